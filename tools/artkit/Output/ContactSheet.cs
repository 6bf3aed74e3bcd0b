/*
 * Lays out sprites and extra pictures on one sheet in two passes. The first walks the entries with
 * a moving position and row height and records a place for each item, because the sheet's height
 * is known only at the end. The second paints a checked background and draws the places. A place
 * with neither sprite nor picture is a folder heading.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;
using Braxt.ArtKit.Sprites;

namespace Braxt.ArtKit.Output;

/// <summary>Every sprite at 3× on one picture, each strip labelled with its name, grouped by folder.</summary>
public static class ContactSheet
{
    private const int Pad = 12;

    public static Image Render(Palette p, IReadOnlyList<SpriteEntry> entries, IReadOnlyList<(string Title, Image Picture)> extras, int Zoom = 3, int SheetWidth = 2400)
    {
        // Lay out first, then draw.
        var placed = new List<(int X, int Y, SpriteEntry? E, string Label, Image? Pic)>();
        int x = Pad, y = Pad, rowH = 0;
        string? group = null;
        void NewRow() { x = Pad; y += rowH + Pad; rowH = 0; }

        foreach (var e in entries)
        {
            string g = e.Name.Split('/')[0];
            // A heading appears whenever the folder changes, so entries of one folder must stand
            // together to share one.
            if (g != group)
            {
                if (group != null) NewRow();
                placed.Add((x, y, null, "== " + g + " ==", null));
                y += 16; rowH = 0; group = g;
            }
            // Four 16-pixel frames at zoom 3 take 16 * 4 * 3 + 3 * 2 = 198 pixels, with 2 between
            // frames; a longer label widens the slot.
            int w = Math.Max(e.Width * e.Frames.Count * Zoom + (e.Frames.Count - 1) * 2, PixelFont.Measure(Label(e), 2));
            // The 14 rows hold the label, 10 high at scale 2, and a gap; the drawing pass uses the
            // same offset.
            int h = e.Height * Zoom + 14;
            if (x + w > SheetWidth - Pad) NewRow();
            placed.Add((x, y, e, Label(e), null));
            x += w + Pad; rowH = Math.Max(rowH, h);
        }
        foreach (var (title, pic) in extras)
        {
            NewRow();
            placed.Add((x, y, null, title, pic));
            rowH = pic.Height + 14;
        }
        NewRow();

        var sheet = new Image(SheetWidth, y);
        var bg = p["ink"]; var tile = p["steel0"];
        for (int j = 0; j < sheet.Height; j++)
            for (int i = 0; i < sheet.Width; i++)
                sheet[i, j] = ((i / 24 + j / 24) & 1) == 0 ? bg : tile;

        foreach (var (px, py, e, label, pic) in placed)
        {
            if (e == null && pic == null) { PixelFont.Draw(sheet, label, px, py, p["yellow2"], 2); continue; }
            PixelFont.Draw(sheet, label, px, py, p["white"], 2);
            // Extras are drawn at their own size, whatever the zoom.
            if (pic != null) { sheet.Blit(pic, px, py + 14); continue; }
            for (int f = 0; f < e!.Frames.Count; f++)
                sheet.Blit(e.Frames[f], px + f * (e.Width * Zoom + 2), py + 14, Zoom);
        }
        return sheet;
    }

    private static string Label(SpriteEntry e) =>
        e.Name + (e.Frames.Count > 1 ? $" x{e.Frames.Count}" : "");
}
