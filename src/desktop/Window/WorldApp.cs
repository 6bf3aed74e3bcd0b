using Braxt.Desktop.Graphics;
using Braxt.Engine;

namespace Braxt.Desktop.Window;

/// <summary>Runs a world in the window: one world frame per window frame, drawn by the MonoGame renderer.</summary>
public sealed class WorldApp : IDesktopApp
{
    // A long stall (a dragged window, a debugger) must not turn into a burst of catch-up.
    private const double MaxFrameSeconds = 0.25;

    private readonly World world;
    private readonly string firstScene;
    private readonly string content;
    private bool focused = true;
    private SpriteAtlas? atlas;
    private FontLibrary? fonts;
    private Painter? painter;

    public WorldApp(World world, string firstScene, string content)
    {
        this.world = world;
        this.firstScene = firstScene;
        this.content = content;
    }

    public MonoGameRenderer? Renderer { get; private set; }

    public EngineWindow? Window { get; private set; }

    /// <summary>Why the game could not start, when it could not.</summary>
    public string? LoadFailure { get; private set; }

    public void Load(DesktopGame game)
    {
        try
        {
            atlas = AtlasBuilder.Build(game.GraphicsDevice, Path.Combine(content, "sprites"), world.Log.Warning);
            fonts = new FontLibrary(Path.Combine(content, "fonts"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            LoadFailure = $"cannot load the game's pictures or fonts: {e.Message}";
            game.StopRequested = true;
            return;
        }
        painter = new Painter(game.GraphicsDevice, atlas, fonts);
        Renderer = new MonoGameRenderer(painter, () => (game.Frame.Width, game.Frame.Height), world.Log.Warning);
        Window = new EngineWindow(game);
        world.Renderer = Renderer;
        world.AddSystem(Renderer);
        world.AddSystem(Window);
        world.Launch(firstScene);
    }

    public void Frame(DesktopGame game, TimeSpan elapsed)
    {
        if (LoadFailure is not null)
            return;
        game.TargetFrameRate = world.Time.targetFrameRate;
        game.VSync = world.Time.vSyncCount > 0 && !game.Frame.IsOffscreen;
        world.Frame(Math.Min(elapsed.TotalSeconds, MaxFrameSeconds));
        if (world.IsQuitRequested)
            game.StopRequested = true;
    }

    public void FocusChanged(bool focused)
    {
        if (LoadFailure is not null || focused == this.focused || !world.IsLaunched)
            return;
        this.focused = focused;
        world.ReportAppPause(!focused);
    }

    public void Quit()
    {
        if (world.IsLaunched)
            world.Quit();
        painter?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
    }
}
