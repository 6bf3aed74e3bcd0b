/*
 * Turns the JSON of one state's clip into an AnimationClip made of tracks and timed events. Read
 * goes through the clip's keys and passes each track to ReadTrack and each event to ReadEvent.
 * ReadTrack takes one of two paths: a sheet track gets its keys from the sprite manifest through
 * ReadSheet, while other tracks list times together with values or sprites. Sheet tracks also
 * report a playing time, from which Read works out the clip's length when none is written. Errors
 * are thrown at the most exact key known, and argument errors from the animation classes are
 * converted on the way.
 */
using System.Numerics;
using System.Text.Json;
using Braxt.Engine.Animation;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Content.Anims;

/// <summary>
/// Reads a state's clip:
/// <code>
/// { "loop": false, "length": 0.5,
///   "tracks": [ { "property": "AnchoredPosition", "target": "", "interpolation": "Linear", "times": [0, 0.5], "values": [0, 400, 0, 0] },
///               { "property": "Color", "target": "Bg", "times": [0, 0.5], "values": ["#00000000", "#00000099"] },
///               { "property": "Sprite", "target": "Icon", "times": [0, 0.1], "sprites": ["sprite:a", "sprite:b#1"] },
///               { "property": "Sprite", "target": "Body", "sheet": "sprite:characters/hero_walk", "fps": 12 },
///               { "property": "Active", "target": "Glow", "times": [0, 0.3], "values": [true, false] },
///               { "property": "Field", "component": "BoxCollider", "member": "isTrigger", "times": [0], "values": [1] } ],
///   "events": [ { "time": 0.5, "operation": "DisableBar" } ] }
/// </code>
/// Values are flat (key i owns the i-th group of components); a colour key may be written "#RRGGBBAA".
/// A "sheet" track plays every frame of a manifest strip at its fps (or the one given); without a
/// written length the clip then lasts frames ÷ fps, so a loop shows its last frame as long as the others.
/// </summary>
static class ClipReader
{
    /// <summary>
    /// Called by AnimReader.ReadStates for a state whose clip is present and not null. The state's
    /// name is used for the clip unless the clip writes a name that is not empty.
    /// </summary>
    public static AnimationClip Read(ContentLoader loader, JsonElement e, ContentLocation at, string stateName)
    {
        ContentJson.RequireObject(e, at);
        string name = stateName;
        bool loop = false;
        // Null means no length was written. It must stay apart from 0, which is a valid written
        // length and switches off the calculation below.
        float? length = null;
        var tracks = new List<AnimationTrack>();
        var events = new List<AnimationEvent>();
        // Longest playing time among the sheet tracks; it stays 0 when the clip has none.
        float sheetLength = 0f;
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "name": name = ValueReader.ReadString(p.Value, pat); break;
                case "loop": loop = ValueReader.ReadBool(p.Value, pat); break;
                case "length":
                    length = ValueReader.ReadFloat(p.Value, pat);
                    if (length < 0f)
                        throw pat.Error("length must be 0 or more");
                    break;
                case "tracks":
                    ContentJson.RequireArray(p.Value, pat);
                    int t = 0;
                    foreach (var item in p.Value.EnumerateArray())
                    {
                        tracks.Add(ReadTrack(loader, item, pat.Index(t++), out float trackLength));
                        sheetLength = MathF.Max(sheetLength, trackLength);
                    }
                    break;
                case "events":
                    ContentJson.RequireArray(p.Value, pat);
                    int v = 0;
                    foreach (var item in p.Value.EnumerateArray())
                        events.Add(ReadEvent(item, pat.Index(v++)));
                    break;
                default: throw ContentJson.UnknownKey(pat, p.Name, "name, loop, length, tracks or events");
            }
        }
        // A sheet's last key lies one frame before its end: 6 frames at 12 fps have their last key
        // at 5/12 s but last 0.5 s. Taking the maximum with the other tracks and the events keeps
        // later keys inside the clip, so an event at 0.8 makes the length 0.8. The track list
        // cannot be empty here, because a positive sheet length came from a track. Without sheets,
        // null goes on to AnimationClip.
        if (length is null && sheetLength > 0f)
            length = MathF.Max(sheetLength, MathF.Max(tracks.Max(t => t.Duration), events.Count == 0 ? 0f : events.Max(ev => ev.Time)));
        try
        {
            return new AnimationClip(name.Length == 0 ? stateName : name, tracks, events, loop, length);
        }
        catch (ArgumentException ex)
        {
            throw at.Error(AnimErrors.Clean(ex));
        }
    }

    /// <summary>
    /// Both keys are required. They start as null so that a written time of 0, the start of the
    /// clip, is not mistaken for a missing one.
    /// </summary>
    static AnimationEvent ReadEvent(JsonElement e, ContentLocation at)
    {
        ContentJson.RequireObject(e, at);
        float? time = null;
        string? operation = null;
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "time":
                    time = ValueReader.ReadFloat(p.Value, pat);
                    if (time < 0f)
                        throw pat.Error("time must be 0 or more");
                    break;
                case "operation":
                    operation = ValueReader.ReadString(p.Value, pat);
                    // Checks only that the text has the form of an identifier. Nothing here looks
                    // up whether such an operation exists.
                    if (!ValueSyntax.IsIdentifier(operation))
                        throw pat.Error($"'{operation}' is not an operation name");
                    break;
                default: throw ContentJson.UnknownKey(pat, p.Name, "time or operation");
            }
        }
        return new AnimationEvent(
            time ?? throw ContentJson.Missing(at, "time"),
            operation ?? throw ContentJson.Missing(at, "operation"));
    }

    /// <param name="sheetLength">For a "sheet" track, frames ÷ fps; otherwise 0.</param>
    static AnimationTrack ReadTrack(ContentLoader loader, JsonElement e, ContentLocation at, out float sheetLength)
    {
        // Set first, so ordinary tracks leave 0 and do not affect the maximum taken in Read.
        sheetLength = 0f;
        ContentJson.RequireObject(e, at);
        AnimatedProperty? property = null;
        string target = "";
        var interpolation = Interpolation.Linear;
        string? component = null, member = null;
        // Every location starts at the track itself and moves to the key once that key is seen, so
        // later checks can point at the exact spot.
        ContentLocation componentAt = at, memberAt = at;
        float[]? times = null;
        // Kept as raw JSON because the property decides how they are read, and "property" may be
        // written after them.
        JsonElement? values = null, sprites = null, sheetValue = null;
        float? fps = null;
        ContentLocation valuesAt = at, spritesAt = at, sheetAt = at, fpsAt = at;
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "property": property = (AnimatedProperty)ValueReader.ReadEnum(typeof(AnimatedProperty), p.Value, pat); break;
                case "target": target = ReadTarget(p.Value, pat); break;
                case "interpolation": interpolation = (Interpolation)ValueReader.ReadEnum(typeof(Interpolation), p.Value, pat); break;
                case "component": component = ValueReader.ReadString(p.Value, pat); componentAt = pat; break;
                case "member": member = ValueReader.ReadString(p.Value, pat); memberAt = pat; break;
                case "times": times = ReadTimes(p.Value, pat); break;
                case "values": values = p.Value; valuesAt = pat; break;
                case "sprites": sprites = p.Value; spritesAt = pat; break;
                case "sheet": sheetValue = p.Value; sheetAt = pat; break;
                case "fps":
                    fps = ValueReader.ReadFloat(p.Value, pat);
                    fpsAt = pat;
                    // Written as a negated comparison so that NaN is refused too. The rate is
                    // later used as a divisor in ReadSheet.
                    if (!(fps > 0f))
                        throw pat.Error("fps must be more than 0");
                    break;
                default: throw ContentJson.UnknownKey(pat, p.Name, "property, target, interpolation, times, values, sprites, sheet, fps, component or member");
            }
        }
        if (property is not AnimatedProperty prop)
            throw ContentJson.Missing(at, "property");
        // Sheet tracks are finished inside this block and return from it. The code after it can
        // therefore demand "times" and refuse "fps" without asking again which kind of track it
        // has.
        if (sheetValue is JsonElement sv)
        {
            if (prop != AnimatedProperty.Sprite)
                throw sheetAt.Error($"only Sprite tracks play a sheet; a {prop} track lists values");
            if (component is not null || member is not null)
                throw sheetAt.Error("a sheet track names no component or member");
            if (times is not null || sprites is not null)
                throw sheetAt.Error("a sheet track makes its own times and sprites; write either \"sheet\" or \"times\" and \"sprites\"");
            (times, var frames, sheetLength) = ReadSheet(loader, sv, sheetAt, fps, fpsAt);
            // Values are null because the frames are the keys. Step is passed as the
            // interpolation, whatever the track wrote, since sprites have no in-between.
            return new AnimationTrack(prop, times, null, frames, target, Interpolation.Step);
        }
        if (fps is not null)
            throw fpsAt.Error("fps belongs to a sheet track");
        if (times is null)
            throw ContentJson.Missing(at, "times");

        // Set only for Field tracks. A null here is what skips the width check at the end of the
        // method.
        Type? memberType = null;
        if (prop == AnimatedProperty.Field)
        {
            if (component is null)
                throw ContentJson.Missing(at, "component");
            if (member is null)
                throw ContentJson.Missing(at, "member");
            // Resolving the type while loading reports an unknown component or member at its own
            // key, before the animation is ever played.
            var type = loader.Types.Resolve(component, out string? error) ?? throw componentAt.Error(error!);
            memberType = MemberSetters.MemberType(type, member)
                ?? throw memberAt.Error($"{type.Name} has no public settable '{member}'");
        }
        else
        {
            if (component is not null)
                throw componentAt.Error($"only Field tracks name a component; a {prop} track finds its own");
            if (member is not null)
                throw memberAt.Error($"only Field tracks name a member; a {prop} track finds its own");
        }

        // Exactly one of these two is filled: sprites for a Sprite track, numbers for all others.
        // Writing the wrong key for the property is an error, not something ignored.
        float[]? flat = null;
        Sprite?[]? sheet = null;
        if (prop == AnimatedProperty.Sprite)
        {
            if (values is not null)
                throw valuesAt.Error("a Sprite track lists \"sprites\", not values");
            sheet = ReadSprites(loader, sprites ?? throw ContentJson.Missing(at, "sprites"), spritesAt);
        }
        else
        {
            if (sprites is not null)
                throw spritesAt.Error($"only Sprite tracks list sprites; a {prop} track lists values");
            flat = ReadValues(values ?? throw ContentJson.Missing(at, "values"), valuesAt);
        }

        AnimationTrack track;
        try
        {
            track = new AnimationTrack(prop, times, flat, sheet, target, interpolation, component, member);
        }
        catch (ArgumentException ex)
        {
            // The constructor's parameter name tells which key is at fault. The names here must
            // match those of AnimationTrack's parameters; one that does not match falls back to
            // the location of the whole track.
            var where = ex.ParamName switch
            {
                "times" => at.Field("times"),
                "values" => valuesAt,
                "sprites" => spritesAt,
                _ => at,
            };
            throw where.Error(AnimErrors.Clean(ex));
        }
        // The width, meaning the numbers per key, is read from the finished track, so this check
        // has to follow the constructor. A Field track keyed with "#RRGGBBAA" strings has four
        // numbers per key and thus fits a Color member but not a float.
        if (memberType is not null && !FieldTrackFits(memberType, track.Width))
            throw valuesAt.Error($"{component}.{member} is a {memberType.Name}; keys of {track.Width} component(s) cannot drive it");
        return track;
    }

    // Mirrors what the controller can write: one number for float/int/bool, 2 for Vector2, 2 or 3 for Vector3, 4 for a colour.
    static bool FieldTrackFits(Type memberType, int width) =>
        (memberType == typeof(float) || memberType == typeof(int) || memberType == typeof(bool)) ? width == 1
        : memberType == typeof(Vector2) ? width == 2
        : memberType == typeof(Vector3) ? width is 2 or 3
        : memberType == typeof(Color) && width == 4;

    /// <summary>
    /// Returns the path unchanged once it is checked. The empty path is let through first, because
    /// splitting it would give one empty part and fail the loop. "Panel/Icon" passes;
    /// "Panel//Icon", "/Icon", "../Icon" and "Panel/ Icon" are refused.
    /// </summary>
    static string ReadTarget(JsonElement e, ContentLocation at)
    {
        string target = ValueReader.ReadString(e, at);
        if (target.Length == 0)
            return target;
        foreach (string part in target.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.Trim().Length != part.Length)
                throw at.Error($"bad child path '{target}' (names separated by '/', \"\" for the animated object itself)");
        return target;
    }

    /// <summary>
    /// Converts the numbers only; their order and count are not looked at here. If AnimationTrack
    /// objects to its "times" argument, ReadTrack places that error at this key.
    /// </summary>
    static float[] ReadTimes(JsonElement e, ContentLocation at)
    {
        ContentJson.RequireArray(e, at);
        var list = new float[e.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
            list[i] = ValueReader.ReadFloat(e[i], at.Index(i));
        return list;
    }

    /// <summary>
    /// Flattens the keys into one list. A string is a colour and adds four numbers in the order
    /// red, green, blue, alpha, while a number or bool adds one. Two colour strings therefore give
    /// 8 floats, so the result can be longer than the JSON array, whose length only sets the
    /// starting capacity.
    /// </summary>
    static float[] ReadValues(JsonElement e, ContentLocation at)
    {
        ContentJson.RequireArray(e, at);
        var list = new List<float>(e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var iat = at.Index(i++);
            if (item.ValueKind == JsonValueKind.String)
            {
                var c = ValueReader.ReadColour(item, iat);
                list.Add(c.Rf);
                list.Add(c.Gf);
                list.Add(c.Bf);
                list.Add(c.Af);
            }
            else
            {
                list.Add(AnimReader.ReadNumberOrBool(item, iat));
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Makes one key per frame of the strip, evenly spaced from 0, plus the full playing time. With
    /// 4 frames at 8 fps the times are 0, 0.125, 0.25 and 0.375 and the length is 0.5, which gives
    /// the last frame its full share.
    /// </summary>
    static (float[] Times, Sprite?[] Frames, float Length) ReadSheet(ContentLoader loader, JsonElement e, ContentLocation at, float? fps, ContentLocation fpsAt)
    {
        var asset = ValueReader.ReadAsset(e, at, AssetKind.Sprite);
        // A separator in the name means a single frame was picked, while this track plays all of
        // them. The message offers the name with the frame part cut off.
        if (asset.Name.Contains(SpriteFrameName.Separator))
            throw at.Error($"a sheet is the whole strip; write '{SpriteFrameName.Split(asset.Name).Sheet}' without a frame");
        var manifest = loader.SpriteSheets ?? throw at.Error("there is no sprite manifest (content/sprites/manifest.json) to read the sheet's frames from");
        if (!manifest.Sheets.TryGetValue(asset.Name, out var sheet))
            throw at.Error($"unknown sprite '{asset.Name}'");
        // A rate written on the track wins over the one in the manifest. It has to be positive
        // before the divisions below, and the negated test also catches NaN.
        float rate = fps ?? sheet.Fps;
        if (!(rate > 0f))
            throw (fps is null ? at : fpsAt).Error($"sprite '{asset.Name}' has no fps in the manifest; give the track an \"fps\"");
        int n = sheet.Frames.Count;
        var times = new float[n];
        var frames = new Sprite?[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = i / rate;
            // Frames are resolved one by one under their own names, counted from 0, so a single
            // frame that cannot be resolved fails the whole track at the "sheet" key.
            var frameAsset = new AssetReference(AssetKind.Sprite, SpriteFrameName.Of(asset.Name, i));
            if (!loader.Assets.TryResolve(frameAsset, typeof(Sprite), out object? sprite, out string? error))
                throw at.Error(error ?? $"unknown sprite '{frameAsset.Name}'");
            frames[i] = sprite as Sprite;
        }
        return (times, frames, n / rate);
    }

    /// <summary>
    /// Entry i belongs to the i-th time, so the array keeps its full length and a null entry holds
    /// its place instead of being dropped. Skipping it would shift every later sprite to an earlier
    /// time. A name that cannot be resolved is an error at its own index, never a silent null.
    /// </summary>
    static Sprite?[] ReadSprites(ContentLoader loader, JsonElement e, ContentLocation at)
    {
        ContentJson.RequireArray(e, at);
        var list = new Sprite?[e.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var iat = at.Index(i);
            if (e[i].ValueKind == JsonValueKind.Null)
                continue; // a key that shows no sprite
            var asset = ValueReader.ReadAsset(e[i], iat, AssetKind.Sprite);
            if (!loader.Assets.TryResolve(asset, typeof(Sprite), out object? sprite, out string? error))
                throw iat.Error(error ?? $"unknown sprite '{asset.Name}'");
            list[i] = sprite as Sprite;
        }
        return list;
    }
}
