/*
 * Plays scripted reward videos in Level1 and checks what they do to health, points and the level's
 * reward marks. RewardedAdsButton works with ScriptedVideoB, which reports a ShowResult, while
 * RewardedVideoManager works with ScriptedVideoA, which raises events. A test sets the marks on
 * LevelManager, asks for a video, runs a few frames and then reads the shared
 * GlobalControl.control. Because that object is static, the class joins a collection whose tests
 * xUnit does not run in parallel.
 */
using Braxt.Engine.Platform.Ads;
using Braxt.Game.Ads;
using Braxt.Game.Level;
using Braxt.Game.State;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.Screens;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Ads;

/// <summary>
/// Both video services of a level grant the same reward for a watched video: the heal mark first, else the points
/// mark (saved at once); a skipped or failed video grants nothing and leaves the marks waiting.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class RewardedVideoTests
{
    /// <summary>
    /// The script holds no events, so no player input interferes. Two frames run before the world
    /// is handed over, and the caller has to dispose of it.
    /// </summary>
    static PlayWorld Level1()
    {
        var w = new PlayWorld("{ \"events\": [] }");
        w.Launch("Level1");
        w.Frames(2);
        return w;
    }

    /// <summary>
    /// Healing closes the gap to 200 but adds at most 200: from 20 the gap is 180 and health ends
    /// at 200, while from -300 it is 500 and health ends at -100. A points reward adds 200, so 40
    /// becomes 240. The same cases run through both services, which must agree.
    /// </summary>
    public static TheoryData<bool, int, bool, bool, int, int> Rewards => new()
    {
        // placement service?, health before, heal mark, points mark, health after, points after
        { true, 150, true, false, 200, 40 },
        { true, 100, true, false, 200, 40 },
        { true, 20, true, false, 200, 40 },
        // a gap of more than 200 closes by 200 only
        { true, -300, true, false, -100, 40 },
        { true, 150, false, true, 150, 240 },
        { true, 150, true, true, 200, 40 },
        { true, 150, false, false, 150, 40 },
        { false, 150, true, false, 200, 40 },
        { false, -300, true, false, -100, 40 },
        { false, 150, false, true, 150, 240 },
        { false, 150, true, true, 200, 40 },
        { false, 150, false, false, 150, 40 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_watched_video_grants_what_is_marked(bool placement, int health, bool healMark, bool pointsMark, int healthAfter, int pointsAfter)
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        var level = w.World.Find<LevelManager>()!;
        control.healthPoints = health;
        control.xPoints = 40;
        level.addHP = healMark;
        level.addXP = pointsMark;
        // Clears any points file left by the level's start, so that finding one later proves the
        // video wrote it.
        File.Delete(w.PointsPath);

        if (placement)
            w.World.Find<RewardedAdsButton>()!.DisplayAds();
        else
            w.World.Find<RewardedVideoManager>()!.UserOptToWatchAd();
        // The outcome is checked only after frames have run, not straight after the request.
        w.Frames(2);

        Assert.Equal(healthAfter, control.healthPoints);
        Assert.Equal(pointsAfter, control.xPoints);
        // one reward a video: the heal mark goes first and the points mark waits
        Assert.False(level.addHP);
        // Only the row with both marks set expects this one to survive; with the points mark alone
        // it has been spent.
        Assert.Equal(pointsMark && healMark, level.addXP);
        // points are written at once, health only at the next level start
        Assert.Equal(pointsAfter != 40, File.Exists(w.PointsPath));
        if (pointsAfter != 40)
            Assert.Equal(pointsAfter, GameOverTests.StoredPoints(w.PointsPath));
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_skipped_or_failed_video_grants_nothing_and_the_next_finished_one_grants_the_waiting_reward(ShowResult result)
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        var level = w.World.Find<LevelManager>()!;
        var ads = w.World.Find<RewardedAdsButton>()!;
        control.xPoints = 40;
        level.addXPButton();

        // Queues one result, for the first video only. The second request finds the queue empty
        // and is expected to finish normally.
        w.Platform.ScriptedVideoB.ScriptedResults.Enqueue(result);
        ads.DisplayAds();
        w.Frames(2);
        Assert.Equal(40, control.xPoints);
        // The mark has to outlive the unsuccessful video, or the next one would have nothing to
        // grant.
        Assert.True(level.addXP);
        int warnings = w.Lines(Braxt.Engine.LogLevel.Warning).Count(l => l == "The ad did not finish due to an error.");
        // A failure is logged once as a warning, while a skip is the player's choice and must log
        // none.
        Assert.Equal(result == ShowResult.Failed ? 1 : 0, warnings);

        ads.DisplayAds();
        w.Frames(2);
        Assert.Equal(240, control.xPoints);
        Assert.False(level.addXP);
    }

    [Fact]
    public void The_event_service_logs_its_stages_and_shows_only_a_loaded_video()
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        var level = w.World.Find<LevelManager>()!;
        var manager = w.World.Find<RewardedVideoManager>()!;
        var video = w.Platform.ScriptedVideoA;
        control.xPoints = 0;
        level.addXP = true;

        // With no video loaded the request must be dropped: nothing is shown and the points stay
        // at 0.
        video.VideoLoaded = false;
        manager.UserOptToWatchAd();
        w.Frames(2);
        Assert.Equal(0, video.ShowCount);
        Assert.Equal(0, control.xPoints);

        video.ReportFailedToLoad("no fill");
        video.ReportLoaded();
        // This video opens and starts but is closed before its reward, so the log lines appear
        // while the points remain 0.
        video.NextOutcome = ScriptedVideoOutcome.ClosedEarly;
        w.Frames(1);
        manager.UserOptToWatchAd();
        w.Frames(2);
        Assert.Equal(0, control.xPoints);
        List<string> info = w.Lines(Braxt.Engine.LogLevel.Info);
        Assert.Contains("Rewarded video ad failed to load: no fill", info);
        Assert.Contains("HandleRewardBasedVideoLoaded event received", info);
        Assert.Contains("HandleRewardBasedVideoOpened event received", info);
        Assert.Contains("HandleRewardBasedVideoStarted event received", info);
    }

    [Fact]
    public void The_placement_service_starts_with_the_game_id_from_the_settings_in_live_mode()
    {
        // Nothing here starts the service: launching the level must already have initialised it.
        using var w = Level1();
        Assert.True(w.Platform.ScriptedVideoB.IsInitialized);
        Assert.Equal("0000000", w.Platform.ScriptedVideoB.GameId);
        Assert.False(w.Platform.ScriptedVideoB.TestMode);
    }
}
