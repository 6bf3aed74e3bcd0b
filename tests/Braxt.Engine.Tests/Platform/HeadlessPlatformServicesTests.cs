/*
 * Checks the platform services that work without a real device: opening addresses, screen capture,
 * quitting and two scripted rewarded video providers. Actions are recorded or queued, and the
 * tests read them back from lists and from the log callbacks. Video events wait for
 * DeliverPendingEvents, while a capture waits for FrameDrawn. xUnit builds a new instance for
 * every test case, so logs and counters start empty.
 */
using Braxt.Engine.Platform;
using Braxt.Engine.Platform.Ads;

namespace Braxt.Engine.Tests.Platform;

public class HeadlessPlatformServicesTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Lines are prefixed with their level, which lets tests filter by the callback that was used.
    /// </summary>
    readonly List<string> _log = [];
    readonly HeadlessPlatformServices _platform;

    public HeadlessPlatformServicesTests() =>
        _platform = new HeadlessPlatformServices(new DataFolders(_folder.File("data"), _folder.File("cache")),
            info: m => _log.Add("info " + m), warning: m => _log.Add("warning " + m), error: m => _log.Add("error " + m));

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("https://store.example/braxt", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://exa mple.org", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_open(string address, bool opens)
    {
        Assert.Equal(opens, _platform.OpenAddress(address));
        Assert.Equal(opens ? 1 : 0, _platform.OpenedAddresses.Count);
        // Exactly one line at the expected level: an opened address is logged as info, a refused
        // one as a warning.
        Assert.Single(_log, l => l.StartsWith(opens ? "info" : "warning", StringComparison.Ordinal));
    }

    [Fact]
    public void Capture_completes_only_after_the_frame_is_drawn()
    {
        // Null means the callback has not run, which a plain bool could not tell apart from a
        // failed capture.
        bool? result = null;
        _platform.CaptureScreen("shot.png", ok => result = ok);
        // Delivering events first shows that this call does not complete a capture.
        _platform.DeliverPendingEvents();
        Assert.Null(result);
        _platform.FrameDrawn();
        Assert.True(result);
        Assert.Equal(new[] { "shot.png" }, _platform.CapturedPaths);
    }

    [Fact]
    public void Quit_only_raises_the_flag()
    {
        Assert.False(_platform.QuitRequested);
        _platform.Quit();
        Assert.True(_platform.QuitRequested);
    }

    [Fact]
    public void Provider_a_reports_a_watched_video_on_the_next_delivery()
    {
        var events = new List<string>();
        IRewardedVideoProviderA video = _platform.RewardedVideoA;
        video.Opening += (_, _) => events.Add("opening");
        // The throwing handler is subscribed before the recording one. A plain multicast call
        // would stop at the exception, so "started" in the list shows that handlers are guarded
        // one by one.
        video.Started += (_, _) => throw new InvalidOperationException("boom");
        video.Started += (_, _) => events.Add("started");
        video.Rewarded += (_, r) => events.Add("rewarded " + r.Type);
        video.Closed += (_, _) => events.Add("closed");

        Assert.True(video.IsLoaded());
        video.Show();
        // Show only queues; nothing reaches subscribers until the delivery below.
        Assert.Empty(events);
        _platform.DeliverPendingEvents();

        Assert.Equal(new[] { "opening", "started", "rewarded reward", "closed" }, events);
        Assert.Single(_log, l => l.StartsWith("error Started", StringComparison.Ordinal));
    }

    [Fact]
    public void Provider_a_shows_nothing_without_a_loaded_video()
    {
        var events = new List<string>();
        // With no video loaded, Show must raise no Opening, so the reported load failure is the
        // only event delivered.
        _platform.ScriptedVideoA.VideoLoaded = false;
        _platform.RewardedVideoA.Opening += (_, _) => events.Add("opening");
        _platform.RewardedVideoA.FailedToLoad += (_, e) => events.Add("failed " + e.Message);
        _platform.RewardedVideoA.Show();
        _platform.ScriptedVideoA.ReportFailedToLoad("no fill");
        _platform.DeliverPendingEvents();
        Assert.Equal(new[] { "failed no fill" }, events);
    }

    /// <summary>
    /// Writes the calls it receives as text in arrival order, with results as enum numbers. The
    /// error message is dropped, so tests do not depend on its wording.
    /// </summary>
    sealed class Listener : IRewardedVideoListener
    {
        public List<string> Heard { get; } = [];
        public void OnVideoReady(string placementId) => Heard.Add("ready " + placementId);
        public void OnVideoStarted(string placementId) => Heard.Add("started " + placementId);
        public void OnVideoError(string message) => Heard.Add("error");
        public void OnVideoFinished(string placementId, ShowResult result) => Heard.Add($"finished {placementId} {(int)result}");
    }

    [Fact]
    public void Provider_b_follows_its_script()
    {
        var listener = new Listener();
        IRewardedVideoProviderB ads = _platform.RewardedVideoB;
        // Added before the first Show, so that the error from showing too early is heard as well.
        ads.AddListener(listener);
        ads.Show("rewardedVideo");
        ads.Initialize("1234567", testMode: false);
        _platform.ScriptedVideoB.ScriptedResults.Enqueue(ShowResult.Skipped);
        ads.Show("rewardedVideo");
        ads.Show("rewardedVideo");
        _platform.DeliverPendingEvents();

        // Showing before Initialize gives an error and result 0, and Initialize then reports
        // ready. The next Show takes the queued Skipped, number 1; the last finds the queue empty
        // and finishes with 2.
        Assert.Equal(new[]
        {
            "error", "finished rewardedVideo 0",
            "ready rewardedVideo",
            "started rewardedVideo", "finished rewardedVideo 1",
            "started rewardedVideo", "finished rewardedVideo 2",
        }, listener.Heard);
        Assert.Equal("1234567", _platform.ScriptedVideoB.GameId);
        Assert.False(_platform.ScriptedVideoB.TestMode);
    }
}
