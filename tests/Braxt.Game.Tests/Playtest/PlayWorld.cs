using System.Numerics;
using System.Text;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Game.Player;
using Braxt.Game.Screens;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Playtest;

/// <summary>
/// The game as the desktop puts it together, without the window: the shipped content and language files, the
/// default controls fed by an input script, silent audio, a headless platform over a fresh data folder, fixed
/// 1/30 s frames. The log is strict: any error (or an uncaught callback exception) fails the test on dispose.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 30.0;

    /// <summary>Frames the intro between "New game" and Level1 lasts (its 24 seconds).</summary>
    public const int IntroFrames = 24 * 30;

    /// <summary>The menu's new-game button, in canvas units (origin bottom-left, y up).</summary>
    public static readonly Vector2 NewGameButton = new(640, 392);

    /// <summary>Centre of the level HUD's touch stick.</summary>
    public static readonly Vector2 StickCentre = new(176, 140);

    static string Root => ShippedContent.Root;

    readonly TempFolder _folder = new();

    public PlayWorld(string script, int seed = 7)
        : this(ScriptedInputDevice.Parse(Encoding.UTF8.GetBytes(script)), seed)
    {
    }

    /// <summary>
    /// The same world with any input device (tests that hold keys themselves); <paramref name="dataPath"/> names a
    /// data folder of the caller's to play on (a second launch over the first one's saves), or null for a fresh one.
    /// </summary>
    public PlayWorld(IInputDevice input, int seed, string? dataPath = null)
    {
        ResetStatics();
        DataPath = dataPath ?? _folder.File("data");
        Directory.CreateDirectory(DataPath);
        World = new World(seed, Log.ForTests());
        World.AddSystem(new InputSystem(World, input, new InputMap()));
        World.AddSystem(new AudioSystem(World, new NullAudioDevice()));
        Platform = new HeadlessPlatformServices(
            new DataFolders(DataPath, _folder.File("cache")),
            new TextResources(Root, World.Log.Warning),
            SystemLanguage.English,
            World.Log.Info, World.Log.Warning, World.Log.Error);
        World.AddSystem(new PlatformSystem(World, Platform));

        Content = new ContentLoader(Root);
        GameContent.Install(World, Content);
    }

    /// <summary>A script: the events given, as JSON objects without the braces' list.</summary>
    public static string Script(params string[] events) => "{ \"events\": [" + string.Join(",", events) + "] }";

    /// <summary>Clicks the menu's new-game button at frame <paramref name="frame"/>.</summary>
    public static string[] NewGameAt(int frame) =>
    [
        $$"""{ "frame": {{frame}}, "do": "pointerDown", "x": {{NewGameButton.X}}, "y": {{NewGameButton.Y}} }""",
        $$"""{ "frame": {{frame + 2}}, "do": "pointerUp" }""",
    ];

    public World World { get; }

    public HeadlessPlatformServices Platform { get; }

    public ContentLoader Content { get; }

    public string DataPath { get; }

    public string ProgressPath => DataPath + GlobalControl.ProgressFileName;

    public string PointsPath => DataPath + GlobalControl.PointsAndSettingsFileName;

    public PlayWorld Launch(string scene)
    {
        World.Launch(scene);
        return this;
    }

    /// <summary>
    /// Whether the first level's tutorial runs. Off by default: it freezes the game two seconds in, which only the
    /// tutorial's own tests want.
    /// </summary>
    public bool PlayTutorial { get; set; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Runs frames until <paramref name="scene"/> is active (at most <paramref name="limit"/>).</summary>
    public void FramesUntil(string scene, int limit = 300)
    {
        for (int i = 0; i < limit && World.ActiveScene.Name != scene; i++)
            Frame();
        Assert.Equal(scene, World.ActiveScene.Name);
    }

    void Frame()
    {
        if (!PlayTutorial && World.Find<Tutorial>() is { } tutorial)
            tutorial.tutorialPlayed = true;
        World.Frame(FrameSeconds);
    }

    public PlayerController Hero => World.Find<PlayerController>() ?? throw new InvalidOperationException("no hero in " + World.ActiveScene.Name);

    public Vector2 HeroAt
    {
        get
        {
            Vector3 p = Hero.Transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    public List<string> Lines(LogLevel level) =>
        World.Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public void Dispose()
    {
        try
        {
            World.Dispose();
            World.Log.ThrowIfUnexpected();
        }
        finally
        {
            ResetStatics();
            _folder.Dispose();
        }
    }

    static void ResetStatics()
    {
        GlobalControl.ResetStatics();
        SoundManager.ResetStatics();
        Locale.ResetStatics();
    }
}
