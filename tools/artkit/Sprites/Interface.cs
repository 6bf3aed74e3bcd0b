/*
 * Paints the interface art in code: shapes are filled on a Canvas in named palette colours, and
 * each finished image goes into the SpriteSet under a key starting with "ui/". Add is the entry
 * point; it draws frames, bars and joystick itself, lets Icons and Flags register their own
 * sprites, and registers what Logo, Loading and AppIcon return. The logo must exist before the
 * loading screen, which copies that same image in. Later strokes cover earlier ones, so the order
 * of the fills is the layering.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>
/// HUD and menu art: nine-slice button and panel frames, bars, 16×16 icons (white glyph, one accent,
/// dark outline), the joystick, language flags, the title logo and the loading screen.
/// </summary>
public static class Interface
{
    public static void Add(SpriteSet s, Palette p)
    {
        Material M(string a, string b, string c) => Material.Of(p, a, b, c);

        // press is how many pixels the button sinks. The rim starts that much lower and loses the
        // same height, so its lower edge stays put: rows 1 to 22 at press 0, rows 3 to 22 at press
        // 2. The rows given up at the top show the outline beneath.
        Image Button(string body, string bodyLight, string rim, string rimLight, int press)
        {
            var c = new Canvas(p, 24, 24);
            c.Fill(c.NewMask().RoundRect(0, 0, 24, 24, 2), p["outline"]);
            c.Fill(c.NewMask().RoundRect(1, 1 + press, 22, 22 - press, 1), p[rim]);
            c.Fill(c.NewMask().Rect(2, 2 + press, 20, 1), p[rimLight]);
            // The face keeps 16 rows in both states used and merely moves: 18 - 0 - 2 gives rows 3
            // to 18 at press 0, and 18 - 2 - 0 gives rows 5 to 20 at press 2.
            c.Fill(c.NewMask().Rect(3, 3 + press, 18, 18 - press - (press == 0 ? 2 : 0)), p[body]);
            c.Fill(c.NewMask().Rect(3, 3 + press, 18, 2), p[bodyLight]);
            if (press == 0) c.Fill(c.NewMask().Rect(2, 21, 20, 1), p["outline"]);
            return c.Image;
        }
        // One border width serves all four sides, so twice b must stay below the image's shorter
        // side or nothing is left to stretch. The tightest case is the bar frame: 8 pixels high
        // with b = 3 leaves 2 rows.
        void Slice(string name, Image img, int b) => s.Add(new SpriteEntry(name, [img]) { Slice = (b, b, b, b) });
        Slice("ui/button_normal", Button("steel0", "steel1", "teal1", "teal2", 0), 6);
        // The focused (and hovered) button wears a yellow rim: keyboard and pad players must see at once where they are.
        Slice("ui/button_hover", Button("steel1", "steel2", "yellow1", "yellow2", 0), 6);
        Slice("ui/button_pressed", Button("ink", "steel0", "teal0", "teal1", 2), 6);
        Slice("ui/button_disabled", Button("ink", "ink", "steel0", "steel1", 0), 6);
        Slice("ui/button_danger", Button("red0", "red1", "red2", "red3", 0), 6);
        Slice("ui/button_buy", Button("green0", "green1", "green2", "green3", 0), 6);

        Image Panel(string body, string rim)
        {
            var c = new Canvas(p, 32, 32);
            c.Fill(c.NewMask().RoundRect(0, 0, 32, 32, 2), p["outline"]);
            c.Fill(c.NewMask().RoundRect(1, 1, 30, 30, 1), p[rim]);
            c.Fill(c.NewMask().Rect(3, 3, 26, 26), p[body]);
            c.Fill(c.NewMask().Rect(3, 3, 26, 1), p["outline"]);
            // Rivets: a light pixel with a dark one diagonally below it. At 2 and 28 they lie
            // within the 8-pixel corners passed to Slice, which nine-slice drawing doesn't
            // stretch.
            foreach (var (x, y) in new[] { (2, 2), (28, 2), (2, 28), (28, 28) }) { c.Set(x, y, p["steel3"]); c.Set(x + 1, y + 1, p["ink"]); }
            return c.Image;
        }
        Slice("ui/panel", Panel("ink", "steel1"), 8);
        Slice("ui/panel_dark", Panel("outline", "steel0"), 8);
        Slice("ui/panel_accent", Panel("ink", "teal1"), 8);
        var frame = new Canvas(p, 12, 12);
        frame.Fill(frame.NewMask().Rect(0, 0, 12, 12).Subtract(frame.NewMask().Rect(2, 2, 8, 8)), p["yellow2"]);
        frame.Fill(frame.NewMask().Rect(1, 1, 10, 10).Subtract(frame.NewMask().Rect(2, 2, 8, 8)), p["yellow1"]);
        Slice("ui/selection_frame", frame.Image, 3);

        // Bars: a frame, a back, and fills the game crops by fill amount.
        var bar = new Canvas(p, 32, 8);
        // The edge strips leave columns 2 to 29 and rows 2 to 5, a 28×4 area that matches the
        // images Fill makes, so resize both together. That area stays painted in the outline
        // colour, unlike the hollow selection frame.
        bar.Fill(bar.NewMask().RoundRect(0, 0, 32, 8, 1), p["outline"]);
        bar.Fill(bar.NewMask().Rect(1, 1, 30, 1), p["steel2"]);
        bar.Fill(bar.NewMask().Rect(1, 6, 30, 1), p["steel0"]);
        bar.Fill(bar.NewMask().Rect(1, 2, 1, 4).Rect(30, 2, 1, 4), p["steel1"]);
        Slice("ui/bar_frame", bar.Image, 3);
        // The shading runs in whole rows, so every column is alike and a bar cropped at any width
        // keeps its look.
        Image Fill(string dark, string mid, string light)
        {
            var c = new Canvas(p, 28, 4);
            c.Fill(c.NewMask().Rect(0, 0, 28, 4), p[mid]);
            c.Fill(c.NewMask().Rect(0, 0, 28, 1), p[light]);
            c.Fill(c.NewMask().Rect(0, 3, 28, 1), p[dark]);
            return c.Image;
        }
        s.Add("ui/bar_back", Fill("outline", "ink", "steel0"));
        s.Add("ui/bar_fill_health", Fill("red1", "red2", "red3"));
        s.Add("ui/bar_fill_shield", Fill("teal1", "cyan", "white"));
        s.Add("ui/bar_fill_gun", Fill("yellow0", "yellow1", "yellow2"));
        s.Add("ui/bar_fill_boss", Fill("magenta0", "magenta1", "magenta2"));
        s.Add("ui/bar_fill_xp", Fill("green1", "green2", "green3"));

        Icons(s, p);

        // Joystick.
        var bg = new Canvas(p, 48, 48);
        bg.Fill(bg.NewMask().Ellipse(0, 0, 48, 48), p["outline"]);
        bg.Fill(bg.NewMask().Ring(1, 1, 46, 46, 2), p["steel1"]);
        bg.Fill(bg.NewMask().Ellipse(3, 3, 42, 42), p["ink"]);
        bg.Fill(bg.NewMask().Ring(12, 12, 24, 24, 1), p["steel0"]);
        foreach (var (x, y, a, b) in new[] { (23, 5, 2, 3), (23, 40, 2, 3), (5, 23, 3, 2), (40, 23, 3, 2) }) bg.Fill(bg.NewMask().Rect(x, y, a, b), p["steel2"]);
        s.Add("ui/joystick_background", bg.Image);
        var knob = new Canvas(p, 20, 20);
        knob.Shade(knob.NewMask().Ellipse(1, 1, 18, 18), M("teal0", "teal1", "teal2"));
        knob.Fill(knob.NewMask().Ellipse(5, 4, 6, 4), p["teal3"]);
        knob.Outline();
        s.Add("ui/joystick_knob", knob.Image);

        Flags(s, p);
        var logo = Logo(p);
        s.Add("ui/logo", logo);
        s.Add("ui/loading_screen", Loading(p, logo));
        s.Add("ui/app_icon", AppIcon(p));
        var spinner = new List<Image>();
        for (int f = 0; f < 8; f++)
        {
            var c = new Canvas(p, 16, 16);
            for (int k = 0; k < 8; k++)
            {
                double a = k * Math.PI / 4;
                // The dots sit on a circle of radius 5.5 about 7.5, the middle of the canvas. Dot
                // 0 gives x = 13 and y = 7.5, which Math.Round takes to the even 8, so its block
                // covers columns 12 and 13, rows 7 and 8.
                int x = (int)Math.Round(7.5 + Math.Cos(a) * 5.5), y = (int)Math.Round(7.5 + Math.Sin(a) * 5.5);
                // Adding 8 keeps the remainder from going negative, as C# gives % the sign of its
                // left side: k = 0 in frame 3 gives 5, not -3. In frame 0, dot 0 is white, dots 1
                // and 2 are teal2 and the other five teal0; each frame moves this pattern on by
                // one dot.
                int age = (k - f + 8) % 8;
                c.Fill(c.NewMask().Rect(x - 1, y - 1, 2, 2), p[age == 0 ? "white" : age < 3 ? "teal2" : "teal0"]);
            }
            spinner.Add(c.Image);
        }
        s.Anim("ui/loading_spinner", 12, spinner);
    }

    private static void Icons(SpriteSet s, Palette p)
    {
        var white = p["white"];
        // The lambda gets the canvas, white and the accent. The outline comes last because it has
        // to follow the finished glyph; where a glyph touches the canvas edge, no pixel is left
        // for it.
        void Icon(string name, string accent, Action<Canvas, Rgba, Rgba> draw)
        {
            var c = new Canvas(p, 16, 16);
            draw(c, white, p[accent]);
            c.Outline();
            s.Add("ui/icon_" + name, c.Image);
        }
        Icon("pause", "steel3", (c, w, a) => { c.Fill(c.NewMask().Rect(4, 3, 3, 10).Rect(9, 3, 3, 10), w); c.Fill(c.NewMask().Rect(4, 12, 3, 1).Rect(9, 12, 3, 1), a); });
        Icon("heal", "red2", (c, w, a) => { c.Fill(c.NewMask().Rect(6, 2, 4, 12).Rect(2, 6, 12, 4), a); c.Fill(c.NewMask().Rect(7, 3, 2, 4).Rect(3, 7, 4, 1), w); });
        // Cutting the ring from row 6 down leaves its upper arc as a handle, joined to the body
        // that starts at row 6. The lock's shackle is made the same way.
        Icon("shop", "yellow1", (c, w, a) => { c.Fill(c.NewMask().Rect(3, 6, 10, 8), w); c.Fill(c.NewMask().Ring(5, 2, 6, 7, 1).Subtract(c.NewMask().Rect(0, 6, 16, 10)), w); c.Fill(c.NewMask().Ellipse(6, 8, 4, 4), a); });
        Icon("shield", "cyan", (c, w, a) => { c.Fill(c.NewMask().Polygon((2, 2), (14, 2), (14, 8), (8, 14), (2, 8)), a); c.Fill(c.NewMask().Rect(7, 4, 2, 7).Rect(4, 4, 3, 1), w); });
        Icon("gun_switch", "teal2", (c, w, a) =>
        {
            c.Fill(c.NewMask().Rect(2, 4, 10, 3).Rect(3, 7, 3, 4), w);
            c.Fill(c.NewMask().Polygon((9, 10), (15, 10), (12, 14)).Rect(11, 8, 2, 2), a);
        });
        Icon("fire", "red2", (c, w, a) => { c.Fill(c.NewMask().Ring(2, 2, 12, 12, 2), w); c.Fill(c.NewMask().Rect(7, 0, 2, 5).Rect(7, 11, 2, 5).Rect(0, 7, 5, 2).Rect(11, 7, 5, 2), w); c.Fill(c.NewMask().Rect(7, 7, 2, 2), a); });
        Icon("interact", "yellow2", (c, w, a) =>
        {
            c.Fill(c.NewMask().RoundRect(4, 7, 9, 7, 1).Rect(5, 3, 2, 5).Rect(7, 2, 2, 6).Rect(9, 3, 2, 5).Rect(11, 5, 2, 4).Rect(2, 8, 3, 2), w);
            c.Fill(c.NewMask().Rect(6, 10, 5, 1), a);
        });
        // Shared by the on and off icons, so the glyph stays put when the two are swapped and the
        // accent part alone tells them apart.
        void Speaker(Canvas c, Rgba w) => c.Fill(c.NewMask().Rect(1, 6, 3, 4).Polygon((3, 6), (8, 2), (8, 14), (3, 10)), w);
        Icon("sound_on", "teal2", (c, w, a) => { Speaker(c, w); c.Fill(c.NewMask().Rect(10, 6, 1, 4).Rect(12, 4, 1, 8).Rect(14, 2, 1, 12), a); });
        Icon("sound_off", "red2", (c, w, a) => { Speaker(c, w); c.Fill(c.NewMask().Line(10, 5, 14, 10).Line(14, 5, 10, 10), a); });
        void Note(Canvas c, Rgba w) => c.Fill(c.NewMask().Ellipse(2, 10, 5, 4).Ellipse(9, 8, 5, 4).Rect(6, 2, 1, 10).Rect(13, 1, 1, 9).Rect(6, 1, 8, 2), w);
        Icon("music_on", "teal2", (c, w, a) => { Note(c, w); c.Fill(c.NewMask().Rect(7, 3, 6, 1), a); });
        Icon("music_off", "red2", (c, w, a) => { Note(c, w); c.Fill(c.NewMask().Line(1, 1, 14, 14, 2), a); });
        Icon("graphics", "teal2", (c, w, a) => { c.Fill(c.NewMask().Rect(1, 2, 14, 10), w); c.Fill(c.NewMask().Rect(2, 3, 12, 8), a); c.Fill(c.NewMask().Rect(6, 12, 4, 2).Rect(4, 14, 8, 1), w); c.Fill(c.NewMask().Polygon((3, 10), (7, 5), (10, 8), (12, 6), (14, 10)), p["teal0"]); });
        Icon("difficulty", "red2", (c, w, a) =>
        {
            c.Fill(c.NewMask().Ellipse(2, 1, 12, 11).Rect(5, 10, 6, 4), w);
            c.Fill(c.NewMask().Rect(4, 6, 3, 3).Rect(9, 6, 3, 3), a);
            c.Fill(c.NewMask().Rect(7, 10, 2, 1).Rect(6, 13, 1, 1).Rect(9, 13, 1, 1), p["outline"]);
        });
        Icon("points", "yellow1", (c, w, a) => { c.Fill(c.NewMask().Ellipse(1, 1, 14, 14), a); c.Fill(c.NewMask().Ellipse(3, 3, 10, 10), p["yellow2"]); c.Fill(c.NewMask().Rect(6, 4, 2, 8).Rect(6, 4, 4, 1).Rect(6, 7, 4, 1).Rect(10, 5, 1, 2), p["yellow0"]); });
        Icon("back", "teal2", (c, w, a) => { c.Fill(c.NewMask().Polygon((1, 8), (8, 2), (8, 14)).Rect(7, 6, 8, 4), w); c.Fill(c.NewMask().Rect(8, 9, 7, 1), a); });
        Icon("close", "red2", (c, w, a) => { c.Fill(c.NewMask().Line(3, 3, 12, 12, 3).Line(12, 3, 3, 12, 3), w); c.Fill(c.NewMask().Line(4, 12, 12, 4, 1), a); });
        Icon("next", "teal2", (c, w, a) => { c.Fill(c.NewMask().Polygon((4, 2), (13, 8), (4, 14)), w); c.Fill(c.NewMask().Polygon((5, 10), (10, 10), (5, 13)), a); });
        Icon("prev", "teal2", (c, w, a) => { c.Fill(c.NewMask().Polygon((12, 2), (3, 8), (12, 14)), w); c.Fill(c.NewMask().Polygon((11, 10), (6, 10), (11, 13)), a); });
        Icon("video", "red2", (c, w, a) => { c.Fill(c.NewMask().RoundRect(1, 3, 14, 10, 1), a); c.Fill(c.NewMask().Polygon((6, 5), (11, 8), (6, 11)), w); });
        Icon("share", "teal2", (c, w, a) => { c.Fill(c.NewMask().Line(4, 8, 11, 4, 1).Line(4, 8, 11, 12, 1), a); c.Fill(c.NewMask().Ellipse(1, 5, 6, 6).Ellipse(9, 1, 6, 6).Ellipse(9, 9, 6, 6), w); });
        Icon("camera", "teal2", (c, w, a) => { c.Fill(c.NewMask().Rect(1, 4, 14, 10).Rect(5, 2, 6, 2), w); c.Fill(c.NewMask().Ellipse(5, 6, 6, 6), a); c.Fill(c.NewMask().Rect(12, 5, 2, 1), p["red2"]); });
        Icon("lock", "yellow1", (c, w, a) => { c.Fill(c.NewMask().Ring(4, 1, 8, 10, 2).Subtract(c.NewMask().Rect(0, 7, 16, 9)), w); c.Fill(c.NewMask().Rect(3, 7, 10, 8), a); c.Fill(c.NewMask().Rect(7, 9, 2, 3), p["yellow0"]); });
        Icon("map", "teal2", (c, w, a) => { c.Fill(c.NewMask().Polygon((1, 3), (5, 1), (10, 3), (15, 1), (15, 13), (10, 15), (5, 13), (1, 15)), w); c.Fill(c.NewMask().Line(3, 11, 7, 6).Line(7, 6, 12, 9), a); c.Fill(c.NewMask().Rect(11, 4, 2, 2), p["red2"]); });
        Icon("language", "teal2", (c, w, a) => { c.Fill(c.NewMask().Ellipse(1, 1, 14, 14), a); c.Fill(c.NewMask().Rect(7, 1, 2, 14).Rect(1, 7, 14, 2), w); c.Fill(c.NewMask().Ring(4, 1, 8, 14, 1), w); });
        Icon("options", "steel3", (c, w, a) =>
        {
            c.Fill(c.NewMask().Ellipse(2, 2, 12, 12).Rect(7, 0, 2, 16).Rect(0, 7, 16, 2).Line(2, 2, 13, 13, 2).Line(13, 2, 2, 13, 2), w);
            c.Fill(c.NewMask().Ellipse(5, 5, 6, 6), a); c.Fill(c.NewMask().Ellipse(6, 6, 4, 4), p["outline"]);
        });
        Icon("customise", "teal2", (c, w, a) => { c.Fill(c.NewMask().Rect(1, 1, 6, 6).Rect(9, 9, 6, 6), w); c.Fill(c.NewMask().Rect(9, 1, 6, 6).Rect(1, 9, 6, 6), a); });
        Icon("skip", "teal2", (c, w, a) => { c.Fill(c.NewMask().Polygon((1, 3), (8, 8), (1, 13)).Polygon((7, 3), (14, 8), (7, 13)), w); c.Fill(c.NewMask().Rect(14, 3, 1, 10), a); });
    }

    private static void Flags(SpriteSet s, Palette p)
    {
        // The flag body is 16×11, and the canvas adds one pixel all round for the outline. OX and
        // OY hold 1 while draw runs, so Solid can count from (0, 0), and return to 0 so that the
        // outline pass works in plain canvas coordinates.
        void Flag(string code, Action<Canvas> draw)
        {
            var c = new Canvas(p, 18, 13);
            c.OX = 1; c.OY = 1;
            draw(c);
            c.OX = 0; c.OY = 0;
            c.Outline();
            s.Add("ui/flag_" + code, c.Image);
        }
        // Both edges of a stripe come from the same integer formula, so stripes meet without gaps
        // and fill the flag even when the division leaves a remainder. Three columns over 16 start
        // at 0, 5 and 10 with widths 5, 5 and 6; three rows over 11 get heights 3, 4 and 4.
        void Stripes(Canvas c, bool vertical, params string[] cols)
        {
            int n = cols.Length;
            for (int i = 0; i < n; i++)
                if (vertical) c.Solid(i * 16 / n, 0, (i + 1) * 16 / n - i * 16 / n, 11, p[cols[i]]);
                else c.Solid(0, i * 11 / n, 16, (i + 1) * 11 / n - i * 11 / n, p[cols[i]]);
        }
        void Star(Canvas c, int cx, int cy, string col)
        {
            c.Solid(cx, cy - 1, 1, 3, p[col]); c.Solid(cx - 1, cy, 3, 1, p[col]);
        }
        // Diagonals first, upright cross second, so the cross covers the place where they meet.
        // Red lies on wider white: the level bar is white on rows 4 to 6 and red on row 5.
        Flag("english", c =>
        {
            c.Solid(0, 0, 16, 11, p["blue1"]);
            var m = c.NewMask().Line(1, 1, 16, 11, 2).Line(16, 1, 1, 11, 2);
            c.Fill(m, p["white"]);
            c.Fill(c.NewMask().Line(1, 1, 16, 11, 1).Line(16, 1, 1, 11, 1), p["red2"]);
            c.Solid(6, 0, 4, 11, p["white"]); c.Solid(0, 4, 16, 3, p["white"]);
            c.Solid(7, 0, 2, 11, p["red2"]); c.Solid(0, 5, 16, 1, p["red2"]);
        });
        Flag("french", c => Stripes(c, true, "blue1", "white", "red2"));
        Flag("italian", c => Stripes(c, true, "green1", "white", "red2"));
        Flag("portuguese", c => { c.Solid(0, 0, 16, 11, p["red2"]); c.Solid(0, 0, 6, 11, p["green1"]); c.Fill(c.NewMask().Ellipse(4, 3, 5, 5).Subtract(c.NewMask().Ellipse(5, 4, 3, 3)).Rect(4 + 1, 3 + 1, 0, 0), p["yellow1"]); c.Dot(6, 5, p["red1"]); });
        Flag("russian", c => Stripes(c, false, "white", "blue1", "red2"));
        Flag("spanish", c => { c.Solid(0, 0, 16, 11, p["red2"]); c.Solid(0, 3, 16, 5, p["yellow1"]); c.Solid(4, 4, 2, 3, p["red1"]); });
        // The crescent is a 7×7 disc minus a 6×5 one starting two columns further right. The bite
        // spans columns 6 to 11 while the disc ends at 10, so the shape opens towards the star.
        Flag("turkish", c =>
        {
            c.Solid(0, 0, 16, 11, p["red2"]);
            c.Fill(c.NewMask().Ellipse(3 + 1, 2 + 1, 7, 7).Subtract(c.NewMask().Ellipse(5 + 1, 3 + 1, 6, 5)), p["white"]);
            Star(c, 11, 5, "white");
        });
        Flag("ukrainian", c => Stripes(c, false, "blue1", "yellow1"));
        Flag("vietnamese", c =>
        {
            c.Solid(0, 0, 16, 11, p["red2"]);
            c.Fill(c.NewMask().Polygon((9, 2), (10, 5), (13, 5), (11, 7), (12, 10), (9, 8), (6, 10), (7, 7), (5, 5), (8, 5)), p["yellow1"]);
        });
        Flag("chinese_simplified", c =>
        {
            c.Solid(0, 0, 16, 11, p["red2"]);
            c.Fill(c.NewMask().Polygon((4, 1), (5, 3), (7, 3), (6, 5), (7, 7), (4, 6), (2, 7), (3, 5), (2, 3), (4, 3)), p["yellow1"]);
            c.Dot(8, 1, p["yellow1"]); c.Dot(9, 3, p["yellow1"]); c.Dot(9, 5, p["yellow1"]); c.Dot(8, 7, p["yellow1"]);
        });
    }

    /// <summary>
    /// Bitmaps of 7 rows by 5 characters, where # is solid. Logo and AppIcon loop to 7 and 5
    /// without checking, so a shorter letter throws, as does looking up a character that has no
    /// entry.
    /// </summary>
    private static readonly Dictionary<char, string[]> LogoLetters = new()
    {
        // Square outer corners: with chamfered ones the bowls touched the stems only at a corner and came apart
        // (the B and R read as E and half a letter). The notch on the right keeps the B a B.
        ['B'] = ["#####", "#...#", "#...#", "####.", "#...#", "#...#", "#####"],
        ['R'] = ["#####", "#...#", "#...#", "#####", "#..#.", "#...#", "#...#"],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
    };

    /// <summary>The title: chunky bevelled letters with a teal face, a dark extrusion and a red underline.</summary>
    public static Image Logo(Palette p)
    {
        // k is the size of a letter cell, gap the space between letters. Five letters take 5 * 23
        // - 3 = 112 pixels, plus 4 at each side: w = 120. The leading 5 is the number of letters,
        // so a longer word needs a new width. h is 28 + 14 = 42, with room below for extrusion and
        // underline.
        const int k = 4, gap = 3, w = 5 * (5 * k + gap) - gap + 8, h = 7 * k + 14;
        var c = new Canvas(p, w, h);
        var face = c.NewMask(); var depth = c.NewMask();
        int x0 = 4;
        foreach (char ch in "BRAXT")
        {
            var rows = LogoLetters[ch];
            for (int j = 0; j < 7; j++)
                for (int i = 0; i < 5; i++)
                    if (rows[j][i] == '#')
                    {
                        face.Rect(x0 + i * k, 2 + j * k, k, k);
                        depth.Rect(x0 + i * k + 1, 2 + j * k + 3, k, k);
                    }
            x0 += 5 * k + gap;
        }
        // The extrusion lies one pixel right and three down, and goes under the face, so it shows
        // just where it sticks out. Both masks hold the whole word before either is painted, which
        // keeps one cell's extrusion off another's face.
        c.Fill(depth, p["teal0"]);
        c.Shade(face, Material.Of(p, "teal1", "teal2", "white"));
        // A scan line across the letters for a bit of station-screen feel.
        for (int x = 0; x < w; x++) if (face[x, 2 + 3 * k + 1]) c.Set(x, 2 + 3 * k + 1, p["teal3"]);
        c.Fill(c.NewMask().Rect(4, h - 7, w - 8, 2), p["red2"]);
        c.Fill(c.NewMask().Rect(4, h - 7, w - 8, 1), p["red3"]);
        c.Outline();
        return c.Image;
    }

    /// <summary>32×32 window and launcher icon: the logo's B on a dark station-screen tile with the red underline.</summary>
    public static Image AppIcon(Palette p)
    {
        const int k = 4, size = 32;
        var c = new Canvas(p, size, size);
        c.Shade(c.NewMask().RoundRect(1, 1, size - 2, size - 2, 4), Material.Of(p, "ink", "steel0", "steel1"));
        var face = c.NewMask(); var depth = c.NewMask();
        var rows = LogoLetters['B'];
        const int x0 = 6, y0 = 2;
        for (int j = 0; j < 7; j++)
            for (int i = 0; i < 5; i++)
                if (rows[j][i] == '#')
                {
                    face.Rect(x0 + i * k, y0 + j * k, k, k);
                    // The extrusion drops two pixels here against three in Logo: its last row is
                    // then 31, the bottom of the canvas.
                    depth.Rect(x0 + i * k + 1, y0 + j * k + 2, k, k);
                }
        c.Fill(depth, p["teal0"]);
        c.Shade(face, Material.Of(p, "teal1", "teal2", "white"));
        // The letter fills rows 2 to 29, so the underline crosses its last two rows and must be
        // painted after the face.
        c.Fill(c.NewMask().Rect(5, 28, 22, 2), p["red2"]);
        c.Fill(c.NewMask().Rect(5, 28, 22, 1), p["red3"]);
        c.Outline();
        return c.Image;
    }

    /// <summary>320×180 backdrop (4× to 1280×720): stars, a planet and the station, the logo above.</summary>
    private static Image Loading(Palette p, Image logo)
    {
        var c = new Canvas(p, 320, 180);
        c.Fill(c.NewMask().Rect(0, 0, 320, 180), p["outline"]);
        // The fixed seed repeats the same star field on each run of the same runtime. Adding,
        // removing or reordering a Next call alters the stars from that point on.
        var rnd = new Random(4242);
        for (int i = 0; i < 140; i++)
        {
            int x = rnd.Next(320), y = rnd.Next(180);
            c.Set(x, y, p[rnd.Next(6) == 0 ? "white" : rnd.Next(2) == 0 ? "steel2" : "steel1"]);
        }
        // The disc is 200 across but starts at (200, 90), so the canvas shows just its upper left
        // part. It is painted after the stars to hide those behind it.
        c.Shade(c.NewMask().Ellipse(200, 90, 200, 200), Material.Of(p, "blue0", "purple0", "purple1"));
        c.Fill(c.NewMask().Ellipse(200, 90, 200, 200).Subtract(c.NewMask().Ellipse(204, 96, 200, 200)), p["purple2"]);
        // Bands two rows high, clipped to the planet. The double subtraction does the clipping:
        // the canvas minus the disc is everything outside the planet, and the band minus that is
        // the part inside.
        for (int y = 110; y < 180; y += 9) c.Fill(c.NewMask().Rect(210, y, 110, 2).Subtract(c.NewMask().Rect(0, 0, 320, 180).Subtract(c.NewMask().Ellipse(200, 90, 200, 200))), p["purple0"]);
        // Station: a ring and spokes with lit windows.
        var hull = Material.Of(p, "steel0", "steel1", "steel2");
        c.Shade(c.NewMask().Ring(40, 92, 120, 50, 8), hull);
        c.Shade(c.NewMask().Rect(96, 80, 8, 70), hull);
        c.Shade(c.NewMask().Rect(70, 114, 60, 6), hull);
        c.Shade(c.NewMask().RoundRect(88, 104, 24, 26, 3), Material.Of(p, "steel1", "steel2", "steel3"));
        for (int i = 0; i < 24; i++)
        {
            // One light every 15 degrees. The ring's outer radii are 60 and 25 and it is 8 thick,
            // so 56 and 21 run along its middle, about the same centre (100, 117).
            double a = i * Math.PI / 12;
            int x = (int)(100 + Math.Cos(a) * 56), y = (int)(117 + Math.Sin(a) * 21);
            c.Set(x, y, p[i % 5 == 0 ? "red2" : "yellow2"]);
        }
        c.Set(100, 79, p["red3"]); c.Set(94, 110, p["teal3"]); c.Set(104, 110, p["teal3"]);
        // The 120-pixel logo lands at x = 100 and fills rows 24 to 65, clear of the lamp on the
        // mast at row 79.
        c.Image.Blit(logo, (320 - logo.Width) / 2, 24);
        return c.Image;
    }
}
