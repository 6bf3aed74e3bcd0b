using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Platform;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Tests.State;

/// <summary>
/// Tests that touch the game's process-wide state (the global state, the sound manager, the string table)
/// run one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}

/// <summary>
/// A strict, silent world with a headless platform over temporary data and content folders, and the game's
/// static state reset. Disposing it fails the test on unexpected errors.
/// </summary>
internal sealed class GameTestWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 30.0;

    private readonly TempFolder _folder = new();

    /// <param name="languageFiles">Language name to file text, packaged as content/localization/NAME.txt.</param>
    /// <param name="tables">Content whose project tables the world takes (the shipped content if not given).</param>
    public GameTestWorld(
        IReadOnlyDictionary<string, string>? languageFiles = null,
        SystemLanguage deviceLanguage = SystemLanguage.English,
        int seed = 1,
        ContentLoader? tables = null)
    {
        ResetStatics();
        DataPath = _folder.File("data");
        Directory.CreateDirectory(DataPath);
        string content = _folder.File("content");
        Directory.CreateDirectory(Path.Combine(content, "localization"));
        foreach (var (name, text) in languageFiles ?? new Dictionary<string, string>())
        {
            File.WriteAllText(Path.Combine(content, "localization", name + ".txt"), text);
        }
        World = new World(seed, Log.ForTests());
        Platform = new HeadlessPlatformServices(
            new DataFolders(DataPath, _folder.File("cache")),
            new TextResources(content, World.Log.Warning),
            deviceLanguage,
            World.Log.Info,
            World.Log.Warning,
            World.Log.Error);
        World.AddSystem(new PlatformSystem(World, Platform));
        // The shipped tables, as the hosts install them: scenes, draw order, physics layers, controls.
        GameContent.Install(World, tables ?? ShippedContent.Open());
    }

    public World World { get; }

    public Log Log => World.Log;

    public HeadlessPlatformServices Platform { get; }

    public string DataPath { get; }

    public string ProgressPath => DataPath + GlobalControl.ProgressFileName;

    public string PointsPath => DataPath + GlobalControl.PointsAndSettingsFileName;

    /// <summary>Launches <paramref name="scene"/> built by <paramref name="build"/> (roots made fresh on each load).</summary>
    public GameTestWorld Launch(string scene = "Test", Func<IEnumerable<SceneObject>>? build = null)
    {
        World.RegisterScene(scene, (_, _) => build?.Invoke() ?? []);
        World.Launch(scene);
        return this;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Frame(FrameSeconds);
        }
    }

    public List<string> Lines(LogLevel level) =>
        Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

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

    private static void ResetStatics()
    {
        GlobalControl.ResetStatics();
        SoundManager.ResetStatics();
        Locale.ResetStatics();
    }
}
