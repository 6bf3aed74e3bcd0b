/*
 * Draws the station's floor and wall tiles for five zones, then its doors and props, and registers
 * them in a SpriteSet. Zones supplies the colours, and Add turns each zone into a floor entry of 4
 * variants and a wall entry of 16 neighbour masks before calling Doors and Props. Drawing works by
 * overpainting: later fills cover earlier ones, so the order of statements decides what is seen.
 * No picture depends on another, but sprite names must be unique within the set, so Add can run
 * only once on it.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>
/// Floors, walls, doors and props of the station. Floor tiles draw their grout only on the top row and
/// left column, so any two tiles of a zone meet without a doubled line. Wall strips hold 16 frames
/// picked by which neighbours are walls too: frame = N·1 + E·2 + S·4 + W·8.
/// </summary>
public static class Station
{
    /// <summary>
    /// Name does two jobs: it ends the sprite names and selects the pattern in Floor, so a new or
    /// renamed zone needs a matching case there or its four variants come out as the same plain
    /// tile. Grout and Detail are used only by floors, Trim only by the front face of walls.
    /// </summary>
    public sealed record Zone(string Name, Material Floor, Rgba Grout, Rgba Detail, Material WallTop, Material WallFace, Rgba Trim);

    /// <summary>
    /// Builds a new list on each call. Its order is the order in which the tile entries are added
    /// to the set.
    /// </summary>
    public static List<Zone> Zones(Palette p)
    {
        Material M(string a, string b, string c) => Material.Of(p, a, b, c);
        return
        [
            new("labs", M("steel2", "steel3", "steel4"), p["steel2"], p["teal2"], M("steel3", "steel4", "white"), M("steel1", "steel2", "steel3"), p["teal2"]),
            new("corridor", M("steel0", "steel1", "steel2"), p["steel0"], p["steel3"], M("steel1", "steel2", "steel3"), M("ink", "steel0", "steel1"), p["yellow1"]),
            new("hangar", M("ink", "steel0", "steel1"), p["ink"], p["yellow1"], M("steel0", "steel1", "steel2"), M("outline", "ink", "steel0"), p["yellow1"]),
            new("reactor", M("teal0", "steel0", "steel1"), p["ink"], p["green2"], M("steel0", "steel1", "steel2"), M("outline", "ink", "steel0"), p["green2"]),
            new("command", M("blue0", "blue0", "blue1"), p["outline"], p["blue2"], M("blue0", "blue1", "blue2"), M("outline", "ink", "blue0"), p["yellow1"]),
        ];
    }

    public static void Add(SpriteSet s, Palette p)
    {
        foreach (var z in Zones(p))
        {
            // The entries are built directly and not through Anim, so Fps stays 0: these frames
            // are chosen by index, not played.
            s.Add(new SpriteEntry("tiles/floor_" + z.Name, Enumerable.Range(0, 4).Select(v => Floor(p, z, v)).ToList()));
            // Frame index and mask are the same number, so the range must stay 0 to 15 in order.
            // Frame 5, for example, is a cell with walls to the north (1) and south (4).
            s.Add(new SpriteEntry("tiles/wall_" + z.Name, Enumerable.Range(0, 16).Select(m => Wall(p, z, m)).ToList()));
        }
        Doors(s, p);
        Props(s, p);
    }

    private static Image Floor(Palette p, Zone z, int variant)
    {
        var c = new Canvas(p, 16, 16);
        // Three layers make the base of every zone: the middle tone everywhere, grout on row 0 and
        // column 0, then a light edge just inside it on row 1 and column 1. The patterns below
        // start at 1 or later, which keeps the grout whole.
        c.Fill(c.NewMask().Rect(0, 0, 16, 16), z.Floor.Mid);
        c.Fill(c.NewMask().Rect(0, 0, 16, 1).Rect(0, 0, 1, 16), z.Grout);
        c.Fill(c.NewMask().Rect(1, 1, 15, 1).Rect(1, 1, 1, 15), z.Floor.Light);
        switch (z.Name)
        {
            case "labs":
                if (variant == 1) c.Fill(c.NewMask().Rect(1, 8, 15, 1), z.Grout);
                if (variant == 2) { c.Fill(c.NewMask().Rect(6, 6, 5, 5), z.Floor.Dark); c.Fill(c.NewMask().Rect(7, 7, 3, 3), z.Detail); }
                if (variant == 3) c.Fill(c.NewMask().Rect(1, 13, 15, 1), z.Detail);
                break;
            case "corridor":
                // Dark slots on rows 3, 6, 9 and 12, columns 3 to 13. Variant 2 leaves them out
                // and gets a grid of 6 by 6 holes on the odd rows and columns from 3 to 13.
                for (int y = 3; y < 15; y += 3) if (variant != 2) c.Fill(c.NewMask().Rect(3, y, 11, 1), z.Floor.Dark);
                if (variant == 2) { for (int y = 3; y < 14; y += 2) for (int x = 3; x < 14; x += 2) c.Set(x, y, p["outline"]); }
                if (variant == 3) { c.Set(3, 3, z.Detail); c.Set(13, 3, z.Detail); c.Set(3, 13, z.Detail); c.Set(13, 13, z.Detail); }
                break;
            case "hangar":
                // Halving x + y makes diagonal stripes two pixels wide: on row 6, columns 2 and 3
                // give 4 (Detail), columns 4 and 5 give 5 (outline). The pattern repeats every 4
                // pixels, which divides 16, so the stripes line up from one tile to the next
                // across the grout.
                if (variant == 1) for (int x = 1; x < 16; x++) for (int y = 6; y < 10; y++) c.Set(x, y, ((x + y) / 2) % 2 == 0 ? z.Detail : p["outline"]);
                if (variant == 2) c.Fill(c.NewMask().Rect(7, 1, 2, 15), z.Detail);
                if (variant == 3) { c.Fill(c.NewMask().Ellipse(4, 5, 7, 5), p["outline"]); c.Set(6, 6, z.Floor.Light); }
                break;
            case "reactor":
                // Lines on column 8 and row 8, together with the grout at 0, make plates 8 pixels
                // apart. They are drawn for each variant, under its own pattern.
                c.Fill(c.NewMask().Rect(8, 1, 1, 15).Rect(1, 8, 15, 1), z.Floor.Dark);
                // Taking the 7 by 7 square out of the 9 by 9 one leaves a ring one pixel thick,
                // centred on the crossing at (8, 8).
                if (variant == 1) c.Fill(c.NewMask().Rect(4, 4, 9, 9).Subtract(c.NewMask().Rect(5, 5, 7, 7)), z.Detail);
                // The bars take the odd rows 3 to 13, so the Detail line on row 8 falls between
                // two of them and covers the dark line there.
                if (variant == 2) { for (int y = 3; y < 15; y += 2) c.Fill(c.NewMask().Rect(3, y, 11, 1), p["outline"]); c.Fill(c.NewMask().Rect(3, 8, 11, 1), z.Detail); }
                if (variant == 3) { c.Set(4, 4, z.Detail); c.Set(12, 12, z.Detail); }
                break;
            case "command":
                // Rows 2, 6, 10 and 14 give y / 4 = 0, 1, 2, 3, so the dots start at column 2, 4,
                // 2, 4. Every other row is shifted by half the spacing of 4.
                for (int y = 2; y < 16; y += 4) for (int x = 2 + (y / 4 % 2) * 2; x < 16; x += 4) c.Set(x, y, z.Floor.Light);
                if (variant == 1) c.Fill(c.NewMask().Rect(1, 7, 15, 2), p["blue1"]);
                // The second fill repaints row 7 only, leaving row 8 blue.
                if (variant == 2) { c.Fill(c.NewMask().Rect(1, 7, 15, 2), p["blue1"]); c.Fill(c.NewMask().Rect(1, 7, 15, 1), p["yellow0"]); }
                if (variant == 3) c.Fill(c.NewMask().Ellipse(5, 5, 6, 6), z.Detail);
                break;
        }
        return c.Image;
    }

    /// <summary>
    /// A wall cell seen from above and a little south: the top face, an outline on each side that
    /// meets floor, and a front face on the lower part when the cell below is floor.
    /// </summary>
    private static Image Wall(Palette p, Zone z, int mask)
    {
        // A set bit means the neighbour on that side is a wall, and that side then gets no edge.
        // Mask 6 (2 + 4) has walls east and south, so only the north and west edges are drawn and
        // there is no front face.
        bool n = (mask & 1) != 0, e = (mask & 2) != 0, so = (mask & 4) != 0, w = (mask & 8) != 0;
        var c = new Canvas(p, 16, 16);
        c.Fill(c.NewMask().Rect(0, 0, 16, 16), z.WallTop.Mid);
        // Seam-free panel lines on the top face, continuous across neighbours.
        c.Fill(c.NewMask().Rect(0, 7, 16, 1), z.WallTop.Dark);
        c.Fill(c.NewMask().Rect(0, 8, 16, 1), z.WallTop.Light);
        if (!n) { c.Fill(c.NewMask().Rect(0, 0, 16, 1), p["outline"]); c.Fill(c.NewMask().Rect(0, 1, 16, 1), z.WallTop.Light); }
        // With a wall to the north the light line starts at row 0, so it runs on into the cell
        // above. Without one it starts at row 1 and spares the north outline.
        if (!w) { c.Fill(c.NewMask().Rect(0, 0, 1, 16), p["outline"]); c.Fill(c.NewMask().Rect(1, n ? 0 : 1, 1, 16), z.WallTop.Light); }
        if (!e) { c.Fill(c.NewMask().Rect(15, 0, 1, 16), p["outline"]); c.Fill(c.NewMask().Rect(14, n ? 0 : 1, 1, 16), z.WallTop.Dark); }
        // The front face comes after the side edges because it covers rows 10 to 15 over the full
        // width.
        if (!so)
        {
            int top = 10;
            c.Fill(c.NewMask().Rect(0, top, 16, 6), z.WallFace.Mid);
            c.Fill(c.NewMask().Rect(0, top, 16, 1), z.WallTop.Dark);
            c.Fill(c.NewMask().Rect(0, top + 1, 16, 1), z.WallFace.Light);
            c.Fill(c.NewMask().Rect(0, 14, 16, 1), z.WallFace.Dark);
            c.Fill(c.NewMask().Rect(0, 15, 16, 1), p["outline"]);
            // Reading down, the face is a dark lip on row 10, light on 11, middle tone on 12, trim
            // on 13, dark on 14 and outline on 15.
            c.Fill(c.NewMask().Rect(0, top + 3, 16, 1), z.Trim);
            // The short joint on rows 12 and 13 is drawn after the trim so that it cuts through
            // it.
            c.Fill(c.NewMask().Rect(7, top + 2, 1, 2), z.WallFace.Dark);
            // The fills above have painted over the lower part of the side outlines, so they are
            // drawn again here.
            if (!w) c.Fill(c.NewMask().Rect(0, top, 1, 6), p["outline"]);
            if (!e) c.Fill(c.NewMask().Rect(15, top, 1, 6), p["outline"]);
        }
        return c.Image;
    }

    private static void Doors(SpriteSet s, Palette p)
    {
        var leaf = Material.Of(p, "steel1", "steel2", "steel3");
        var frame = Material.Of(p, "ink", "steel0", "steel1");
        // Draws one door state from how far it is open and the palette name of its lamp colour.
        // The callers use steps 0 to 3 and 5.
        Image Horizontal(int open, string light)
        {
            var c = new Canvas(p, 32, 16);
            c.Box(0, 4, 32, 10, frame);
            c.Fill(c.NewMask().Rect(2, 6, 28, 6), p["outline"]);
            int gap = open * 3;
            // The two leaves shrink towards the ends of the frame by 3 pixels a step. Step 2 gives
            // a gap of 6, so the left leaf covers columns 2 to 9 and the right one 22 to 29. Step
            // 5 gives 14 - 15 = -1, so no leaf is drawn and the doorway is clear.
            if (14 - gap > 0)
            {
                c.Box(2, 6, 14 - gap, 6, leaf); c.Box(16 + gap, 6, 14 - gap, 6, leaf);
                // The handles travel with the leaves, and the limits keep them inside the frame.
                // They take effect from step 4, where 12 - 12 = 0 is raised to 2 and 18 + 12 = 30
                // is lowered to 28.
                c.Fill(c.NewMask().Rect(Math.Max(2, 12 - gap), 8, 2, 2), p["yellow1"]);
                c.Fill(c.NewMask().Rect(Math.Min(28, 18 + gap), 8, 2, 2), p["yellow1"]);
            }
            c.Fill(c.NewMask().Rect(0, 14, 32, 2), p["steel0"]);
            c.Fill(c.NewMask().Rect(14, 1, 4, 3), p["ink"]);
            c.Fill(c.NewMask().Rect(15, 2, 2, 1), p[light]);
            c.Outline();
            return c.Image;
        }
        // The same arithmetic as Horizontal with the axes exchanged, so a change to the step size
        // or the limits belongs in both. The lamp sits on the left side, and there is no sill
        // strip.
        Image Vertical(int open, string light)
        {
            var c = new Canvas(p, 16, 32);
            c.Box(3, 0, 10, 32, frame);
            c.Fill(c.NewMask().Rect(5, 2, 6, 28), p["outline"]);
            int gap = open * 3;
            if (14 - gap > 0)
            {
                c.Box(5, 2, 6, 14 - gap, leaf); c.Box(5, 16 + gap, 6, 14 - gap, leaf);
                c.Fill(c.NewMask().Rect(7, Math.Max(2, 12 - gap), 2, 2), p["yellow1"]);
                c.Fill(c.NewMask().Rect(7, Math.Min(28, 18 + gap), 2, 2), p["yellow1"]);
            }
            c.Fill(c.NewMask().Rect(0, 14, 3, 4), p["ink"]);
            c.Fill(c.NewMask().Rect(1, 15, 1, 2), p[light]);
            c.Outline();
            return c.Image;
        }
        s.Add("doors/door_h_closed", Horizontal(0, "green2"));
        // The lamp is yellow while the leaves move. The last frame is drawn with the same
        // arguments as door_h_open, so going from one to the other shows no jump.
        s.Anim("doors/door_h_opening", 12, [Horizontal(1, "yellow2"), Horizontal(2, "yellow2"), Horizontal(3, "yellow2"), Horizontal(5, "green2")], loop: false);
        s.Add("doors/door_h_open", Horizontal(5, "green2"));
        // Locked and closed differ only in the lamp colour.
        s.Add("doors/door_h_locked", Horizontal(0, "red2"));
        s.Add("doors/door_v_closed", Vertical(0, "green2"));
        s.Anim("doors/door_v_opening", 12, [Vertical(1, "yellow2"), Vertical(2, "yellow2"), Vertical(3, "yellow2"), Vertical(5, "green2")], loop: false);
        s.Add("doors/door_v_open", Vertical(5, "green2"));
        s.Add("doors/door_v_locked", Vertical(0, "red2"));

        var hatch = new List<Image>();
        // The two frames differ only in the green of the strips on rows 2 and 13. At 2 frames a
        // second the lamps change every half second, looping by default.
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(p, 16, 16);
            c.Box(1, 1, 14, 14, frame, true);
            for (int i = 3; i < 13; i += 2) c.Fill(c.NewMask().Rect(3, i, 10, 1), p["outline"]);
            c.Fill(c.NewMask().Rect(3, 2, 10, 1), p[f == 0 ? "green2" : "green3"]);
            c.Fill(c.NewMask().Rect(3, 13, 10, 1), p[f == 0 ? "green2" : "green3"]);
            hatch.Add(c.Image);
        }
        s.Anim("doors/disposal_hatch", 2, hatch);
    }

    private static void Props(SpriteSet s, Palette p)
    {
        Material M(string a, string b, string c) => Material.Of(p, a, b, c);
        // Draws one prop as a single frame. The outline comes before the shadow so that the shadow
        // is not outlined. The shadow takes the bottom three rows, one pixel in from each side:
        // for a 16 by 16 crate, columns 1 to 14 from row 13.
        void Prop(string name, int w, int h, Action<Canvas> draw, bool shadow = true)
        {
            var c = new Canvas(p, w, h);
            draw(c);
            c.Outline();
            if (shadow) c.GroundShadow(1, h - 3, w - 2, 3);
            s.Add("props/" + name, c.Image);
        }
        var wood = M("brown0", "brown1", "brown2"); var steel = M("steel1", "steel2", "steel3"); var dark = M("ink", "steel0", "steel1");
        Prop("crate", 16, 16, c => { c.Box(1, 2, 14, 12, M("olive0", "olive1", "olive2")); c.Fill(c.NewMask().Line(2, 3, 13, 12), p["olive0"]); c.Fill(c.NewMask().Rect(1, 6, 14, 1), p["olive0"]); c.Solid(3, 4, 3, 1, p["yellow1"]); });
        Prop("crate_small", 12, 12, c => { c.Box(1, 2, 10, 8, wood); c.Fill(c.NewMask().Rect(1, 5, 10, 1), p["brown0"]); });
        Prop("barrel", 12, 16, c => { c.Box(1, 2, 10, 12, M("blue0", "blue1", "blue2"), true); c.Oval(2, 1, 8, 4, M("blue1", "blue2", "blue3")); c.Solid(1, 8, 10, 1, p["blue0"]); });
        Prop("barrel_toxic", 12, 16, c => { c.Box(1, 2, 10, 12, M("yellow0", "yellow1", "yellow2"), true); c.Oval(2, 1, 8, 4, M("green1", "green2", "green3")); c.Solid(4, 7, 4, 3, p["outline"]); c.Set(5, 8, p["yellow1"]); });
        // The step of 3 flips between odd and even rows, so the first lamp alternates: cyan on 3,
        // green on 6, cyan on 9.
        Prop("server_rack", 16, 24, c => { c.Box(1, 1, 14, 20, dark); for (int y = 3; y < 19; y += 3) { c.Solid(3, y, 10, 2, p["outline"]); c.Set(4, y, p[y % 2 == 0 ? "green2" : "cyan"]); c.Set(6, y, p["red2"]); } });
        Prop("desk", 24, 16, c => { c.Box(1, 3, 22, 9, steel); c.Box(2, 11, 2, 3, dark); c.Box(20, 11, 2, 3, dark); c.Box(4, 2, 8, 4, dark); c.Solid(5, 3, 6, 2, p["teal2"]); c.Solid(14, 5, 5, 3, p["white"]); });
        Prop("chair", 12, 14, c => { c.Box(2, 1, 8, 6, M("blue0", "blue1", "blue2"), true); c.Box(2, 6, 8, 3, dark); c.Box(5, 9, 2, 3, steel); });
        Prop("lab_table", 24, 16, c => { c.Box(1, 3, 22, 8, M("steel3", "steel4", "white")); c.Box(2, 10, 2, 4, steel); c.Box(20, 10, 2, 4, steel); c.Oval(4, 1, 4, 5, M("green1", "green2", "green3")); c.Oval(10, 2, 3, 4, M("magenta0", "magenta1", "magenta2")); c.Box(15, 2, 5, 4, dark); });
        Prop("plant", 12, 16, c => { c.Box(3, 9, 6, 5, M("brown0", "brown1", "brown2")); c.Oval(1, 1, 10, 9, M("green0", "green1", "green2")); c.Set(4, 3, p["green3"]); });
        Prop("pipes", 16, 16, c => { c.Box(0, 3, 16, 3, steel); c.Box(0, 8, 16, 3, M("orange0", "orange1", "orange2")); c.Box(6, 2, 3, 10, dark); }, shadow: false);
        Prop("vent", 16, 16, c => { c.Box(2, 2, 12, 12, dark, true); for (int y = 4; y < 13; y += 2) c.Solid(4, y, 8, 1, p["outline"]); }, shadow: false);
        Prop("lamp", 8, 16, c => { c.Box(3, 4, 2, 10, steel); c.Oval(1, 0, 6, 5, M("yellow0", "yellow1", "yellow2")); c.Set(3, 1, p["white"]); });
        // The green filling is one pixel smaller on each side than the dark window under it, which
        // leaves a rim. The base is painted last to cover the bottom of the body.
        Prop("tank", 16, 24, c => { c.Box(2, 2, 12, 18, M("teal0", "teal1", "teal2"), true); c.Oval(3, 1, 10, 4, M("teal1", "teal2", "teal3")); c.Solid(6, 7, 4, 8, p["teal0"]); c.Solid(7, 8, 2, 6, p["green2"]); c.Box(1, 18, 14, 3, dark); });
        Prop("cryo_tube", 16, 24, c => { c.Box(2, 1, 12, 20, dark, true); c.Box(4, 3, 8, 15, M("blue1", "blue2", "blue3"), true); c.Solid(6, 5, 2, 10, p["white"]); c.Solid(5, 19, 6, 1, p["cyan"]); });
        Prop("shelf", 16, 16, c => { c.Box(1, 1, 14, 13, wood); c.Solid(2, 5, 12, 1, p["brown0"]); c.Solid(2, 9, 12, 1, p["brown0"]); c.Solid(3, 2, 3, 3, p["red2"]); c.Solid(8, 6, 4, 3, p["blue2"]); c.Solid(4, 10, 5, 3, p["steel3"]); });
        Prop("trash_bin", 10, 12, c => { c.Box(1, 2, 8, 8, M("green0", "green1", "green2"), true); c.Solid(1, 2, 8, 1, p["green0"]); });
        Prop("hazard_sign", 12, 12, c => { c.Shade(c.NewMask().Polygon((6, 0), (12, 11), (0, 11)), M("yellow0", "yellow1", "yellow2")); c.Solid(5, 4, 2, 4, p["outline"]); c.Set(5, 9, p["outline"]); c.Set(6, 9, p["outline"]); }, shadow: false);
        Prop("debris", 16, 12, c => { c.Box(1, 5, 6, 4, steel); c.Box(6, 3, 5, 3, dark); c.Box(10, 6, 5, 3, M("red0", "red1", "red2")); });
        // The two dark segments share the point (8, 9), so they join into one bent cable.
        Prop("cables", 16, 16, c => { c.Fill(c.NewMask().Line(0, 4, 8, 9, 2).Line(8, 9, 15, 6, 2), p["ink"]); c.Fill(c.NewMask().Line(0, 10, 15, 12, 1), p["red1"]); }, shadow: false);
        Prop("monitor_wall", 24, 16, c => { c.Box(1, 1, 22, 12, dark); c.Solid(3, 3, 8, 6, p["teal1"]); c.Solid(13, 3, 8, 6, p["blue1"]); c.Solid(4, 4, 4, 1, p["teal3"]); c.Solid(14, 6, 6, 1, p["blue3"]); });
        Prop("forklift", 24, 20, c => { c.Box(4, 4, 14, 10, M("yellow0", "yellow1", "yellow2"), true); c.Box(6, 2, 8, 4, dark); c.Box(18, 3, 2, 12, dark); c.Box(19, 13, 5, 2, steel); c.Oval(4, 12, 5, 5, dark); c.Oval(13, 12, 5, 5, dark); });
        // The three ovals have a common centre at (16, 16), so moving one means moving the others.
        // The steel base comes last and covers the lower edge of the outer oval.
        Prop("reactor_core", 32, 32, c => { c.Oval(2, 4, 28, 24, dark); c.Oval(6, 8, 20, 16, M("green0", "green1", "green2")); c.Oval(11, 12, 10, 8, M("green2", "green3", "white")); c.Box(0, 26, 32, 4, steel); });
    }
}
