/*
 * Stands in for a real machine by keeping each request in memory where a test can read it back.
 * The constructor settles the log sinks first, because the preferences, text resources and
 * scripted video providers are built with them. After that the owner drives everything:
 * DeliverPendingEvents passes on the queued video events, and FrameDrawn completes the captures
 * that CaptureScreen queued. Without those two calls, neither kind of callback arrives from here.
 */
using Braxt.Engine.Platform.Ads;

namespace Braxt.Engine.Platform;

/// <summary>
/// The platform for tests, tools and headless runs: real folders, preferences and resources,
/// but no browser, screen or share sheet. Quitting sets a flag, opened addresses and shares are
/// logged and recorded, a capture writes no file and reports success once the frame is drawn,
/// and both video providers are the deterministic scripted ones.
/// </summary>
public sealed class HeadlessPlatformServices : IPlatformServices
{
    readonly Action<string> _info;
    readonly Action<string> _warning;
    readonly Action<string> _error;
    readonly List<(string Path, Action<bool>? Completed)> _pendingCaptures = [];

    public HeadlessPlatformServices(
        DataFolders folders,
        TextResources? textResources = null,
        SystemLanguage deviceLanguage = SystemLanguage.English,
        Action<string>? info = null,
        Action<string>? warning = null,
        Action<string>? error = null)
    {
        _info = info ?? PlatformLog.Info;
        _warning = warning ?? PlatformLog.Warning;
        // Assigned back to the parameter as well, so the preferences and both scripted providers
        // below get a non-null sink.
        _error = error ??= PlatformLog.Error;
        Folders = folders;
        AtomicFile.RemoveStaleTemporaries(folders.DataPath);
        Preferences = PreferenceStore.Open(folders, _warning, error);
        TextResources = textResources ?? new TextResources(null, _warning);
        DeviceLanguage = deviceLanguage;
        ScriptedVideoA = new ScriptedRewardedVideoA(error);
        ScriptedVideoB = new ScriptedRewardedVideoB(error);
    }

    public DataFolders Folders { get; }

    public PreferenceStore Preferences { get; }

    public TextResources TextResources { get; }

    public SystemLanguage DeviceLanguage { get; set; }

    /// <summary>
    /// Once set it stays set. PlatformSystem reads it after FrameDrawn, so a capture handler that
    /// calls Quit still ends that same frame.
    /// </summary>
    public bool QuitRequested { get; private set; }

    public List<string> OpenedAddresses { get; } = [];

    public List<string> CapturedPaths { get; } = [];

    public List<(string FilePath, string Subject, string Text)> Shares { get; } = [];

    public ScriptedRewardedVideoA ScriptedVideoA { get; }

    public ScriptedRewardedVideoB ScriptedVideoB { get; }

    public IRewardedVideoProviderA RewardedVideoA => ScriptedVideoA;

    public IRewardedVideoProviderB RewardedVideoB => ScriptedVideoB;

    public void Quit() => QuitRequested = true;

    public bool OpenAddress(string address)
    {
        if (!WebAddress.TryParse(address, out Uri uri, out string problem))
        {
            _warning($"Not opening '{address}': {problem}.");
            return false;
        }
        // Records the normalised form, not the caller's text: the host is in lower case and an
        // empty path becomes "/".
        OpenedAddresses.Add(uri.AbsoluteUri);
        _info($"Would open {uri.AbsoluteUri} in the browser.");
        return true;
    }

    public void CaptureScreen(string path, Action<bool>? completed = null) => _pendingCaptures.Add((path, completed));

    public void Share(string filePath, string subject, string text)
    {
        Shares.Add((filePath, subject, text));
        _info($"Shared {filePath} ({subject}): {text}");
    }

    public void DeliverPendingEvents()
    {
        ScriptedVideoA.DeliverPending();
        ScriptedVideoB.DeliverPending();
    }

    public void FrameDrawn()
    {
        if (_pendingCaptures.Count == 0)
            return;
        // Copied and cleared before any handler runs, because a handler may call CaptureScreen
        // again. That request then waits for the next FrameDrawn instead of changing the list
        // during the loop.
        var done = _pendingCaptures.ToArray();
        _pendingCaptures.Clear();
        foreach (var (path, completed) in done)
        {
            CapturedPaths.Add(path);
            try
            {
                completed?.Invoke(true);
            }
            catch (Exception e)
            {
                // Logged rather than rethrown, so with three captures queued a throwing first
                // handler still leaves the other two to complete.
                _error($"Screen capture handler for {path} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
