using System.Numerics;
using System.Text.Json;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Sprites by name from content/sprites/manifest.json (written by the art tool): each PNG is a strip
/// of equal frames laid left to right. Gives a <see cref="Sprite"/> per frame with the frame's size
/// and pivot, without pixels: enough for headless runs, where nothing is drawn but sizes and names
/// still matter. "name" is frame 0, "name#2" the third frame.
/// </summary>
public sealed class SpriteManifest
{
    public const string FileName = "manifest.json";

    readonly Dictionary<string, SpriteSheet> _sheets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Frame 0 of every sheet, by sheet name.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public IReadOnlyDictionary<string, SpriteSheet> Sheets => _sheets;

    /// <summary>The sprite of a name ("sheet" or "sheet#n"); null with a reason when there is none.</summary>
    public Sprite? Find(string name, out string? error)
    {
        var (sheetName, frame) = SpriteFrameName.Split(name);
        if (!_sheets.TryGetValue(sheetName, out var sheet))
        {
            error = $"unknown sprite '{sheetName}'";
            return null;
        }
        if (frame >= sheet.Frames.Count)
        {
            error = sheet.Frames.Count == 1
                ? $"sprite '{sheetName}' has one frame (#0)"
                : $"sprite '{sheetName}' has {sheet.Frames.Count} frames (#0 to #{sheet.Frames.Count - 1})";
            return null;
        }
        error = null;
        return sheet.Frames[frame];
    }

    /// <summary>
    /// Reads the manifest of <paramref name="root"/>; null when there is none. Entries: name, frameWidth,
    /// frameHeight, frames, fps, loop, pivot (pixels from the frame's top-left), slice; others are the art side's.
    /// </summary>
    public static SpriteManifest? Read(ContentRoot root)
    {
        string full = Path.Combine(root.SpritesFolder, FileName);
        if (!File.Exists(full))
            return null;
        string shown = root.DisplayName(full);
        var doc = Jsonc.ReadFile(full, shown);
        var at = new ContentLocation(shown, KeyPath.Root);
        ContentJson.RequireObject(doc, at);
        float ppu = Sprite.DefaultPixelsPerUnit;
        if (doc.TryGetProperty("pixelsPerUnit", out var p))
        {
            ppu = ValueReader.ReadFloat(p, at.Field("pixelsPerUnit"));
            if (!(ppu >= 1f && ppu <= MaxPixels))
                throw at.Field("pixelsPerUnit").Error($"pixelsPerUnit must be from 1 to {MaxPixels} (art pixels in one world unit)");
        }
        var manifest = new SpriteManifest();
        if (!doc.TryGetProperty("sprites", out var list))
            throw ContentJson.Missing(at, "sprites");
        ContentJson.RequireArray(list, at.Field("sprites"));
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var sheet = ReadSheet(e, at.Field("sprites").Index(i++), ppu);
            if (!manifest._sheets.TryAdd(sheet.Name, sheet))
                throw at.Field("sprites").Index(i - 1).Field("name").Error($"sprite '{sheet.Name}' is listed twice");
            manifest._sprites[sheet.Name] = sheet.Frames[0];
        }
        return manifest;
    }

    static SpriteSheet ReadSheet(JsonElement e, ContentLocation at, float ppu)
    {
        ContentJson.RequireObject(e, at);
        string name = ValueReader.ReadString(Require(e, "name", at), at.Field("name"));
        string? nameError = ValueSyntax.CheckAssetName(name);
        if (nameError is not null)
            throw at.Field("name").Error($"bad sprite name '{name}': {nameError}");
        int w = ValueReader.ReadInt(Require(e, "frameWidth", at), at.Field("frameWidth"));
        int h = ValueReader.ReadInt(Require(e, "frameHeight", at), at.Field("frameHeight"));
        if (w <= 0 || h <= 0 || w > MaxPixels || h > MaxPixels)
            throw at.Error($"frame size must be from 1 to {MaxPixels} pixels each way");
        int frames = e.TryGetProperty("frames", out var fr) ? ValueReader.ReadInt(fr, at.Field("frames")) : 1;
        if (frames < 1)
            throw at.Field("frames").Error("a sprite has at least one frame");
        // The frames lie side by side in one strip, which must fit a texture.
        if ((long)frames * w > MaxPixels)
            throw at.Field("frames").Error($"{frames} frames of {w} pixels make a strip wider than {MaxPixels} pixels");
        float fps = e.TryGetProperty("fps", out var fp) ? ValueReader.ReadFloat(fp, at.Field("fps")) : 0f;
        if (!(fps >= 0f && fps <= MaxFps))
            throw at.Field("fps").Error($"fps must be from 0 to {MaxFps}");
        bool loop = e.TryGetProperty("loop", out var lp) && ValueReader.ReadBool(lp, at.Field("loop"));
        string file = e.TryGetProperty("file", out var fl) ? ValueReader.ReadString(fl, at.Field("file")) : name + ".png";
        if (!IsInsideFolder(file))
            throw at.Field("file").Error($"'{file}' is not a path inside the sprites folder");
        Vector2 pivot = new(0.5f, 0.5f);
        if (e.TryGetProperty("pivot", out var pv))
        {
            var px = ValueReader.ReadVector2(pv, at.Field("pivot"));
            if (!(float.IsFinite(px.X) && float.IsFinite(px.Y) && Math.Abs(px.X) <= MaxPixels && Math.Abs(px.Y) <= MaxPixels))
                throw at.Field("pivot").Error($"the pivot must lie within {MaxPixels} pixels of the frame");
            pivot = new Vector2(px.X / w, 1f - px.Y / h);
        }
        int[]? slice = null;
        if (e.TryGetProperty("slice", out var sl))
        {
            var sat = at.Field("slice");
            ContentJson.RequireArray(sl, sat);
            if (sl.GetArrayLength() != 4)
                throw sat.Error("expected four borders [left, top, right, bottom]");
            slice = new int[4];
            for (int k = 0; k < 4; k++)
            {
                slice[k] = ValueReader.ReadInt(sl[k], sat.Index(k));
                if (slice[k] < 0)
                    throw sat.Index(k).Error("a border is 0 pixels or more");
            }
            if (slice[0] + slice[2] > w || slice[1] + slice[3] > h)
                throw sat.Error($"the borders are wider or taller than the {w}x{h} frame");
        }
        var sprites = new Sprite[frames];
        for (int f = 0; f < frames; f++)
            sprites[f] = new Sprite(SpriteFrameName.Of(name, f), w, h, pivot, ppu);
        return new SpriteSheet(name, file, w, h, sprites, fps, loop, slice);
    }

    /// <summary>The largest texture side the game draws with.</summary>
    public const int MaxPixels = 16384;

    const float MaxFps = 1000f;

    // A relative path of plain names: never rooted, never "..", no backslashes or control characters.
    static bool IsInsideFolder(string file) =>
        file.Length > 0 && !Path.IsPathRooted(file) && !file.Contains('\\')
        && !file.Any(char.IsControl)
        && file.Split('/').All(part => part.Length > 0 && part is not ("." or ".."));

    static JsonElement Require(JsonElement e, string key, ContentLocation at) =>
        e.TryGetProperty(key, out var v) ? v : throw ContentJson.Missing(at, key);
}
