/*
 * Checks the prompts and share buttons that the pause screen offers, driving them by key presses
 * in a running Level1 and reading the results from the fake platform, the preferences and the
 * points. A test opens a prompt through Level.Pause, runs two frames so that focus lands on a
 * button, presses Enter or Escape, and then lets LeavesInThreeSeconds time the exit to Level2.
 * Sharing from the pause menu takes the other path, where the game has to stay paused. The last
 * two tests call static helpers for the store address and the screenshot name.
 */
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.Screens;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

/// <summary>
/// The level-end prompts on Level1's pause screen: each freezes the game, each button leaves for the next level 3
/// seconds later; rate now opens the store page, the crowdfunding share pays 2000 points and shares a picture.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class PromptsTests
{
    /// <summary>
    /// The tests only compare against this address and never pass it to the game, so it has to
    /// match the one the game's own content supplies.
    /// </summary>
    const string StoreAddress = "https://example.com/braxt";

    /// <summary>
    /// Starts Level1 with a fixed seed and runs three frames, so the screens can be found before a
    /// test touches them.
    /// </summary>
    sealed class Level : KeyedLevel
    {
        public Level()
            : base(seed: 11)
        {
            W.Launch("Level1");
            W.Frames(3);
        }

        /// <summary>
        /// Searched for on each use instead of being kept, so the result follows the scene that is
        /// loaded at that moment.
        /// </summary>
        public PauseScreen Pause => W.World.Find<PauseScreen>()!;

        public LevelManager Manager => W.World.Find<LevelManager>()!;

        public string? Focused => W.World.Find<EventSystem>()!.selectedObject?.Name;

        /// <summary>
        /// The default of -1 tells a preference that was never stored from a stored 0 or 1.
        /// </summary>
        public int RatePreference => W.Platform.Preferences.GetInt(LevelManager.RateUsKey, -1);

        /// <summary>Runs out the 3 seconds of the exit and checks the next level was asked for.</summary>
        public void LeavesInThreeSeconds()
        {
            // Call this right after the button press: the loading screen and the fade must already
            // have begun, and the frames below are counted from here.
            Assert.True(Manager.loadingScreen!.ActiveSelf);
            Assert.Equal("BlackScreenFadeIn", Manager.blackScreen!.currentStateName);
            // At 30 frames a second the exit takes about 90 frames, so after 85 Level1 is still
            // active and after 95 Level2 has replaced it.
            W.Frames(85);
            Assert.Equal("Level1", W.World.ActiveScene.Name);
            W.Frames(10);
            Assert.Equal("Level2", W.World.ActiveScene.Name);
        }
    }

    [Fact]
    public void Rate_now_opens_the_store_page_stops_the_prompt_and_leaves()
    {
        using var l = new Level();
        // Starts from a stored 0, so the 1 read after the press can only have been written by the
        // button.
        l.W.Platform.Preferences.SetInt(LevelManager.RateUsKey, 0);
        l.Pause.RateUsMenu();
        l.W.Frames(2);
        Assert.True(l.Pause.pausedScreenActive);
        Assert.Equal(0f, l.W.World.Time.timeScale);
        Assert.True(l.Pause.rateUsBar!.ActiveSelf);
        Assert.Equal("RateNow", l.Focused);

        l.Press(Key.Enter);
        Assert.Equal([StoreAddress], l.W.Platform.OpenedAddresses);
        Assert.Equal(1, l.RatePreference);
        // Nothing in the test restores the time scale, so the button itself has to lift the
        // freeze.
        Assert.Equal(1f, l.W.World.Time.timeScale);
        l.LeavesInThreeSeconds();
    }

    [Fact]
    public void Later_leaves_without_touching_the_preference()
    {
        using var l = new Level();
        // Storing 0 first lets the check below catch both a change to 1 and a removed entry, which
        // would read as -1.
        l.W.Platform.Preferences.SetInt(LevelManager.RateUsKey, 0);
        l.Pause.RateUsMenu();
        l.W.Frames(2);
        // Escape is pressed without moving the focus, so it is the prompt's way back that is tried
        // here, not the focused button.
        l.Press(Key.Escape);
        Assert.Empty(l.W.Platform.OpenedAddresses);
        Assert.Equal(0, l.RatePreference);
        l.LeavesInThreeSeconds();
    }

    [Fact]
    public void Sharing_from_the_crowdfunding_pop_up_pays_2000_points_saves_them_shares_the_picture_and_leaves()
    {
        using var l = new Level();
        // Starting from 15 shows that the reward is added and does not replace the total: 15 +
        // 2000 = 2015.
        GlobalControl.control!.xPoints = 15;
        l.Pause.KickstarterPopUp();
        l.W.Frames(2);
        Assert.Equal(0f, l.W.World.Time.timeScale);
        Assert.Equal("Share", l.Focused);

        l.Press(Key.Enter);
        Assert.Equal(2015, GlobalControl.control.xPoints);
        // Reads the total back from the points file before the exit has run, so the reward must be
        // saved at the press and not on leaving the level.
        Assert.Equal(2015, GameOverTests.StoredPoints(l.W.PointsPath));
        // The capture and the share must both name this one file in the cache folder; a mismatch
        // would share a picture that was not the one taken.
        string picture = Path.Combine(l.W.Platform.Folders.CachePath, ShareButton.ShareFileName);
        Assert.Equal([picture], l.W.Platform.CapturedPaths);
        Assert.Equal([(picture, "BRAXT - action game", "Try this game " + StoreAddress)], l.W.Platform.Shares);
        Assert.True(l.Pause.sharePopUp);
        Assert.Equal(1f, l.W.World.Time.timeScale);
        l.LeavesInThreeSeconds();
    }

    [Fact]
    public void Not_now_leaves_with_no_points()
    {
        using var l = new Level();
        GlobalControl.control!.xPoints = 15;
        l.Pause.KickstarterPopUp();
        l.W.Frames(2);
        l.Press(Key.Escape);
        Assert.Equal(15, GlobalControl.control.xPoints);
        Assert.Empty(l.W.Platform.Shares);
        Assert.False(l.Pause.sharePopUp);
        l.LeavesInThreeSeconds();
    }

    [Fact]
    public void Sharing_from_the_pause_menu_leaves_the_overlay_out_of_the_picture_and_the_game_paused()
    {
        using var l = new Level();
        l.Pause.PauseGame();
        l.W.Frames(2);
        SceneObject overlay = l.Pause.blackScreen!;
        var share = l.W.World.FindByName("ShareButton")!.GetComponent<ShareButton>()!;
        UIImage logo = l.Pause.ailmentLogo!.GetComponent<UIImage>()!;
        Assert.False(logo.enabled);

        // what the picture shows: read when the capture is taken
        bool overlayDrawn = true, logoDrawn = false;
        share.ClickShare();
        // The probe is requested right after the share and reads both images when its own capture
        // is taken. Its flags start at the opposite of what is expected, so a callback that never
        // runs fails the test too.
        l.W.Platform.CaptureScreen("probe", _ =>
        {
            overlayDrawn = overlay.GetComponent<UIImage>()!.enabled;
            logoDrawn = logo.enabled;
        });
        l.W.Frames(1);
        Assert.False(overlayDrawn);
        Assert.True(logoDrawn);
        Assert.Single(l.W.Platform.Shares);
        // afterwards the overlay is back, the logo hidden and the game still paused
        Assert.True(overlay.GetComponent<UIImage>()!.enabled);
        Assert.False(logo.enabled);
        Assert.Equal(0f, l.W.World.Time.timeScale);
        Assert.True(l.Pause.pausedScreenActive);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("xterm -e sh")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_an_absolute_http_or_https_store_address_reaches_the_browser(string? address)
    {
        using var l = new Level();
        Assert.False(PauseScreen.OpenStorePage(l.W.Platform, address, l.W.World.Log));
        Assert.Empty(l.W.Platform.OpenedAddresses);
        Assert.Contains(l.W.Lines(LogLevel.Warning), w => w.StartsWith("Not opening the store page", StringComparison.Ordinal));

        // A valid address on the same platform shows that the refusals come from the address and
        // not from a platform that opens nothing.
        Assert.True(PauseScreen.OpenStorePage(l.W.Platform, "http://example.org/b?x=1", l.W.World.Log));
        Assert.Equal(["http://example.org/b?x=1"], l.W.Platform.OpenedAddresses);
    }

    [Fact]
    public void A_dated_screenshot_is_named_by_the_local_time()
    {
        // Month, day and hour are padded to two digits, which makes 9:15:02 into 091502. The
        // second case has 900 milliseconds, which are cut off; rounding up would carry the name
        // into the next year.
        Assert.Equal("2026-03-07-091502.png", ShareButton.DatedName(new DateTime(2026, 3, 7, 9, 15, 2)));
        Assert.Equal("2026-12-31-235959.png", ShareButton.DatedName(new DateTime(2026, 12, 31, 23, 59, 59, 900)));
    }
}
