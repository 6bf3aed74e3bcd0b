/*
 * Drives HouseAdPlayer through both of its providers, the event-based ProviderA and the
 * listener-based ProviderB, with time moved by hand. Show starts a video and Advance or Skip ends
 * it; DeliverPending hands out the callbacks, so the tests call it before they read what was seen.
 * Callbacks are recorded as strings, so one list comparison checks kind, order and arguments
 * together.
 */
using Braxt.Desktop.Platform;
using Braxt.Engine.Platform.Ads;

namespace Braxt.Desktop.Tests;

public class HouseAdPlayerTests
{
    private sealed class Listener : IRewardedVideoListener
    {
        public List<string> Seen { get; } = [];

        public void OnVideoReady(string placementId) => Seen.Add("ready " + placementId);

        public void OnVideoStarted(string placementId) => Seen.Add("started " + placementId);

        /// <summary>
        /// Leaves the message out, so the tests pin that an error came and when, not its wording.
        /// </summary>
        public void OnVideoError(string message) => Seen.Add("error");

        public void OnVideoFinished(string placementId, ShowResult result) => Seen.Add($"finished {placementId} {result}");
    }

    private static (HouseAdPlayer Player, List<string> Seen) EventProvider()
    {
        var player = new HouseAdPlayer(_ => throw new InvalidOperationException("no handler should fail"));
        var seen = new List<string>();
        var a = player.ProviderA;
        a.Opening += (_, _) => seen.Add("opening");
        a.Started += (_, _) => seen.Add("started");
        a.Rewarded += (_, r) => seen.Add("rewarded " + r.Amount);
        a.Closed += (_, _) => seen.Add("closed");
        a.Loaded += (_, _) => seen.Add("loaded");
        return (player, seen);
    }

    [Theory]
    [InlineData(false, new[] { "opening", "started", "rewarded 1", "closed", "loaded" })]
    [InlineData(true, new[] { "opening", "started", "closed", "loaded" })]
    public void Event_provider_rewards_only_a_watched_video(bool skip, string[] expected)
    {
        var (player, seen) = EventProvider();
        Assert.True(player.ProviderA.IsLoaded());

        player.ProviderA.Show();
        Assert.Empty(seen);                       // events wait for the main loop
        Assert.False(player.ProviderA.IsLoaded());
        player.DeliverPending();
        if (skip)
            player.Skip();
        else
            player.Advance(HouseAdPlayer.Seconds + 0.1f);
        // The end of the video brings events of its own, so a second delivery is needed before the
        // list is complete.
        player.DeliverPending();

        Assert.Equal(expected, seen);
        Assert.False(player.IsShowing);
        Assert.True(player.ProviderA.IsLoaded());
    }

    [Fact]
    public void The_countdown_runs_out_only_after_its_seconds()
    {
        var (player, seen) = EventProvider();
        player.ProviderA.Show();
        // Stops half a second short, then adds a full one: the time must add up over several calls
        // to pass the end.
        player.Advance(HouseAdPlayer.Seconds - 0.5f);
        Assert.True(player.IsShowing);
        player.Advance(1f);
        player.DeliverPending();
        Assert.Contains("rewarded 1", seen);
    }

    [Fact]
    public void Placement_provider_reports_ready_started_and_how_it_ended()
    {
        var player = new HouseAdPlayer(_ => { });
        var listener = new Listener();
        var b = player.ProviderB;
        b.AddListener(listener);

        b.Show("rewardedVideo");                 // not initialised yet
        b.Initialize("game", testMode: false);
        b.Show("rewardedVideo");
        b.Show("rewardedVideo");                 // already showing
        player.DeliverPending();
        player.Skip();
        player.DeliverPending();
        b.Show("rewardedVideo");
        // Exactly the full length, with no margin, already counts as watched.
        player.Advance(HouseAdPlayer.Seconds);
        player.DeliverPending();

        // The two refused calls differ: Show before Initialize gives an error and a Failed finish,
        // while Show during a video gives only an error and leaves the running one to end as
        // usual.
        Assert.Equal(
        [
            "error", "finished rewardedVideo Failed",
            "ready rewardedVideo",
            "started rewardedVideo",
            "error",
            "finished rewardedVideo Skipped",
            "started rewardedVideo", "finished rewardedVideo Finished",
        ], listener.Seen);
    }
}
