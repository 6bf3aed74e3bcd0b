namespace Braxt.Engine.Platform.Ads;

/// <summary>What the scripted event-based provider does when a video is shown.</summary>
public enum ScriptedVideoOutcome
{
    /// <summary>Opening, started, rewarded, closed.</summary>
    Watched,
    /// <summary>Opening, started, closed: no reward.</summary>
    ClosedEarly,
    /// <summary>Opening, started, leaving the app, closed.</summary>
    LeftApplication,
}

/// <summary>
/// A deterministic event-based provider for headless runs and tests. A shown video reports its
/// whole event sequence at the next delivery; tests choose whether a video is loaded and how
/// the next one ends, and can raise "loaded" or "failed to load" themselves.
/// </summary>
public sealed class ScriptedRewardedVideoA : IRewardedVideoProviderA
{
    public const string RewardType = "reward";

    readonly PendingCalls _pending;

    public ScriptedRewardedVideoA(Action<string>? error = null) => _pending = new PendingCalls(error ?? PlatformLog.Error);

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Started;
    public event EventHandler<AdReward>? Rewarded;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LeavingApplication;

    /// <summary>Whether a video is at hand; stays true after a show unless <see cref="LoadAgainAfterShow"/> is false.</summary>
    public bool VideoLoaded { get; set; } = true;

    public bool LoadAgainAfterShow { get; set; } = true;

    public ScriptedVideoOutcome NextOutcome { get; set; } = ScriptedVideoOutcome.Watched;

    public int ShowCount { get; private set; }

    public int PendingEventCount => _pending.Count;

    public bool IsLoaded() => VideoLoaded;

    public void Show()
    {
        if (!VideoLoaded)
            return;
        ShowCount++;
        VideoLoaded = LoadAgainAfterShow;
        ScriptedVideoOutcome outcome = NextOutcome;
        _pending.Add("Opening", () => _pending.Raise("Opening", Opening, this, EventArgs.Empty));
        _pending.Add("Started", () => _pending.Raise("Started", Started, this, EventArgs.Empty));
        if (outcome == ScriptedVideoOutcome.Watched)
            _pending.Add("Rewarded", () => _pending.Raise("Rewarded", Rewarded, this, new AdReward(RewardType, 1)));
        if (outcome == ScriptedVideoOutcome.LeftApplication)
            _pending.Add("LeavingApplication", () => _pending.Raise("LeavingApplication", LeavingApplication, this, EventArgs.Empty));
        _pending.Add("Closed", () => _pending.Raise("Closed", Closed, this, EventArgs.Empty));
    }

    public void ReportLoaded()
    {
        VideoLoaded = true;
        _pending.Add("Loaded", () => _pending.Raise("Loaded", Loaded, this, EventArgs.Empty));
    }

    public void ReportFailedToLoad(string message) =>
        _pending.Add("FailedToLoad", () => _pending.Raise("FailedToLoad", FailedToLoad, this, new AdFailedToLoadEventArgs(message)));

    public void DeliverPending() => _pending.Deliver();
}
