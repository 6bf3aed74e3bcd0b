using Braxt.Engine.Platform.Ads;

namespace Braxt.Desktop.Platform;

/// <summary>
/// The desktop's stand-in for rewarded videos: a panel advertising the game itself with a
/// countdown and a skip button. Watching to the end rewards; skipping does not. It serves
/// both providers, each reporting its own events, always on the main loop.
/// </summary>
public sealed class HouseAdPlayer
{
    public const float Seconds = 5f;
    public const string DefaultPlacement = "rewardedVideo";

    private readonly Queue<Action> _pending = new();
    private readonly Action<string> _error;
    private Action<bool>? _onEnd;

    public HouseAdPlayer(Action<string> error)
    {
        _error = error;
        ProviderA = new EventProvider(this);
        ProviderB = new PlacementProvider(this);
    }

    public EventProvider ProviderA { get; }

    public PlacementProvider ProviderB { get; }

    public bool IsShowing { get; private set; }

    /// <summary>Seconds left on the countdown while showing.</summary>
    public float Remaining { get; private set; }

    /// <summary>Advances the countdown by unscaled time; the video ends by itself at zero.</summary>
    public void Advance(float unscaledSeconds)
    {
        if (!IsShowing)
            return;
        Remaining -= unscaledSeconds;
        if (Remaining <= 0f)
            End(watched: true);
    }

    /// <summary>The skip button (or Escape): ends the video without the reward.</summary>
    public void Skip()
    {
        if (IsShowing)
            End(watched: false);
    }

    public void DeliverPending()
    {
        for (var n = _pending.Count; n > 0; n--)
        {
            var call = _pending.Dequeue();
            try
            {
                call();
            }
            catch (Exception e)
            {
                _error($"rewarded video handler failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private bool Begin(Action<bool> ended)
    {
        if (IsShowing)
            return false;
        IsShowing = true;
        Remaining = Seconds;
        _onEnd = ended;
        return true;
    }

    private void End(bool watched)
    {
        IsShowing = false;
        Remaining = 0f;
        var ended = _onEnd;
        _onEnd = null;
        ended?.Invoke(watched);
    }

    private void Queue(Action call) => _pending.Enqueue(call);

    /// <summary>The event-based provider: a video is always at hand.</summary>
    public sealed class EventProvider(HouseAdPlayer player) : IRewardedVideoProviderA
    {
        public event EventHandler<EventArgs>? Loaded;
        // The house ad is built in: it never fails to load and never leaves the game.
        public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler<EventArgs>? Opening;
        public event EventHandler<EventArgs>? Started;
        public event EventHandler<AdReward>? Rewarded;
        public event EventHandler<EventArgs>? Closed;
        public event EventHandler<EventArgs>? LeavingApplication { add { } remove { } }

        public bool IsLoaded() => !player.IsShowing;

        public void Show()
        {
            if (!player.Begin(Ended))
                return;
            player.Queue(() => Opening?.Invoke(this, EventArgs.Empty));
            player.Queue(() => Started?.Invoke(this, EventArgs.Empty));
        }

        private void Ended(bool watched)
        {
            if (watched)
                player.Queue(() => Rewarded?.Invoke(this, new AdReward("reward", 1)));
            player.Queue(() => Closed?.Invoke(this, EventArgs.Empty));
            player.Queue(() => Loaded?.Invoke(this, EventArgs.Empty));
        }
    }

    /// <summary>The placement-based provider: ready once initialised, for any placement.</summary>
    public sealed class PlacementProvider(HouseAdPlayer player) : IRewardedVideoProviderB
    {
        private readonly List<IRewardedVideoListener> _listeners = [];

        public bool IsInitialized { get; private set; }

        public void AddListener(IRewardedVideoListener listener)
        {
            if (!_listeners.Contains(listener))
                _listeners.Add(listener);
        }

        public void RemoveListener(IRewardedVideoListener listener) => _listeners.Remove(listener);

        public void Initialize(string gameId, bool testMode)
        {
            IsInitialized = true;
            Notify(l => l.OnVideoReady(DefaultPlacement));
        }

        public bool IsReady(string placementId) => IsInitialized && !player.IsShowing;

        public void Show(string placementId)
        {
            if (!IsInitialized)
            {
                Notify(l => l.OnVideoError("the video service is not initialised"));
                Notify(l => l.OnVideoFinished(placementId, ShowResult.Failed));
                return;
            }
            if (!player.Begin(watched => Notify(l => l.OnVideoFinished(placementId, watched ? ShowResult.Finished : ShowResult.Skipped))))
            {
                Notify(l => l.OnVideoError("a video is already showing"));
                return;
            }
            Notify(l => l.OnVideoStarted(placementId));
        }

        private void Notify(Action<IRewardedVideoListener> call)
        {
            foreach (var listener in _listeners.ToArray())
                player.Queue(() => call(listener));
        }
    }
}
