/*
 * Draws four 16 by 16 robots and registers their pictures in a SpriteSet. Add wraps each robot's
 * drawing method in a delegate that holds the palette, and AddSet calls it with different frame,
 * attack and broken values to build six entries per robot. The drawing methods follow one path:
 * Start makes the canvas, the parts are painted over each other, and the outline and shadow come
 * last. A wreck is the same drawing with broken set, which drops the legs or rotor blades and puts
 * the eye out. SpriteSet refuses a repeated name, so Add can run only once on a given set.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>Station robots: grey metal, red eyes. Each gets walk/idle, attack, hit, death (ends on the wreck) and dead.</summary>
public static class Robots
{
    /// <summary>
    /// AddSet passes frames 0 to 3 for walking, 0 and 1 for attacking and 0 for the wreck, and it
    /// never sets attack and broken together.
    /// </summary>
    private delegate Image Drawer(int frame, bool attack, bool broken);

    public static void Add(SpriteSet s, Palette p)
    {
        AddSet(s, p, "enemies/crawler", (f, a, b) => Crawler(p, f, a, b));
        AddSet(s, p, "enemies/drone", (f, a, b) => Drone(p, f, a, b));
        AddSet(s, p, "enemies/laser_bot", (f, a, b) => LaserBot(p, f, a, b));
        AddSet(s, p, "enemies/hunter", (f, a, b) => Hunter(p, f, a, b));
    }

    private static void AddSet(SpriteSet s, Palette p, string name, Drawer draw)
    {
        // Idle borrows walk frames 0 and 2, so a drawing method must make those two differ or the
        // idle robot stands frozen.
        s.Anim(name + "_idle", 4, [draw(0, false, false), draw(2, false, false)]);
        s.Anim(name + "_walk", 10, [draw(0, false, false), draw(1, false, false), draw(2, false, false), draw(3, false, false)]);
        s.Anim(name + "_attack", 10, [draw(0, true, false), draw(1, true, false)]);
        var hit = CharacterAnims.Flash(p, draw(0, false, false));
        s.Add(name + "_hit", hit);
        var wreck = draw(0, false, true);
        // Four frames at 8 a second last half a second. The same wreck picture feeds three of them
        // and the _dead sprite, so Sparks and Smoke must not paint on the one they are given.
        s.Anim(name + "_death", 8, [hit, Sparks(p, Canvas.Tint(p, wreck, p["white"], 0.3f)), wreck, Smoke(p, wreck)], loop: false);
        s.Add(name + "_dead", wreck);
    }

    private static Material Metal(Palette p) => Material.Of(p, "steel1", "steel2", "steel3");
    private static Material DarkMetal(Palette p) => Material.Of(p, "steel0", "steel1", "steel2");
    /// <summary>
    /// Broken is tested first, so a wreck's eye is dark whatever attack says.
    /// </summary>
    private static Rgba Eye(Palette p, bool attack, bool broken) => broken ? p["outline"] : attack ? p["red3"] : p["red2"];

    private static Canvas Start(Palette p, bool broken)
    {
        var c = new Canvas(p, 16, 16);
        if (broken)
        {
            // The pool goes down before the robot, so the body painted later covers part of it.
            // The spot follows the pool, which would otherwise hide it.
            var oil = CharacterAnims.Oil(p);
            c.Shade(c.NewMask().Ellipse(1, 9, 14, 6), oil.Pool);
            c.Set(4, 11, oil.Spot);
        }
        return c;
    }

    private static Image Finish(Canvas c, bool broken, int sx = 3, int sw = 10)
    {
        // The outline is made while the shadow is not yet there, so the shadow gets none of its
        // own. The defaults place the shadow on columns 3 to 12; a wreck has its oil pool instead.
        c.Outline();
        if (!broken) c.GroundShadow(sx, 13, sw, 3);
        return c.Image;
    }

    /// <summary>Low four-legged chaser with a single eye at the front.</summary>
    private static Image Crawler(Palette p, int f, bool attack, bool broken)
    {
        var c = Start(p, broken);
        // Walk frames 0 to 3 give 0, -1, 0, -1, while the idle pair 0 and 2 gives 0 both times, so
        // only the legs move in idle.
        int up = broken ? 2 : (f % 2 == 1 ? -1 : 0);
        var dm = DarkMetal(p);
        if (!broken)
        {
            // Legs in two pairs that alternate.
            int a = f % 4 < 2 ? 0 : 1, b = 1 - a;
            // Frames 0 and 1 have a = 0 and b = 1: legs at columns 3 and 7 are 3 high (lifted),
            // those at 6 and 9 are 4 high. Frames 2 and 3 swap the heights and shift the legs to
            // 4, 8, 5 and 10.
            c.Box(3 - a, 10, 1, 4 - b, dm); c.Box(7 + a, 10, 1, 4 - b, dm);
            c.Box(5 + b, 10, 1, 4 - a, dm); c.Box(10 - b, 10, 1, 4 - a, dm);
        }
        c.OY = up;
        c.Oval(2, 5, 11, 7, Metal(p));
        c.Solid(4, 6, 5, 1, p["steel4"]);
        c.Solid(3, 9, 9, 1, p["steel1"]);
        c.Box(10, 6, 4, 5, dm, true);
        c.Dot(12, 8, Eye(p, attack, broken));
        c.Dot(13, 8, broken ? p["steel0"] : p["red3"]);
        if (attack) { c.Solid(14, 9, 1, 2, p["steel3"]); c.Dot(15, 10, p["steel4"]); }
        if (broken) { c.OY = 0; c.Box(1, 11, 1, 3, dm); c.Box(13, 12, 2, 1, dm); }
        c.OY = 0;
        return Finish(c, broken, 2, 12);
    }

    /// <summary>Hovering gun drone: twin rotors, a red eye band, its shadow far below.</summary>
    private static Image Drone(Palette p, int f, bool attack, bool broken)
    {
        var c = Start(p, broken);
        // Frames 0 to 3 give 0, 1, 1, 0, so the idle pair 0 and 2 still differs.
        int bob = broken ? 6 : (f == 1 || f == 2 ? 1 : 0);
        c.OY = bob;
        var m = Metal(p);
        c.Solid(1, 3, 4, 1, p["steel1"]); c.Solid(11, 3, 4, 1, p["steel1"]);
        if (!broken)
        {
            var blade = p["steel4"];
            // The blades jump two columns between even and odd frames, which reads as spinning.
            // Both idle frames are even, so there the blades keep their place.
            if (f % 2 == 0) { c.Solid(0, 2, 3, 1, blade); c.Solid(12, 2, 3, 1, blade); }
            else { c.Solid(2, 2, 3, 1, blade); c.Solid(10, 2, 3, 1, blade); }
        }
        c.Oval(3, 3, 10, 7, m);
        c.Oval(5, 1, 6, 4, DarkMetal(p));
        c.Solid(6, 6, 6, 2, p["ink"]);
        var eye = Eye(p, attack, broken);
        c.Solid(8, 6, 3, 1, eye);
        if (!broken) c.Dot(10, 6, attack ? p["white"] : p["red3"]);
        c.Solid(6, 9, 4, 1, p["steel1"]);
        c.OY = 0;
        c.Outline();
        // Finish is bypassed because it fixes the shadow at 3 rows, and the drone takes a smaller
        // one of 2.
        if (!broken) c.GroundShadow(5, 13, 6, 2);
        return c.Image;
    }

    /// <summary>Boxy walker with one big lens and a beam coil on its shoulder.</summary>
    private static Image LaserBot(Palette p, int f, bool attack, bool broken)
    {
        var c = Start(p, broken);
        var m = Metal(p); var dm = DarkMetal(p);
        if (!broken)
        {
            // The legs swap columns between frames 0 and 2 and pass close together at 6 and 8 on
            // frames 1 and 3.
            var (back, front) = (f % 4) switch { 0 => (5, 9), 2 => (9, 5), _ => (6, 8) };
            c.Box(back, 11, 2, 3, dm); c.Box(front, 11, 2, 3, m);
            c.Box(front, 13, 3, 1, dm);
        }
        c.OY = broken ? 3 : (f % 2 == 0 ? 1 : 0);
        c.Box(4, 6, 8, 5, m, true);
        c.Solid(5, 9, 6, 1, p["steel1"]);
        c.Dot(6, 7, p["red1"]); c.Dot(7, 7, p["steel4"]);
        c.Box(5, 1, 6, 5, dm, true);
        c.Oval(7, 2, 4, 3, Material.Of(p, "outline", "ink", "ink"));
        var eye = Eye(p, attack, broken);
        c.Dot(8, 3, eye); c.Dot(9, 3, eye);
        if (!broken) c.Dot(9, 2, p["red3"]);
        c.Box(11, 5, 3, 3, dm, true);
        c.Dot(12, 6, broken ? p["steel0"] : attack ? p["magenta2"] : p["magenta1"]);
        c.OY = 0;
        if (broken) { c.Box(2, 12, 3, 2, dm); }
        return Finish(c, broken);
    }

    /// <summary>Tall lean stalker on back-bent legs, a red visor slit and antenna spines.</summary>
    private static Image Hunter(Palette p, int f, bool attack, bool broken)
    {
        var c = Start(p, broken);
        var m = Material.Of(p, "ink", "steel0", "steel1"); var lm = Material.Of(p, "steel0", "steel1", "steel2");
        if (!broken)
        {
            // At s = 1 the upper legs stand wide, at columns 5 and 10; at s = -1 they close to 7
            // and 8. Frames 1 and 3 share the middle pose.
            int s = (f % 4) switch { 0 => 1, 2 => -1, _ => 0 };
            c.Box(6 - s, 10, 1, 2, lm); c.Box(5 - s, 12, 1, 2, lm); c.Box(4 - s, 13, 3, 1, m);
            c.Box(9 + s, 10, 1, 2, lm); c.Box(10 + s, 12, 1, 2, lm); c.Box(9 + s, 13, 3, 1, lm);
        }
        c.OY = broken ? 4 : (f % 2 == 1 ? -1 : 0);
        c.Solid(4, 1, 1, 4, p["steel2"]); c.Solid(3, 2, 1, 2, p["steel1"]);
        c.Box(5, 5, 6, 6, m, true);
        c.Solid(6, 6, 1, 3, p["steel2"]);
        c.Box(6, 2, 7, 4, lm, true);
        var eye = Eye(p, attack, broken);
        c.Solid(9, 3, 4, 1, eye);
        if (!broken) c.Dot(12, 3, p["red3"]);
        c.Box(11, 6, 2, 3, lm);
        c.OY = 0;
        return Finish(c, broken, 3, 10);
    }

    private static Image Sparks(Palette p, Image img)
    {
        // Painting on a clone leaves the caller's picture unchanged. The spark positions are fixed
        // for a 16 pixel frame: the second pixel reaches column 14 at most.
        var r = img.Clone();
        foreach (var (x, y) in new[] { (3, 3), (12, 2), (13, 7), (2, 8), (8, 1) })
        {
            r[x, y] = p["yellow2"]; r[x + 1, y] = p["orange2"];
        }
        return r;
    }

    private static Image Smoke(Palette p, Image img)
    {
        var c = new Canvas(p, img.Width, img.Height);
        // The clone keeps the smoke off the wreck picture that AddSet also stores as a frame and
        // as the _dead sprite.
        c.Replace(img.Clone());
        c.Shade(c.NewMask().Ellipse(6, 2, 5, 4), Material.Of(p, "steel1", "steel2", "steel3"));
        c.Shade(c.NewMask().Ellipse(9, 0, 4, 3), Material.Of(p, "steel2", "steel3", "steel4"));
        return c.Image;
    }
}
