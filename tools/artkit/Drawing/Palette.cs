/*
 * Reads named colours from a palette text file and serves them by exact name or by nearest match.
 * Load parses the lines and hands them to the constructor, which fills a dictionary for lookups
 * and a list that keeps file order for searches. The shadow colour is derived from "outline", so a
 * palette without that name cannot be built.
 */
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Drawing;

/// <summary>The game's palette, read from content/art/palette.gpl; colours are looked up by name.</summary>
public sealed class Palette
{
    private readonly Dictionary<string, Rgba> _byName = new(StringComparer.Ordinal);

    public Palette(IEnumerable<(string Name, Rgba Colour)> entries)
    {
        foreach (var (name, colour) in entries)
        {
            // Names must be unique, but two names may share one colour.
            if (!_byName.TryAdd(name, colour)) throw new FormatException($"palette: colour '{name}' is listed twice");
            Ordered.Add((name, colour));
        }
        // Has to follow the loop, because it looks up a colour the loop adds.
        Shadow = this["outline"].WithAlpha(110);
    }

    public List<(string Name, Rgba Colour)> Ordered { get; } = [];

    /// <summary>The one translucent colour: soft shadows under characters and props.</summary>
    public Rgba Shadow { get; }

    public Rgba this[string name] =>
        _byName.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"palette has no colour '{name}'");

    /// <summary>
    /// Shadow is not in Ordered, so it needs its own test.
    /// </summary>
    public bool Contains(Rgba c) => c == Shadow || c.IsClear || Ordered.Exists(e => e.Colour == c);

    public static Palette Load(string path)
    {
        var entries = new List<(string, Rgba)>();
        int lineNo = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNo++;
            string line = raw.Trim();
            // Any line with a colon is skipped as a header, so a colour name containing one would
            // be dropped silently.
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("GIMP") || line.Contains(':')) continue;
            var parts = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // Exactly four fields are required, so names cannot contain spaces.
            if (parts.Length != 4 || !byte.TryParse(parts[0], out var r) || !byte.TryParse(parts[1], out var g) || !byte.TryParse(parts[2], out var b))
                throw new FormatException($"{path}:{lineNo}: expected 'R G B name'");
            entries.Add((parts[3], new Rgba(r, g, b, 255)));
        }
        return new Palette(entries);
    }

    /// <summary>The palette colour nearest to <paramref name="c"/> (used when tinting flash frames).</summary>
    public Rgba Nearest(Rgba c)
    {
        if (c.IsClear) return c;
        if (c.A < 255) return Shadow;
        Rgba best = c; int bestD = int.MaxValue;
        foreach (var (_, p) in Ordered)
        {
            int dr = p.R - c.R, dg = p.G - c.G, db = p.B - c.B;
            // Green differences weigh most and blue least: being 10 off costs 400 in green, 300 in
            // red and 200 in blue.
            int d = 3 * dr * dr + 4 * dg * dg + 2 * db * db;
            // The strict comparison lets the colour listed first win a tie.
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }
}
