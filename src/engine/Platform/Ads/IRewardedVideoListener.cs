namespace Braxt.Engine.Platform.Ads;

/// <summary>The four notifications of the placement-based provider.</summary>
public interface IRewardedVideoListener
{
    void OnVideoReady(string placementId);

    void OnVideoStarted(string placementId);

    void OnVideoError(string message);

    void OnVideoFinished(string placementId, ShowResult result);
}
