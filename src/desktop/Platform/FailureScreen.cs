using Braxt.Desktop.Graphics;
using Braxt.Desktop.Window;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Braxt.Desktop.Platform;

/// <summary>
/// The screen shown when the game cannot go on (its first scene cannot be built): what is wrong, in the
/// game's own words, and how to quit. Any of Esc, Enter, Space, a click or a pad's A, B or Start quits.
/// </summary>
public sealed class FailureScreen
{
    private const int WrapAt = 90;
    private bool _released;

    /// <summary>The problem, or null while the game runs.</summary>
    public string? Text { get; private set; }

    public void Show(string text) => Text = text;

    /// <summary>Asks the window to close once a quit key is pressed (after all keys were up once, so a held key does not quit at once).</summary>
    public void Update(DesktopGame game, bool liveInput)
    {
        if (Text is null || !liveInput || !game.IsActive)
            return;
        var keys = Keyboard.GetState();
        var pad = GamePad.GetState(PlayerIndex.One);
        bool pressed = keys.IsKeyDown(Keys.Escape) || keys.IsKeyDown(Keys.Enter) || keys.IsKeyDown(Keys.Space)
            || Mouse.GetState().LeftButton == ButtonState.Pressed
            || pad.IsButtonDown(Buttons.A) || pad.IsButtonDown(Buttons.B) || pad.IsButtonDown(Buttons.Start);
        if (!pressed)
            _released = true;
        else if (_released)
            game.StopRequested = true;
    }

    public void Draw(Painter painter)
    {
        if (Text is null)
            return;
        painter.DrawCanvasSprite(painter.Atlas.White, 0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, new Color(12, 14, 22));
        painter.DrawCanvasText("The game cannot start", Letterbox.CanvasWidth / 2f, 560, 40, true, new Color(235, 120, 100), 0.5f, 0.5f);
        float y = 480;
        foreach (string line in Wrap(Text, WrapAt))
        {
            painter.DrawCanvasText(line, Letterbox.CanvasWidth / 2f, y, 20, false, Color.White, 0.5f, 0.5f);
            y -= 30;
        }
        painter.DrawCanvasText("Press Esc, Enter or a pad button to quit", Letterbox.CanvasWidth / 2f, 120, 24, false, new Color(166, 225, 124), 0.5f, 0.5f);
    }

    /// <summary>Cuts <paramref name="text"/> into lines of at most <paramref name="width"/> characters, at blanks where it can.</summary>
    public static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string rest = text.Trim();
        while (rest.Length > width)
        {
            int cut = rest.LastIndexOf(' ', width);
            if (cut <= 0)
                cut = width;
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }
        if (rest.Length > 0)
            lines.Add(rest);
        return lines;
    }
}
