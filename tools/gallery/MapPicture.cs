/*
 * Paints a level from above into an RGBA byte buffer. Draw goes over the world's last render list
 * twice: first the tile layers alone, to find the bounds and so the picture's size, then
 * everything drawable, in list order, through Blit. Marks for objects found by component type name
 * or tag go on last, over the art. World Y grows upwards and picture rows grow downwards; ToPixel
 * and ToWorld hold that flip, and all drawing goes through them.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;

namespace Braxt.Tools.Gallery;

/// <summary>
/// One level drawn whole from above: what the frame's render list holds (tile layers and sprites, back to front, at
/// their positions, turns, scales and flips), then a mark for each thing that has no picture of its own.
/// </summary>
public sealed class MapPicture
{
    private static readonly byte[] Backdrop = [12, 10, 20, 255];

    /// <summary>
    /// World position of the picture's bottom-left corner; the scale beside it is in pixels per
    /// world unit.
    /// </summary>
    private readonly Vector2 _min;
    private readonly int _scale;

    private MapPicture(Vector2 min, int width, int height, int scale)
    {
        _min = min;
        _scale = scale;
        Width = width;
        Height = height;
        // Four bytes a pixel, rows from the top without padding. The backdrop is opaque and Blit
        // leaves the alpha byte alone, so the picture stays opaque.
        Pixels = new byte[width * height * 4];
        for (int i = 0; i < Pixels.Length; i += 4)
            Backdrop.CopyTo(Pixels, i);
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>
    /// Counts a tile layer as one, however many cells it has, and a sprite even when Blit found
    /// nothing to paint.
    /// </summary>
    public int Drawn { get; private set; }

    public int Marks { get; private set; }

    /// <summary>
    /// Taken from Height and not from the bounds, because Height was rounded up to whole pixels.
    /// From -1 to 7.1 at scale 16 is 129.6, so 130 pixels, and the top lies at 7.125.
    /// </summary>
    private float Top => _min.Y + Height / (float)_scale;

    /// <summary>The level's map with its objects; null when the scene has no tile layer.</summary>
    public static MapPicture? Draw(World world, ContentLoader content, SheetCache sheets, int scale)
    {
        var list = world.LastRenderList;
        // The bounds start inside out, so with no tile layer min stays above max, which is how the
        // missing map is noticed below.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not TileLayer t) continue;
            var p = t.Transform.position;
            // The layer's top-left corner: rows extend down from it and columns to the right.
            var corner = new Vector2(p.X + t.origin.X, p.Y + t.origin.Y);
            min = Vector2.Min(min, corner - new Vector2(0, t.Rows * t.cellSize));
            max = Vector2.Max(max, corner + new Vector2(t.Columns * t.cellSize, 0));
        }
        if (min.X > max.X) return null;
        // Leaves a margin of one world unit on each side: 10 by 5 cells of size 1 at scale 16 give
        // 192 by 112 pixels.
        min -= Vector2.One;
        max += Vector2.One;
        var picture = new MapPicture(min, (int)MathF.Ceiling((max.X - min.X) * scale), (int)MathF.Ceiling((max.Y - min.Y) * scale), scale);
        // List order is painting order: what comes later covers what came before.
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.sortingLayerName == "PlayerText") continue; // speech and floating numbers: not part of the map
            if (r is TileLayer tiles) picture.DrawTiles(tiles, content, sheets);
            else if (r is SpriteRenderer s && s.sprite is not null) picture.DrawSprite(s, content, sheets);
        }
        picture.DrawMarks(world);
        return picture;
    }

    private void DrawTiles(TileLayer tiles, ContentLoader content, SheetCache sheets)
    {
        for (int row = 0; row < tiles.Rows; row++)
            for (int column = 0; column < tiles.Columns; column++)
            {
                if (tiles.SpriteAt(column, row) is not Sprite sprite) continue;
                var centre = tiles.CellCentre(column, row);
                var world = Matrix3x2.CreateTranslation(centre);
                Blit(sprite, world, false, false, content, sheets);
            }
        Drawn++;
    }

    private void DrawSprite(SpriteRenderer s, ContentLoader content, SheetCache sheets)
    {
        var t = s.Transform;
        var p = t.position;
        var scale = t.lossyScale;
        // Vectors are rows here, so the factors apply from left to right: scale, turn, then move.
        // Another order would swing the sprite around the world's origin or skew it.
        var world = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(t.rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(p.X, p.Y);
        Blit(s.sprite!, world, s.flipX, s.flipY, content, sheets, s.color);
        Drawn++;
    }

    /// <summary>Draws a sprite whose pivot sits at the origin of <paramref name="toWorld"/>, by mapping each covered pixel back.</summary>
    private void Blit(Sprite sprite, Matrix3x2 toWorld, bool flipX, bool flipY, ContentLoader content, SheetCache sheets, Color? tint = null)
    {
        if (sheets.Frame(content, sprite.Name) is not var (image, left, fw, fh)) return;
        // A scale of 0 on either axis has no inverse, and such a sprite covers no area, so nothing
        // is drawn.
        if (!Matrix3x2.Invert(toWorld, out var toLocal)) return;
        var size = sprite.Size;
        var pivot = sprite.Pivot * size;
        // the sprite's corners in pixels of the picture, for the box to scan
        Span<Vector2> corners = [new(-pivot.X, -pivot.Y), new(size.X - pivot.X, -pivot.Y), new(-pivot.X, size.Y - pivot.Y), new(size.X - pivot.X, size.Y - pivot.Y)];
        // The upright box around the four transformed corners, which also holds a turned sprite.
        // Scanning picture pixels and mapping each one back leaves no holes when a sprite is
        // enlarged or turned.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var w = Vector2.Transform(c, toWorld);
            var px = ToPixel(w);
            x0 = MathF.Min(x0, px.X); y0 = MathF.Min(y0, px.Y); x1 = MathF.Max(x1, px.X); y1 = MathF.Max(y1, px.Y);
        }
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        var c4 = tint ?? Color.White;
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                // Samples at the pixel's centre. Adding the pivot moves the origin from the pivot
                // to the sprite's bottom-left corner.
                var local = Vector2.Transform(ToWorld(new Vector2(x + 0.5f, y + 0.5f)), toLocal) + pivot;
                // v is turned over because image rows run downwards. The range excludes 1, so
                // sprites that meet at an edge do not both paint the same pixel there.
                float u = local.X / size.X, v = 1f - local.Y / size.Y;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                if (flipX) u = 1 - u;
                if (flipY) v = 1 - v;
                // A flip can turn 0 into exactly 1, which would be one column or row too far,
                // hence the limit. With a frame 16 wide, u = 0.25 reads column 4, or column 12
                // when flipped.
                int sx = left + Math.Min(fw - 1, (int)(u * fw)), sy = Math.Min(fh - 1, (int)(v * fh));
                int si = (sy * image.Width + sx) * 4;
                float a = image.Data[si + 3] / 255f * c4.a;
                if (a <= 0) continue;
                int di = (y * Width + x) * 4;
                Pixels[di] = Mix(Pixels[di], image.Data[si] * c4.r, a);
                Pixels[di + 1] = Mix(Pixels[di + 1], image.Data[si + 1] * c4.g, a);
                Pixels[di + 2] = Mix(Pixels[di + 2], image.Data[si + 2] * c4.b, a);
            }
    }

    /// <summary>
    /// Moves from the old value towards the new one by alpha: 10 under 210 at 0.25 gives 60. The
    /// clamp keeps the result within a byte when a tint goes above 1.
    /// </summary>
    private static byte Mix(byte under, float over, float a) => (byte)Math.Clamp(under + (over - under) * a, 0, 255);

    private Vector2 ToPixel(Vector2 world) => new((world.X - _min.X) * _scale, (Top - world.Y) * _scale);

    private Vector2 ToWorld(Vector2 pixel) => new(_min.X + pixel.X / _scale, Top - pixel.Y / _scale);

    /// <summary>Story triggers as yellow boxes, the exit green, way points cyan dots, spawners magenta rings.</summary>
    private void DrawMarks(World world)
    {
        foreach (var o in world.Objects)
            Mark(o);
    }

    /// <summary>
    /// Types are matched by name, so renaming one of these classes makes its marks vanish without
    /// an error. A box without a collider is drawn one unit square.
    /// </summary>
    private void Mark(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var p = o.Transform.position;
        var at = new Vector2(p.X, p.Y);
        for (int i = 0; i < o.ComponentCount; i++)
        {
            string kind = o.GetComponentAt(i).GetType().Name;
            if (kind == "ScriptTrigger") Box(at, o.GetComponent<BoxCollider>()?.size ?? Vector2.One, [250, 220, 60, 255]);
            else if (kind == "LevelEnd") Box(at, o.GetComponent<BoxCollider>()?.size ?? Vector2.One, [80, 240, 120, 255]);
            else if (kind == "EnemySpawner") Ring(at, 0.45f, [240, 80, 220, 255]);
        }
        // Outside the loop, so a tagged object gets one ring however many components it has, on
        // top of any other mark.
        if (o.Tag == "WayPoint") Ring(at, 0.2f, [80, 220, 250, 255]);
    }

    private void Box(Vector2 centre, Vector2 size, byte[] rgba)
    {
        // The lower world corner has the larger pixel Y, so the ends are sorted below before the
        // loops run.
        var a = ToPixel(centre - size / 2);
        var b = ToPixel(centre + size / 2);
        int x0 = (int)MathF.Min(a.X, b.X), x1 = (int)MathF.Max(a.X, b.X), y0 = (int)MathF.Min(a.Y, b.Y), y1 = (int)MathF.Max(a.Y, b.Y);
        // Each side is two pixels thick, the second line lying inside the first.
        for (int x = x0; x <= x1; x++) { Put(x, y0, rgba); Put(x, y1, rgba); Put(x, y0 + 1, rgba); Put(x, y1 - 1, rgba); }
        for (int y = y0; y <= y1; y++) { Put(x0, y, rgba); Put(x1, y, rgba); Put(x0 + 1, y, rgba); Put(x1 - 1, y, rgba); }
        Marks++;
    }

    private void Ring(Vector2 centre, float radius, byte[] rgba)
    {
        var c = ToPixel(centre);
        // The band is 2.5 pixels wide: radius 0.45 at scale 20 paints distances 6.5 to 9. A radius
        // of 2.5 pixels or less fills up into a dot.
        float r = radius * _scale;
        for (int y = (int)(c.Y - r - 1); y <= (int)(c.Y + r + 1); y++)
            for (int x = (int)(c.X - r - 1); x <= (int)(c.X + r + 1); x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                if (d <= r && d >= r - 2.5f) Put(x, y, rgba);
            }
        Marks++;
    }

    private void Put(int x, int y, byte[] rgba)
    {
        // As unsigned numbers negatives become huge, so one comparison an axis catches both ends.
        // Marks may therefore reach past the picture and are cut off at its edge.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        rgba.CopyTo(Pixels, (y * Width + x) * 4);
    }
}
