/*
 * Kills the hero in Level1 and follows each way out of the game-over panel. Level1 launches a
 * world, Die brings the panel up, and a test then calls a button's method or scripts the keys and
 * runs two or more frames for the scene change to happen. Reloading Level1 gives a scene of the
 * same name, so the tests hold on to the old screen and check IsAlive to tell a reload from no
 * reload. Points and health live in the static GlobalControl, which outlasts the scene.
 */
using System.Text.Json;
using Braxt.Engine;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.Screens;
using Braxt.Game.State;
using Braxt.Game.State.Saves;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

/// <summary>
/// Level1 as shipped: the hero dies, the game-over panel opens 2 to 3 seconds later over the frozen game, and its
/// buttons revive him (for points or by video), restart the level, or leave.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class GameOverTests
{
    /// <summary>
    /// The default script holds no events, so nothing is pressed unless a test passes its own. The
    /// caller disposes the world.
    /// </summary>
    static PlayWorld Level1(string script = "{ \"events\": [] }")
    {
        var w = new PlayWorld(script);
        w.Launch("Level1");
        w.Frames(2);
        return w;
    }

    /// <summary>The points in a save file, read back through the save dump.</summary>
    internal static int StoredPoints(string path)
    {
        // The dump's exit code must be 0 before its output is parsed, so an unreadable save fails
        // here and not as a JSON error. The error output is dropped.
        var stdout = new StringWriter();
        Assert.Equal(0, SaveDump.Run(path, stdout, new StringWriter()));
        return JsonDocument.Parse(stdout.ToString()).RootElement.GetProperty("xPoints").GetInt32();
    }

    /// <summary>
    /// Looks the screen up in the current scene: after a reload this is the new one, while a
    /// variable filled earlier still holds the old one.
    /// </summary>
    static GameOverScreen Screen(PlayWorld w) => w.World.Find<GameOverScreen>()!;

    /// <summary>Kills the hero and runs until the panel is up.</summary>
    static GameOverScreen Die(PlayWorld w)
    {
        // Far more than the 200 health, so one hit kills whatever health is left.
        w.Hero.hitPlayer(10_000);
        // At 30 frames a second 91 frames is just over the 3 seconds the panel may take.
        w.Frames(91);
        GameOverScreen screen = Screen(w);
        Assert.True(screen.gameOverScreenActive);
        return screen;
    }

    [Fact]
    public void Death_opens_the_panel_two_to_three_seconds_later_with_the_counts_over_the_frozen_game()
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        control.xPoints = 340;
        control.killedEnemies = 12;
        GameOverScreen screen = Screen(w);
        // Baseline for the count further down, since the level already has sequences of its own
        // running.
        int sequencesBefore = w.World.RunningSequenceCount;

        w.Hero.hitPlayer(10_000);
        // Read before any frame runs: the hit itself updates the readout, and health far below
        // zero is shown as 0.
        Assert.Equal("0/200", w.World.Find<LevelManager>()!.healthText!.text);
        // 59 frames is just short of 2 seconds at 30 frames a second, so the panel must still be
        // shut.
        w.Frames(59);
        Assert.False(screen.gameOverScreenActive);
        Assert.Equal(1f, w.World.Time.timeScale);
        // one more waiting sequence for every frame the hero has been gone
        Assert.InRange(w.World.RunningSequenceCount - sequencesBefore, 50, 70);

        // Brings the total to 91 frames, the same wait as in Die.
        w.Frames(32);
        Assert.True(screen.gameOverScreenActive);
        Assert.True(control.didDie);
        Assert.Equal(0f, w.World.Time.timeScale);
        Assert.True(screen.gameOverButtons!.ActiveSelf);
        Assert.True(screen.blackScreen!.ActiveSelf);
        Assert.Equal("340", screen.pointsCount!.text);
        Assert.Equal("12", screen.enemyCount!.text);
        Assert.Same(screen.buySoundDenied, screen.audioSource!.clip);
        // The buttons of the bottom bar are disabled, so they cannot be pressed while the panel is
        // up.
        Assert.All(screen.inGameButtonsBottom!.GetComponentsInChildren<UIButton>(includeInactive: true), b => Assert.False(b.enabled));
        // Frames still advance at time scale 0, and the focus is checked only after two of them.
        w.Frames(2);
        Assert.Equal("Revive", w.World.Find<EventSystem>()!.selectedObject?.Name);
    }

    [Theory]
    [InlineData(199, false, 199)]
    [InlineData(200, true, 0)]
    [InlineData(1000, true, 800)]
    public void Revive_for_points_reloads_the_level_at_full_health_only_with_200_points(int points, bool revived, int pointsAfter)
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        control.xPoints = points;
        // One companion is set to 40 so that the check of all companions after the revive has
        // something to restore.
        control.compHealthPoints[2] = 40;
        GameOverScreen screen = Die(w);
        // Held before the reload to prove that this very hero is gone afterwards. If the lookup by
        // name finds nothing, the screen's own reference is used.
        SceneObject deadHero = w.World.FindByName("Player") ?? screen.player!.SceneObject;

        screen.Revive();
        w.Frames(2);

        // The price is 200: 199 is refused and stays 199, 200 leaves 0, 1000 leaves 800.
        Assert.Equal(pointsAfter, control.xPoints);
        if (!revived)
        {
            // A refusal leaves everything standing: same screen, still open, time still frozen.
            Assert.True(screen.IsAlive);
            Assert.True(screen.gameOverScreenActive);
            Assert.Equal(0f, w.World.Time.timeScale);
            Assert.Same(screen.buySoundDenied, screen.audioSource!.clip);
            return;
        }
        // The scene name is Level1 either way, so the death of the old screen and hero is what
        // shows the reload.
        Assert.False(screen.IsAlive);
        Assert.False(deadHero.IsAlive);
        Assert.Equal("Level1", w.World.ActiveScene.Name);
        Assert.Equal(1f, w.World.Time.timeScale);
        Assert.True(w.Hero.SceneObject.ActiveSelf);
        Assert.Equal(200, control.healthPoints);
        Assert.False(control.didDie);
        Assert.All(control.compHealthPoints, h => Assert.Equal(GameOverScreen.RevivedCompanionHealth, h));
        Assert.False(Screen(w).gameOverScreenActive);
    }

    [Fact]
    public void The_video_revive_is_free_and_at_once()
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        // 50 is too little for the revive at 200 points, so coming back with 50 shows that nothing
        // was asked or taken.
        control.xPoints = 50;
        GameOverScreen screen = Die(w);

        screen.ReviveWithAd();
        w.Frames(2);

        Assert.Equal("Level1", w.World.ActiveScene.Name);
        Assert.False(screen.IsAlive);
        Assert.Equal(50, control.xPoints);
        Assert.Equal(control.maxHealthPoints, control.healthPoints);
        Assert.True(w.Hero.SceneObject.ActiveSelf);
        Assert.Equal(1f, w.World.Time.timeScale);
    }

    [Fact]
    public void Restart_keeps_the_points_earned_and_starts_with_the_health_of_the_level_start()
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        w.World.Find<LevelManager>()!.AddPoints(75);
        // Lowers the health before the killing hit, so the 200 expected at the end cannot be the
        // value he had just before he died.
        w.Hero.hitPlayer(150);
        GameOverScreen screen = Die(w);

        screen.RestartLevel();
        w.Frames(2);

        Assert.Equal("Level1", w.World.ActiveScene.Name);
        Assert.False(screen.IsAlive);
        Assert.Equal(75, control.xPoints);
        Assert.Equal(200, control.healthPoints);
        Assert.True(w.Hero.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("Level99")]
    [InlineData("")]
    public void Restart_loads_nothing_when_the_saved_level_is_not_a_scene_of_the_game(string saved)
    {
        using var w = Level1();
        w.World.Log.ExpectError("is not in the build list");
        var control = GlobalControl.control!;
        // The hero dies first and the level name is spoiled after that, so only the restart meets
        // the bad name.
        GameOverScreen screen = Die(w);
        control.savedLevel = saved;
        // the progress file is read back by the restart: it must carry the bad name too
        control.Save();

        screen.RestartLevel();
        w.Frames(2);

        // The old screen being alive shows that no scene was loaded; the name Level1 alone could
        // not tell.
        Assert.True(screen.IsAlive);
        Assert.Equal("Level1", w.World.ActiveScene.Name);
    }

    [Fact]
    public void Main_menu_saves_the_points_and_leaves()
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        GameOverScreen screen = Die(w);
        // Set after the death, so 420 can reach the file only through a save made on leaving.
        control.xPoints = 420;

        screen.MainMenu();
        w.Frames(2);

        Assert.Equal("MainMenu", w.World.ActiveScene.Name);
        Assert.Equal(420, StoredPoints(w.PointsPath));
    }

    /// <summary>
    /// Right moves the focus from "Revive" to the video revive and Enter presses it. The keys come
    /// at frames 100 to 105, after the 2 frames of the launch and the 91 of Die, when the panel is
    /// already up and focused.
    /// </summary>
    [Fact]
    public void Keyboard_only_a_dead_hero_revives_with_Enter_on_the_focused_button()
    {
        // the first focused button is "revive for points": Enter presses it, then Right moves to the video revive
        using var w = Level1(PlayWorld.Script(
            """{ "frame": 100, "do": "keyDown", "key": "Right" }""",
            """{ "frame": 101, "do": "keyUp", "key": "Right" }""",
            """{ "frame": 104, "do": "keyDown", "key": "Enter" }""",
            """{ "frame": 105, "do": "keyUp", "key": "Enter" }"""));
        var control = GlobalControl.control!;
        // Too few for the revive at 200 points, so only the video button can bring the hero back,
        // and the 10 must be untouched at the end.
        control.xPoints = 10;
        Die(w);
        w.Frames(12);
        Assert.Equal("Level1", w.World.ActiveScene.Name);
        Assert.NotNull(w.World.Find<GameOverScreen>());
        Assert.False(w.World.Find<GameOverScreen>()!.gameOverScreenActive);
        Assert.Equal(control.maxHealthPoints, control.healthPoints);
        Assert.Equal(10, control.xPoints);
        // the video revive shows a video as well; no reward is marked, so it grants nothing
        Assert.Equal(1, w.Platform.ScriptedVideoA.ShowCount);
    }
}
