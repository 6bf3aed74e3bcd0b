using System.Runtime.CompilerServices;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Microsoft.Xna.Framework;
using EngineColor = Braxt.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// Draws the world's render list with MonoGame: sprites and tile layers from the atlas, trails and
/// world text, in list order (the world sorts it by layer, order, depth) through one sprite batch, then
/// lets UI systems draw on the letterboxed 1280×720 canvas before the frame ends.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IUIRenderer
{
    private readonly Painter _painter;
    private readonly Func<(int Width, int Height)> _surface;
    private readonly Dictionary<Sprite, AtlasRegion> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<TextLabel, TextLines> _lines = new();
    private readonly ConditionalWeakTable<TileLayer, TileRegions> _tileRegions = new();
    private readonly ConditionalWeakTable<string, string[]> _uiLines = new();
    private readonly Action<string> _warn;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public MonoGameRenderer(Painter painter, Func<(int Width, int Height)> surface, Action<string> warn)
    {
        _painter = painter;
        _surface = surface;
        _warn = warn;
    }

    public Painter Painter => _painter;

    /// <summary>Graphics quality: 0 high; 1 optimised, which drops trails.</summary>
    public int QualityLevel { get; set; }

    private readonly List<ICanvasDrawer> _canvases = [];

    /// <summary>Drawn over everything at the end of the frame (notices, the house-ad panel).</summary>
    public event Action<Painter>? Overlay;

    /// <summary>Adds something that draws on the UI canvas after the world, in the order added.</summary>
    public void AddCanvas(ICanvasDrawer drawer)
    {
        if (!_canvases.Contains(drawer))
            _canvases.Add(drawer);
    }

    public void RemoveCanvas(ICanvasDrawer drawer) => _canvases.Remove(drawer);

    public void BeginFrame(Camera? camera)
    {
        var (width, height) = _surface();
        _painter.BeginFrame(width, height, camera is null ? XnaColor.Black : ToXna(camera.backgroundColor));
        if (camera is not null)
        {
            var p = camera.DrawPosition;
            _painter.SetCamera(p.X, p.Y, camera.orthographicSize);
        }
        else
        {
            _painter.SetCamera(0f, 0f, 7.5f);
        }
    }

    public void DrawWorld(RenderList list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, list);
                    break;
                case TileLayer tiles:
                    DrawTiles(tiles);
                    break;
                case TrailRenderer trail when QualityLevel < 1:
                    DrawTrail(trail, list);
                    break;
                case TextLabel label:
                    DrawLabel(label, list);
                    break;
            }
        }
    }

    public void EndFrame()
    {
        _painter.Flush();
        for (var i = 0; i < _canvases.Count; i++)
            _canvases[i].DrawCanvas(_painter);
        Overlay?.Invoke(_painter);
        _painter.EndFrame();
    }

    /// <summary>The UI canvas: images and texts in canvas units, back to front, after the world.</summary>
    public void DrawUI(UIDrawList list)
    {
        _painter.Flush();
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == UIDrawKind.Image)
                DrawUIImage(item);
            else
                DrawUIText(item);
        }
    }

    public static XnaColor ToXna(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// The atlas region of a sprite, looked up once per sprite object. "sheet#n" is frame n of the
    /// sheet's strip, n frame widths to the right of its first frame.
    /// </summary>
    public AtlasRegion Region(Sprite sprite)
    {
        if (_regions.TryGetValue(sprite, out var region))
            return region;
        region = FindRegion(sprite);
        _regions[sprite] = region;
        return region;
    }

    private AtlasRegion FindRegion(Sprite sprite)
    {
        // The atlas holds each manifest frame under the sprite's own name.
        if (_painter.Atlas.TryGet(sprite.Name, out var exact))
            return exact;
        // A strip the manifest did not cut: find the frame in it.
        var (sheet, frame) = SpriteFrameName.Split(sprite.Name);
        if (!_painter.Atlas.TryGet(sheet, out var strip))
            return Missing(sprite, $"sprite '{sprite.Name}' is not in the atlas; drawing a placeholder");
        var src = strip.Source;
        if (FrameSource.Of(src, sprite.Width, sprite.Height, frame) is Rectangle source)
            return strip with { Source = source };
        // A picture of another size than its sprite says is drawn whole, stretched to the sprite's size.
        if (frame == 0)
            return strip;
        return Missing(sprite, $"sprite '{sprite.Name}' is past the end of its picture ({src.Width}×{src.Height} px); drawing a placeholder");
    }

    private AtlasRegion Missing(Sprite sprite, string message)
    {
        if (_reportedMissing.Add(sprite.Name))
            _warn(message);
        return _painter.Atlas.Missing;
    }

    private void DrawSprite(SpriteRenderer renderer, RenderList list)
    {
        var sprite = renderer.sprite!;
        var region = Region(sprite);
        var t = renderer.Transform;
        var p = list.PositionOf(renderer);
        var s = t.lossyScale;
        var sx = renderer.flipX ? -s.X : s.X;
        var sy = renderer.flipY ? -s.Y : s.Y;
        // A placeholder keeps the sprite's intended size.
        var src = region.Source;
        if (src.Width != sprite.Width || src.Height != sprite.Height)
        {
            sx *= sprite.Width / (float)src.Width;
            sy *= sprite.Height / (float)src.Height;
        }
        _painter.DrawWorldSprite(region, p.X, p.Y, list.RotationOf(renderer) * (MathF.PI / 180f), sx, sy,
            new Vector2(sprite.Pivot.X, sprite.Pivot.Y), sprite.PixelsPerUnit, ToXna(renderer.color));
    }

    private void DrawTiles(TileLayer layer)
    {
        var (min, size) = _painter.WorldView();
        if (!layer.VisibleCells(min, size, out var c0, out var r0, out var c1, out var r1))
            return;
        var tiles = TilePalette(layer);
        var colour = ToXna(layer.color);
        for (var r = r0; r < r1; r++)
        {
            for (var c = c0; c < c1; c++)
            {
                var n = layer.PaletteIndexAt(c, r);
                if (n < 0)
                    continue;
                ref readonly var tile = ref tiles.Tiles[n];
                var centre = layer.CellCentre(c, r);
                var left = centre.X - tile.Left;
                var top = centre.Y + tile.Top;
                _painter.DrawWorldTile(tile.Region, left, top, left + tile.Width, top - tile.Height, colour);
            }
        }
    }

    /// <summary>Atlas regions and world extents of a layer's sprites, refreshed when its cells are replaced.</summary>
    private TileRegions TilePalette(TileLayer layer)
    {
        var cached = _tileRegions.GetOrCreateValue(layer);
        if (!ReferenceEquals(cached.Palette, layer.Palette))
        {
            var palette = layer.Palette;
            cached.Tiles = new TileLook[palette.Count];
            for (var i = 0; i < palette.Count; i++)
            {
                var sprite = palette[i];
                var w = sprite.Width / sprite.PixelsPerUnit;
                var h = sprite.Height / sprite.PixelsPerUnit;
                cached.Tiles[i] = new TileLook(Region(sprite), sprite.Pivot.X * w, (1f - sprite.Pivot.Y) * h, w, h);
            }
            cached.Palette = palette;
        }
        return cached;
    }

    private void DrawTrail(TrailRenderer trail, RenderList list)
    {
        var count = trail.PointCount;
        if (count < 2)
            return;
        for (var i = 1; i < count; i++)
        {
            // Oldest point is the tail (end width and colour), newest the head (start).
            var t = (i - 0.5f) / (count - 1);
            var a = trail.GetPoint(i - 1).Position;
            var b = trail.GetPoint(i).Position;
            var width = trail.endWidth + (trail.startWidth - trail.endWidth) * t;
            var colour = EngineColor.Lerp(trail.endColor, trail.startColor, t);
            _painter.DrawWorldLine(a.X, a.Y, b.X, b.Y, width, ToXna(colour));
        }
        // Join the newest point to the object itself so the ribbon never lags a frame behind.
        var last = trail.GetPoint(count - 1).Position;
        var now = list.PositionOf(trail);
        _painter.DrawWorldLine(last.X, last.Y, now.X, now.Y, trail.startWidth, ToXna(trail.startColor));
    }

    private void DrawLabel(TextLabel label, RenderList list)
    {
        var t = label.Transform;
        var p = list.PositionOf(label);
        var scale = MathF.Abs(t.lossyScale.Y);
        // A glyph of font size S is S × characterSize / 10 world units tall.
        var pixelSize = label.fontSize * label.characterSize / 10f * scale * _painter.PixelsPerUnit;
        if (pixelSize < 2f)
            return;
        var bold = IsBold(label.fontStyle, label.font);
        var text = Lines(label);
        var colour = ToXna(label.color);
        var lineHeight = _painter.LineHeight(pixelSize, bold) * label.lineSpacing;
        var blockWidth = 0f;
        foreach (var line in text.Lines)
            blockWidth = MathF.Max(blockWidth, _painter.MeasureScreenText(line, pixelSize, bold).X);
        var blockHeight = lineHeight * text.Lines.Length;

        var (ax, ay) = Anchor(label.anchor);
        var origin = _painter.WorldToScreen(p.X, p.Y);
        var left = origin.X - blockWidth * ax;
        var top = origin.Y - blockHeight * ay;
        var align = label.alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => 1f,
            _ => 0.5f,
        };
        for (var i = 0; i < text.Lines.Length; i++)
        {
            var x = left + blockWidth * align;
            _painter.DrawScreenText(text.Lines[i], new Vector2(x, top + i * lineHeight), pixelSize, bold, colour, align, 0f);
        }
    }

    private void DrawUIImage(in UIDrawItem item)
    {
        var region = item.Sprite is null ? _painter.Atlas.White : Region(item.Sprite);
        var x = item.Min.X;
        var y = item.Min.Y;
        var w = item.Max.X - item.Min.X;
        var h = item.Max.Y - item.Min.Y;
        var colour = ToXna(item.Color);
        if (!item.Filled)
        {
            if (region.Slice.IsEmpty || item.Sprite is null)
                _painter.DrawCanvasSprite(region, x, y, w, h, colour);
            else
                _painter.DrawCanvasNineSlice(region, x, y, w, h, BorderScale(region, w, h), colour);
            return;
        }
        var amount = Math.Clamp(item.FillAmount, 0f, 1f);
        if (amount <= 0f)
            return;
        switch (item.FillMethod)
        {
            case FillMethod.Horizontal:
                if (item.FillOrigin == 1)
                    _painter.DrawCanvasSpritePart(region, x, y, w, h, 1f - amount, 1f, 0f, 1f, colour);
                else
                    _painter.DrawCanvasSpritePart(region, x, y, w, h, 0f, amount, 0f, 1f, colour);
                break;
            default:
                // Vertical; a radial fill is drawn as a vertical one (no pie shapes in a sprite batch).
                if (item.FillOrigin == 1 || item.FillOrigin == 2)
                    _painter.DrawCanvasSpritePart(region, x, y, w, h, 0f, 1f, 1f - amount, 1f, colour);
                else
                    _painter.DrawCanvasSpritePart(region, x, y, w, h, 0f, 1f, 0f, amount, colour);
                break;
        }
    }

    /// <summary>
    /// Screen pixels per art pixel for a frame's borders: UI art is laid out at 3× on the canvas,
    /// less on a frame drawn smaller than that, and whole pixels so the borders stay crisp.
    /// </summary>
    private int BorderScale(in AtlasRegion region, float width, float height)
    {
        var src = region.Source;
        var fit = MathF.Min(UIArtScale, MathF.Min(width / src.Width, height / src.Height));
        return Math.Max(1, (int)MathF.Round(fit * _painter.View.Scale));
    }

    private const float UIArtScale = 3f;

    private void DrawUIText(in UIDrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text) || item.Color.a <= 0f)
            return;
        var scale = _painter.View.Scale;
        var pixelSize = item.FontSize * MathF.Abs(item.Scale.Y) * scale;
        if (pixelSize < 2f)
            return;
        var bold = IsBold(item.FontStyle, item.Font);
        var text = UILines(item.Text);
        var lineHeight = _painter.LineHeight(pixelSize, bold) * (item.LineSpacing > 0f ? item.LineSpacing : 1f);
        var blockHeight = lineHeight * text.Length;
        var (ax, ay) = Anchor(item.Alignment);
        var topLeft = _painter.CanvasToScreen(item.Min.X, item.Max.Y);
        var bottomRight = _painter.CanvasToScreen(item.Max.X, item.Min.Y);
        var boxWidth = bottomRight.X - topLeft.X;
        var boxHeight = bottomRight.Y - topLeft.Y;
        var top = topLeft.Y + (boxHeight - blockHeight) * ay;
        var x = topLeft.X + boxWidth * ax;
        var colour = ToXna(item.Color);
        for (var i = 0; i < text.Length; i++)
            _painter.DrawScreenText(text[i], new Vector2(x, top + i * lineHeight), pixelSize, bold, colour, ax, 0f);
    }

    private string[] UILines(string text)
    {
        if (!_uiLines.TryGetValue(text, out var split))
        {
            split = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            _uiLines.AddOrUpdate(text, split);
        }
        return split;
    }

    private TextLines Lines(TextLabel label)
    {
        var cached = _lines.GetOrCreateValue(label);
        if (!ReferenceEquals(cached.Source, label.text))
        {
            cached.Source = label.text;
            cached.Lines = label.text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        }
        return cached;
    }

    /// <summary>Bold by style or by the bold face ("font:bold").</summary>
    public static bool IsBold(FontStyle style, string? font) =>
        style is FontStyle.Bold or FontStyle.BoldItalic || string.Equals(font, FontCatalog.Bold, StringComparison.Ordinal);

    // Fraction of the block's width and height left of and above the anchor point.
    private static (float X, float Y) Anchor(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private sealed class TileRegions
    {
        public IReadOnlyList<Sprite>? Palette;
        public TileLook[] Tiles = [];
    }

    // Left and Top: from the cell centre to the sprite's top-left corner, world units.
    private readonly record struct TileLook(AtlasRegion Region, float Left, float Top, float Width, float Height);

    private sealed class TextLines
    {
        public string? Source;
        public string[] Lines = [];
    }
}
