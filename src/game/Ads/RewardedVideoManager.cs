using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Platform;
using Braxt.Engine.Platform.Ads;
using Braxt.Game.Level;
using Braxt.Game.Sound;

namespace Braxt.Game.Ads;

/// <summary>
/// The event-based video service: a watch-a-video button shows the video the service holds, and the "rewarded"
/// event grants what the level manager has marked. The other events are only logged.
/// </summary>
public sealed class RewardedVideoManager : Behaviour, IRewardedVideos
{
    public IRewardedVideoProviderA? rewardBasedVideo;
    public AudioClip? buttonSound;
    public AudioClip? rewardSound;
    public LevelManager? levelManager;


    protected override void Start()
    {
        rewardBasedVideo = PlatformSystem.Of(World)?.RewardedVideoA;
        if (rewardBasedVideo is null)
            return;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    // The service outlives the level: a later level's manager must not find this one still listening.
    protected override void OnDestroy()
    {
        if (rewardBasedVideo is null)
            return;
        rewardBasedVideo.Loaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    /// <summary>A watch-a-video button: the sounds, then the held video if there is one.</summary>
    public void UserOptToWatchAd()
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        sound?.PlaySfx(buttonSound);
        sound?.PlayPlayerSfx(rewardSound);
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
            rewardBasedVideo.Show();
    }

    void IRewardedVideos.DisplayAds() => UserOptToWatchAd();

    /// <summary>This game never asks the service to load a video.</summary>
    public void RequestRewardBasedVideo() { }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("Rewarded video ad failed to load: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoStarted event received");

    /// <summary>The reward's type and amount from the service do not matter: the marks decide.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdReward reward) => VideoReward.Grant(levelManager);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
