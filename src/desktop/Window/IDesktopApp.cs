namespace Braxt.Desktop.Window;

/// <summary>What the desktop window runs: loaded once the graphics device exists, then one call a frame.</summary>
public interface IDesktopApp
{
    void Load(DesktopGame game);

    /// <summary>One whole frame: read input, advance, draw onto <see cref="DesktopGame.Frame"/>.</summary>
    void Frame(DesktopGame game, TimeSpan elapsed);

    void FocusChanged(bool focused);

    void Quit();
}
