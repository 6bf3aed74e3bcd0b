using System.Globalization;

namespace Braxt.Engine.Content.Values;

/// <summary>
/// Sprite names may pick a frame of a strip: <c>characters/hero_walk#2</c> is the third frame
/// (frames count from 0, left to right in the PNG); the bare name is frame 0. Renderers split the
/// name to find the sheet in the atlas and offset the source by frame × frame width.
/// </summary>
public static class SpriteFrameName
{
    public const char Separator = '#';

    /// <summary>The sheet name and frame of a sprite name; frame 0 when it has no "#n".</summary>
    public static (string Sheet, int Frame) Split(string spriteName)
    {
        int hash = spriteName.LastIndexOf(Separator);
        if (hash < 0 || !int.TryParse(spriteName.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            return (spriteName, 0);
        return (spriteName[..hash], frame);
    }

    /// <summary>The name of frame <paramref name="frame"/> of a sheet: the sheet's own name for frame 0.</summary>
    public static string Of(string sheet, int frame) =>
        frame == 0 ? sheet : sheet + Separator + frame.ToString(CultureInfo.InvariantCulture);

    /// <summary>Null when "#digits" (if any) is well formed; otherwise what is wrong.</summary>
    internal static string? CheckSuffix(string name, out string sheet)
    {
        sheet = name;
        int hash = name.IndexOf(Separator);
        if (hash < 0)
            return null;
        sheet = name[..hash];
        var digits = name.AsSpan(hash + 1);
        if (digits.Length is 0 or > 5)
            return $"a frame is written #n after the name, e.g. '{sheet}#2'";
        foreach (char c in digits)
            if (!char.IsAsciiDigit(c))
                return $"a frame is written #n after the name, e.g. '{sheet}#2'";
        return null;
    }
}
