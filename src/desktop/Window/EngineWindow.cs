/*
 * Adapts DesktopGame to the engine's IWindow, forwarding properties and calls to the game and
 * passing its window events on as the engine's own.
 */
using Braxt.Engine.Hosting;

namespace Braxt.Desktop.Window;

/// <summary>The MonoGame window as the engine sees it.</summary>
public sealed class EngineWindow : IWindow
{
    private readonly DesktopGame _game;

    public EngineWindow(DesktopGame game)
    {
        _game = game;
        game.Activated += (_, _) => FocusChanged?.Invoke(true);
        game.Deactivated += (_, _) => FocusChanged?.Invoke(false);
        game.Exiting += (_, _) => CloseRequested?.Invoke();
    }

    public event Action<bool>? FocusChanged;

    public event Action? CloseRequested;

    /// <summary>
    /// Read from the frame target, which exists only once the game's LoadContent has run.
    /// </summary>
    public int Width => _game.Frame.Width;

    public int Height => _game.Frame.Height;

    public bool IsFullscreen
    {
        get => _game.IsFullScreen;
        set
        {
            // The game offers only a toggle, so without this check setting the current value would
            // switch the mode.
            if (value != _game.IsFullScreen)
                _game.ToggleFullScreen();
        }
    }

    public string Title
    {
        get => _game.Window.Title;
        set => _game.Window.Title = value;
    }

    public bool HasFocus => _game.IsActive;

    public void Close() => _game.Exit();
}
