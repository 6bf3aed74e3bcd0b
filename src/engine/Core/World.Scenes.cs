namespace Braxt.Engine;

public sealed partial class World
{
    private readonly Dictionary<string, SceneFactory> _sceneFactories = new(StringComparer.Ordinal);
    private int _pendingScene = -1;
    private int _scenesBuilt;
    private readonly List<SceneObject> _rootsBuffer = new(64);

    /// <summary>The loaded scene.</summary>
    public Scene ActiveScene { get; private set; } = Scene.None;

    public bool IsLaunched { get; private set; }

    /// <summary>The highest build index loaded so far in this run (-1 before launch).</summary>
    public int HighestBuildIndexLoaded { get; private set; } = -1;

    /// <summary>
    /// Why the run cannot go on, or null: the first scene could not be built, or the menu (build index 0) could not
    /// be built to go back to. Hosts report the line and exit.
    /// </summary>
    public string? FatalSceneFailure { get; private set; }

    /// <summary>
    /// Raised with one line when a scene cannot be built. At launch see <see cref="FatalSceneFailure"/>; later in
    /// the run the world goes back to the first scene of the build list (the menu), and hosts show the line.
    /// </summary>
    public event Action<string>? SceneBuildFailed;

    /// <summary>Builds scenes that have no factory of their own (the content loader plugs in here).</summary>
    public SceneFactory? DefaultSceneFactory { get; set; }

    /// <summary>Registers the factory of one scene (tests and code-built scenes).</summary>
    public void RegisterScene(string name, SceneFactory factory)
    {
        if (!BuildList.Contains(name)) throw new ArgumentException($"scene '{name}' is not in the build list", nameof(name));
        _sceneFactories[name] = factory;
    }

    /// <summary>
    /// Loads the first scene: creation callbacks of its objects, then the one "not paused"
    /// report, so the Starts (next frame) come after both.
    /// </summary>
    public void Launch(string sceneName)
    {
        int index = BuildList.IndexOf(sceneName);
        if (index < 0) throw new ArgumentException($"scene '{sceneName}' is not in the build list", nameof(sceneName));
        Launch(index);
    }

    public void Launch(int buildIndex)
    {
        if (IsLaunched) throw new InvalidOperationException("the world has already been launched");
        if ((uint)buildIndex >= (uint)BuildList.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        IsLaunched = true;
        CreateScene(buildIndex);
        ReportAppPause(false);
    }

    /// <summary>Asks for a scene load after the current frame; the last request of a frame wins. Unknown names log an error.</summary>
    public void LoadScene(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' cannot be loaded: it is not in the build list");
            return;
        }
        _pendingScene = index;
    }

    public void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)BuildList.Count)
        {
            Log.Error($"Scene {buildIndex} cannot be loaded: the build list has {BuildList.Count} scenes");
            return;
        }
        _pendingScene = buildIndex;
    }

    /// <summary>The build index asked for this frame, or -1.</summary>
    public int PendingSceneLoad => _pendingScene;

    private void ApplyPendingSceneLoad()
    {
        if (_pendingScene < 0) return;
        int index = _pendingScene;
        _pendingScene = -1;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        TearDownScene();
        _sceneBuildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        CreateScene(index);
    }

    /// <summary>Destroys every root that is not kept across scenes, with its subtree, before anything new is made.</summary>
    private void TearDownScene()
    {
        FlushDestroys(includeDelayed: false);
        for (int round = 0; round < 8; round++)
        {
            CompactObjects();
            _rootsBuffer.Clear();
            foreach (var o in _objects)
                if (!o.IsDestroyed && o.Parent is null && !o.KeepAcrossScenes) _rootsBuffer.Add(o);
            if (_rootsBuffer.Count == 0) break;
            foreach (var r in _rootsBuffer) DestroyNow(r);
            FlushDestroys(includeDelayed: false);
        }
        _rootsBuffer.Clear();
        CompactObjects();
        ClearPools(); // nothing of the old scene is kept alive for reuse
    }

    /// <summary>Wall-clock seconds spent building scenes (the last one's teardown, content, Awake) since the world was made.</summary>
    public double SceneBuildSeconds => _sceneBuildTicks / (double)System.Diagnostics.Stopwatch.Frequency;

    private long _sceneBuildTicks;

    private void CreateScene(int index)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            BuildScene(index);
        }
        finally
        {
            _sceneBuildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        }
    }

    private void BuildScene(int index)
    {
        string name = BuildList[index];
        ActiveScene = new Scene(name, index);
        if (index > HighestBuildIndexLoaded) HighestBuildIndexLoaded = index;
        var factory = _sceneFactories.GetValueOrDefault(name) ?? DefaultSceneFactory;
        if (factory is null)
        {
            Log.Warning($"Scene '{name}' has no content; it starts empty");
            return;
        }
        List<SceneObject> roots;
        try
        {
            roots = factory(this, name).ToList();
        }
        catch (Exception e)
        {
            string line = $"Scene '{name}' could not be built: {e.GetType().Name}: {e.Message}";
            Log.Error(line);
            line = LogText.OneLine(line);
            if (_scenesBuilt == 0 || index == 0)
                FatalSceneFailure = line;
            else
                _pendingScene = 0; // back to the menu rather than an empty scene
            SceneBuildFailed?.Invoke(line);
            return;
        }
        _scenesBuilt++;
        foreach (var r in roots)
        {
            if (r.IsInWorld || r.Parent is not null) throw new InvalidOperationException($"scene '{name}' returned '{r.Name}', which is not a detached root");
            RegisterTree(r);
        }
        foreach (var r in roots) RefreshSubtree(r);
        // A duplicate that destroyed itself during creation gets nothing more.
        FlushDestroys(includeDelayed: false);
    }
}
