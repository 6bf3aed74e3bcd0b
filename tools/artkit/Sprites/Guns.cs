/*
 * Builds the gun art and registers it in the sprite set passed to Add, as held weapons, floor
 * pickups and muzzle flashes. Each gun is a delegate that paints on a blank canvas; the shared
 * Draw method creates the canvas, runs the delegate and outlines the result. Player guns go
 * through this twice, once for the held sprite and once as input to Lying, which adds a floor
 * shadow and glint. Player sprite names come from pairing the name array with the delegate array
 * by index, so both must keep the same order. Muzzle flashes are computed from a few colours and
 * sizes instead of being drawn by hand.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>
/// Guns point right, drawn on a 24×10 frame with the grip at the pivot (6,6); the game turns them to aim.
/// Player guns use steel, wood and friendly cyan/teal/yellow lights; enemy guns are black with red lights;
/// each companion's gun carries that companion's colour.
/// </summary>
public static class Guns
{
    /// <summary>
    /// Draw sizes its canvas from these and Lying adds its margins to them, while the coordinates
    /// in the drawing delegates and the (6,6) pivot are literals. Changing the frame size therefore
    /// means revisiting those numbers too.
    /// </summary>
    public const int W = 24, H = 10;

    /// <summary>
    /// Entry i names the delegate at index i of the draws array in Add, and i + 1 becomes the
    /// number in the sprite name. Insert a gun at the same position in both lists: a missing name
    /// throws when the index runs past the end, and a swapped pair puts the wrong picture under a
    /// name. Inserting in the middle also renumbers every later sprite.
    /// </summary>
    public static readonly string[] PlayerGunNames =
    [
        "pistol", "smg", "sawn_off", "assault_rifle", "pump_shotgun", "battle_rifle", "flamethrower", "wave_gun",
        "rocket_launcher", "railgun", "laser", "heavy_mg", "seeker_launcher", "flak_cannon", "auto_shotgun",
        "plasma_rifle", "heavy_laser", "twin_cannon", "inferno", "gauss_cannon", "swarm_launcher", "annihilator",
    ];

    public static void Add(SpriteSet s, Palette p)
    {
        // Binds the palette so a material can be written as three colour names, given from darkest
        // to lightest.
        Material M(string a, string b, string c) => Material.Of(p, a, b, c);
        var gm = M("ink", "steel0", "steel1");      // gunmetal
        var st = M("steel1", "steel2", "steel3");   // bright steel
        var wh = M("steel3", "steel4", "white");    // white polymer
        var wood = M("brown0", "brown1", "brown2");
        var ol = M("olive0", "olive1", "olive2");
        var tank = M("orange0", "orange1", "orange2");
        var grip = M("outline", "ink", "steel0");
        Rgba cyan = p["cyan"], teal = p["teal2"], yel = p["yellow2"], gold = p["yellow1"];

        // Later calls paint over earlier ones, so bodies come before the lights, slots and
        // highlights that sit on them. The delegates run once for the held sprite and again for
        // the pickup, so they must give the same picture each time and keep no state between runs.
        var draws = new Action<Canvas>[]
        {
            c => { c.Box(4, 3, 9, 3, st, true); c.Box(4, 5, 3, 4, grip); c.Solid(5, 3, 7, 1, p["steel4"]); c.Dot(12, 4, p["outline"]); },
            c => { c.Box(0, 4, 3, 2, grip); c.Box(3, 3, 11, 3, gm); c.Box(14, 4, 3, 1, gm); c.Box(9, 6, 2, 4, grip); c.Box(4, 6, 2, 3, grip); c.Dot(6, 3, teal); },
            c => { c.Box(1, 4, 7, 3, wood, true); c.Box(4, 6, 3, 3, wood); c.Box(7, 3, 10, 2, st); c.Box(7, 5, 10, 1, gm); c.Solid(8, 3, 8, 1, p["steel4"]); },
            c => { c.Box(0, 3, 4, 3, grip); c.Box(4, 3, 12, 3, gm); c.Box(16, 4, 5, 1, gm); c.Box(8, 2, 3, 1, grip); c.Box(10, 6, 2, 2, grip); c.Box(11, 8, 2, 1, grip); c.Box(5, 6, 2, 3, grip); c.Dot(9, 2, teal); },
            c => { c.Box(0, 4, 6, 3, wood, true); c.Box(5, 3, 6, 4, gm); c.Box(11, 3, 10, 2, st); c.Box(12, 5, 5, 2, wood); c.Box(6, 7, 2, 2, grip); },
            c => { c.Box(0, 3, 4, 4, ol, true); c.Box(4, 3, 13, 3, ol); c.Box(17, 4, 5, 1, gm); c.Box(8, 1, 6, 2, gm); c.Dot(13, 1, cyan); c.Box(11, 6, 2, 3, grip); c.Box(5, 6, 2, 3, grip); },
            c => { c.Box(3, 6, 6, 4, tank, true); c.Solid(4, 6, 4, 1, p["steel2"]); c.Box(4, 3, 10, 3, gm); c.Box(14, 3, 5, 2, st); c.Dot(19, 3, p["orange2"]); c.Dot(19, 4, yel); },
            c => { c.Box(3, 3, 11, 4, wh, true); c.Box(14, 1, 2, 8, M("teal0", "teal1", "teal2"), true); c.Box(16, 3, 2, 4, M("teal1", "teal2", "teal3")); c.Dot(17, 4, cyan); c.Dot(17, 5, p["white"]); c.Box(5, 7, 2, 2, grip); c.Solid(6, 4, 6, 1, teal); },
            c => { c.Box(2, 2, 20, 4, ol, true); c.Solid(21, 3, 1, 2, p["outline"]); c.Solid(2, 3, 1, 2, p["ink"]); c.Box(8, 6, 2, 3, grip); c.Box(11, 0, 3, 2, gm); c.Solid(5, 5, 14, 1, p["olive0"]); c.Dot(16, 2, yel); },
            c => { c.Box(3, 3, 9, 4, gm, true); c.Box(8, 2, 14, 1, st); c.Box(8, 7, 14, 1, st); c.Solid(9, 4, 12, 2, p["teal0"]); c.Solid(9, 4, 12, 1, cyan); c.Box(5, 7, 2, 3, grip); },
            c => { c.Box(3, 3, 12, 3, wh, true); c.Box(15, 2, 3, 5, gm); c.Dot(17, 4, cyan); c.Dot(17, 3, p["white"]); c.Solid(6, 6, 1, 1, teal); c.Solid(9, 2, 4, 1, teal); c.Box(5, 6, 2, 3, grip); },
            c => { c.Box(3, 2, 12, 5, gm, true); c.Box(15, 3, 8, 2, st); c.Dot(17, 3, p["steel0"]); c.Dot(19, 3, p["steel0"]); c.Dot(21, 3, p["steel0"]); c.Box(6, 7, 5, 3, ol); c.Box(2, 6, 2, 3, grip); c.Solid(11, 7, 2, 1, gold); },
            c => { c.Box(3, 1, 16, 6, M("steel1", "steel2", "steel3"), true); c.Dot(18, 2, yel); c.Dot(18, 4, yel); c.Dot(16, 2, p["outline"]); c.Dot(16, 4, p["outline"]); c.Solid(6, 2, 4, 2, p["teal0"]); c.Dot(7, 2, cyan); c.Box(7, 7, 2, 3, grip); },
            c => { c.Box(3, 2, 12, 5, M("brown0", "orange0", "orange1"), true); c.Box(15, 1, 5, 7, gm, true); c.Solid(18, 3, 2, 3, p["outline"]); c.Box(6, 7, 2, 3, grip); c.Solid(5, 3, 8, 1, yel); },
            c => { c.Box(0, 4, 3, 2, grip); c.Box(3, 3, 15, 3, gm); c.Box(18, 3, 4, 2, st); c.Oval(7, 5, 5, 5, M("outline", "ink", "steel1")); c.Dot(9, 7, gold); c.Box(4, 6, 2, 3, grip); },
            c => { c.Box(2, 3, 14, 4, wh, true); c.Box(16, 4, 4, 2, wh); c.Dot(9, 4, cyan); c.Dot(11, 4, cyan); c.Dot(13, 4, cyan); c.Solid(9, 5, 5, 1, p["teal1"]); c.Dot(19, 4, p["teal3"]); c.Box(5, 7, 2, 3, grip); },
            c => { c.Box(2, 2, 14, 6, wh, true); c.Box(16, 1, 5, 8, gm, true); c.Oval(17, 3, 4, 4, M("teal1", "cyan", "white")); c.Solid(5, 3, 1, 4, gold); c.Solid(8, 3, 1, 4, gold); c.Box(6, 8, 2, 2, grip); },
            c => { c.Box(2, 2, 8, 6, gm, true); c.Box(8, 1, 14, 3, st); c.Box(8, 5, 14, 3, st); c.Solid(21, 2, 1, 1, p["outline"]); c.Solid(21, 6, 1, 1, p["outline"]); c.Dot(5, 4, gold); c.Box(4, 8, 2, 2, grip); },
            c => { c.Box(2, 5, 4, 5, tank, true); c.Box(5, 5, 4, 5, tank, true); c.Box(4, 2, 12, 4, gm, true); c.Box(16, 2, 6, 3, st); c.Dot(22, 3, yel); c.Dot(22, 2, p["orange2"]); c.Dot(22, 4, p["orange2"]); c.Solid(6, 3, 6, 1, p["orange1"]); },
            c => { c.Box(2, 2, 10, 6, gm, true); c.Box(10, 1, 13, 2, st); c.Box(10, 7, 13, 2, st); c.Solid(12, 3, 10, 4, p["teal0"]); c.Solid(12, 4, 10, 2, cyan);
                   // The dots repeat at x 13, 16 and 19 on the outermost row of each rail: row 1
                   // of the upper one, which covers rows 1–2, and row 8 of the lower one, which
                   // covers rows 7–8. They must follow the rails or they would be painted over.
                   c.Dot(13, 1, p["orange1"]); c.Dot(16, 1, p["orange1"]); c.Dot(19, 1, p["orange1"]); c.Dot(13, 8, p["orange1"]); c.Dot(16, 8, p["orange1"]); c.Dot(19, 8, p["orange1"]); },
            c => { c.Box(3, 0, 17, 8, ol, true); for (int i = 0; i < 3; i++) for (int j = 0; j < 2; j++) { c.Dot(17, 1 + i * 2 + j * 0, p["outline"]); c.Dot(18, 1 + i * 2, yel); }
                   // The body fills rows 0–7, so the grip gets rows 8–9, which are the last two of
                   // the 10-row frame.
                   c.Solid(6, 2, 5, 3, p["teal0"]); c.Dot(8, 3, cyan); c.Box(8, 8, 2, 2, grip); },
            c => { c.Box(1, 1, 15, 8, M("yellow0", "yellow1", "yellow2"), true); c.Box(14, 0, 9, 10, gm, true); c.Oval(16, 2, 6, 6, M("teal0", "teal2", "cyan")); c.Dot(19, 4, p["white"]);
                   // The dark slot spans columns 3–12 on rows 4–5. The cyan bar covers only
                   // columns 4–11 of row 4, which leaves a dark rim at both ends and below.
                   c.Solid(3, 4, 10, 2, p["outline"]); c.Solid(4, 4, 8, 1, cyan); },
        };

        for (int i = 0; i < draws.Length; i++)
        {
            var held = Draw(p, draws[i]);
            // The two-digit number starts at one: index 0 gives guns/01_pistol and index 21 gives
            // guns/22_annihilator. The pivot is the grip point the game turns the gun about, so a
            // drawing that moves its grip away from there will swing off the hand.
            s.Add(new SpriteEntry($"guns/{i + 1:00}_{PlayerGunNames[i]}", [held]) { Pivot = (6, 6) });
        }

        // Enemy guns: black with red lights.
        var red = p["red2"];
        // These guns are looked up by plain name, without a number, so their order here has no
        // effect on the names. They share the player guns' frame size and pivot through AddOther.
        AddOther(s, p, "guns/enemy_rifle", c => { c.Box(0, 3, 4, 3, grip); c.Box(4, 3, 11, 3, gm); c.Box(15, 4, 5, 1, gm); c.Box(9, 6, 2, 3, grip); c.Box(5, 6, 2, 3, grip); c.Dot(8, 3, red); });
        AddOther(s, p, "guns/enemy_shotgun", c => { c.Box(0, 4, 5, 3, grip); c.Box(5, 3, 6, 4, gm); c.Box(11, 3, 9, 3, gm); c.Solid(12, 4, 8, 1, p["steel1"]); c.Box(6, 7, 2, 2, grip); c.Dot(7, 3, red); });
        AddOther(s, p, "guns/enemy_flamer", c => { c.Box(3, 6, 5, 4, M("red0", "red1", "red2"), true); c.Box(4, 3, 10, 3, gm); c.Box(14, 3, 4, 2, gm); c.Dot(18, 3, p["magenta2"]); });
        AddOther(s, p, "guns/enemy_rocket", c => { c.Box(2, 2, 19, 4, gm, true); c.Solid(20, 3, 1, 2, p["outline"]); c.Box(8, 6, 2, 3, grip); c.Dot(15, 2, red); c.Solid(4, 5, 14, 1, p["red1"]); });
        AddOther(s, p, "guns/enemy_laser", c => { c.Box(3, 3, 11, 4, gm, true); c.Box(14, 2, 3, 6, grip); c.Dot(16, 4, p["magenta2"]); c.Dot(16, 5, p["magenta1"]); c.Solid(6, 4, 6, 1, p["red1"]); });
        // The two rails sit on rows 2 and 7. The channel between them is filled dark on rows 4–5
        // first, then its upper row is repainted bright.
        AddOther(s, p, "guns/enemy_rail", c => { c.Box(3, 3, 8, 4, gm, true); c.Box(8, 2, 13, 1, p2(p)); c.Box(8, 7, 13, 1, p2(p)); c.Solid(9, 4, 11, 2, p["red0"]); c.Solid(9, 4, 11, 1, p["red3"]); });
        AddOther(s, p, "guns/enemy_drone_gun", c => { c.Box(6, 3, 8, 3, gm, true); c.Box(14, 4, 3, 1, gm); c.Dot(8, 4, red); });
        AddOther(s, p, "guns/boss_chem_sprayer", c => { c.Box(2, 5, 6, 5, M("green0", "green1", "green2"), true); c.Box(4, 3, 11, 3, gm); c.Box(15, 2, 4, 4, M("olive0", "olive1", "olive2")); c.Dot(18, 3, p["magenta2"]); c.Dot(5, 6, p["green3"]); });
        AddOther(s, p, "guns/boss_engineer_bolter", c => { c.Box(1, 1, 13, 7, M("orange0", "orange1", "orange2"), true); c.Box(13, 2, 9, 5, gm, true); c.Solid(15, 4, 7, 1, p["magenta2"]); c.Solid(3, 3, 8, 1, p["outline"]); c.Dot(4, 3, p["yellow2"]); c.Dot(8, 3, p["yellow2"]); });

        // Companion guns carry their owner's colour.
        AddOther(s, p, "guns/companion_arbine_rifle", c => { c.Box(0, 3, 4, 3, M("blue0", "blue1", "blue2")); c.Box(4, 3, 12, 3, gm); c.Box(16, 4, 5, 1, gm); c.Box(10, 6, 2, 3, grip); c.Box(5, 6, 2, 3, grip); c.Dot(9, 3, p["blue3"]); });
        // Stock, barrel and pump reuse the player's wood and bright steel, so the green receiver
        // alone carries the owner's colour.
        AddOther(s, p, "guns/companion_rich_shotgun", c => { c.Box(0, 4, 6, 3, wood, true); c.Box(5, 3, 6, 4, M("green0", "green1", "green2")); c.Box(11, 3, 10, 2, st); c.Box(12, 5, 5, 2, wood); c.Box(6, 7, 2, 2, grip); });
        AddOther(s, p, "guns/companion_spencer_laser", c => { c.Box(3, 3, 11, 4, M("purple0", "purple1", "purple2"), true); c.Box(14, 2, 3, 6, gm); c.Dot(16, 4, cyan); c.Dot(16, 5, p["white"]); c.Box(5, 7, 2, 2, grip); });
        AddOther(s, p, "guns/companion_chris_smg", c => { c.Box(1, 4, 3, 2, grip); c.Box(4, 3, 10, 3, M("orange0", "orange1", "orange2")); c.Box(14, 4, 3, 1, gm); c.Box(9, 6, 2, 4, grip); c.Box(5, 6, 2, 3, grip); });

        Muzzles(s, p);
        // Runs the same delegates again with the same index, so held and floor sprites share
        // number and name: guns/03_sawn_off pairs with pickups/gun_03_sawn_off. No pivot is set
        // here because these lie on the floor and are not turned in a hand.
        for (int i = 0; i < draws.Length; i++)
            s.Add(new SpriteEntry($"pickups/gun_{i + 1:00}_{PlayerGunNames[i]}", [Lying(p, Draw(p, draws[i]))]));
    }

    /// <summary>
    /// Rail metal for enemy_rail, one palette step darker than the bright steel used on player
    /// barrels.
    /// </summary>
    private static Material p2(Palette p) => Material.Of(p, "steel0", "steel1", "steel2");

    /// <summary>
    /// Registers a single-frame gun under the given name, with the same pivot as the player guns.
    /// </summary>
    private static void AddOther(SpriteSet s, Palette p, string name, Action<Canvas> draw) =>
        s.Add(new SpriteEntry(name, [Draw(p, draw)]) { Pivot = (6, 6) });

    /// <summary>
    /// Each call starts from a new canvas, so nothing carries over between guns. The outline comes
    /// last because it has to follow the finished silhouette.
    /// </summary>
    private static Image Draw(Palette p, Action<Canvas> draw)
    {
        var c = new Canvas(p, W, H);
        draw(c);
        c.Outline();
        return c.Image;
    }

    /// <summary>A gun lying on the floor: a shadow under it and a glint, so it reads as something to pick up.</summary>
    public static Image Lying(Palette p, Image held)
    {
        // The margins make room for the gun at offset (1,1) and its shadow at (2,3). On the 26×14
        // result, the shadow of the held image's last pixel (23,9) lands at (25,12), still inside.
        // The size comes from W and H and not from the argument, so held must be no larger than
        // one gun frame.
        var c = new Canvas(p, W + 2, H + 4);
        var img = c.Image;
        // Copies the silhouette in the shadow colour, one pixel right and two down from where the
        // gun will lie. Clear pixels are skipped, so the shadow takes the gun's shape and not that
        // of its frame.
        for (int y = 0; y < held.Height; y++)
            for (int x = 0; x < held.Width; x++)
                if (!held[x, y].IsClear) img[x + 2, y + 3] = p.Shadow;
        // Comes after the shadow so that the gun lies on top of it.
        img.Blit(held, 1, 1);
        // Bounds is measured on the held image, so one is added to convert to the blitted
        // position. The glint then falls on the gun's top row, in the second and third columns
        // from its left edge, and is written whether or not the gun has a pixel there.
        var (bx, by, _, _) = CharacterAnims.Bounds(held);
        img[bx + 3, by + 1] = p["white"];
        img[bx + 2, by + 1] = p["yellow2"];
        return img;
    }

    private static void Muzzles(SpriteSet s, Palette p)
    {
        // Draws one of three frames on a 16×12 canvas. All shapes start at x = 0, so the flash
        // shrinks back towards the barrel as the frame number rises.
        Image Flash(string core, string mid, string rim, int len, int spread, int frame)
        {
            var c = new Canvas(p, 16, 12);
            // A length of 12 gives 12, 9 and 6 over the three frames; the flame's 9 gives 9, 6 and
            // 3.
            int l = frame switch { 0 => len, 1 => len - 3, _ => len - 6 };
            // A floor for short flashes: a length of 7 would leave 1 in the last frame and is
            // raised to 2.
            if (l < 2) l = 2;
            // The rim joins a triangle whose tip is at (l,6) with an ellipse at the barrel. For
            // length 12 and spread 4 the triangle runs from rows 2 and 10 to x = 12, and the
            // ellipse is 8 wide and 8 high. A spread of 6 already uses the full canvas height.
            var outer = c.NewMask().Polygon((0, 6 - spread), (l, 6), (0, 6 + spread)).Union(c.NewMask().Ellipse(0, 6 - spread, l / 2 + 2, spread * 2));
            c.Fill(outer, p[rim]);
            // The middle and core are painted over the rim in that order, at two thirds and one
            // third of the length: 8 and 4 pixels for length 12. The minimum widths keep both
            // visible when the last frame gets short.
            c.Fill(c.NewMask().Ellipse(0, 4, Math.Max(3, l * 2 / 3), 4), p[mid]);
            c.Fill(c.NewMask().Ellipse(0, 5, Math.Max(2, l / 3), 2), p[core]);
            // Clears the pixels on every third diagonal of the last frame, so the flash breaks up
            // before it ends. This has to follow the fills, which would close the holes again.
            if (frame == 2) for (int x = 0; x < 16; x++) for (int y = 0; y < 12; y++) if ((x + y) % 3 == 0) c.Set(x, y, Rgba.Clear);
            return c.Image;
        }
        // Registers the three frames in shrinking order as an animation that plays once. Inside
        // Muzzles this local function is the one called, not the class's own Add.
        void Add(string name, string core, string mid, string rim, int len, int spread)
        {
            var e = s.Anim("guns/muzzle_" + name, 20, [Flash(core, mid, rim, len, spread, 0), Flash(core, mid, rim, len, spread, 1), Flash(core, mid, rim, len, spread, 2)], loop: false);
        }
        Add("bullet", "white", "yellow2", "orange2", 12, 4);
        // Length 15 and spread 6 nearly fill the 16×12 canvas, so a larger flash would need a
        // larger canvas in Flash.
        Add("shotgun", "white", "yellow2", "orange1", 15, 6);
        Add("energy", "white", "cyan", "teal2", 12, 4);
        Add("flame", "yellow2", "orange2", "orange1", 9, 3);
        Add("rocket", "white", "steel4", "steel3", 10, 5);
        Add("enemy", "white", "red3", "red2", 12, 4);
        Add("enemy_energy", "white", "magenta2", "magenta1", 12, 4);
    }
}
