using System.Runtime.CompilerServices;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Microsoft.Xna.Framework;
using EngineColor = Braxt.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// Draws the world's render list with MonoGame: sprites from the atlas, trails and world text,
/// in list order (the world sorts it by layer, order, depth) through one sprite batch, then
/// lets UI systems draw on the letterboxed 1280×720 canvas before the frame ends.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IUIRenderer
{
    private readonly Painter painter;
    private readonly Func<(int Width, int Height)> surface;
    private readonly Dictionary<Sprite, AtlasRegion> regions = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<TextLabel, TextLines> lines = new();
    private readonly ConditionalWeakTable<string, string[]> uiLines = new();
    private readonly Action<string> warn;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public MonoGameRenderer(Painter painter, Func<(int Width, int Height)> surface, Action<string> warn)
    {
        this.painter = painter;
        this.surface = surface;
        this.warn = warn;
    }

    public Painter Painter => painter;

    /// <summary>Graphics quality: 0 high; 1 optimised, which drops trails.</summary>
    public int QualityLevel { get; set; }

    private readonly List<ICanvasDrawer> canvases = [];

    /// <summary>Drawn over everything at the end of the frame (notices, the house-ad panel).</summary>
    public event Action<Painter>? Overlay;

    /// <summary>Adds something that draws on the UI canvas after the world, in the order added.</summary>
    public void AddCanvas(ICanvasDrawer drawer)
    {
        if (!canvases.Contains(drawer))
            canvases.Add(drawer);
    }

    public void RemoveCanvas(ICanvasDrawer drawer) => canvases.Remove(drawer);

    public void BeginFrame(Camera? camera)
    {
        var (width, height) = surface();
        painter.BeginFrame(width, height, camera is null ? XnaColor.Black : ToXna(camera.backgroundColor));
        if (camera is not null)
        {
            var p = camera.Transform.position;
            painter.SetCamera(p.X, p.Y, camera.orthographicSize);
        }
        else
        {
            painter.SetCamera(0f, 0f, 7.5f);
        }
    }

    public void DrawWorld(RenderList list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite);
                    break;
                case TrailRenderer trail when QualityLevel < 1:
                    DrawTrail(trail);
                    break;
                case TextLabel label:
                    DrawLabel(label);
                    break;
            }
        }
    }

    public void EndFrame()
    {
        painter.Flush();
        for (var i = 0; i < canvases.Count; i++)
            canvases[i].DrawCanvas(painter);
        Overlay?.Invoke(painter);
        painter.EndFrame();
    }

    /// <summary>The UI canvas: images and texts in canvas units, back to front, after the world.</summary>
    public void DrawUI(UIDrawList list)
    {
        painter.Flush();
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

    /// <summary>The atlas region of a sprite, looked up once per sprite object.</summary>
    public AtlasRegion Region(Sprite sprite)
    {
        if (regions.TryGetValue(sprite, out var region))
            return region;
        if (!painter.Atlas.TryGet(sprite.Name, out region))
        {
            region = painter.Atlas.Missing;
            if (reportedMissing.Add(sprite.Name))
                warn($"sprite '{sprite.Name}' is not in the atlas; drawing a placeholder");
        }
        else if (region.Source.Width > sprite.Width && region.Source.Height == sprite.Height && sprite.Width > 0)
        {
            // A strip of frames laid left to right: the sprite is its first frame.
            var src = region.Source;
            region = region with { Source = new Rectangle(src.X, src.Y, sprite.Width, sprite.Height) };
        }
        regions[sprite] = region;
        return region;
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.sprite!;
        var region = Region(sprite);
        var t = renderer.Transform;
        var p = t.position;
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
        painter.DrawWorldSprite(region, p.X, p.Y, t.rotation * (MathF.PI / 180f), sx, sy,
            new Vector2(sprite.Pivot.X, sprite.Pivot.Y), sprite.PixelsPerUnit, ToXna(renderer.color));
    }

    private void DrawTrail(TrailRenderer trail)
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
            painter.DrawWorldLine(a.X, a.Y, b.X, b.Y, width, ToXna(colour));
        }
        // Join the newest point to the object itself so the ribbon never lags a frame behind.
        var last = trail.GetPoint(count - 1).Position;
        var now = trail.Transform.position;
        painter.DrawWorldLine(last.X, last.Y, now.X, now.Y, trail.startWidth, ToXna(trail.startColor));
    }

    private void DrawLabel(TextLabel label)
    {
        var t = label.Transform;
        var p = t.position;
        var scale = MathF.Abs(t.lossyScale.Y);
        // A glyph of font size S is S × characterSize / 10 world units tall.
        var pixelSize = label.fontSize * label.characterSize / 10f * scale * painter.PixelsPerUnit;
        if (pixelSize < 2f)
            return;
        var bold = label.fontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        var text = Lines(label);
        var colour = ToXna(label.color);
        var lineHeight = painter.LineHeight(pixelSize, bold) * label.lineSpacing;
        var blockWidth = 0f;
        foreach (var line in text.Lines)
            blockWidth = MathF.Max(blockWidth, painter.MeasureScreenText(line, pixelSize, bold).X);
        var blockHeight = lineHeight * text.Lines.Length;

        var (ax, ay) = Anchor(label.anchor);
        var origin = painter.WorldToScreen(p.X, p.Y);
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
            painter.DrawScreenText(text.Lines[i], new Vector2(x, top + i * lineHeight), pixelSize, bold, colour, align, 0f);
        }
    }

    private void DrawUIImage(in UIDrawItem item)
    {
        var region = item.Sprite is null ? painter.Atlas.White : Region(item.Sprite);
        var x = item.Min.X;
        var y = item.Min.Y;
        var w = item.Max.X - item.Min.X;
        var h = item.Max.Y - item.Min.Y;
        var colour = ToXna(item.Color);
        if (!item.Filled)
        {
            painter.DrawCanvasSprite(region, x, y, w, h, colour);
            return;
        }
        var amount = Math.Clamp(item.FillAmount, 0f, 1f);
        if (amount <= 0f)
            return;
        switch (item.FillMethod)
        {
            case FillMethod.Horizontal:
                if (item.FillOrigin == 1)
                    painter.DrawCanvasSpritePart(region, x, y, w, h, 1f - amount, 1f, 0f, 1f, colour);
                else
                    painter.DrawCanvasSpritePart(region, x, y, w, h, 0f, amount, 0f, 1f, colour);
                break;
            default:
                // Vertical; a radial fill is drawn as a vertical one (no pie shapes in a sprite batch).
                if (item.FillOrigin == 1 || item.FillOrigin == 2)
                    painter.DrawCanvasSpritePart(region, x, y, w, h, 0f, 1f, 1f - amount, 1f, colour);
                else
                    painter.DrawCanvasSpritePart(region, x, y, w, h, 0f, 1f, 0f, amount, colour);
                break;
        }
    }

    private void DrawUIText(in UIDrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text) || item.Color.a <= 0f)
            return;
        var scale = painter.View.Scale;
        var pixelSize = item.FontSize * MathF.Abs(item.Scale.Y) * scale;
        if (pixelSize < 2f)
            return;
        var bold = item.FontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        var text = UILines(item.Text);
        var lineHeight = painter.LineHeight(pixelSize, bold) * (item.LineSpacing > 0f ? item.LineSpacing : 1f);
        var blockHeight = lineHeight * text.Length;
        var (ax, ay) = Anchor(item.Alignment);
        var topLeft = painter.CanvasToScreen(item.Min.X, item.Max.Y);
        var bottomRight = painter.CanvasToScreen(item.Max.X, item.Min.Y);
        var boxWidth = bottomRight.X - topLeft.X;
        var boxHeight = bottomRight.Y - topLeft.Y;
        var top = topLeft.Y + (boxHeight - blockHeight) * ay;
        var x = topLeft.X + boxWidth * ax;
        var colour = ToXna(item.Color);
        for (var i = 0; i < text.Length; i++)
            painter.DrawScreenText(text[i], new Vector2(x, top + i * lineHeight), pixelSize, bold, colour, ax, 0f);
    }

    private string[] UILines(string text)
    {
        if (!uiLines.TryGetValue(text, out var split))
        {
            split = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            uiLines.AddOrUpdate(text, split);
        }
        return split;
    }

    private TextLines Lines(TextLabel label)
    {
        var cached = lines.GetOrCreateValue(label);
        if (!ReferenceEquals(cached.Source, label.text))
        {
            cached.Source = label.text;
            cached.Lines = label.text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        }
        return cached;
    }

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

    private sealed class TextLines
    {
        public string? Source;
        public string[] Lines = [];
    }
}
