using Braxt.Desktop.Audio;
using Braxt.Desktop.Graphics;
using Braxt.Desktop.Input;
using Braxt.Desktop.Platform;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;

namespace Braxt.Desktop.Window;

/// <summary>
/// Runs a world in the window: one world frame per window frame, drawn by the MonoGame
/// renderer, with the keyboard, mouse and pads (or an input script), the sound card and the
/// desktop platform services plugged in.
/// </summary>
public sealed class WorldApp : IDesktopApp
{
    // A long stall (a dragged window, a debugger) must not turn into a burst of catch-up.
    private const double MaxFrameSeconds = 0.25;

    private readonly World world;
    private readonly string firstScene;
    private readonly string content;
    private readonly DataFolders folders;
    private readonly IInputDevice? scriptedInput;
    private bool focused = true;
    private SpriteAtlas? atlas;
    private FontLibrary? fonts;
    private Painter? painter;
    private IAudioDevice? audio;
    private HostOverlay? overlay;
    private Notice? notice;
    private HouseAdPlayer? ads;
    private AdInputGate? gate;

    private readonly Boot.StartupLoads loads;

    public WorldApp(World world, Boot.StartupLoads loads, string content, DataFolders folders, IInputDevice? scriptedInput)
    {
        this.world = world;
        this.loads = loads;
        firstScene = loads.FirstScene;
        this.content = content;
        this.folders = folders;
        this.scriptedInput = scriptedInput;
    }

    public MonoGameRenderer? Renderer { get; private set; }

    public EngineWindow? Window { get; private set; }

    public DesktopPlatformServices? Platform { get; private set; }

    /// <summary>Why the game could not start, when it could not.</summary>
    public string? LoadFailure { get; private set; }

    /// <summary>
    /// Plugs the desktop's devices into the world through the game's set-up, once the window
    /// exists and before it runs (so scenes can be built when the window loads).
    /// </summary>
    public void Prepare(DesktopGame game)
    {
        var log = world.Log;
        ads = new HouseAdPlayer(log.Error);
        notice = new Notice();
        Platform = new DesktopPlatformServices(
            folders,
            new TextResources(content, log.Warning),
            DeviceLanguage.FromEnvironment(),
            () => game.Frame.CapturePng(),
            notice,
            ads,
            log.Info,
            log.Warning,
            log.Error);
        overlay = new HostOverlay(notice, ads);
        var device = scriptedInput ?? new MonoGameInputDevice(game.Window, () => painter?.View ?? Letterbox.For(game.Frame.Width, game.Frame.Height), () => game.IsActive);
        // While a house ad shows, what is pressed goes to its panel and not to the game.
        gate = new AdInputGate(device, ads);
        audio = MonoGameAudioDevice.Open(log.Warning);
        Boot.StartupTrace.Mark("audio");
        if (Boot.GameSetup.Configure(world, folders, gate, audio, Platform, loads.TakeContent))
        {
            var loader = Boot.GameSetup.Content!;
            world.DefaultSceneFactory = (w, name) =>
            {
                // The loader is the worker's until its scene is done; after that it is ours alone.
                var prepared = loads.TakeFirstScene(w.Log);
                return prepared is not null && name == firstScene ? prepared.GetOrThrow().Roots : loader.BuildScene(w, name);
            };
        }
        Boot.StartupTrace.Mark("content");
    }

    public void Load(DesktopGame game)
    {
        try
        {
            Boot.StartupTrace.Mark("graphics");
            atlas = AtlasBuilder.Upload(game.GraphicsDevice, loads.TakeAtlas(world.Log));
            Boot.StartupTrace.Mark("upload");
            fonts = loads.TakeFonts();
            Boot.StartupTrace.Mark("fonts");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            LoadFailure = $"cannot load the game's pictures or fonts: {e.Message}";
            game.StopRequested = true;
            return;
        }
        painter = new Painter(game.GraphicsDevice, atlas, fonts);
        Renderer = new MonoGameRenderer(painter, () => (game.Frame.Width, game.Frame.Height), world.Log.Warning);
        Renderer.Overlay += overlay!.Draw;
        Window = new EngineWindow(game);
        world.Renderer = Renderer;
        world.AddSystem(Renderer);
        world.AddSystem(Window);
        KeepDisplayCurrent(game);
        world.Launch(firstScene);
        Boot.StartupTrace.Mark("scene");
    }

    public void Frame(DesktopGame game, TimeSpan elapsed)
    {
        if (LoadFailure is not null)
            return;
        game.TargetFrameRate = world.Time.targetFrameRate;
        game.VSync = world.Time.vSyncCount > 0 && !game.Frame.IsOffscreen;
        KeepDisplayCurrent(game);
        var seconds = Math.Min(elapsed.TotalSeconds, MaxFrameSeconds);
        overlay!.Update(gate!.Seen, (float)seconds);
        // Behind a video the game stands still, as an app does behind a full-screen ad: frames are drawn, no time passes.
        world.Frame(ads!.IsShowing || gate.Muted ? 0 : seconds);
        Boot.StartupTrace.Mark("frame");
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
        loads.Settle(world.Log);
        painter?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
    }

    private void KeepDisplayCurrent(DesktopGame game)
    {
        var display = world.Display;
        display.width = game.Frame.Width;
        display.height = game.Frame.Height;
        Renderer!.QualityLevel = display.qualityLevel;
    }
}
