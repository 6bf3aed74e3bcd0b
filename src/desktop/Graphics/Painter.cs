using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// Draws atlas sprites, trails and text through one SpriteBatch, in world units (y up,
/// an orthographic camera) or canvas units (1280×720, y up), onto the letterboxed view.
/// Positions are snapped to whole screen pixels so pixel art and glyphs stay sharp.
/// </summary>
public sealed class Painter : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly RasterizerState _scissorState = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private bool _inBatch;

    // World view: screen = (world - camera) * pixelsPerUnit, y flipped, around the view centre.
    private float _cameraX;
    private float _cameraY;
    private float _pixelsPerUnit = 48f;

    public Painter(GraphicsDevice device, SpriteAtlas atlas, FontLibrary fonts)
    {
        _device = device;
        Atlas = atlas;
        Fonts = fonts;
        _batch = new SpriteBatch(device);
    }

    public SpriteAtlas Atlas { get; }

    public FontLibrary Fonts { get; }

    public Letterbox View { get; private set; } = Letterbox.For(Letterbox.CanvasWidth, Letterbox.CanvasHeight);

    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>Starts a frame: the view gets the background colour, the bars around it black.</summary>
    public void BeginFrame(int surfaceWidth, int surfaceHeight, Color background)
    {
        View = Letterbox.For(surfaceWidth, surfaceHeight);
        _device.Viewport = new Viewport(0, 0, surfaceWidth, surfaceHeight);
        _device.Clear(background);
        var view = ViewRectangle();
        _device.ScissorRectangle = view;
        Begin();
        if (view.Width == surfaceWidth && view.Height == surfaceHeight)
            return;
        // Bars: a clear is far cheaper than a full-screen quad, so only the bars are drawn.
        var white = Atlas.White.Source;
        var black = Color.Black;
        End();
        _device.ScissorRectangle = new Rectangle(0, 0, surfaceWidth, surfaceHeight);
        Begin();
        _batch.Draw(Atlas.Texture, new Rectangle(0, 0, surfaceWidth, view.Y), white, black);
        _batch.Draw(Atlas.Texture, new Rectangle(0, view.Bottom, surfaceWidth, surfaceHeight - view.Bottom), white, black);
        _batch.Draw(Atlas.Texture, new Rectangle(0, view.Y, view.X, view.Height), white, black);
        _batch.Draw(Atlas.Texture, new Rectangle(view.Right, view.Y, surfaceWidth - view.Right, view.Height), white, black);
        End();
        _device.ScissorRectangle = view;
        Begin();
    }

    /// <summary>Sets the world camera: centre and orthographic half-height in world units.</summary>
    public void SetCamera(float x, float y, float halfHeight)
    {
        _cameraX = x;
        _cameraY = y;
        _pixelsPerUnit = View.ViewHeight / (2f * MathF.Max(halfHeight, 0.01f));
    }

    /// <summary>The world rectangle the view shows: bottom-left corner and size.</summary>
    public (System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) WorldView()
    {
        var w = View.ViewWidth / _pixelsPerUnit;
        var h = View.ViewHeight / _pixelsPerUnit;
        return (new System.Numerics.Vector2(_cameraX - w / 2f, _cameraY - h / 2f), new System.Numerics.Vector2(w, h));
    }

    /// <summary>World point to screen pixel (top-left origin).</summary>
    public Vector2 WorldToScreen(float x, float y) => new(
        View.OffsetX + View.ViewWidth / 2f + (x - _cameraX) * _pixelsPerUnit,
        View.OffsetY + View.ViewHeight / 2f - (y - _cameraY) * _pixelsPerUnit);

    /// <summary>Canvas point (1280×720, y up) to screen pixel.</summary>
    public Vector2 CanvasToScreen(float x, float y)
    {
        var (sx, sy) = View.CanvasToScreen(x, y);
        return new Vector2(sx, sy);
    }

    /// <summary>
    /// A sprite in the world. <paramref name="pivot"/> is in 0..1 of the sprite, (0,0) bottom-left.
    /// A negative scale mirrors the sprite about its pivot. Rotation is counter-clockwise, radians.
    /// </summary>
    public void DrawWorldSprite(in AtlasRegion region, float x, float y, float rotation, float scaleX, float scaleY, Vector2 pivot, float artPixelsPerUnit, Color color)
    {
        var size = _pixelsPerUnit / artPixelsPerUnit;
        DrawRegion(region, WorldToScreen(x, y), rotation, scaleX * size, scaleY * size, pivot, color);
    }

    /// <summary>
    /// An unrotated sprite over a world rectangle whose edges are rounded to screen pixels on
    /// their own, so neighbouring tiles meet without a seam or an overlap at any zoom.
    /// </summary>
    public void DrawWorldTile(in AtlasRegion region, float left, float top, float right, float bottom, Color color)
    {
        var a = WorldToScreen(left, top);
        var b = WorldToScreen(right, bottom);
        var x0 = (int)MathF.Round(a.X);
        var y0 = (int)MathF.Round(a.Y);
        var rect = new Rectangle(x0, y0, (int)MathF.Round(b.X) - x0, (int)MathF.Round(b.Y) - y0);
        if (rect.Width > 0 && rect.Height > 0)
            _batch.Draw(Atlas.Texture, rect, region.Source, Premultiply(color));
    }

    /// <summary>A sprite stretched over a canvas rectangle (x, y bottom-left, in canvas units).</summary>
    public void DrawCanvasSprite(in AtlasRegion region, float x, float y, float width, float height, Color color)
    {
        var topLeft = Snap(CanvasToScreen(x, y + height));
        var bottomRight = Snap(CanvasToScreen(x + width, y));
        var rect = new Rectangle((int)topLeft.X, (int)topLeft.Y, (int)(bottomRight.X - topLeft.X), (int)(bottomRight.Y - topLeft.Y));
        if (rect.Width > 0 && rect.Height > 0)
            _batch.Draw(Atlas.Texture, rect, region.Source, Premultiply(color));
    }

    /// <summary>
    /// A UI frame over a canvas rectangle by its nine-slice borders: corners unstretched at
    /// <paramref name="pixelScale"/> screen pixels per art pixel, edges and middle stretched.
    /// </summary>
    public void DrawCanvasNineSlice(in AtlasRegion region, float x, float y, float width, float height, int pixelScale, Color color)
    {
        var topLeft = Snap(CanvasToScreen(x, y + height));
        var bottomRight = Snap(CanvasToScreen(x + width, y));
        var rect = new Rectangle((int)topLeft.X, (int)topLeft.Y, (int)(bottomRight.X - topLeft.X), (int)(bottomRight.Y - topLeft.Y));
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var src = region.Source;
        var slice = region.Slice;
        var srcColumns = (slice.Left, src.Width - slice.Left - slice.Right, slice.Right);
        var srcRows = (slice.Top, src.Height - slice.Top - slice.Bottom, slice.Bottom);
        var columns = NineSlice.Split(rect.Width, slice.Left, slice.Right, pixelScale);
        var rows = NineSlice.Split(rect.Height, slice.Top, slice.Bottom, pixelScale);
        var tint = Premultiply(color);
        int sy = src.Y, dy = rect.Y;
        for (var r = 0; r < 3; r++)
        {
            var sh = Pick(srcRows, r);
            var dh = Pick(rows, r);
            int sx = src.X, dx = rect.X;
            for (var c = 0; c < 3; c++)
            {
                var sw = Pick(srcColumns, c);
                var dw = Pick(columns, c);
                if (sw > 0 && sh > 0 && dw > 0 && dh > 0)
                    _batch.Draw(Atlas.Texture, new Rectangle(dx, dy, dw, dh), new Rectangle(sx, sy, sw, sh), tint);
                sx += sw;
                dx += dw;
            }
            sy += sh;
            dy += dh;
        }
    }

    private static int Pick((int, int, int) parts, int i) => i switch { 0 => parts.Item1, 1 => parts.Item2, _ => parts.Item3 };

    /// <summary>
    /// Part of a sprite over part of a canvas rectangle: the fraction (u0..u1, v0..v1, v from
    /// the bottom) of both, for horizontally or vertically filled bars.
    /// </summary>
    public void DrawCanvasSpritePart(in AtlasRegion region, float x, float y, float width, float height, float u0, float u1, float v0, float v1, Color color)
    {
        var src = region.Source;
        var sx0 = src.X + (int)MathF.Round(src.Width * u0);
        var sx1 = src.X + (int)MathF.Round(src.Width * u1);
        var sy0 = src.Y + (int)MathF.Round(src.Height * (1f - v1));
        var sy1 = src.Y + (int)MathF.Round(src.Height * (1f - v0));
        var topLeft = Snap(CanvasToScreen(x + width * u0, y + height * v1));
        var bottomRight = Snap(CanvasToScreen(x + width * u1, y + height * v0));
        var rect = new Rectangle((int)topLeft.X, (int)topLeft.Y, (int)(bottomRight.X - topLeft.X), (int)(bottomRight.Y - topLeft.Y));
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        // A 1×1 source (the white pixel) cannot be cut; stretch it whole.
        var source = src.Width == 1 && src.Height == 1
            ? src
            : new Rectangle(sx0, sy0, Math.Max(1, sx1 - sx0), Math.Max(1, sy1 - sy0));
        _batch.Draw(Atlas.Texture, rect, source, Premultiply(color));
    }

    /// <summary>A solid line in the world (trail segments), <paramref name="width"/> in world units.</summary>
    public void DrawWorldLine(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var a = WorldToScreen(x0, y0);
        var b = WorldToScreen(x1, y1);
        var delta = b - a;
        var length = delta.Length();
        if (length < 0.01f)
            return;
        var angle = MathF.Atan2(delta.Y, delta.X);
        var thickness = MathF.Max(1f, width * _pixelsPerUnit);
        _batch.Draw(Atlas.Texture, a, Atlas.White.Source, Premultiply(color), angle, new Vector2(0f, 0.5f), new Vector2(length, thickness), SpriteEffects.None, 0f);
    }

    /// <summary>
    /// Text at a screen pixel position. <paramref name="pixelSize"/> is the size on screen;
    /// the glyphs are rasterised at that size. Alignment: 0 left/top, 0.5 centre, 1 right/bottom.
    /// </summary>
    public void DrawScreenText(string text, Vector2 position, float pixelSize, bool bold, Color color, float alignX, float alignY)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var font = Fonts.Get(pixelSize, bold);
        var origin = Vector2.Zero;
        if (alignX != 0f || alignY != 0f)
        {
            var measured = font.MeasureString(text);
            origin = new Vector2(MathF.Round(measured.X * alignX), MathF.Round(measured.Y * alignY));
        }
        font.DrawText(_batch, text, Snap(position), Premultiply(color), 0f, origin);
    }

    /// <summary>Distance between baselines at a screen pixel size.</summary>
    public float LineHeight(float pixelSize, bool bold) => Fonts.Get(pixelSize, bold).LineHeight;

    /// <summary>
    /// Text on the canvas: position and size in canvas units (the size is the font's pixel
    /// size at 1280×720). It is rasterised at the window's scale, so it stays sharp when the
    /// window is larger or smaller.
    /// </summary>
    public void DrawCanvasText(string text, float x, float y, float size, bool bold, Color color, float alignX = 0f, float alignY = 0f) =>
        DrawScreenText(text, CanvasToScreen(x, y), size * View.Scale, bold, color, alignX, alignY);

    /// <summary>Text measured at a screen pixel size.</summary>
    public Vector2 MeasureScreenText(string text, float pixelSize, bool bold) =>
        string.IsNullOrEmpty(text) ? Vector2.Zero : Fonts.Get(pixelSize, bold).MeasureString(text);

    /// <summary>Ends the current batch so what follows sorts after it.</summary>
    public void Flush()
    {
        End();
        Begin();
    }

    public void EndFrame() => End();

    public void Dispose()
    {
        End();
        _batch.Dispose();
        _scissorState.Dispose();
    }

    private void DrawRegion(in AtlasRegion region, Vector2 screen, float rotation, float scaleX, float scaleY, Vector2 pivot, Color color)
    {
        var src = region.Source;
        var effects = SpriteEffects.None;
        var px = pivot.X;
        var py = 1f - pivot.Y;
        if (scaleX < 0f)
        {
            effects |= SpriteEffects.FlipHorizontally;
            scaleX = -scaleX;
            px = 1f - px;
        }
        if (scaleY < 0f)
        {
            effects |= SpriteEffects.FlipVertically;
            scaleY = -scaleY;
            py = 1f - py;
        }
        var origin = new Vector2(px * src.Width, py * src.Height);
        // Unrotated sprites snap their top-left corner to the pixel grid; rotated ones move smoothly.
        if (rotation == 0f)
        {
            var left = MathF.Round(screen.X - origin.X * scaleX);
            var top = MathF.Round(screen.Y - origin.Y * scaleY);
            screen = new Vector2(left + origin.X * scaleX, top + origin.Y * scaleY);
        }
        _batch.Draw(Atlas.Texture, screen, src, Premultiply(color), -rotation, origin, new Vector2(scaleX, scaleY), effects, 0f);
    }

    private void Begin()
    {
        if (_inBatch)
            return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, _scissorState);
        _inBatch = true;
    }

    private void End()
    {
        if (!_inBatch)
            return;
        _batch.End();
        _inBatch = false;
    }

    private Rectangle ViewRectangle() =>
        new((int)View.OffsetX, (int)View.OffsetY, (int)MathF.Round(View.ViewWidth), (int)MathF.Round(View.ViewHeight));

    /// <summary>Colours come in straight alpha; the atlas and glyphs are premultiplied.</summary>
    public static Color Premultiply(Color c) =>
        c.A == 255 ? c : new Color((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    private static Vector2 Snap(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
