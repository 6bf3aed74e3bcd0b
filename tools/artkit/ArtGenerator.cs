/*
 * Generate loads the palette, lets Build gather every drawing class's sprites into one SpriteSet,
 * writes that set under "sprites" and returns it. FindRepoRoot stands apart and only helps a
 * caller locate its paths.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Output;
using Braxt.ArtKit.Sprites;

namespace Braxt.ArtKit;

/// <summary>Draws the whole sprite kit and writes it under a content folder.</summary>
public static class ArtGenerator
{
    public static SpriteSet Build(Palette p)
    {
        var s = new SpriteSet();
        People.Add(s, p);
        Robots.Add(s, p);
        People.AddBosses(s, p);
        Guns.Add(s, p);
        Projectiles.Add(s, p);
        Effects.Add(s, p);
        Station.Add(s, p);
        Interactables.Add(s, p);
        Interface.Add(s, p);
        return s;
    }

    /// <summary>Writes content/sprites/** and the manifest; <paramref name="contentDir"/> is the content folder.</summary>
    public static SpriteSet Generate(string contentDir, string palettePath)
    {
        // A malformed palette throws here, before any sprite is written.
        var p = Palette.Load(palettePath);
        var set = Build(p);
        StripWriter.WriteAll(set, Path.Combine(contentDir, "sprites"));
        return set;
    }

    public static string FindRepoRoot()
    {
        // Climbs from the current folder first, then from the program's own folder, so it also
        // works when started outside the repository. The nearest match wins.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Braxt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("cannot find the repository root (Braxt.slnx) above the current folder");
    }
}
