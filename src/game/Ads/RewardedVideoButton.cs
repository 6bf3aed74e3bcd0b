using Braxt.Engine;

namespace Braxt.Game.Ads;

/// <summary>
/// The video half of a watch-a-video button: its click asks the level's rewarded-video service for a video. The
/// service is set in the scene, or else the first active one found before the first frame; without one the click
/// does nothing.
/// </summary>
public sealed class RewardedVideoButton : Behaviour
{
    public IRewardedVideos? videos;

    protected override void Start()
    {
        videos ??= Find<IRewardedVideos>();
    }

    public void DisplayAds()
    {
        if (videos is Behaviour { IsAlive: false })
            videos = null;
        videos?.DisplayAds();
    }
}
