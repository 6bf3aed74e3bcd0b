using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;
using Braxt.ArtKit.Sprites;

namespace Braxt.ArtKit.Output;

/// <summary>Review pictures for the sheet: the palette and sample rooms built from the tiles.</summary>
public static class Previews
{
    public static List<(string, Image)> All(Palette p, SpriteSet set)
    {
        var list = new List<(string, Image)> { ("palette", Swatches(p)) };
        return list;
    }

    private static Image Swatches(Palette p)
    {
        const int size = 36;
        var img = new Image(size * 16, size * 3);
        int i = 0;
        foreach (var (_, c) in p.Ordered)
        {
            int x = i % 16 * size, y = i / 16 * size;
            for (int j = 0; j < size - 2; j++) for (int k = 0; k < size - 2; k++) img[x + k, y + j] = c;
            i++;
        }
        return img;
    }
}
