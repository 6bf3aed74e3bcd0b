namespace Braxt.Game.Ads;

/// <summary>
/// A rewarded-video service as a screen's video button uses it. The button first marks the wanted reward on the
/// level manager (<c>addHPButton</c>, <c>addXPButton</c>), then asks for a video; when the service reports the video
/// as watched, it grants whatever is marked.
/// </summary>
public interface IRewardedVideos
{
    /// <summary>Shows a rewarded video (nothing happens when the service has none to show).</summary>
    void DisplayAds();
}
