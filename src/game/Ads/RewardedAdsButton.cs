using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Platform;
using Braxt.Engine.Platform.Ads;
using Braxt.Game.Level;
using Braxt.Game.Sound;

namespace Braxt.Game.Ads;

/// <summary>
/// The placement-based video service: initialised with the game's identifier (a setting), it shows the placement's
/// video; a finished video grants what the level manager has marked, a failed one logs a warning, a skipped one
/// nothing.
/// </summary>
public sealed class RewardedAdsButton : Behaviour, IRewardedVideos, IRewardedVideoListener
{
    public string gameId = "";
    public string myPlacementId = "rewardedVideo";
    public AudioClip? buttonSound;
    public AudioClip? rewardSound;
    public LevelManager? levelManager;

    private IRewardedVideoProviderB? _service;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(gameId))
            gameId = World.GetSystem<GameSettings>()?.GameId ?? "";
        _service = PlatformSystem.Of(World)?.RewardedVideoB;
        if (_service is null)
            return;
        _service.AddListener(this);
        _service.Initialize(gameId, testMode: false);
    }

    protected override void OnDestroy() => _service?.RemoveListener(this);

    /// <summary>A watch-a-video button: the sounds, then the placement's video.</summary>
    public void DisplayAds()
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        sound?.PlaySfx(buttonSound);
        sound?.PlayPlayerSfx(rewardSound);
        _service?.Show(myPlacementId);
    }

    public void OnVideoReady(string placementId) { }

    public void OnVideoStarted(string placementId) { }

    public void OnVideoError(string message) { }

    /// <summary>Whichever placement it was: a finished video grants the marked reward.</summary>
    public void OnVideoFinished(string placementId, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Warning("The ad did not finish due to an error.");
                break;
            case ShowResult.Finished:
                VideoReward.Grant(levelManager);
                break;
        }
    }
}
