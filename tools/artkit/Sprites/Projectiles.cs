/*
 * Draws the shots as small pixel images and registers them under "projectiles/" keys. Add pairs
 * each key with a shape helper and its colours, so one shape serves several weapons and both
 * sides. The helpers touch nothing but their own canvas, and most paint from the rim inwards, each
 * fill covering the middle of the last. Animated shots pass a frame number f of 0 or 1 to the
 * helper, except for flames, whose helper returns the full list of frames.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>
/// Everything that flies. Friendly shots glow yellow, cyan or white (companions' lime-white);
/// hostile shots glow red or magenta, so the two sides never look alike. All point right.
/// </summary>
public static class Projectiles
{
    /// <summary>
    /// Colour arguments run core, mid, rim. They are plain strings, so swapping two still compiles
    /// and merely turns the glow inside out.
    /// </summary>
    public static void Add(SpriteSet s, Palette p)
    {
        // Player.
        s.Add("projectiles/bullet", Slug(p, 8, 4, "white", "yellow2", "yellow1"));
        s.Add("projectiles/pellet", Ball(p, 4, "white", "yellow2", "yellow1"));
        s.Add("projectiles/plasma_bolt", Slug(p, 10, 4, "white", "cyan", "teal2"));
        s.Anim("projectiles/rocket", 12, [Rocket(p, 0, "white", "yellow1"), Rocket(p, 1, "white", "yellow1")]);
        s.Anim("projectiles/guided_rocket", 12, [Rocket(p, 0, "steel4", "teal2"), Rocket(p, 1, "steel4", "teal2")]);
        s.Add("projectiles/rail_slug", Slug(p, 16, 4, "white", "cyan", "teal1"));
        s.Anim("projectiles/beam", 16, [Beam(p, 0, "white", "cyan", "teal1"), Beam(p, 1, "white", "cyan", "teal1")]);
        s.Add("projectiles/flak_shell", Ball(p, 6, "yellow2", "orange2", "orange1"));
        s.Add("projectiles/flak_piece", Ball(p, 3, "white", "yellow2", "yellow1"));
        s.Anim("projectiles/wave_orb", 10, [Ball(p, 8, "white", "teal3", "teal2"), Ball(p, 8, "teal3", "cyan", "teal1").Shifted(0, 0)]);
        // Played once: the frames grow from a small flame into smoke, and a loop would jump from
        // the smoke back to the start.
        s.Anim("projectiles/flame", 12, Flames(p, "white", "yellow2", "orange2", "orange1"), loop: false);

        // Companions.
        s.Add("projectiles/companion_bullet", Slug(p, 8, 4, "white", "green3", "green2"));
        s.Add("projectiles/companion_pellet", Ball(p, 4, "white", "green3", "green2"));
        s.Add("projectiles/companion_smg", Slug(p, 6, 3, "white", "green3", "green2"));
        s.Anim("projectiles/companion_beam", 16, [Beam(p, 0, "white", "green3", "green1"), Beam(p, 1, "white", "green3", "green1")]);

        // Enemies.
        s.Add("projectiles/enemy_bullet", Slug(p, 8, 4, "white", "red3", "red2"));
        s.Add("projectiles/enemy_pellet", Ball(p, 4, "white", "red3", "red2"));
        s.Anim("projectiles/enemy_flame", 12, Flames(p, "magenta2", "red3", "red2", "magenta1"), loop: false);
        s.Add("projectiles/enemy_rail", Slug(p, 16, 4, "white", "magenta2", "magenta1"));
        s.Anim("projectiles/enemy_rocket", 12, [Rocket(p, 0, "steel1", "red2", "magenta2"), Rocket(p, 1, "steel1", "red2", "magenta2")]);
        s.Anim("projectiles/enemy_beam", 16, [Beam(p, 0, "white", "magenta2", "red2"), Beam(p, 1, "white", "magenta2", "red2")]);
        s.Anim("projectiles/boss_engineer_bolt", 12, [Spiky(p, 0), Spiky(p, 1)]);
        s.Anim("projectiles/boss_chem_glob", 8, [Glob(p, 0), Glob(p, 1)]);
    }

    /// <summary>
    /// The bright parts sit towards the right, the nose of the shot. For 8×4 the mid ellipse starts
    /// at (2, 1) and is 6×2, and the core covers columns 5 to 7, rows 1 and 2. At height 3 or less
    /// the core is a single row.
    /// </summary>
    private static Image Slug(Palette p, int w, int h, string core, string mid, string rim)
    {
        var c = new Canvas(p, w, h);
        c.Fill(c.NewMask().Ellipse(0, 0, w, h), p[rim]);
        c.Fill(c.NewMask().Ellipse(w / 3, h / 4, w - w / 3, Math.Max(1, h / 2)), p[mid]);
        c.Fill(c.NewMask().Rect(w - w / 3 - 1, h / 2 - (h > 3 ? 1 : 0), w / 4 + 1, h > 3 ? 2 : 1), p[core]);
        return c.Image;
    }

    private static Image Ball(Palette p, int d, string core, string mid, string rim)
    {
        var c = new Canvas(p, d, d);
        c.Fill(c.NewMask().Ellipse(0, 0, d, d), p[rim]);
        // Below 4 pixels the mid layer is skipped, so flak_piece, at 3, shows only rim and core
        // and its mid colour goes unused.
        if (d >= 4) c.Fill(c.NewMask().Ellipse(1, 1, d - 2, d - 2), p[mid]);
        c.Fill(c.NewMask().Ellipse(d / 2 - 1, d / 2 - 1, Math.Max(1, d / 3), Math.Max(1, d / 3)), p[core]);
        return c.Image;
    }

    private static Image Rocket(Palette p, int f, string body, string stripe, string flame = "orange2")
    {
        var c = new Canvas(p, 14, 6);
        // The flame is 3 or 2 pixels long and starts at 3 - fl, so it flickers at the tail while
        // its right end stays against the fins at x = 3.
        int fl = f == 0 ? 3 : 2;
        c.Fill(c.NewMask().Rect(3 - fl, 2, fl, 2), p[flame]);
        c.Fill(c.NewMask().Rect(4 - fl, 2, 1, 2), p["yellow2"]);
        c.Box(3, 1, 2, 4, Material.Of(p, "steel0", "steel1", "steel2"));
        c.Box(4, 2, 8, 2, Material.Flat(p[body]));
        c.Solid(4, 3, 8, 1, p["steel2"]);
        c.Solid(7, 2, 1, 2, p[stripe]);
        c.Solid(12, 2, 1, 2, p[stripe]);
        c.Set(13, 2, p[stripe]);
        c.Outline();
        return c.Image;
    }

    /// <summary>A 16-pixel beam segment that tiles end to end; the game stretches it to the hit point.</summary>
    private static Image Beam(Palette p, int f, string core, string mid, string rim)
    {
        var c = new Canvas(p, 16, 6);
        for (int x = 0; x < 16; x++)
        {
            // Flips every four pixels, a period of 8 that divides the 16-pixel width, so the rim
            // joins up between segments. Frame 1 shifts it by 3. The mid rows are painted after
            // the rim and cover rows 2 and 3, so the rim shows on row 1 where wobble is 0 and on
            // row 4 where it is 1.
            int wobble = ((x + f * 3) / 4) % 2;
            c.Set(x, 1 + wobble, p[rim]); c.Set(x, 4 - (1 - wobble), p[rim]);
            c.Set(x, 2, p[mid]); c.Set(x, 3, p[mid]);
            if ((x + f * 2) % 5 != 0) c.Set(x, 2 + (x + f) % 2, p[core]);
        }
        return c.Image;
    }

    private static List<Image> Flames(Palette p, string core, string mid, string rim, string smoke)
    {
        var frames = new List<Image>();
        int[] sizes = [5, 8, 10, 12];
        for (int i = 0; i < sizes.Length; i++)
        {
            var c = new Canvas(p, 12, 12);
            // The offset centres each size: 5 starts at 3, and 12 at 0.
            int d = sizes[i], o = (12 - d) / 2;
            c.Fill(c.NewMask().Ellipse(o, o, d, d), p[i == 3 ? smoke : rim]);
            if (i < 3) c.Fill(c.NewMask().Ellipse(o + 1, o + 1, d - 3, d - 3), p[mid]);
            if (i < 2) c.Fill(c.NewMask().Ellipse(o + 1, o + 1, Math.Max(2, d / 3), Math.Max(2, d / 3)), p[core]);
            // Clearing every other pixel in a checkerboard thins out the smoke, so it has to
            // follow the fill.
            if (i == 3) for (int y = 0; y < 12; y++) for (int x = 0; x < 12; x++) if ((x + y) % 2 == 0) c.Set(x, y, Rgba.Clear);
            frames.Add(c.Image);
        }
        return frames;
    }

    private static Image Spiky(Palette p, int f)
    {
        var c = new Canvas(p, 10, 10);
        var m = c.NewMask();
        // The two frames cross at 5 and at 4 with differently slanted diagonals, so the spikes
        // seem to turn. The discs then cover the crossing.
        if (f == 0) m.Line(0, 5, 9, 5).Line(5, 0, 5, 9).Line(1, 1, 8, 8).Line(8, 1, 1, 8);
        else m.Line(0, 4, 9, 4).Line(4, 0, 4, 9).Line(2, 0, 7, 9).Line(7, 0, 2, 9);
        c.Fill(m, p["magenta1"]);
        c.Fill(c.NewMask().Ellipse(2, 2, 6, 6), p["magenta2"]);
        c.Fill(c.NewMask().Ellipse(3, 3, 4, 4), p["white"]);
        return c.Image;
    }

    private static Image Glob(Palette p, int f)
    {
        var c = new Canvas(p, 10, 10);
        // f trades width for height: 9×8 at (0, 1), then 8×9 at (1, 0). The right and bottom edges
        // stay put while the blob wobbles.
        c.Fill(c.NewMask().Ellipse(f, 1 - f, 9 - f, 8 + f), p["magenta1"]);
        c.Fill(c.NewMask().Ellipse(1 + f, 2 - f, 7 - f, 6 + f), p["green2"]);
        c.Fill(c.NewMask().Ellipse(3, 3, 3, 2), p["green3"]);
        c.Set(4, 3, p["white"]);
        return c.Image;
    }
}
