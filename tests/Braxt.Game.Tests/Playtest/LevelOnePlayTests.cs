/*
 * Checks the HUD, the hero's death and the save files in a Level1 reached through the menu.
 * IntoLevel1 clicks "New game" and runs through the intro, so the values seen are those of a fresh
 * game. The tests then change health or points through the hero, the level manager or
 * GlobalControl, and compare the HUD texts and the two files, which Dump turns into JSON. Colours
 * and reloaded points are read only after a frame has run, while the health text is checked
 * straight after a hit.
 */
using System.Text.Json;
using Braxt.Engine.Animation;
using Braxt.Engine.Physics;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.State;
using Braxt.Game.State.Saves;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Playtest;

/// <summary>
/// Level1 entered from the menu's "New game" as a player would: the HUD readouts, being hurt down to red and to
/// death, the two save files and their dump, and the app's pause and quit as save points.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class LevelOnePlayTests
{
    /// <summary>
    /// Frame numbers in the extra events count from the launch of the menu, not from the start of
    /// Level1, so callers add PlayWorld.IntroFrames. FramesUntil fails the test if the level is not
    /// up within 840 frames. The caller disposes the world.
    /// </summary>
    static PlayWorld IntoLevel1(params string[] more)
    {
        var w = new PlayWorld(PlayWorld.Script([.. PlayWorld.NewGameAt(45), .. more]));
        w.Launch("MainMenu");
        w.FramesUntil("Level1", PlayWorld.IntroFrames + 120);
        w.Frames(2);
        return w;
    }

    /// <summary>
    /// Reads a save through the dump tool, so a non-zero exit code or any error output fails the
    /// calling test. Clone makes the returned element independent of the JsonDocument that parsed
    /// it.
    /// </summary>
    static JsonElement Dump(string path)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, SaveDump.Run(path, stdout, stderr));
        Assert.Equal("", stderr.ToString());
        return JsonDocument.Parse(stdout.ToString()).RootElement.Clone();
    }

    [Fact]
    public void The_HUD_shows_the_points_and_the_health_and_turns_red_below_40()
    {
        using var w = IntoLevel1();
        var level = w.World.Find<LevelManager>()!;
        UIText points = level.pointsText!;
        UIText health = level.healthText!;
        Assert.Equal("0", points.text);
        Assert.Equal("200/200", health.text);
        Assert.Equal(LevelManager.HealthNormalColour, health.color);

        level.AddPoints(25);
        Assert.Equal("25", points.text);

        // Leaves exactly 40, the edge case: the colour must still be normal. The single point
        // taken next gives 39, the first value shown in red.
        w.Hero.hitPlayer(160);
        Assert.Equal("40/200", health.text);
        Assert.True(level.healthBar!.GetComponent<AnimationController>()!.IsPlaying("HealthBarHitAnim"));
        w.Frames(1);
        Assert.Equal(LevelManager.HealthNormalColour, health.color);

        w.Hero.hitPlayer(1);
        w.Frames(1);
        Assert.Equal("39/200", health.text);
        Assert.Equal(LevelManager.HealthLowColour, health.color);
        Assert.Equal("25", points.text);
        // The shared game state must agree with the readout.
        Assert.Equal(39, GlobalControl.control!.healthPoints);
    }

    [Fact]
    public void A_deadly_hit_puts_the_hero_out_and_the_level_runs_on_without_errors()
    {
        // keys held after death must move nothing
        using var w = IntoLevel1(
            $$"""{ "frame": {{PlayWorld.IntroFrames + 130}}, "do": "keyDown", "key": "D" }""",
            $$"""{ "frame": {{PlayWorld.IntroFrames + 220}}, "do": "keyUp", "key": "D" }""");
        var level = w.World.Find<LevelManager>()!;
        // Kept from before the death, because w.Hero and w.HeroAt search the world and throw once
        // the hero is inactive and no longer found.
        var hero = w.Hero;
        var at = w.HeroAt;

        // Leaves 1 of 200 health, so the hero must still stand; the next hit of 1 is the exact
        // amount that kills.
        hero.hitPlayer(199);
        Assert.True(hero.SceneObject.ActiveSelf);
        hero.hitPlayer(1);

        Assert.True(hero.isDead);
        Assert.False(hero.SceneObject.ActiveSelf);
        Assert.All(hero.GetComponents<Collider>(), c => Assert.False(c.enabled));
        Assert.True(level.healthBar!.GetComponent<AnimationController>()!.IsPlaying("PlayerDead"));
        Assert.Equal("0/200", level.healthText!.text);

        // D goes down at frame 850, and IntoLevel1 returns by 842 at the latest, so the key is
        // pressed after the death and these 150 frames reach past that press.
        w.Frames(150);
        Assert.Equal(at, new System.Numerics.Vector2(hero.Transform.position.X, hero.Transform.position.Y));
        Assert.Equal(LevelManager.HealthLowColour, level.healthText.color);
        Assert.Null(w.World.Find<Braxt.Game.Player.PlayerController>());
    }

    [Fact]
    public void Starting_Level1_writes_both_files_with_the_new_game_values_and_the_dump_reads_them()
    {
        using var w = IntoLevel1();

        JsonElement progress = Dump(w.ProgressPath);
        Assert.Equal("Level1", progress.GetProperty("savedLevel").GetString());
        Assert.Equal(200, progress.GetProperty("healthPoints").GetInt32());
        Assert.Equal(200, progress.GetProperty("maxHealthPoints").GetInt32());
        Assert.Equal(6f, progress.GetProperty("moveSpeed").GetSingle());
        Assert.Equal(0, progress.GetProperty("activatedGun").GetInt32());
        // Twenty-two guns, of which only the first is available in a new game.
        Assert.Equal([true, .. Enumerable.Repeat(false, 21)], progress.GetProperty("gunsAvailable").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.Equal([false, false, false, false], progress.GetProperty("companionsAvailable").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.Equal([1500, 1500, 1500, 1500], progress.GetProperty("compHealthPoints").EnumerateArray().Select(e => e.GetInt32()));
        Assert.False(progress.GetProperty("didDie").GetBoolean());
        Assert.False(progress.GetProperty("weaponryOn").GetBoolean());
        Assert.False(progress.GetProperty("shieldButtonOn").GetBoolean());
        Assert.Equal(0, progress.GetProperty("xPoints").GetInt32());

        JsonElement points = Dump(w.PointsPath);
        // The points file has the same fields as the progress file but leaves the progress ones
        // unset: null for the level and the guns, and 0 for health although the hero has 200.
        Assert.Equal(JsonValueKind.Null, points.GetProperty("savedLevel").ValueKind);
        Assert.Equal(JsonValueKind.Null, points.GetProperty("gunsAvailable").ValueKind);
        Assert.Equal(1f, points.GetProperty("sounds").GetSingle());
        Assert.False(points.GetProperty("soundsOff").GetBoolean());
        Assert.True(points.GetProperty("music").GetBoolean());
        Assert.False(points.GetProperty("musicOff").GetBoolean());
        Assert.Equal(0, points.GetProperty("healthPoints").GetInt32());
    }

    [Fact]
    public void Going_to_the_background_and_quitting_save_the_points_only_and_coming_back_reads_them()
    {
        using var w = IntoLevel1();
        var control = GlobalControl.control!;
        // Removed so that the dump below can succeed only if the pause wrote the file again.
        File.Delete(w.PointsPath);
        // Compared byte for byte after the pause and after the quit, to show that neither touches
        // the progress file.
        byte[] progressAtStart = File.ReadAllBytes(w.ProgressPath);

        control.xPoints = 77;
        control.healthPoints = 50;
        w.World.ReportAppPause(true);
        Assert.Equal(77, Dump(w.PointsPath).GetProperty("xPoints").GetInt32());
        Assert.Equal(progressAtStart, File.ReadAllBytes(w.ProgressPath));

        // A value that differs from the saved 77, so the check after coming back proves the file
        // was read. Health stays at 50 because it is not restored from the points file.
        control.xPoints = 3;
        w.World.ReportAppPause(false);
        Assert.Equal(77, control.xPoints);
        Assert.Equal(50, control.healthPoints);
        // The points text catches up with the reloaded value within one frame.
        w.Frames(1);
        Assert.Equal("77", w.World.Find<LevelManager>()!.pointsText!.text);

        // A new value again, so the dump after quitting cannot pass on the 77 left by the pause.
        control.xPoints = 120;
        w.World.Quit();
        Assert.Equal(120, Dump(w.PointsPath).GetProperty("xPoints").GetInt32());
        Assert.Equal(progressAtStart, File.ReadAllBytes(w.ProgressPath));
    }
}
