/*
 * Answers the engine's platform requests from the objects given to the constructor and a
 * preference store opened there. Most members pass straight through, but two kinds of work are
 * deferred. A capture request waits in a list until FrameDrawn writes it, and ad events wait in
 * the ad player until DeliverPendingEvents raises them. Quit likewise only sets a flag and stops
 * nothing itself.
 */
using Braxt.Engine.Platform;
using Braxt.Engine.Platform.Ads;

namespace Braxt.Desktop.Platform;

/// <summary>
/// The platform on a desktop: real folders and preferences, the browser through xdg-open,
/// screen captures read from the drawn frame, sharing that saves the picture and says where,
/// and a built-in house-ad player standing in for both rewarded-video providers.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    private readonly Action<string> _info;
    private readonly Action<string> _warning;
    private readonly Action<string> _error;
    private readonly List<(string Path, Action<bool>? Completed)> _pendingCaptures = [];
    private readonly Func<byte[]> _capture;

    public DesktopPlatformServices(
        DataFolders folders,
        TextResources textResources,
        SystemLanguage deviceLanguage,
        Func<byte[]> capture,
        Notice notice,
        HouseAdPlayer ads,
        Action<string> info,
        Action<string> warning,
        Action<string> error)
    {
        _info = info;
        _warning = warning;
        _error = error;
        _capture = capture;
        Folders = folders;
        AtomicFile.RemoveStaleTemporaries(folders.DataPath);
        Preferences = PreferenceStore.Open(folders, warning, error);
        TextResources = textResources;
        DeviceLanguage = deviceLanguage;
        Notice = notice;
        Ads = ads;
    }

    public DataFolders Folders { get; }

    public PreferenceStore Preferences { get; }

    public TextResources TextResources { get; }

    public SystemLanguage DeviceLanguage { get; }

    public Notice Notice { get; }

    public HouseAdPlayer Ads { get; }

    /// <summary>
    /// Both providers share one player, so while a video started through either is showing, neither
    /// reports one ready.
    /// </summary>
    public IRewardedVideoProviderA RewardedVideoA => Ads.ProviderA;

    public IRewardedVideoProviderB RewardedVideoB => Ads.ProviderB;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenAddress(string address) => BrowserLauncher.Open(address, _warning);

    public void CaptureScreen(string path, Action<bool>? completed = null) => _pendingCaptures.Add((path, completed));

    public void Share(string filePath, string subject, string text)
    {
        _info($"shared {filePath} ({subject}): {text}");
        Notice.Show($"Picture saved: {filePath}");
    }

    public void DeliverPendingEvents() => Ads.DeliverPending();

    public void FrameDrawn()
    {
        if (_pendingCaptures.Count == 0)
            return;
        // The list is copied and emptied before any handler runs, so a handler that asks for
        // another capture queues it for the next call instead of changing the list being walked.
        var done = _pendingCaptures.ToArray();
        _pendingCaptures.Clear();
        byte[]? png = null;
        foreach (var (path, completed) in done)
        {
            var ok = false;
            try
            {
                // Read at most once for the whole batch: three waiting paths cost one capture and
                // three writes. If the capture throws, png stays null and the next path tries
                // again.
                png ??= _capture();
                // Resolving the full path first gives a bare file name the current directory as
                // its folder.
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, png);
                ok = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                _warning($"screen capture to {path} failed: {e.Message}");
            }
            // A separate try keeps a throwing handler from being taken for a failed write, and
            // lets the remaining captures go on. The handler is told false when the write failed.
            try
            {
                completed?.Invoke(ok);
            }
            catch (Exception e)
            {
                _error($"screen capture handler for {path} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
