/*
 * Draws the effect and marker sprites in code and registers them in the sprite set. Add calls a
 * generator with a frame size and palette names, hands the frames on with a speed and a loop flag,
 * and ends with Markers. Burst, Puff and their siblings give Frame a callback for each picture,
 * which runs on a fresh square canvas. What must stay the same across frames, such as the drops of
 * a splat, is therefore worked out before the loop. Random shapes use fixed seeds, so repeated
 * runs draw them alike.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>Impacts, blood and oil, explosions, dust, shields, death bursts, notices and world markers.</summary>
public static class Effects
{
    public static void Add(SpriteSet s, Palette p)
    {
        // The generators read colours by position. Burst, Puff, Rings, Splat and Bubble reach
        // index 3 and need four names, while Shatter reaches index 2 and needs three.
        s.Anim("fx/impact_spark", 20, Burst(p, 8, 4, ["white", "yellow2", "yellow1", "orange1"]), loop: false);
        s.Anim("fx/impact_enemy", 20, Burst(p, 8, 4, ["white", "red3", "red2", "magenta1"]), loop: false);
        s.Anim("fx/impact_companion", 20, Burst(p, 8, 4, ["white", "green3", "green2", "green1"]), loop: false);
        s.Anim("fx/wall_puff", 16, Puff(p, 10, ["steel4", "steel3", "steel2", "steel1"]), loop: false);
        s.Anim("fx/flame_puff", 16, Puff(p, 10, ["yellow2", "orange2", "orange1", "steel1"]), loop: false);
        s.Anim("fx/beam_impact", 16, Rings(p, 10, ["white", "cyan", "teal2", "teal1"]), loop: false);
        s.Anim("fx/enemy_beam_impact", 16, Rings(p, 10, ["white", "magenta2", "red2", "magenta1"]), loop: false);
        s.Anim("fx/rocket_debris", 16, Burst(p, 12, 4, ["yellow2", "orange2", "orange1", "steel1"]), loop: false);

        s.Anim("fx/blood_splat", 16, Splat(p, ["red3", "red2", "red1", "red0"]), loop: false);
        // Speed 0 marks frames that code picks from: the decals are three variants, not steps in
        // time.
        s.Anim("fx/blood_decal", 0, Decals(p, "red1", "red0"));
        s.Anim("fx/oil_splat", 16, Splat(p, ["steel3", "steel1", "ink", "outline"]), loop: false);
        s.Anim("fx/oil_decal", 0, Decals(p, "ink", "outline"));
        s.Anim("fx/robot_sparks", 20, Burst(p, 12, 5, ["white", "yellow2", "cyan", "steel3"]), loop: false);

        s.Anim("fx/explosion_small", 14, Explosion(p, 32), loop: false);
        s.Anim("fx/explosion_medium", 14, Explosion(p, 48), loop: false);
        s.Anim("fx/explosion_large", 14, Explosion(p, 64), loop: false);
        s.Anim("fx/dust", 12, Puff(p, 8, ["steel4", "steel3", "steel2", "steel1"]), loop: false);

        // The bubbles keep the default loop setting, while the matching break effects play once.
        s.Anim("fx/shield_bubble", 8, Bubble(p, 24, ["white", "cyan", "teal2", "teal1"]));
        s.Anim("fx/shield_break", 16, Shatter(p, 24, ["white", "cyan", "teal2"]), loop: false);
        s.Anim("fx/enemy_shield_bubble", 8, Bubble(p, 24, ["white", "red3", "red2", "magenta1"]));
        s.Anim("fx/enemy_shield_break", 16, Shatter(p, 24, ["white", "red3", "red2"]), loop: false);
        s.Anim("fx/boss_shield_bubble", 8, Bubble(p, 44, ["white", "magenta2", "red2", "magenta1"]));
        s.Anim("fx/boss_shield_break", 16, Shatter(p, 44, ["white", "magenta2", "red2"]), loop: false);

        s.Anim("fx/death_human_1", 14, Splat(p, ["red3", "red2", "red1", "red0"], 20), loop: false);
        s.Anim("fx/death_human_2", 14, Burst(p, 20, 6, ["red3", "red2", "red1", "red0"]), loop: false);
        s.Anim("fx/death_human_3", 12, Puff(p, 20, ["red2", "red1", "steel2", "steel1"]), loop: false);
        s.Anim("fx/death_robot", 14, Explosion(p, 24), loop: false);
        s.Anim("fx/death_player", 12, Rings(p, 24, ["white", "teal3", "teal2", "teal1"]), loop: false);
        s.Anim("fx/death_companion", 12, Rings(p, 24, ["white", "blue3", "blue2", "blue1"]), loop: false);
        s.Anim("fx/gun_fixed", 12, Twinkle(p, 16, "yellow2", "green3"), loop: false);
        s.Anim("fx/heal", 12, Twinkle(p, 16, "green3", "green2"), loop: false);
        // The 3-pixel borders leave a 6x3 centre of the 12x9 picture to stretch, and the rounded
        // corners of radius 2 lie wholly inside the borders.
        s.Add(new SpriteEntry("fx/number_backing", [Backing(p)]) { Slice = (3, 3, 3, 3) });

        Markers(s, p);
    }

    /// <summary>
    /// Runs the callback at once. The callbacks capture the loop variable f, which a for loop
    /// shares between its rounds, so running them later would draw each frame with its final value.
    /// </summary>
    private static Image Frame(Palette p, int size, Action<Canvas> draw)
    {
        var c = new Canvas(p, size, size);
        draw(c);
        return c.Image;
    }

    /// <summary>Sparks flying outward along fixed rays, fading colour frame by frame.</summary>
    private static List<Image> Burst(Palette p, int size, int rays, string[] colours)
    {
        var frames = new List<Image>();
        // The middle of the pixel indexes, used for both axes: size 8 gives 3.5, halfway between 0
        // and 7.
        double cx = size / 2.0 - 0.5;
        for (int f = 0; f < 4; f++)
            frames.Add(Frame(p, size, c =>
            {
                // A solid core marks the moment of impact, in the first frame only.
                if (f == 0) c.Fill(c.NewMask().Ellipse(size / 2 - 2, size / 2 - 2, 4, 4), p[colours[0]]);
                for (int r = 0; r < rays * 2; r++)
                {
                    // There are rays * 2 sparks, so 4 gives eight, 45 degrees apart. Odd ones are
                    // turned a further 0.3 radians and are shorter below, which breaks up the even
                    // star.
                    double a = r * Math.PI / rays + (r % 2) * 0.3;
                    // Each frame starts 0.12 of the size further out. At size 8 an even spark runs
                    // from 0.96 to 2.4 in frame 0 and from 3.84 to 5.28 in frame 3.
                    double d0 = size * (0.12 + 0.12 * f), d1 = d0 + size * (r % 2 == 0 ? 0.18 : 0.1);
                    int x0 = (int)Math.Round(cx + Math.Cos(a) * d0), y0 = (int)Math.Round(cx + Math.Sin(a) * d0);
                    int x1 = (int)Math.Round(cx + Math.Cos(a) * d1), y1 = (int)Math.Round(cx + Math.Sin(a) * d1);
                    c.Fill(c.NewMask().Line(x0, y0, x1, y1), p[colours[Math.Min(3, f)]]);
                    // Tips keep the first colour for two frames, so the sparks seem to cool from
                    // the inside.
                    if (f < 2) c.Set(x1, y1, p[colours[0]]);
                }
            }));
        return frames;
    }

    private static List<Image> Puff(Palette p, int size, string[] colours)
    {
        var frames = new List<Image>();
        for (int f = 0; f < 4; f++)
            frames.Add(Frame(p, size, c =>
            {
                // Whole-number division throughout: at size 10 the diameter goes 5, 7, 9, 11 and
                // the offset 2, 1, 0, 0.
                int d = size * (3 + f * 2) / 10 + 2, o = (size - d) / 2;
                var m = c.NewMask().Ellipse(o, o + 1, d, d - 1);
                // Two smaller lobes move up and apart as f grows, so the cloud billows instead of
                // only swelling.
                m.Ellipse(o - f, o - f / 2, d / 2 + 1, d / 2 + 1).Ellipse(o + d / 2, o - f / 2, d / 2 + 1, d / 2);
                // The three tones are the next, current and previous colours, clamped to the list:
                // frame 0 uses 1, 0, 0 and frame 3 uses 3, 3, 2.
                c.Shade(m, new Material(p[colours[Math.Min(3, f + 1)]], p[colours[Math.Min(3, f)]], p[colours[Math.Max(0, f - 1)]]));
                if (f == 3) Dither(c);
            }));
        return frames;
    }

    private static List<Image> Rings(Palette p, int size, string[] colours)
    {
        var frames = new List<Image>();
        for (int f = 0; f < 4; f++)
            frames.Add(Frame(p, size, c =>
            {
                // The last frame always fills the canvas, since 9 / 9 of the size is reached at f
                // = 3. Size 24 gives diameters 8, 13, 18 and 24.
                int d = size * (3 + f * 2) / 9, o = (size - d) / 2;
                // Starts as a solid disc, then becomes a ring 2 thick that thins to 1 in the last
                // frame.
                if (f == 0) c.Fill(c.NewMask().Ellipse(o, o, d, d), p[colours[0]]);
                else c.Fill(c.NewMask().Ring(o, o, d, d, f == 3 ? 1 : 2), p[colours[f]]);
                if (f == 1) c.Fill(c.NewMask().Ellipse(size / 2 - 1, size / 2 - 1, 2, 2), p[colours[0]]);
            }));
        return frames;
    }

    private static List<Image> Splat(Palette p, string[] colours, int size = 12)
    {
        var frames = new List<Image>();
        // The seed mixes the size with the length of the first colour's name. At size 12 "red3"
        // gives 88 and "steel3" gives 90, so blood and oil differ in shape, and a colour name of
        // another length would change the splat.
        var rnd = new Random(size * 7 + colours[0].Length);
        // ToArray fixes the drops once. Left as a lazy query, each frame would draw new random
        // numbers and the drops would jump about.
        var drops = Enumerable.Range(0, 7).Select(_ => (A: rnd.NextDouble() * Math.PI * 2, R: 0.5 + rnd.NextDouble() * 0.5)).ToArray();
        for (int f = 0; f < 4; f++)
            frames.Add(Frame(p, size, c =>
            {
                double h = size / 2.0;
                c.Fill(c.NewMask().Ellipse(size / 2 - 2 - f / 2, size / 2 - 2, 4 + f, 4), p[colours[Math.Min(3, f + 1)]]);
                foreach (var (a, r) in drops)
                {
                    // The reach grows from 0.35 to 1.01 of a drop's own range, which is between
                    // half and all of the half-size.
                    double dist = h * r * (0.35 + 0.22 * f);
                    int x = (int)(h + Math.Cos(a) * dist), y = (int)(h + Math.Sin(a) * dist);
                    // Drops shrink from 2x2 to single pixels from frame 2 on.
                    c.Fill(c.NewMask().Rect(x, y, f < 2 ? 2 : 1, f < 2 ? 2 : 1), p[colours[Math.Min(3, f)]]);
                }
            }));
        return frames;
    }

    private static List<Image> Decals(Palette p, string mid, string dark)
    {
        var frames = new List<Image>();
        for (int v = 0; v < 3; v++)
            frames.Add(Frame(p, 16, c =>
            {
                // Made inside the callback with a seed for each variant, so one variant's shape
                // does not depend on the others. Blood and oil share these seeds and differ only
                // in colour.
                var rnd = new Random(100 + v);
                var m = c.NewMask().Ellipse(4 + v, 5, 8 - v, 6 + v % 2);
                // The upper bounds are exclusive: blobs are 2 or 3 pixels wide and end by x = 14,
                // inside the frame. The order of the calls matters, as each takes the next number
                // from the sequence.
                for (int i = 0; i < 5; i++) m.Ellipse(rnd.Next(1, 12), rnd.Next(2, 12), rnd.Next(2, 4), rnd.Next(2, 4));
                c.Shade(m, new Material(p[dark], p[mid], p[mid]));
            }));
        return frames;
    }

    private static List<Image> Explosion(Palette p, int size)
    {
        var frames = new List<Image>();
        // Seeding with the size gives each size of explosion its own lobes.
        var rnd = new Random(size);
        // Six lobes stand 60 degrees apart, each turned by up to 0.5 radians, and keep their
        // places in all frames.
        var lobes = Enumerable.Range(0, 6).Select(i => (A: i * Math.PI / 3 + rnd.NextDouble() * 0.5, R: 0.55 + rnd.NextDouble() * 0.3)).ToArray();
        // Rows are read by frame number, as is scale below; both need seven items to match the
        // loop.
        string[][] tone =
        [
            ["white", "white", "yellow2"], ["yellow2", "white", "yellow2"], ["orange1", "yellow2", "white"],
            ["red2", "orange2", "yellow2"], ["red1", "orange1", "orange2"], ["steel0", "steel1", "steel2"], ["steel0", "steel1", "steel2"],
        ];
        double[] scale = [0.35, 0.6, 0.8, 0.92, 1.0, 1.0, 0.95];
        for (int f = 0; f < 7; f++)
            frames.Add(Frame(p, size, c =>
            {
                // Lobes reach at most 0.85 + 0.55 = 1.4 times body, and body is at most 0.62 of
                // the half-size. The fireball thus stays within 0.87 of it, which leaves room for
                // the outline.
                double h = size / 2.0, body = h * scale[f] * 0.62;
                var m = c.NewMask().Ellipse((int)(h - body), (int)(h - body), (int)(body * 2), (int)(body * 2));
                foreach (var (a, r) in lobes)
                {
                    double lr = body * 0.55, d = body * r;
                    int x = (int)(h + Math.Cos(a) * d - lr), y = (int)(h + Math.Sin(a) * d - lr);
                    m.Ellipse(x, y, (int)(lr * 2), (int)(lr * 2));
                }
                // Cuts out the centre once the fire has burnt off. This must come before the
                // shading, which paints whatever the mask holds.
                if (f >= 5) { int hole = (int)(body * (f == 5 ? 0.9 : 1.4)); m.Subtract(c.NewMask().Ellipse((int)h - hole, (int)h - hole, hole * 2, hole * 2)); }
                var t = tone[f];
                c.Shade(m, new Material(p[t[0]], p[t[1]], p[t[2]]));
                if (f is >= 2 and <= 4)
                {
                    // The hot core shrinks while the ball grows, to 1.0, 0.75 and then 0.5 of
                    // body. At size 32 that gives diameters 7, 6 and 4.
                    int core = (int)(body * (1.0 - 0.25 * (f - 2)));
                    c.Shade(c.NewMask().Ellipse((int)h - core / 2 - 1, (int)h - core / 2 - 1, core, core), new Material(p[t[1]], p[t[2]], p["white"]));
                }
                if (f == 6) Dither(c);
                if (f >= 3) c.Outline(p["outline"]);
            }));
        return frames;
    }

    private static List<Image> Bubble(Palette p, int size, string[] colours)
    {
        var frames = new List<Image>();
        for (int f = 0; f < 4; f++)
            frames.Add(Frame(p, size, c =>
            {
                c.Fill(c.NewMask().Ring(0, 0, size, size, 1), p[colours[2]]);
                c.Fill(c.NewMask().Ring(1, 1, size - 2, size - 2, 1), p[colours[3]]);
                // A sparse inner lattice keeps the bearer visible through the bubble.
                for (int y = 2; y < size - 2; y++)
                    for (int x = 2; x < size - 2; x++)
                    {
                        // Adding 0.5 measures from the pixel's centre, so the lattice is cut off
                        // evenly on all sides.
                        double dx = x + 0.5 - size / 2.0, dy = y + 0.5 - size / 2.0;
                        // The distance test keeps the lattice 2 pixels inside the rim. The 60 is a
                        // multiple of 6, so it does not change which pixels pass.
                        if (dx * dx + dy * dy < (size / 2.0 - 2) * (size / 2.0 - 2) && (x + y + f) % 6 == 0 && (x - y + 60) % 6 == 0)
                            c.Set(x, y, p[colours[3]]);
                    }
                // The glint moves a quarter turn each frame, so four frames close the circle and
                // the loop has no jump.
                double a = f * Math.PI / 2 + 2.3;
                int gx = (int)(size / 2.0 + Math.Cos(a) * (size / 2.0 - 1.5)), gy = (int)(size / 2.0 + Math.Sin(a) * (size / 2.0 - 1.5));
                c.Fill(c.NewMask().Rect(gx - 1, gy - 1, 2, 2), p[colours[0]]);
                // A second, fixed highlight: the two subtractions crop a smaller ring to its
                // top-left part. At size 24 only pixels with x and y below 8 remain.
                c.Fill(c.NewMask().Ring(3, 2, size / 2, size / 2, 1).Subtract(c.NewMask().Rect(size / 4 + 2, 0, size, size)).Subtract(c.NewMask().Rect(0, size / 4 + 2, size, size)), p[colours[1]]);
            }));
        return frames;
    }

    private static List<Image> Shatter(Palette p, int size, string[] colours)
    {
        var frames = new List<Image>();
        for (int f = 0; f < 5; f++)
            frames.Add(Frame(p, size, c =>
            {
                // The radius wants to grow by 1.5 a frame but is capped at h - 1 below, which
                // holds the pieces inside the frame. At size 24 it is 10 and then 11.
                double h = size / 2.0, r = h - 2 + f * 1.5;
                for (int k = 0; k < 12; k++)
                {
                    // Twelve pieces stand 0.52 radians apart and each spans 0.25, so gaps show
                    // between them; the whole ring also turns 0.08 a frame.
                    double a = k * Math.PI / 6 + f * 0.08;
                    int x = (int)(h + Math.Cos(a) * Math.Min(r, h - 1)), y = (int)(h + Math.Sin(a) * Math.Min(r, h - 1));
                    int x2 = (int)(h + Math.Cos(a + 0.25) * Math.Min(r, h - 1)), y2 = (int)(h + Math.Sin(a + 0.25) * Math.Min(r, h - 1));
                    // The last frame keeps every second piece, and the colour moves on every two
                    // frames.
                    if (f < 4 || k % 2 == 0) c.Fill(c.NewMask().Line(x, y, x2, y2), p[colours[Math.Min(2, f / 2)]]);
                }
                if (f == 0) c.Fill(c.NewMask().Ring(2, 2, size - 4, size - 4, 1), p[colours[0]]);
            }));
        return frames;
    }

    private static List<Image> Twinkle(Palette p, int size, string a, string b)
    {
        var frames = new List<Image>();
        (int X, int Y)[] stars = [(4, 10), (11, 8), (7, 4), (12, 13), (3, 3)];
        for (int f = 0; f < 4; f++)
            frames.Add(Frame(p, size, c =>
            {
                for (int i = 0; i < stars.Length; i++)
                {
                    // Hides each star in one frame out of three, at different times: star 0 in
                    // frame 2, star 1 in frame 1, star 2 in frames 0 and 3.
                    if ((i + f) % 3 == 2) continue;
                    // The stars rise one pixel a frame.
                    var (x, y) = stars[i]; y -= f;
                    var col = p[(i + f) % 2 == 0 ? a : b];
                    // A white centre with four coloured arms; the arm colour alternates between
                    // frames and between neighbouring stars.
                    c.Set(x, y, p["white"]); c.Set(x - 1, y, col); c.Set(x + 1, y, col); c.Set(x, y - 1, col); c.Set(x, y + 1, col);
                }
            }));
        return frames;
    }

    private static Image Backing(Palette p)
    {
        var c = new Canvas(p, 12, 9);
        c.Fill(c.NewMask().RoundRect(0, 0, 12, 9, 2), p["outline"]);
        c.Fill(c.NewMask().RoundRect(1, 1, 10, 7, 1), p["ink"]);
        c.Fill(c.NewMask().Rect(2, 1, 8, 1), p["steel0"]);
        return c.Image;
    }

    /// <summary>
    /// Clears every second pixel in a checker pattern, so a shape fades without partial alpha. It
    /// relies on Set replacing the pixel, as blending a clear colour would change nothing.
    /// </summary>
    private static void Dither(Canvas c)
    {
        for (int y = 0; y < c.Height; y++) for (int x = 0; x < c.Width; x++) if ((x + y) % 2 == 0) c.Set(x, y, Rgba.Clear);
    }

    private static void Markers(SpriteSet s, Palette p)
    {
        // Pointer arrow: bobs above whatever can be used.
        var arrow = new List<Image>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(p, 12, 14);
            // The offsets run 0, 2, 2, 1, a bob that returns smoothly to its start. At the lowest
            // point the tip is at y = 12, which leaves a row below for the outline.
            int dy = f is 1 or 2 ? 2 : (f == 3 ? 1 : 0);
            c.Shade(c.NewMask().Polygon((1, 2 + dy), (11, 2 + dy), (6, 10 + dy)).Rect(4, dy, 4, 3), Material.Of(p, "yellow0", "yellow1", "yellow2"));
            c.Set(5, 3 + dy, p["white"]);
            c.Outline();
            arrow.Add(c.Image);
        }
        s.Anim("markers/pointer_arrow", 6, arrow);

        // Door marker: a pulsing ring on the floor in front of a freshly unlocked door; the last-door variant is gold.
        List<Image> Pulse(string a, string b)
        {
            var frames = new List<Image>();
            for (int f = 0; f < 4; f++)
            {
                var c = new Canvas(p, 24, 16);
                int grow = f;
                // Only this outer ring grows and changes colour; the parts below stay still. It
                // goes from 20x10 at (2,3) to 23x11 at (1,2), ending exactly at the right edge of
                // the 24-pixel canvas.
                c.Fill(c.NewMask().Ring(2 - grow / 2, 3 - grow / 3, 20 + grow, 10 + grow / 2, 1), p[f % 2 == 0 ? a : b]);
                c.Fill(c.NewMask().Ring(6, 5, 12, 6, 1), p[b]);
                c.Fill(c.NewMask().Polygon((9, 7), (15, 7), (12, 11)), p[a]);
                frames.Add(c.Image);
            }
            return frames;
        }
        s.Anim("markers/door_marker", 8, Pulse("green3", "green2"));
        s.Anim("markers/door_marker_end", 8, Pulse("yellow2", "orange2"));

        var map = new Canvas(p, 8, 8);
        map.Shade(map.NewMask().Polygon((4, 0), (8, 4), (4, 8), (0, 4)), Material.Of(p, "yellow0", "yellow1", "yellow2"));
        // The highlight must follow the shading, which would paint over it.
        map.Set(4, 3, p["white"]);
        s.Add("markers/map_marker", map.Image);
        var dot = new Canvas(p, 4, 4);
        dot.Fill(dot.NewMask().Ellipse(0, 0, 4, 4), p["teal3"]);
        s.Add("markers/map_player", dot.Image);
    }
}
