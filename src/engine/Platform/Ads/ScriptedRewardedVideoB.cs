namespace Braxt.Engine.Platform.Ads;

/// <summary>
/// A deterministic placement-based provider for headless runs and tests. Initialising reports
/// "ready" for each known placement; a show reports "started" and then "finished" with the next
/// scripted result (or <see cref="DefaultResult"/>); showing before initialising reports an
/// error and a failed finish. Notifications arrive at the next delivery.
/// </summary>
public sealed class ScriptedRewardedVideoB : IRewardedVideoProviderB
{
    public const string DefaultPlacement = "rewardedVideo";

    readonly PendingCalls _pending;
    readonly List<IRewardedVideoListener> _listeners = [];

    public ScriptedRewardedVideoB(Action<string>? error = null) => _pending = new PendingCalls(error ?? PlatformLog.Error);

    public List<string> Placements { get; } = [DefaultPlacement];

    /// <summary>Results for the coming shows, in order; once used up, <see cref="DefaultResult"/>.</summary>
    public Queue<ShowResult> ScriptedResults { get; } = new();

    public ShowResult DefaultResult { get; set; } = ShowResult.Finished;

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public List<string> ShownPlacements { get; } = [];

    public int PendingNotificationCount => _pending.Count;

    public void AddListener(IRewardedVideoListener listener)
    {
        if (!_listeners.Contains(listener))
            _listeners.Add(listener);
    }

    public void RemoveListener(IRewardedVideoListener listener) => _listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        foreach (string placement in Placements)
            Notify("ready", l => l.OnVideoReady(placement));
    }

    public bool IsReady(string placementId) => IsInitialized && Placements.Contains(placementId);

    public void Show(string placementId)
    {
        ShownPlacements.Add(placementId);
        if (!IsInitialized)
        {
            Notify("error", l => l.OnVideoError("the video service is not initialised"));
            Notify("finished", l => l.OnVideoFinished(placementId, ShowResult.Failed));
            return;
        }
        ShowResult result = ScriptedResults.Count > 0 ? ScriptedResults.Dequeue() : DefaultResult;
        Notify("started", l => l.OnVideoStarted(placementId));
        Notify("finished", l => l.OnVideoFinished(placementId, result));
    }

    public void DeliverPending() => _pending.Deliver();

    void Notify(string what, Action<IRewardedVideoListener> call) =>
        _pending.Add(what, () =>
        {
            foreach (IRewardedVideoListener listener in _listeners.ToArray())
                _pending.RunNow(what, () => call(listener));
        });
}
