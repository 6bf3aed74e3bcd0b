/*
 * Splits the text forms of references, assets, colours and override keys into records, without
 * looking up whether the named things exist. References and override keys share a grammar: the
 * text is cut at the first colon, ParseTarget or ParseChildPath handles the object side, and
 * ParseComponentPart handles the type, index and member. Inner parsers return a bare reason and
 * the public ones put the full text in front of it. The out value is usable only when the returned
 * error is null; the methods hold no state, so calls can come in any order.
 */
using System.Globalization;

namespace Braxt.Engine.Content.Values;

/// <summary>
/// Parses the text forms of content values. Each parser returns null on success
/// or a short description of what is wrong, for the caller to place in a <see cref="ContentError"/>.
/// </summary>
public static class ValueSyntax
{
    /// <summary>
    /// Looks at the first character only; the rest may still fail in TryParseReference.
    /// </summary>
    public static bool LooksLikeReference(string text) => text.StartsWith('@');

    /// <summary><c>@id</c>, <c>@id/Child/Sub</c>, <c>@.</c>, <c>@./Child</c>, <c>@../Sibling</c>, each optionally <c>:Type</c>, <c>:Type[n]</c>, <c>:Type.Operation</c>.</summary>
    public static string? TryParseReference(string text, out ContentReference? reference)
    {
        reference = null;
        if (!text.StartsWith('@'))
            return $"'{text}' is not a reference (it must start with '@')";
        string body = text[1..];
        if (body.Length == 0)
            return "empty reference '@'";

        string target = body;
        string? componentPart = null;
        int colon = body.IndexOf(':');
        if (colon >= 0)
        {
            target = body[..colon];
            componentPart = body[(colon + 1)..];
        }

        string? error = ParseTarget(target, allowRelative: true, out string? id, out var path);
        if (error is not null)
            return $"bad reference '{text}': {error}";

        string? type = null, operation = null;
        int index = 0;
        // Without a colon the type stays null and the reference means the object itself. A colon
        // with nothing after it is an error, because an empty type name is not an identifier.
        if (componentPart is not null)
        {
            error = ParseComponentPart(componentPart, out type, out index, out operation);
            if (error is not null)
                return $"bad reference '{text}': {error}";
        }

        reference = new ContentReference
        {
            Id = id,
            Path = path,
            ComponentType = type,
            ComponentIndex = index,
            Operation = operation,
            Text = text,
        };
        return null;
    }

    /// <summary>
    /// <c>kind:name</c> with kind one of tpl, sprite, clip, anim, font; names are relative paths of
    /// plain segments. A sprite may pick a frame of its strip: <c>sprite:characters/hero_walk#2</c>.
    /// </summary>
    public static string? TryParseAsset(string text, out AssetReference asset)
    {
        asset = default;
        int colon = text.IndexOf(':');
        // Covers both a missing colon (-1) and an empty kind before it (0).
        if (colon <= 0)
            return $"'{text}' is not an asset (expected tpl:, sprite:, clip:, anim: or font:)";
        AssetKind? kind = text[..colon] switch
        {
            "tpl" => AssetKind.Template,
            "sprite" => AssetKind.Sprite,
            "clip" => AssetKind.Clip,
            "anim" => AssetKind.Anim,
            "font" => AssetKind.Font,
            _ => null,
        };
        if (kind is null)
            return $"unknown asset kind '{text[..colon]}' in '{text}' (expected tpl, sprite, clip, anim or font)";
        string name = text[(colon + 1)..];
        string? error = null;
        string checkedName = name;
        // Only sprites may carry a frame suffix. For "sprite:hero#2" the check sees "hero"; for
        // other kinds the whole name is checked, and '#' is not an allowed character.
        if (kind == AssetKind.Sprite)
            error = SpriteFrameName.CheckSuffix(name, out checkedName);
        // Runs only when the suffix was accepted, so a suffix error is the one reported.
        error ??= CheckAssetName(checkedName);
        if (error is not null)
            return $"bad asset '{text}': {error}";
        // Keeps the name with its suffix, because SpriteFrameName.Split needs it later to find the
        // frame.
        asset = new AssetReference(kind.Value, name);
        return null;
    }

    /// <summary>Whether the text starts with one of the asset kinds and a colon ("sprite:...").</summary>
    public static bool HasAssetPrefix(string text)
    {
        int colon = text.IndexOf(':');
        // The test for colon > 0 also guards the slice, which would throw for -1. The name after
        // the colon is not checked.
        return colon > 0 && text[..colon] is "tpl" or "sprite" or "clip" or "anim" or "font";
    }

    /// <summary>An asset name: segments of letters, digits, '_', '-', '.' separated by '/'; never "." or "..".</summary>
    public static string? CheckAssetName(string name)
    {
        if (name.Length == 0)
            return "empty name";
        foreach (string segment in name.Split('/'))
        {
            // Split yields an empty segment for a leading, trailing or doubled '/', so all three
            // are refused here. Refusing ".." keeps a name from climbing out of its folder.
            if (segment.Length == 0 || segment == "." || segment == "..")
                return $"bad path segment '{segment}'";
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                    return $"character '{c}' not allowed";
        }
        return null;
    }

    /// <summary><c>#RRGGBBAA</c> or <c>#RRGGBB</c> (opaque).</summary>
    public static string? TryParseColour(string text, out ContentColour colour)
    {
        colour = default;
        if (!text.StartsWith('#') || (text.Length != 7 && text.Length != 9))
            return $"'{text}' is not a colour (expected #RRGGBBAA or #RRGGBB)";
        // Six or eight hexadecimal digits always fit in a uint, so failure here means a character
        // that is not one; this style also refuses signs and spaces.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return $"'{text}' is not a colour (expected hexadecimal digits)";
        // The casts keep the low byte after each shift. "#FF8000" gives v = 0xFF8000, hence 255,
        // 128, 0 and alpha 255; with nine characters every channel sits eight bits higher and
        // alpha takes the lowest byte.
        colour = text.Length == 7
            ? new ContentColour((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255)
            : new ContentColour((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return null;
    }

    /// <summary>
    /// An override key. Object-level keys: <c>Comp.field</c>, <c>Child/Path:Comp[1].field</c>, <c>Child/Path</c>, <c>.</c>.
    /// Scene-level keys (<paramref name="sceneLevel"/>) start with <c>@id</c>.
    /// </summary>
    public static string? TryParseOverrideKey(string text, bool sceneLevel, out OverrideKey? key)
    {
        key = null;
        string? id = null;
        string body = text;
        if (sceneLevel)
        {
            if (!text.StartsWith('@'))
                return $"scene-level key '{text}' must start with '@id'";
            body = text[1..];
        }
        else if (text.StartsWith('@'))
        {
            return $"key '{text}' must not start with '@' here (write the child path, e.g. \"Child:Comp.field\")";
        }

        string objectPart;
        string? componentPart;
        int colon = body.IndexOf(':');
        if (colon >= 0)
        {
            objectPart = body[..colon];
            componentPart = body[(colon + 1)..];
        }
        else if (!sceneLevel && body != "." && body.Contains('.'))
        {
            objectPart = ".";
            componentPart = body;
        }
        else
        {
            objectPart = body;
            componentPart = null;
        }

        IReadOnlyList<string> path;
        if (sceneLevel)
        {
            string? error = ParseTarget(objectPart, allowRelative: false, out id, out path);
            if (error is not null)
                return $"bad key '{text}': {error}";
        }
        else if (objectPart == ".")
        {
            // An empty path means the anchor object itself.
            path = [];
        }
        else
        {
            string? error = ParseChildPath(objectPart, out path);
            if (error is not null)
                return $"bad key '{text}': {error}";
        }

        string? type = null, field = null;
        int index = 0;
        if (componentPart is not null)
        {
            string? error = ParseComponentPart(componentPart, out type, out index, out field);
            if (error is not null)
                return $"bad key '{text}': {error}";
            // Stricter than a reference, where the member is optional: "Child:Door" parses as a
            // component there but cannot be an override key.
            if (field is null)
                return $"bad key '{text}': expected 'Component.field' after the object";
        }

        key = new OverrideKey
        {
            Id = id,
            ChildPath = path,
            ComponentType = type,
            ComponentIndex = index,
            Field = field,
            Text = text,
        };
        return null;
    }

    /// <summary>
    /// ASCII letters, digits and '_', not starting with a digit. Used for component types, fields
    /// and operations, so a second dot or a stray bracket in those parts fails here.
    /// </summary>
    public static bool IsIdentifier(string s)
    {
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_'))
            return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return false;
        return true;
    }

    /// <summary>Scene ids: letters, digits, '_' and '-'.</summary>
    public static bool IsSceneId(string s)
    {
        if (s.Length == 0)
            return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                return false;
        return true;
    }

    /// <summary>
    /// Reads the object side of a reference or scene-level key. A null id with no error means a
    /// relative path. "cam/Arm" gives id "cam" and path ["Arm"]; "../Arm" gives no id and path
    /// ["..", "Arm"].
    /// </summary>
    static string? ParseTarget(string target, bool allowRelative, out string? id, out IReadOnlyList<string> path)
    {
        id = null;
        path = [];
        if (target.Length == 0)
            return "missing object";
        string[] parts = target.Split('/');
        var rest = new List<string>(parts.Length);
        if (parts[0] is "." or "..")
        {
            if (!allowRelative)
                return "a relative path is not allowed here";
            // "." adds no step because the walk already starts there, while ".." must stay in the
            // path as a real step to the parent.
            if (parts[0] == "..")
                rest.Add("..");
        }
        else
        {
            if (!IsSceneId(parts[0]))
                return $"'{parts[0]}' is not a scene id (letters, digits, '_' and '-')";
            id = parts[0];
        }
        for (int i = 1; i < parts.Length; i++)
        {
            string? error = CheckChildName(parts[i]);
            if (error is not null)
                return error;
            rest.Add(parts[i]);
        }
        // Assigned last, so the path stays empty whenever an error is returned.
        path = rest;
        return null;
    }

    /// <summary>
    /// Like ParseTarget but with no anchor: the first part is already a child name or "..". Empty
    /// text splits into one empty part and is refused.
    /// </summary>
    static string? ParseChildPath(string text, out IReadOnlyList<string> path)
    {
        path = [];
        var list = new List<string>();
        foreach (string part in text.Split('/'))
        {
            string? error = CheckChildName(part);
            if (error is not null)
                return error;
            list.Add(part);
        }
        path = list;
        return null;
    }

    static string? CheckChildName(string part)
    {
        if (part.Length == 0)
            return "empty name in path";
        if (part == ".")
            return "'.' may only start a path";
        // Inner spaces are allowed, so "Left Arm" passes and "Arm " does not. A ".." is accepted
        // at any position in the path.
        if (part != ".." && part.Trim().Length != part.Length)
            return $"name '{part}' has leading or trailing spaces";
        return null;
    }

    // "Type", "Type[1]", "Type.member", "Type[1].member"
    static string? ParseComponentPart(string text, out string? type, out int index, out string? member)
    {
        type = null;
        member = null;
        index = 0;
        // The member is cut off before the bracket is looked for, so an index counts only directly
        // after the type. "Motor[1].Open" gives member "Open", then index 1, then type "Motor".
        int dot = text.IndexOf('.');
        string typePart = dot >= 0 ? text[..dot] : text;
        if (dot >= 0)
        {
            member = text[(dot + 1)..];
            if (!IsIdentifier(member))
                return $"'{member}' is not a field or operation name";
        }
        int bracket = typePart.IndexOf('[');
        if (bracket >= 0)
        {
            // The closing bracket must be last and the text between must be digits only, so
            // "Motor[]", "Motor[-1]" and a number too large for int are all refused. With no
            // bracket the index stays 0, the first component of that type.
            if (!typePart.EndsWith(']')
                || !int.TryParse(typePart.AsSpan(bracket + 1, typePart.Length - bracket - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index))
                return $"bad component index in '{typePart}' (expected Type[n])";
            typePart = typePart[..bracket];
        }
        if (!IsIdentifier(typePart))
            return $"'{typePart}' is not a component type name";
        type = typePart;
        return null;
    }
}
