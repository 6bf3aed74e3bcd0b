namespace Braxt.Desktop.Window;

/// <summary>What the desktop window runs: loaded once the graphics device exists, then one call a frame.</summary>
public interface IDesktopApp
{
    void Load(DesktopGame game);

    /// <summary>
    /// One presented frame onto <see cref="DesktopGame.Frame"/>: a whole game frame (input, advance, draw)
    /// when one is due, else the last one drawn again further along. True when a game frame ran.
    /// </summary>
    bool Frame(DesktopGame game, TimeSpan elapsed);

    /// <summary>Draws the latest game frame as it stands (before a capture).</summary>
    void PresentLatest(DesktopGame game);

    void FocusChanged(bool focused);

    void Quit();
}
