/*
 * Draws a fixed test layout through the renderer's canvas. Enabling registers this object with the
 * renderer and disabling takes it off again. Update works out the bar's fill and label from the
 * clock, and DrawCanvas only reads them.
 */
using Braxt.Desktop.Graphics;
using Braxt.Engine;
using Microsoft.Xna.Framework;

namespace Braxt.Desktop.Showcase;

/// <summary>The test scene's UI: panels, a filling bar, a button and the language lines.</summary>
public sealed class ShowcaseCanvas : Behaviour, ICanvasDrawer
{
    private static readonly Color Panel = new(10, 14, 24, 210);
    private static readonly Color Frame = new(90, 150, 120);
    private static readonly Color Text = new(225, 235, 225);
    private static readonly Color Accent = new(166, 225, 124);

    /// <summary>
    /// Null when the world has no such renderer; the object then updates but is not registered for
    /// drawing. Kept so that OnDisable unregisters from the same renderer.
    /// </summary>
    private MonoGameRenderer? renderer;
    private float fill;
    private string fillText = "";
    /// <summary>
    /// Starts at -1, which no real percentage equals, so the first Update builds the label.
    /// </summary>
    private int shownPercent = -1;

    protected override void OnEnable()
    {
        renderer = World.GetSystem<MonoGameRenderer>();
        renderer?.AddCanvas(this);
    }

    protected override void OnDisable() => renderer?.RemoveCanvas(this);

    protected override void Update()
    {
        // Fills over four seconds, then starts again.
        fill = Time.time % 4f / 4f;
        // The cast drops the fraction: at 5 seconds the fill is 0.25 and the label says 25. The
        // remainder stays below 4, so the label goes from 99 back to 0. The string is rebuilt only
        // when this number changes.
        var percent = (int)(fill * 100f);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            fillText = $"Health {percent}%";
        }
    }

    public void DrawCanvas(Painter painter)
    {
        var white = painter.Atlas.White;

        // Language panel, top left.
        Box(painter, 16, 380, 640, 324);
        painter.DrawCanvasText("BRAXT  renderer test", 32, 690, 26, true, Accent);
        var lines = ShowcaseLines.All;
        // Canvas y grows upward, so each line sits 26 units below the last: 650, 624, 598.
        for (var i = 0; i < lines.Length; i++)
            painter.DrawCanvasText(lines[i], 32, 650 - i * 26, 20, false, Text);

        // Bar panel, top right.
        Box(painter, 904, 600, 360, 104);
        painter.DrawCanvasText(fillText, 924, 690, 22, true, Text);
        painter.DrawCanvasSprite(white, 924, 622, 320, 26, new Color(40, 20, 20));
        // Uses the same rectangle as the dark track and must come after it to lie on top; only the
        // range from 0 to fill changes.
        painter.DrawCanvasSpritePart(white, 924, 622, 320, 26, 0f, Math.Clamp(fill, 0f, 1f), 0f, 1f, new Color(220, 60, 60));

        // A button, bottom right.
        Box(painter, 1064, 40, 200, 72);
        painter.DrawCanvasSprite(white, 1072, 48, 184, 56, new Color(50, 90, 70));
        painter.DrawCanvasText("FIRE", 1164, 76, 28, true, Color.White, 0.5f, 0.5f);
    }

    /// <summary>
    /// The frame lies just outside the given rectangle, 2 units thick, and the top and bottom
    /// strips are 4 wider to close the corners. A box at x 16 with width 640 is framed from 14 to
    /// 658.
    /// </summary>
    private static void Box(Painter painter, float x, float y, float w, float h)
    {
        var white = painter.Atlas.White;
        painter.DrawCanvasSprite(white, x, y, w, h, Panel);
        painter.DrawCanvasSprite(white, x - 2, y - 2, w + 4, 2, Frame);
        painter.DrawCanvasSprite(white, x - 2, y + h, w + 4, 2, Frame);
        painter.DrawCanvasSprite(white, x - 2, y, 2, h, Frame);
        painter.DrawCanvasSprite(white, x + w, y, 2, h, Frame);
    }
}
