using System.Globalization;
using Braxt.Desktop.Graphics;
using Braxt.Desktop.Window;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Braxt.Desktop.Platform;

/// <summary>
/// What the desktop host draws over the game: the short notice (where a shared picture was
/// saved) and the house-ad panel with its countdown and skip button.
/// </summary>
public sealed class HostOverlay
{
    // The panel and its skip button in canvas units (bottom-left corners).
    private const float PanelX = 280, PanelY = 160, PanelW = 720, PanelH = 400;
    private const float SkipX = PanelX + PanelW - 180, SkipY = PanelY + 24, SkipW = 156, SkipH = 56;

    private readonly Notice _notice;
    private readonly HouseAdPlayer _ads;
    private bool _wasPressed;
    private int _shownSeconds = -1;
    private string _countdown = "";

    public HostOverlay(Notice notice, HouseAdPlayer ads)
    {
        _notice = notice;
        _ads = ads;
    }

    /// <summary>Counts the ad down; with live input, a click on Skip (or Enter) skips it.</summary>
    public void Update(DesktopGame game, float unscaledSeconds, bool liveInput)
    {
        if (!_ads.IsShowing)
        {
            _wasPressed = false;
            return;
        }
        if (liveInput && game.IsActive)
        {
            var mouse = Mouse.GetState();
            var pressed = mouse.LeftButton == ButtonState.Pressed;
            var box = Letterbox.For(game.Frame.Width, game.Frame.Height);
            var (x, y) = box.ScreenToCanvas(mouse.X, mouse.Y);
            var onSkip = x >= SkipX && x < SkipX + SkipW && y >= SkipY && y < SkipY + SkipH;
            if ((_wasPressed && !pressed && onSkip) || Keyboard.GetState().IsKeyDown(Keys.Enter))
            {
                _ads.Skip();
                _wasPressed = false;
                return;
            }
            _wasPressed = pressed;
        }
        _ads.Advance(unscaledSeconds);
    }

    public void Draw(Painter painter)
    {
        if (_ads.IsShowing)
            DrawAd(painter);
        if (_notice.Current() is { } text)
        {
            // A long problem line is cut into lines that fit the screen.
            var lines = text.Length <= 100 ? [text] : FailureScreen.Wrap(text, 100);
            var width = 0f;
            foreach (var line in lines)
                width = Math.Max(width, painter.MeasureScreenText(line, 20 * painter.View.Scale, false).X / painter.View.Scale + 40);
            var x = (Letterbox.CanvasWidth - width) / 2;
            var height = 40 + (lines.Count - 1) * 26;
            painter.DrawCanvasSprite(painter.Atlas.White, x, 24, width, height, new Color(10, 14, 24, 230));
            for (var i = 0; i < lines.Count; i++)
                painter.DrawCanvasText(lines[i], Letterbox.CanvasWidth / 2f, 44 + (lines.Count - 1 - i) * 26, 20, false, Color.White, 0.5f, 0.5f);
        }
    }

    private void DrawAd(Painter painter)
    {
        var white = painter.Atlas.White;
        painter.DrawCanvasSprite(white, 0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, new Color(0, 0, 0, 170));
        painter.DrawCanvasSprite(white, PanelX - 3, PanelY - 3, PanelW + 6, PanelH + 6, new Color(166, 225, 124));
        painter.DrawCanvasSprite(white, PanelX, PanelY, PanelW, PanelH, new Color(16, 22, 34));
        painter.DrawCanvasText("BRAXT", PanelX + PanelW / 2, PanelY + PanelH - 90, 72, true, new Color(166, 225, 124), 0.5f, 0.5f);
        painter.DrawCanvasText("Fight your way out of the station.", PanelX + PanelW / 2, PanelY + PanelH - 170, 26, false, Color.White, 0.5f, 0.5f);

        var seconds = (int)MathF.Ceiling(_ads.Remaining);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
        painter.DrawCanvasText(_countdown, PanelX + 32, SkipY + SkipH / 2, 24, false, new Color(200, 210, 200), 0f, 0.5f);
        painter.DrawCanvasSprite(white, SkipX, SkipY, SkipW, SkipH, new Color(60, 70, 90));
        painter.DrawCanvasText("Skip", SkipX + SkipW / 2, SkipY + SkipH / 2, 24, true, Color.White, 0.5f, 0.5f);
    }
}
