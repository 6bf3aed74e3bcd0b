using Braxt.Desktop.Audio;
using Braxt.Desktop.Graphics;
using Braxt.Desktop.Input;
using Braxt.Desktop.Platform;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Game.Autopilot;
using Braxt.Game.Level;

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

    private readonly World _world;
    private readonly string _firstScene;
    private readonly string _content;
    private readonly DataFolders _folders;
    private readonly IInputDevice? _scriptedInput;
    private bool _focused = true;
    private double _sinceGameFrame;
    private int _displayRate = DisplayRate.Fallback;
    private SpriteAtlas? _atlas;
    private FontLibrary? _fonts;
    private Painter? _painter;
    private IAudioDevice? _audio;
    private HostOverlay? _overlay;
    private HouseAdPlayer? _ads;
    private AdInputGate? _gate;
    private Notice? _notice;
    private readonly FailureScreen _failure = new();

    private readonly Boot.StartupLoads _loads;

    public WorldApp(World world, Boot.StartupLoads loads, string content, DataFolders folders, IInputDevice? scriptedInput)
    {
        _world = world;
        _loads = loads;
        _firstScene = loads.FirstScene;
        _content = content;
        _folders = folders;
        _scriptedInput = scriptedInput;
    }

    public MonoGameRenderer? Renderer { get; private set; }

    public EngineWindow? Window { get; private set; }

    public DesktopPlatformServices? Platform { get; private set; }

    /// <summary>Why the game could not start, when it could not.</summary>
    public string? LoadFailure { get; private set; }

    /// <summary>Why the game could not go on (a scene it needed could not be built), shown on screen until the player quits.</summary>
    public string? SceneFailure => _failure.Text;

    /// <summary>
    /// Plugs the desktop's devices into the world through the game's set-up, once the window
    /// exists and before it runs (so scenes can be built when the window loads).
    /// </summary>
    public void Prepare(DesktopGame game)
    {
        var log = _world.Log;
        WindowIcon.Apply(game.Window, _content, log.Warning);
        var ads = _ads = new HouseAdPlayer(log.Error);
        _notice = new Notice();
        Platform = new DesktopPlatformServices(
            _folders,
            new TextResources(_content, log.Warning),
            DeviceLanguage.FromEnvironment(),
            () => game.Frame.CapturePng(),
            _notice,
            ads,
            log.Info,
            log.Warning,
            log.Error);
        _overlay = new HostOverlay(_notice, ads);
        IInputDevice device = _scriptedInput ?? new MonoGameInputDevice(game.Window, () => _painter?.View ?? Letterbox.For(game.Frame.Width, game.Frame.Height), () => game.IsActive);
        if (Bot is not null)
        {
            // the bot plays over the keyboard, which keeps working for the window's own keys
            Bot.Inner = device;
            device = Bot;
        }
        // While a house ad shows, what is pressed goes to its panel and not to the game.
        _gate = new AdInputGate(device, ads);
        _audio = MonoGameAudioDevice.Open(log.Warning);
        Boot.StartupTrace.Mark("audio");
        if (Boot.GameSetup.Configure(_world, _folders, _gate, _audio, Platform, _loads.TakeContent))
        {
            var loader = Boot.GameSetup.Content!;
            _world.DefaultSceneFactory = (w, name) =>
            {
                // The loader is the worker's until its scene is done; after that it is ours alone.
                var prepared = _loads.TakeFirstScene(w.Log);
                return prepared is not null && name == _firstScene ? prepared.GetOrThrow().Roots : loader.BuildScene(w, name);
            };
        }
        else
        {
            // The reason is in the log already; with no project tables there is no scene to open.
            LoadFailure = "the game's content folder was not found or could not be read";
        }
        if (Difficulty is int difficulty) DifficultyChoice.Store(_world, difficulty);
        else if (Bot is not null) DifficultyChoice.StoreDefault(_world);
        Bot?.Attach(_world);
        Boot.StartupTrace.Mark("content");
    }

    /// <summary>The autopilot playing in the window (<c>--bot</c>), or null.</summary>
    public Autopilot? Bot { get; init; }

    /// <summary>The difficulty to store before the first scene (<c>--difficulty</c>), or null.</summary>
    public int? Difficulty { get; init; }

    public void Load(DesktopGame game)
    {
        if (LoadFailure is not null)
        {
            game.StopRequested = true;
            return;
        }
        try
        {
            Boot.StartupTrace.Mark("graphics");
            _atlas = AtlasBuilder.Upload(game.GraphicsDevice, _loads.TakeAtlas(_world.Log));
            Boot.StartupTrace.Mark("upload");
            _fonts = _loads.TakeFonts();
            Boot.StartupTrace.Mark("fonts");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            LoadFailure = $"cannot load the game's pictures or fonts: {e.Message}";
            game.StopRequested = true;
            return;
        }
        _displayRate = DisplayRate.Of();
        _painter = new Painter(game.GraphicsDevice, _atlas, _fonts);
        Renderer = new MonoGameRenderer(_painter, () => (game.Frame.Width, game.Frame.Height), _world.Log.Warning);
        Renderer.Overlay += _overlay!.Draw;
        Renderer.Overlay += _failure.Draw;
        // A level that cannot be built sends the game back to the menu; say why there.
        _world.SceneBuildFailed += line =>
        {
            if (_world.FatalSceneFailure is null)
                _notice!.Show(line, Notice.ShowProblemFor);
        };
        Window = new EngineWindow(game);
        _world.Renderer = Renderer;
        _world.AddSystem(Renderer);
        _world.AddSystem(Window);
        KeepDisplayCurrent(game);
        _world.Launch(_firstScene);
        Boot.StartupTrace.Mark("scene");
        if (_world.FatalSceneFailure is { } line)
            _failure.Show(line);
    }

    public bool Frame(DesktopGame game, TimeSpan elapsed)
    {
        if (LoadFailure is not null)
            return false;
        var time = _world.Time;
        // A level holds its game frame rate with vsync off; the window still presents at the display's
        // rate and draws the world eased between the last two game frames.
        bool paced = time.targetFrameRate > 0 && time.vSyncCount == 0;
        game.VSync = !game.Frame.IsOffscreen;
        game.TargetFrameRate = paced ? _displayRate : time.targetFrameRate;
        KeepDisplayCurrent(game);
        var seconds = Math.Min(elapsed.TotalSeconds, MaxFrameSeconds);
        _overlay!.Update(_gate!.Seen, (float)seconds);
        _failure.Update(game, _scriptedInput is null);
        if (!paced)
        {
            _sinceGameFrame = 0;
            _world.Interpolation = false;
            _world.RenderAlpha = 1f;
            RunGameFrame(game, seconds);
            return true;
        }

        var period = 1.0 / time.targetFrameRate;
        _sinceGameFrame += seconds;
        if (_sinceGameFrame < period)
        {
            _world.Present((float)(_sinceGameFrame / period));
            return false;
        }
        // Game frames keep their own length; a host that fell far behind runs one long frame instead.
        var step = _sinceGameFrame < 2 * period ? period : _sinceGameFrame;
        _sinceGameFrame = Math.Max(0, _sinceGameFrame - step);
        _world.Interpolation = true;
        _world.RenderAlpha = (float)(_sinceGameFrame / period);
        RunGameFrame(game, step);
        return true;
    }

    public void PresentLatest(DesktopGame game)
    {
        if (LoadFailure is null && _world.IsLaunched && _world.Interpolation)
            _world.Present(1f);
    }

    private void RunGameFrame(DesktopGame game, double seconds)
    {
        // Behind a video the game stands still, as an app does behind a full-screen ad: frames are drawn, no time passes.
        _world.Frame(_ads!.IsShowing || _gate!.Muted ? 0 : seconds);
        if (_failure.Text is null && _world.FatalSceneFailure is { } line)
            _failure.Show(line);
        Boot.StartupTrace.Mark("frame");
        if (_world.IsQuitRequested)
            game.StopRequested = true;
    }

    public void FocusChanged(bool focused)
    {
        if (LoadFailure is not null || focused == _focused || !_world.IsLaunched)
            return;
        _focused = focused;
        _world.ReportAppPause(!focused);
    }

    public void Quit()
    {
        if (_world.IsLaunched)
            _world.Quit();
        _loads.Settle(_world.Log);
        _painter?.Dispose();
        _fonts?.Dispose();
        _atlas?.Dispose();
    }

    private void KeepDisplayCurrent(DesktopGame game)
    {
        var display = _world.Display;
        display.width = game.Frame.Width;
        display.height = game.Frame.Height;
        Renderer!.QualityLevel = display.qualityLevel;
    }
}
