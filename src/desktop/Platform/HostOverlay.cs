using System.Globalization;
using Braxt.Desktop.Graphics;
using Braxt.Engine.Input;
using Microsoft.Xna.Framework;

namespace Braxt.Desktop.Platform;

/// <summary>
/// What the desktop host draws over the game: the short notice (where a shared picture was
/// saved) and the house-ad panel with its _countdown and skip button.
/// </summary>
public sealed class HostOverlay
{
    // The panel and its skip button in canvas units (bottom-left corners).
    private const float PanelX = 280, PanelY = 160, PanelW = 720, PanelH = 400;
    private const float SkipX = PanelX + PanelW - 180, SkipY = PanelY + 24, SkipW = 156, SkipH = 56;

    private readonly Notice _notice;
    private readonly HouseAdPlayer _ads;
    private readonly bool[] _keysBefore = new bool[RawInput.KeyCount];
    private readonly bool[] _padBefore = new bool[RawPad.ButtonCount];
    private System.Numerics.Vector2? _fingerAt;
    private bool _wasShowing;
    private int _shownSeconds = -1;
    private string _countdown = "";

    public HostOverlay(Notice notice, HouseAdPlayer ads)
    {
        _notice = notice;
        _ads = ads;
    }

    /// <summary>
    /// Counts the ad down. Escape, Backspace or Enter, the pad's B or A, or a click or tap let go on Skip skips it;
    /// <paramref name="input"/> is what the keyboard, pads and mouse (or the input script) report.
    /// </summary>
    public void Update(RawInput input, float unscaledSeconds)
    {
        if (!_ads.IsShowing)
        {
            _wasShowing = false;
            Remember(input);
            return;
        }
        // The press that asked for the video is still down when it starts: only a new press skips.
        if (!_wasShowing)
        {
            _wasShowing = true;
            Remember(input);
            _ads.Advance(unscaledSeconds);
            return;
        }
        if (SkipPressed(input))
        {
            _ads.Skip();
            Remember(input);
            return;
        }
        Remember(input);
        _ads.Advance(unscaledSeconds);
    }

    private bool SkipPressed(RawInput input)
    {
        foreach (var key in SkipKeys)
        {
            if ((input.Key(key) || input.KeyTaps[(int)key]) && !_keysBefore[(int)key])
                return true;
        }
        foreach (var pad in input.Pads)
        {
            foreach (var button in SkipButtons)
            {
                if (pad.Buttons[(int)button] && !_padBefore[(int)button])
                    return true;
            }
        }
        // a finger (or the mouse) let go on the button
        return input.Contacts.Count == 0 && _fingerAt is { } at
            && at.X >= SkipX && at.X < SkipX + SkipW && at.Y >= SkipY && at.Y < SkipY + SkipH;
    }

    private static readonly Key[] SkipKeys = [Key.Escape, Key.Backspace, Key.Enter];
    private static readonly PadButton[] SkipButtons = [PadButton.B, PadButton.A];

    private void Remember(RawInput input)
    {
        input.Keys.CopyTo(_keysBefore, 0);
        Array.Clear(_padBefore);
        foreach (var pad in input.Pads)
        {
            for (var i = 0; i < _padBefore.Length; i++)
                _padBefore[i] |= pad.Buttons[i];
        }
        _fingerAt = input.Contacts.Count > 0 ? input.Contacts[0].Position : null;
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
