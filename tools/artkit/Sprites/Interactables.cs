/*
 * Draws the objects a player can use or pick up and registers them under interact/ and pickups/.
 * Local functions in Add build one image, or one list of frames, from a few parameters; nearly all
 * pass through Make, which supplies the canvas, outline and ground shadow. Objects with two states
 * are stored as a closed frame followed by an open one, while screens and lights are looping-style
 * frame lists whose small changes are computed from the frame number.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>
/// Things the player uses. Consoles share one cabinet with a screen whose colour says what it does:
/// teal information, green door release, amber weaponry, red security, gold for the captain.
/// Pickups float over a soft shadow and carry a bright symbol.
/// </summary>
public static class Interactables
{
    public static void Add(SpriteSet s, Palette p)
    {
        Material M(string a, string b, string c) => Material.Of(p, a, b, c);
        var dark = M("ink", "steel0", "steel1"); var steel = M("steel1", "steel2", "steel3");

        // The outline is added before the shadow so that only the object gets a dark edge. The
        // shadow takes the bottom three rows, so drawings should end above them: the 24-high
        // locker stops at row 20 and its shadow fills rows 21–23.
        Image Make(int w, int h, Action<Canvas> draw, bool shadow = true)
        {
            var c = new Canvas(p, w, h);
            draw(c);
            c.Outline();
            if (shadow) c.GroundShadow(1, h - 3, w - 2, 3);
            return c.Image;
        }

        // Lockers and boxes: closed, open (the game's "isOpened").
        Image Locker(bool open) => Make(12, 24, c =>
        {
            c.Box(1, 1, 10, 20, M("steel0", "steel1", "steel2"));
            // The open door is the narrow steel box at the left edge; the dark interior goes down
            // first and the shelf on top of it.
            if (open) { c.Solid(2, 2, 8, 18, p["outline"]); c.Solid(3, 9, 6, 1, p["steel1"]); c.Box(0, 2, 2, 18, steel); }
            else { c.Solid(2, 4, 8, 1, p["ink"]); c.Solid(2, 6, 8, 1, p["ink"]); c.Dot(8, 11, p["yellow1"]); c.Solid(6, 1, 1, 20, p["steel0"]); }
        });
        // Closed is frame 0 and open is frame 1, the order also used for the box, container and
        // capsule. Swapping the arguments would show the wrong state.
        s.Add("interact/locker", Locker(false), Locker(true));
        Image Box(bool open) => Make(16, 16, c =>
        {
            c.Box(1, 5, 14, 9, M("olive0", "olive1", "olive2"));
            c.Solid(1, 9, 14, 1, p["olive0"]);
            // The lid moves from rows 3–5 when closed to rows 1–3 when open, and the dark strip it
            // uncovers shows the inside.
            if (open) { c.Solid(2, 5, 12, 3, p["outline"]); c.Box(1, 1, 14, 3, M("olive1", "olive2", "yellow2")); }
            else { c.Box(1, 3, 14, 3, M("olive1", "olive2", "olive2")); c.Solid(7, 5, 2, 2, p["yellow1"]); }
        });
        s.Add("interact/box", Box(false), Box(true));
        Image Container(bool open) => Make(32, 20, c =>
        {
            c.Box(1, 2, 30, 15, M("red0", "red1", "red2"));
            // Ribs fall at x = 4, 7, 10 and so on up to 28. The opening is drawn after them and
            // covers the ones from 19 onwards.
            for (int x = 4; x < 30; x += 3) c.Solid(x, 3, 1, 13, p["red0"]);
            if (open) { c.Solid(18, 3, 12, 13, p["outline"]); c.Solid(20, 12, 4, 3, p["olive1"]); }
            c.Solid(2, 15, 28, 1, p["yellow1"]);
        });
        s.Add("interact/container", Container(false), Container(true));

        // Consoles: 3 frames of screen flicker.
        List<Image> Console(string screen, string glow, int w = 16, int h = 20, bool tall = false)
        {
            var frames = new List<Image>();
            // Make runs the delegate before it returns, so each image sees the current value of f
            // even though the lambdas share the loop variable.
            for (int f = 0; f < 3; f++)
                frames.Add(Make(w, h, c =>
                {
                    // Both shapes end on row h - 4, just above the shadow. The normal cabinet
                    // starts at row 5, leaving its screen standing higher, and the tall one starts
                    // at row 1.
                    c.Box(1, tall ? 1 : 5, w - 2, h - (tall ? 4 : 8), dark, true);
                    c.Box(2, tall ? 2 : 2, w - 4, tall ? 8 : 6, M("steel0", "steel1", "steel2"), true);
                    c.Solid(3, 3, w - 6, tall ? 6 : 4, p[screen]);
                    // Each bar takes one, two or three thirds of the available width, and the
                    // frame number rotates which bar gets which. At width 16 the bars are 2, 5 and
                    // 8 pixels in frame 0, then 5, 8, 2, then 8, 2, 5, so the sequence repeats
                    // without a jump. The integer division rounds down.
                    for (int k = 0; k < 3; k++) c.Solid(4, 4 + k * (tall ? 2 : 1), (w - 8) * ((k + f) % 3 + 1) / 3, 1, p[glow]);
                    c.Solid(3, h - 8, 2, 1, p["red2"]); c.Solid(6, h - 8, 2, 1, p["green2"]); c.Solid(9, h - 8, 2, 1, p["yellow1"]);
                }));
            return frames;
        }
        s.Anim("interact/computer", 4, Console("teal0", "teal2"));
        s.Anim("interact/door_console_locked", 4, Console("red0", "red2"));
        s.Anim("interact/door_console_open", 4, Console("green0", "green2"));
        // The extra argument widens the cabinet to 24; screen and bars stretch with it, while the
        // three button lights keep their places.
        s.Anim("interact/weapon_console", 4, Console("orange0", "yellow1", 24));
        s.Anim("interact/security_console", 4, Console("red0", "red3", 24));
        s.Anim("interact/recovery_console", 4, Console("green0", "green3"));
        s.Anim("interact/captain_console", 4, Console("yellow0", "yellow2", 24, 24, tall: true));
        // Keeps the frame size, cabinet and screen position of the lit captain console, so
        // switching between the two does not shift the picture.
        s.Add("interact/captain_console_off", Make(24, 24, c => { c.Box(1, 1, 22, 20, dark, true); c.Solid(3, 3, 18, 6, p["outline"]); c.Dot(4, 4, p["steel0"]); }));

        // Station AI: a tall cabinet with an amber lens.
        var ai = new List<Image>();
        for (int f = 0; f < 3; f++)
            ai.Add(Make(16, 28, c =>
            {
                c.Box(1, 1, 14, 24, M("outline", "ink", "steel0"), true);
                c.Solid(3, 3, 10, 1, p["steel1"]);
                c.Oval(4, 8, 8, 8, M("orange0", "orange1", "orange2"));
                // Only the inner lens changes: it brightens in the middle frame and is the same in
                // the other two, giving one pulse per cycle.
                c.Oval(6, 10, 4, 4, f == 1 ? M("orange2", "yellow2", "white") : M("orange1", "orange2", "yellow2"));
                c.Solid(3, 19, 10, 3, p["steel0"]); c.Solid(4, 20, 8, 1, p["steel2"]);
            }));
        s.Anim("interact/ai_console", 3, ai);

        // Furniture-like interactables.
        s.Add("interact/bed", Make(16, 28, c => { c.Box(1, 1, 14, 24, steel, true); c.Box(2, 2, 12, 5, M("steel3", "steel4", "white"), true); c.Box(2, 8, 12, 15, M("blue0", "blue1", "blue2")); c.Solid(2, 8, 12, 1, p["blue3"]); }));
        Image Capsule(bool open) => Make(20, 28, c =>
        {
            c.Box(1, 1, 18, 24, dark, true);
            // When open, the glass lid becomes a narrow strip at the right edge and the dark
            // interior shows the bed. The green light below is drawn in both states.
            if (open) { c.Solid(4, 4, 12, 18, p["outline"]); c.Solid(5, 19, 10, 2, p["green1"]); c.Box(16, 3, 3, 20, M("teal1", "teal2", "teal3")); }
            else { c.Box(4, 4, 12, 18, M("teal1", "teal2", "teal3"), true); c.Solid(6, 6, 2, 12, p["white"]); c.Solid(10, 10, 4, 6, p["teal1"]); }
            c.Solid(6, 23, 8, 1, p["green2"]);
        });
        s.Add("interact/recovery_capsule", Capsule(false), Capsule(true));
        var solar = new List<Image>();
        for (int f = 0; f < 3; f++)
            solar.Add(Make(24, 20, c =>
            {
                c.Box(1, 8, 22, 9, dark, true);
                // The panel narrows from 20 units at its lower edge to 14 at the top, so it looks
                // tilted back.
                c.Shade(c.NewMask().Polygon((2, 8), (22, 8), (19, 1), (5, 1)), M("blue0", "blue1", "blue2"));
                for (int x = 6; x < 20; x += 4) c.Fill(c.NewMask().Line(x, 2, x - 1, 7), p["blue3"]);
                // Lamps light up from the left: one in frame 0, two in frame 1 and all three in
                // frame 2.
                for (int k = 0; k < 3; k++) c.Solid(4 + k * 3, 12, 2, 2, p[k <= f ? "yellow2" : "yellow0"]);
            }));
        s.Anim("interact/solar_machine", 3, solar);
        var bay = new List<Image>();
        for (int f = 0; f < 2; f++)
            bay.Add(Make(24, 24, c =>
            {
                c.Box(1, 1, 22, 20, M("steel0", "steel1", "steel2"), true);
                c.Solid(4, 4, 16, 14, p["outline"]);
                c.Box(8, 7, 8, 8, M("steel1", "steel2", "steel3"), true);
                // The two frames differ in this strip alone, which blinks between dull and bright
                // red.
                c.Solid(10, 9, 4, 1, p[f == 0 ? "red1" : "red3"]);
                // Paints a yellow and a dark pixel side by side every four columns, from x = 2 to
                // x = 19.
                for (int x = 2; x < 22; x += 4) { c.Dot(x, 19, p["yellow1"]); c.Dot(x + 1, 19, p["outline"]); }
            }));
        s.Anim("interact/robot_bay", 2, bay);
        s.Add("interact/easter_egg", Make(12, 14, c =>
        {
            c.Oval(1, 0, 10, 12, M("magenta1", "magenta2", "white"));
            c.Solid(1, 5, 10, 1, p["yellow2"]); c.Solid(2, 7, 8, 1, p["teal2"]);
        }));

        // Pickups.
        Image Pickup(Action<Canvas> draw) => Make(14, 14, c => { draw(c); }, shadow: true);
        // Pickups are single 14×14 frames with the shadow on rows 11–13, so this case ends at row
        // 10. The cross is two bars that overlap on columns 6–7 and rows 5–6.
        s.Add("pickups/first_aid_kit", Pickup(c => { c.Box(1, 2, 12, 9, M("steel3", "steel4", "white"), true); c.Solid(6, 3, 2, 7, p["red2"]); c.Solid(3, 5, 8, 2, p["red2"]); }));
        s.Add("pickups/health_extender", Pickup(c => { c.Box(3, 1, 8, 10, M("red0", "red1", "red2"), true); c.Solid(5, 3, 4, 6, p["red3"]); c.Solid(6, 4, 2, 4, p["white"]); c.Solid(3, 1, 8, 2, p["steel3"]); }));
        // The shield narrows from ten units across at the top to a point at (7,11), and the white
        // bar is centred above that point.
        s.Add("pickups/power_shield", Pickup(c => { c.Shade(c.NewMask().Polygon((2, 1), (12, 1), (12, 6), (7, 11), (2, 6)), M("teal0", "teal1", "cyan")); c.Solid(6, 3, 2, 5, p["white"]); }));
        s.Add("pickups/speed_booster", Pickup(c => { c.Box(1, 2, 12, 9, M("blue0", "blue1", "blue2"), true); c.Fill(c.NewMask().Polygon((8, 3), (4, 7), (7, 7), (5, 10), (10, 6), (7, 6)), p["yellow2"]); }));
        s.Add("pickups/xp_pack", Pickup(c => { c.Oval(1, 1, 12, 10, M("yellow0", "yellow1", "yellow2")); c.Solid(4, 4, 6, 4, p["yellow0"]); c.Solid(5, 5, 4, 2, p["white"]); }));
        // Ellipse and triangle are chained on one mask and filled together, so they read as a
        // single flame with a yellow core painted over it.
        s.Add("pickups/fire_power", Pickup(c => { c.Box(1, 2, 12, 9, M("red0", "red1", "red2"), true); c.Fill(c.NewMask().Ellipse(4, 4, 6, 6).Polygon((7, 1), (10, 6), (4, 6)), p["orange2"]); c.Solid(6, 6, 2, 3, p["yellow2"]); }));
        // The handle is drawn over the case's top edge, and the tool is a diagonal line with one
        // extra pixel at its upper end.
        s.Add("pickups/gun_repair_kit", Pickup(c => { c.Box(1, 4, 12, 7, M("orange0", "orange1", "orange2"), true); c.Solid(5, 2, 4, 2, p["steel1"]); c.Fill(c.NewMask().Line(4, 9, 9, 5, 1), p["steel4"]); c.Dot(10, 5, p["steel4"]); }));
    }
}
