using Braxt.Desktop.Audio;
using Braxt.Desktop.Graphics;
using Braxt.Desktop.Input;
using Braxt.Desktop.Platform;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;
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

    // Loads begun before the window exists; each is joined where it used to run.
    private readonly Boot.HeldLog atlasLog = new();
    private readonly Boot.HeldLog contentLog = new();
    private Task<AtlasBuilder.Picture>? atlasLoad;
    private Task<FontLibrary>? fontLoad;
    private Task<Boot.GameSetup.OpenedContent>? contentLoad;
    private Task<ContentLoadResult<LoadedScene>?>? firstSceneLoad;

    public WorldApp(World world, string firstScene, string content, DataFolders folders, IInputDevice? scriptedInput)
    {
        this.world = world;
        this.firstScene = firstScene;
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
    /// Starts what needs neither the window nor the world on worker threads: the atlas pixels, the
    /// fonts, the content tables and the first scene's objects. The window opens meanwhile.
    /// </summary>
    public void BeginLoading()
    {
        atlasLoad = Task.Run(() =>
        {
            Boot.StartupTrace.Mark("atlas start");
            return AtlasBuilder.Prepare(Path.Combine(content, "sprites"), atlasLog.Warning);
        });
        fontLoad = Task.Run(() =>
        {
            Boot.StartupTrace.Mark("fonts start");
            var library = new FontLibrary(Path.Combine(content, "fonts"));
            Boot.StartupTrace.Mark("fonts read");
            return library;
        });
        contentLoad = Task.Run(() =>
        {
            Boot.StartupTrace.Mark("content start");
            var opened = Boot.GameSetup.OpenContent(contentLog.Warning);
            Boot.StartupTrace.Mark("content opened");
            return opened;
        });
        firstSceneLoad = contentLoad.ContinueWith(opened =>
        {
            var scene = opened.Result.Loader?.LoadScene(firstScene);
            Boot.StartupTrace.Mark("scene built");
            return scene;
        }, TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// Plugs the desktop's devices into the world through the game's set-up, once the window
    /// exists and before it runs (so scenes can be built when the window loads).
    /// </summary>
    public void Prepare(DesktopGame game)
    {
        var log = world.Log;
        var ads = new HouseAdPlayer(log.Error);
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
        audio = MonoGameAudioDevice.Open(log.Warning);
        Boot.StartupTrace.Mark("audio");
        if (contentLoad is null)
        {
            Boot.GameSetup.Configure(world, folders, device, audio, Platform);
        }
        else if (Boot.GameSetup.Configure(world, folders, device, audio, Platform, () => contentLoad.GetAwaiter().GetResult()))
        {
            var loader = Boot.GameSetup.Content!;
            world.DefaultSceneFactory = (w, name) =>
            {
                // The loader is the worker's until its scene is done; after that it is ours alone.
                var prepared = TakeFirstScene();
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
            var sprites = Path.Combine(content, "sprites");
            var picture = atlasLoad is null ? AtlasBuilder.Prepare(sprites, world.Log.Warning) : Join(atlasLoad, atlasLog);
            atlas = AtlasBuilder.Upload(game.GraphicsDevice, picture);
            Boot.StartupTrace.Mark("upload");
            fonts = fontLoad is null ? new FontLibrary(Path.Combine(content, "fonts")) : fontLoad.GetAwaiter().GetResult();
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
        overlay!.Update(game, (float)seconds, scriptedInput is null);
        world.Frame(seconds);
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
        SettleFirstScene();
        if (fonts is null && fontLoad is { IsCompletedSuccessfully: true })
            fontLoad.Result.Dispose();
        painter?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
    }

    private T Join<T>(Task<T> load, Boot.HeldLog held)
    {
        try
        {
            return load.GetAwaiter().GetResult();
        }
        finally
        {
            held.Release(world.Log);
        }
    }

    /// <summary>Waits for the first scene's worker (once), writes its warnings, and hands over what it built.</summary>
    private ContentLoadResult<LoadedScene>? TakeFirstScene()
    {
        if (firstSceneLoad is not { } load)
            return null;
        firstSceneLoad = null;
        try
        {
            return load.GetAwaiter().GetResult();
        }
        catch (TaskCanceledException)
        {
            // The content did not open; Configure has said why.
            return null;
        }
        finally
        {
            contentLog.Release(world.Log);
        }
    }

    // Quitting before the first scene was taken: let the worker finish with the loader and keep its warnings.
    private void SettleFirstScene()
    {
        if (firstSceneLoad is not { } load)
            return;
        firstSceneLoad = null;
        try
        {
            load.Wait();
        }
        catch (AggregateException)
        {
            // Nothing was going to use that scene.
        }
        contentLog.Release(world.Log);
    }

    private void KeepDisplayCurrent(DesktopGame game)
    {
        var display = world.Display;
        display.width = game.Frame.Width;
        display.height = game.Frame.Height;
        Renderer!.QualityLevel = display.qualityLevel;
    }
}
