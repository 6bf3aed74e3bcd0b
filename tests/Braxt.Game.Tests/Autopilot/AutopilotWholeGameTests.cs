using Braxt.Game.Level;
using Braxt.Game.State;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Autopilot;

/// <summary>The autopilot started at the main menu, playing on through the game as a player sitting down to it would.</summary>
[Collection(GameStaticsCollection.Name)]
public class AutopilotWholeGameTests
{
    private const int Seed = 11;

    /// <summary>The limit for the menu, the intro and Level1 together.</summary>
    private const int LimitFrames = 12 * 60 * 30;

    private static (PlayWorld World, Braxt.Game.Autopilot.Autopilot Bot) Start(string dataPath)
    {
        var bot = new Braxt.Game.Autopilot.Autopilot(Seed);
        // the tutorial plays too: a player on a new game meets it
        var play = new PlayWorld(bot, Seed, dataPath) { PlayTutorial = true };
        bot.Attach(play.World);
        play.Platform.Preferences.SetInt(LevelManager.DifficultyKey, LevelTable.DifficultyNormal);
        play.Launch("MainMenu");
        return (play, bot);
    }

    private static void FramesUntil(PlayWorld play, string scene)
    {
        for (int i = 0; i < LimitFrames && play.World.ActiveScene.Name != scene; i++)
            play.Frames(1);
        play.Frames(2);
    }

    [Fact]
    public void From_the_menu_it_plays_the_intro_and_Level1_into_Level2_and_Continue_after_quitting_brings_it_back_there()
    {
        using var data = new TempFolder();
        int points;
        int health;
        bool[] guns;
        var (play, bot) = Start(data.Path);
        using (play)
        {
            FramesUntil(play, "Level2");
            Assert.True(bot.PlaysCampaign);
            Assert.Equal(["Level1", "Level2"], bot.LevelsEntered);
            Assert.Equal("Level2", play.World.ActiveScene.Name);
            Assert.False(bot.Figures.Finished);
            GlobalControl control = GlobalControl.control!;
            Assert.Equal("Level2", control.savedLevel);
            Assert.True(control.xPoints > 0, "Level1's kills earned nothing");
            (points, health, guns) = (control.xPoints, control.healthPoints, [.. control.gunsAvailable]);
        }

        // the game quit in Level2 and started again on the same data folder: the menu offers Continue
        (play, bot) = Start(data.Path);
        using (play)
        {
            FramesUntil(play, "Level2");
            Assert.Equal(["Level2"], bot.LevelsEntered);
            GlobalControl control = GlobalControl.control!;
            Assert.Equal(points, control.xPoints);
            Assert.Equal(health, control.healthPoints);
            Assert.Equal(guns, control.gunsAvailable);
        }
    }

    [Fact]
    public void Continued_at_the_last_level_it_plays_through_the_captains_log_and_the_credits_back_to_the_menu_and_is_done()
    {
        using var data = new TempFolder();
        // a game left in Level17: its start wrote the continue point
        using (var left = new PlayWorld(new Braxt.Engine.Input.NullInputDevice(), Seed, data.Path))
        {
            left.Launch("Level17");
            left.Frames(2);
            Assert.Equal("Level17", GlobalControl.control!.savedLevel);
        }

        var (play, bot) = Start(data.Path);
        using (play)
        {
            FramesUntil(play, "Credits");
            Assert.Equal(["Level17"], bot.LevelsEntered);
            Assert.False(bot.Figures.Finished);
            // the credits run their time, nothing pressed
            for (int i = 0; i < LimitFrames && !bot.Figures.Finished; i++)
                play.Frames(1);
            Assert.True(bot.Figures.Finished);
            Assert.Equal("MainMenu", play.World.ActiveScene.Name);
            // the game is over: the menu offers a new game, not Continue
            Assert.False(File.Exists(play.ProgressPath));
            Assert.True(play.World.FindByName("StartBar")!.ActiveSelf);
        }
    }
}
