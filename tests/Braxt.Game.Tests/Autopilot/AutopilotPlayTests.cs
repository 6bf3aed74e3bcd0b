using System.Numerics;
using Braxt.Engine;
using Braxt.Game.Enemies;
using Braxt.Game.Interaction;
using Braxt.Game.Level;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Autopilot;

/// <summary>The autopilot playing the shipped levels through the keyboard only, as a player would.</summary>
[Collection(GameStaticsCollection.Name)]
public class AutopilotPlayTests
{
    private const int Seed = 11;

    private static (PlayWorld World, Braxt.Game.Autopilot.Autopilot Bot) Start(string level, int seed)
    {
        var bot = new Braxt.Game.Autopilot.Autopilot(seed);
        var play = new PlayWorld(bot, seed);
        bot.Attach(play.World);
        play.Platform.Preferences.SetInt(LevelManager.DifficultyKey, LevelTable.DifficultyNormal);
        play.Launch(level);
        return (play, bot);
    }

    [Fact]
    public void The_bot_walks_Level1_to_its_exit_on_normal()
    {
        var (play, bot) = Start("Level1", Seed);
        using (play)
        {
            var world = play.World;
            LevelEnd exit = world.Find<LevelEnd>()!;
            Vector2 exitAt = new(exit.Transform.position.X, exit.Transform.position.Y);
            Vector2 startAt = play.HeroAt;
            int frames = 0;
            // until the exit has taken him (the button bars slide away), at most 15 minutes
            LevelManager level = world.Find<LevelManager>()!;
            play.Frames(30);
            while (!level.topAnim!.IsPlaying("InGamBtnTopMoveUp") && frames++ < 15 * 60 * 30)
                play.Frames(1);

            Assert.True(level.topAnim.IsPlaying("InGamBtnTopMoveUp"), $"no exit after {frames / 30} s; the hero stands at {play.HeroAt}, the exit at {exitAt}");
            Assert.True(Vector2.Distance(play.HeroAt, exitAt) < 1.6f, $"the exit took him at {play.HeroAt}");
            Assert.True(Vector2.Distance(startAt, exitAt) > 10f);
            Assert.Equal(0, bot.Figures.Deaths);
        }
    }

    [Fact]
    public void Two_runs_with_the_same_seed_end_in_the_same_state()
    {
        ulong Run()
        {
            var (play, _) = Start("Level1", Seed);
            using (play)
            {
                play.Frames(20 * 30);
                return StateHash.Compute(play.World);
            }
        }
        Assert.Equal(Run(), Run());
    }

    // Level5's exit room with its door open and the hero on its threshold; of the enemies only two are left in the
    // room north of it, behind the wall: a rifleman in easy walking distance and a drone near enough to the wall to
    // set the hero's gun on. Neither can be seen, so the way out is the thing to do.
    [Fact]
    public void An_enemy_out_of_sight_does_not_keep_the_bot_from_the_exit()
    {
        var (play, bot) = Start("Level5", Seed);
        using (play)
        {
            var world = play.World;
            play.Frames(10);
            foreach (Gates door in world.FindAll<Gates>())
            {
                if (door.gateNumber == 1)
                    door.gateLocked = false;
            }
            Vector2 rifleman = new(42.5f, 25.5f), drone = new(44.5f, 18.5f);
            var kept = new List<Enemy>();
            foreach (Enemy enemy in world.FindAll<Enemy>())
            {
                Vector2 p = new(enemy.Transform.position.X, enemy.Transform.position.Y);
                if (Vector2.Distance(p, rifleman) < 0.5f || Vector2.Distance(p, drone) < 0.5f)
                    kept.Add(enemy);
                else
                    enemy.SceneObject.SetActive(false);
            }
            Assert.Equal(2, kept.Count);
            play.Hero.Transform.position = new Vector3(37f, 8f, 0f);
            LevelEnd exit = world.Find<LevelEnd>()!;

            int frames = 0;
            while (exit.levelManager is null && frames++ < 20 * 30)
                play.Frames(1);

            Assert.True(exit.levelManager is not null, $"not out after 20 s; the hero stands at {play.HeroAt}");
            Assert.All(kept, enemy => Assert.False(enemy.isDead));
            Assert.Equal(0, bot.Figures.Deaths);
        }
    }
}
