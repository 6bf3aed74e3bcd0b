namespace Braxt.Engine.Hosting;

/// <summary>The game window as the engine sees it; the desktop host implements it.</summary>
public interface IWindow
{
    /// <summary>Client size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    bool IsFullscreen { get; set; }

    string Title { get; set; }

    bool HasFocus { get; }

    /// <summary>True when the window gained focus, false when it lost it (mapped to app pause false/true).</summary>
    event Action<bool>? FocusChanged;

    /// <summary>The user asked to close the window.</summary>
    event Action? CloseRequested;

    void Close();
}
