namespace Braxt.Engine.Platform.Ads;

/// <summary>
/// The event-based rewarded-video provider's shared video object: it reports each stage of a
/// video as an event. Events are raised on the main loop.
/// </summary>
public interface IRewardedVideoProviderA
{
    event EventHandler<EventArgs>? Loaded;
    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    event EventHandler<EventArgs>? Opening;
    event EventHandler<EventArgs>? Started;
    event EventHandler<AdReward>? Rewarded;
    event EventHandler<EventArgs>? Closed;
    event EventHandler<EventArgs>? LeavingApplication;

    /// <summary>Whether a video is loaded and can be shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();
}
