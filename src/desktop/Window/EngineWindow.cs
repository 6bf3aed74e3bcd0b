using Braxt.Engine.Hosting;

namespace Braxt.Desktop.Window;

/// <summary>The MonoGame window as the engine sees it.</summary>
public sealed class EngineWindow : IWindow
{
    private readonly DesktopGame game;

    public EngineWindow(DesktopGame game)
    {
        this.game = game;
        game.Activated += (_, _) => FocusChanged?.Invoke(true);
        game.Deactivated += (_, _) => FocusChanged?.Invoke(false);
        game.Exiting += (_, _) => CloseRequested?.Invoke();
    }

    public event Action<bool>? FocusChanged;

    public event Action? CloseRequested;

    public int Width => game.Frame.Width;

    public int Height => game.Frame.Height;

    public bool IsFullscreen
    {
        get => game.IsFullScreen;
        set
        {
            if (value != game.IsFullScreen)
                game.ToggleFullScreen();
        }
    }

    public string Title
    {
        get => game.Window.Title;
        set => game.Window.Title = value;
    }

    public bool HasFocus => game.IsActive;

    public void Close() => game.Exit();
}
