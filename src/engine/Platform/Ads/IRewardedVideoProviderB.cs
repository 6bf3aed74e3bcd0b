namespace Braxt.Engine.Platform.Ads;

/// <summary>
/// The placement-based rewarded-video provider: initialised with the game's identifier, it
/// shows videos of a named placement and tells its listeners about them on the main loop.
/// </summary>
public interface IRewardedVideoProviderB
{
    void AddListener(IRewardedVideoListener listener);

    void RemoveListener(IRewardedVideoListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsInitialized { get; }

    bool IsReady(string placementId);

    void Show(string placementId);
}
