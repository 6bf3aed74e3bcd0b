/*
 * Sets off a level's exit in a simulated world and checks what follows: the points file, the fade,
 * the prompts and the scene that loads. Each test builds an ExitLevel, which launches a LevelKit
 * scene with an exit box added, puts a body into the box with Enter and lets game time pass with
 * Seconds. The 3-second wait is probed from both sides, at about 2.9 and 3.1 seconds.
 * PromptsStandIn takes the pause screen's place where an exit asks something first. The points
 * live in the static GlobalControl.control, so the class belongs to the shared statics collection
 * and each world is disposed.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Screens;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Level;

/// <summary>The exit of a level: who sets it off, what it saves, how it fades, and which scene comes 3 seconds later.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelFlowExitTests
{
    /// <summary>
    /// Twenty units from the origin, where the hero or its replacement starts, so the exit stays
    /// empty until Enter moves something into it.
    /// </summary>
    static readonly Vector3 ExitPosition = new(20f, 0f, 0f);

    /// <summary>A level with an exit box away from the hero; <see cref="Enter"/> puts an object into it.</summary>
    sealed class ExitLevel : IDisposable
    {
        public readonly GameTestWorld W = LevelKit.NewWorld();
        public readonly LevelKit Kit;
        public LevelManager M = null!;
        public LevelEnd Exit = null!;

        /// <summary>
        /// A non-null instead takes the hero's place in the scene, setUp changes the exit component
        /// before the scene receives it, and withPrompts adds an object that can show the exit's
        /// prompts. Two frames run before the constructor returns, so the level has started by the
        /// time a test acts.
        /// </summary>
        public ExitLevel(string scene, Action<LevelEnd>? setUp = null, bool withPrompts = false, Func<SceneObject>? instead = null)
        {
            Kit = new LevelKit
            {
                WithPlayer = instead is null,
                Extra = () =>
                {
                    var exit = new SceneObject("Exit") { Layer = 21 };
                    exit.Transform.position = ExitPosition;
                    var box = exit.AddComponent<BoxCollider>();
                    box.size = new Vector2(2f, 2f);
                    box.isTrigger = true;
                    var end = exit.AddComponent<LevelEnd>();
                    setUp?.Invoke(end);
                    var roots = new List<SceneObject> { exit };
                    if (withPrompts)
                    {
                        var pause = new SceneObject("PauseScreen");
                        pause.AddComponent<PromptsStandIn>();
                        roots.Add(pause);
                    }
                    if (instead is not null)
                        roots.Add(instead());
                    return roots;
                },
            };
            // every scene an exit can lead to starts empty here
            foreach (string name in new[] { "Level5", "Level6", "Test", "Level7" })
                if (name != scene)
                    W.World.RegisterScene(name, (_, _) => []);
            // Gives the scene after this one in the build list something to load. Level11 stands
            // at index 12, so next is 13; the last entry has no successor and is left alone. A
            // scene outside the list gives -1 and so next 0, the first entry.
            int next = W.World.BuildList.IndexOf(scene) + 1;
            if (next < W.World.BuildList.Count && W.World.BuildList[next] != scene)
                W.World.RegisterScene(W.World.BuildList[next], (_, _) => []);
            W.Launch(scene, Kit.Build);
            W.Frames(2);
            M = W.World.Find<LevelManager>()!;
            Exit = W.World.Find<LevelEnd>()!;
        }

        public string Scene => W.World.ActiveScene.Name;

        /// <summary>Moves <paramref name="who"/> (the hero when null) into the exit and runs one frame.</summary>
        public void Enter(SceneObject? who = null)
        {
            // With who left null the scene must hold a PlayerController; tests that replace the
            // hero pass their own object.
            who ??= W.World.Find<PlayerController>()!.SceneObject;
            who.Transform.position = ExitPosition;
            W.Frames(1);
        }

        /// <summary>
        /// Rounding instead of truncating keeps a quotient just under a whole number from losing a
        /// frame. With frames of 1/30 s, 2.9 gives 87 frames and 0.2 gives 6.
        /// </summary>
        public void Seconds(double s) => W.Frames((int)Math.Round(s / GameTestWorld.FrameSeconds));

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_hero_saves_points_and_settings_fades_out_and_the_next_level_loads_3_seconds_later()
    {
        using var level = new ExitLevel("Level1");
        // the level start wrote both files; the exit writes only the points and settings
        File.Delete(level.W.ProgressPath);
        File.Delete(level.W.PointsPath);
        // A value the level start did not save. It is set to 0 again before loading, so the 777
        // found afterwards must come from the file the exit wrote.
        GlobalControl.control!.xPoints = 777;

        level.Enter();

        Assert.True(File.Exists(level.W.PointsPath));
        Assert.False(File.Exists(level.W.ProgressPath));
        GlobalControl.control.xPoints = 0;
        GlobalControl.control.LoadPointsAndGameSettings();
        Assert.Equal(777, GlobalControl.control.xPoints);

        Assert.Equal("BlackScreenFadeIn", level.M.blackScreen!.currentStateName);
        Assert.Equal("InGamBtnTopMoveUp", level.M.topAnim!.currentStateName);
        Assert.Equal("InGamBtnBottomMoveDown", level.M.bottomAnim!.currentStateName);
        Assert.True(level.M.loadingScreen!.ActiveSelf);
        Assert.False(level.M.joystick!.GetComponent<UIImage>()!.enabled);
        // The exit takes hold of the level manager when it is set off; a refused entry leaves this
        // null, which the next test checks.
        Assert.Same(level.M, level.Exit.levelManager);

        // Enter has already run one frame, so the two scene checks fall just before and just after
        // the 3-second wait ends.
        level.Seconds(2.9);
        Assert.Equal("Level1", level.Scene);
        level.Seconds(0.2);
        Assert.Equal("Level2", level.Scene);
    }

    [Theory]
    [InlineData("PlayerTrigger", false)] // a companion: tagged like the hero as the enemies' target, but no hero
    [InlineData("Untagged", true)]       // the hero's body without its trigger tag
    [InlineData("Bullet", false)]
    public void Nothing_but_the_heros_trigger_sets_the_exit_off(string tag, bool heroController)
    {
        using var level = new ExitLevel("Level1", instead: () =>
        {
            // The cases are near misses in opposite directions: a real hero with the wrong tag,
            // and a plain body with the right one. Both are refused, so the exit needs the tag and
            // the controller together.
            SceneObject o = heroController ? LevelKit.NewPlayer() : Body("Intruder");
            o.Tag = tag;
            return o;
        });
        File.Delete(level.W.PointsPath);

        level.Enter(level.W.World.FindWithTag(tag)!);
        // Longer than the 3-second wait, so an exit set off by mistake would show as a change of
        // scene.
        level.Seconds(4);

        Assert.Equal("Level1", level.Scene);
        Assert.False(File.Exists(level.W.PointsPath));
        Assert.False(level.M.loadingScreen!.ActiveSelf);
        Assert.Null(level.Exit.levelManager);
    }

    [Theory]
    [InlineData(true, false, "Test")]
    [InlineData(false, true, "Level7")]
    [InlineData(true, true, "Level7")]
    public void The_developer_switches_choose_the_scene_after_the_exit(bool testLevelLoad, bool testLevelLoaded, string expected)
    {
        // The switches are in place before the launch. With both on, testLevelLoaded wins and
        // Level7 loads, not Test.
        using var level = new ExitLevel("Level1", e => (e.testLevelLoad, e.testLevelLoaded) = (testLevelLoad, testLevelLoaded));
        level.Enter();
        level.Seconds(3.1);
        Assert.Equal(expected, level.Scene);
    }

    [Theory]
    [InlineData("Level4", 0, true)]   // build index 5
    [InlineData("Level4", 1, false)]
    [InlineData("Level11", 0, true)]  // build index 12
    [InlineData("Level16", 0, true)]  // build index 17
    [InlineData("Level16", 1, false)]
    [InlineData("Level10", 0, false)] // any other level just goes on
    [InlineData("Level12", 0, false)]
    public void The_exits_after_levels_4_11_and_16_ask_for_a_rating_while_the_preference_is_0(string scene, int rateUsBarActivated, bool prompt)
    {
        using var level = new ExitLevel(scene, withPrompts: true);
        // Has to come after the launch, because the level start writes this preference itself:
        // Level4 leaves it at 0, for example, and Level5 at 1.
        level.W.Platform.Preferences.SetInt(LevelManager.RateUsKey, rateUsBarActivated);
        var prompts = level.W.World.Find<PromptsStandIn>()!;
        File.Delete(level.W.PointsPath);

        level.Enter();
        level.Seconds(3.1);

        // The prompt is counted, not flagged, so one raised again while the hero still stands in
        // the box would fail here.
        Assert.Equal(prompt ? 1 : 0, prompts.rateUs);
        Assert.Equal(prompt ? prompts : null, level.Exit.pauseScreen);
        // the prompt's own buttons finish the exit; without it the level is left as usual
        Assert.Equal(!prompt, File.Exists(level.W.PointsPath));
        // Cuts off "Level", adds one and puts the word back: "Level11" gives 11, then 12, then
        // "Level12".
        string next = "Level" + (int.Parse(scene["Level".Length..], System.Globalization.CultureInfo.InvariantCulture) + 1);
        Assert.Equal(prompt ? scene : next, level.Scene);
    }

    [Fact]
    public void With_no_rate_prompt_in_the_scene_the_exit_after_level_4_does_nothing()
    {
        using var level = new ExitLevel("Level4");
        // The same preference as in the case that prompts. What differs is that no object in the
        // scene can show the prompt, and the exit then neither raises the loading screen nor
        // changes the scene.
        level.W.Platform.Preferences.SetInt(LevelManager.RateUsKey, 0);
        level.Enter();
        level.Seconds(3.1);
        Assert.Equal("Level4", level.Scene);
        Assert.False(level.M.loadingScreen!.ActiveSelf);
    }

    [Fact]
    public void After_level_5_the_crowdfunding_pop_up_holds_the_fade_and_the_next_level_loads_3_seconds_after_it_closes()
    {
        using var level = new ExitLevel("Level5", withPrompts: true);
        var prompts = level.W.World.Find<PromptsStandIn>()!;

        level.Enter();

        Assert.Equal(1, prompts.kickstarter);
        Assert.Equal(0f, level.W.World.Time.timeScale);
        Assert.Equal("BlackScreenFadeIn", level.M.blackScreen!.currentStateName);
        // The fade state is already chosen, but the switched-off controller and the stopped clock
        // hold it where it is.
        Assert.False(level.M.blackScreen.enabled);
        Assert.True(level.M.loadingScreen!.ActiveSelf);

        // Ten seconds' worth of frames pass with timeScale at 0. The exit's wait follows game
        // time, so none of it is used up, and the full 3 seconds still lie ahead when Close is
        // called.
        level.Seconds(10);
        Assert.Equal("Level5", level.Scene);

        prompts.Close();
        level.Seconds(2.9);
        Assert.Equal("Level5", level.Scene);
        level.Seconds(0.2);
        Assert.Equal("Level6", level.Scene);
    }

    [Fact]
    public void Without_the_pop_up_the_exit_after_level_5_is_an_ordinary_exit()
    {
        using var level = new ExitLevel("Level5");
        level.Enter();
        // With nobody to show the pop-up nothing holds the fade, so the controller stays enabled,
        // unlike in the test above.
        Assert.True(level.M.blackScreen!.enabled);
        level.Seconds(3.1);
        Assert.Equal("Level6", level.Scene);
    }

    /// <summary>
    /// Has a rigid body and a solid collider on layer 8 like the hero, so it can meet the exit in
    /// the same way; what it lacks is a PlayerController.
    /// </summary>
    static SceneObject Body(string name)
    {
        var o = new SceneObject(name) { Layer = 8 };
        o.AddComponent<RigidBody>();
        o.AddComponent<CircleCollider>().radius = 0.4f;
        return o;
    }
}

/// <summary>Stands in for the pause screen's two exit prompts: both pause the game, as the real ones do.</summary>
public sealed class PromptsStandIn : Behaviour, ILevelEndPrompts
{
    public int rateUs;
    public int kickstarter;

    public void RateUsMenu()
    {
        rateUs++;
        Time.timeScale = 0f;
    }

    public void KickstarterPopUp()
    {
        kickstarter++;
        Time.timeScale = 0f;
    }

    /// <summary>What the pop-up's close button does to the exit's fade: the game runs and the black screen may move.</summary>
    public void Close()
    {
        // Both steps are needed: enabling the black screen while time stands still would leave the
        // exit's 3-second wait stopped. The scene must contain a LevelManager with a black screen.
        Time.timeScale = 1f;
        var black = Find<LevelManager>()!.blackScreen!;
        black.enabled = true;
    }
}
