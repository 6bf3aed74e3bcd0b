using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Enemies;
using Braxt.Game.Level;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Braxt.Game.Tests.Enemies;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Level;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps two of them from replacing
/// each other's static game state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class LevelManagerTests
{
    /// <summary>
    /// The before action runs between making the world and launching the scene, the place for
    /// preferences, input or a time scale that the level start must already find. With frames at 0
    /// the scene is launched but not yet stepped. The caller owns the returned world and must
    /// dispose it.
    /// </summary>
    static (GameTestWorld W, LevelManager M) Start(LevelKit kit, string scene = "Level1", int frames = 1, Action<GameTestWorld>? before = null)
    {
        var w = LevelKit.NewWorld();
        before?.Invoke(w);
        w.Launch(scene, kit.Build);
        w.Frames(frames);
        return (w, w.World.Find<LevelManager>()!);
    }

    /// <summary>
    /// A property, so each use reads the channel anew and tests can compare it before and after a
    /// call. The name is null while the channel has no clip.
    /// </summary>
    static AudioClipName Efx => new(SoundManager.instance!.efxSource!.clip?.Name, SoundManager.instance.efxSource.isPlaying);

    /// <summary>
    /// A record struct compares by value, so one assertion covers both the clip and whether it is
    /// playing, and a failure prints both.
    /// </summary>
    readonly record struct AudioClipName(string? Name, bool Playing);

    [Fact]
    public void Level_start_saves_this_level_as_the_continue_point_and_fades_in()
    {
        var (w, m) = Start(new LevelKit(), frames: 2);
        using var _ = w;

        Assert.Equal("Level1", GlobalControl.control!.savedLevel);
        Assert.True(File.Exists(w.ProgressPath));
        Assert.True(File.Exists(w.PointsPath));
        // The level start sets the frame rate itself. The frame counts in this class rest on 30
        // frames a second, so 30 frames make one second.
        Assert.Equal((30, 0), (w.World.Time.targetFrameRate, w.World.Time.vSyncCount));
        Assert.True(m.canvas!.ActiveSelf);
        Assert.Equal("BlackScrFadeOut", m.blackScreen!.currentStateName);
        Assert.False(m.loadingScreen!.ActiveSelf);
        Assert.False(m.textSkipButton!.ActiveSelf);
        Assert.True(m.joystick!.GetComponent<UIImage>()!.enabled);
        // The build index of Level1, one more than the number in its name; enemy health and the
        // rate prompt are also described by this index.
        Assert.Equal(2, m.sceneID);
        Assert.Equal("Docking Bay", m.levelName!.GetComponent<UIText>()!.text);
        Assert.Same(w.World.FindByName("Player"), m.player!.SceneObject);
    }

    [Fact]
    public void A_level_loaded_while_a_screen_held_the_game_still_starts_running()
    {
        // the exit walked into again as its wait ran out leaves its rate prompt's freeze behind
        var (w, m) = Start(new LevelKit(), frames: 2, before: w => w.World.Time.timeScale = 0f);
        using var _ = w;
        Assert.Equal(1f, w.World.Time.timeScale);
        // One second of frames takes the level past the 0.7-second delay of the bars. They would
        // still be idle if the clock had stayed at 0.
        w.Frames(30);
        Assert.Equal("InGamBtnTopMoveDown", m.topAnim!.currentStateName);
    }

    [Fact]
    public void Button_bars_slide_in_after_0_7_seconds_and_the_title_goes_after_7()
    {
        var (w, m) = Start(new LevelKit());
        using var _ = w;
        Assert.Equal("Idle", m.topAnim!.currentStateName);
        Assert.True(m.levelName!.ActiveSelf);

        w.Frames(21); // 0.73 s
        Assert.Equal("InGamBtnTopMoveDown", m.topAnim.currentStateName);
        Assert.Equal("InGamBtnBottomMoveUp", m.bottomAnim!.currentStateName);
        Assert.True(m.levelName.ActiveSelf);

        // With the first frame and the 21 above this makes 212 frames, or about 7.07 s.
        w.Frames(190); // past 7 s
        Assert.False(m.levelName.ActiveSelf);
    }

    [Fact]
    public void A_screen_that_stops_the_game_puts_the_title_band_away_for_good()
    {
        // Two seconds in, well before the title would leave by itself at 7 s, so its disappearance
        // below must come from the stopped clock.
        var (w, m) = Start(new LevelKit(), frames: 60);
        using var _ = w;
        Assert.True(m.levelName!.ActiveSelf);

        w.World.Time.timeScale = 0f;
        w.Frames(1);
        Assert.False(m.levelName.ActiveSelf);

        // Time runs again for a second, still short of 7 s in all. The title must not come back,
        // although its normal time is not over.
        w.World.Time.timeScale = 1f;
        w.Frames(30);
        Assert.False(m.levelName.ActiveSelf);
    }

    [Fact]
    public void The_start_marker_moves_to_the_player()
    {
        // The kit's own hero would stand at the origin, where a marker that never moved could pass
        // unnoticed, so a hero at another place is used instead.
        var kit = new LevelKit { WithPlayer = false, Extra = () => [LevelKit.NewPlayer(new Vector3(5, -3, 0))] };
        var (w, m) = Start(kit);
        using var _ = w;
        Assert.Equal(new Vector3(5, -3, 0), m.levelStartPoint!.Transform.position);
        Assert.Equal(new Vector3(5, -3, 0), m.player!.Transform.position);
    }

    [Fact]
    public void A_level_starts_on_the_ambient_loop_only_if_the_music_channel_was_playing()
    {
        var kit = new LevelKit();
        // No frame is run yet, which leaves room to start the music channel before the level's
        // first frame looks at it.
        var (w, _) = Start(kit, frames: 0);
        using var __ = w;
        var music = SoundManager.instance!.menuMusicSource!;
        music.clip = LevelKit.MenuTrack;
        music.Play();
        w.Frames(1);
        Assert.Same(LevelKit.Ambient, music.clip);
        Assert.True(music.isPlaying);

        // The counter-case: a new launch whose music channel was silent. The static instance now
        // belongs to this second world, so the assertion reads its channel and not the first
        // one's.
        var (w2, _) = Start(new LevelKit());
        using var ___ = w2;
        Assert.False(SoundManager.instance!.menuMusicSource!.isPlaying);
    }

    // Ordinary enemies at build index 2: exactly 12, easy takes 5 off, hardcore adds 10; bosses keep theirs.
    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 12)]
    [InlineData(3, 22)]
    [InlineData(0, 12)]
    public void Enemy_health_at_the_first_level_follows_the_difficulty(int difficulty, int expected)
    {
        Enemy? a = null, b = null, boss = null;
        var kit = new LevelKit
        {
            Extra = () =>
            {
                // Ordinary enemies begin at 99 so that the assigned value is visible: 12 - 5 = 7
                // on difficulty 1, 12 on 2, 12 + 10 = 22 on 3. A stored 0 comes out as 12, like 2.
                a = EnemyKit.NewEnemy(EnemyType.shoottingEnemy, new Vector2(40f, 0f), health: 99, name: "E1");
                b = EnemyKit.NewEnemy(EnemyType.walkingEnemy, new Vector2(45f, 0f), health: 99, name: "E2");
                boss = EnemyKit.NewEnemy(EnemyType.bossSecurity, new Vector2(50f, 0f), health: 1200, name: "Boss");
                // The Boss component marks this enemy as one whose health is kept, and the
                // component's own maximum is expected to match the 1200 given here.
                boss.SceneObject.AddComponent<Boss>();
                return [a.SceneObject, b.SceneObject, boss.SceneObject];
            },
        };
        var (w, _) = Start(kit, before: w => w.Platform.Preferences.SetInt("difficulty", difficulty));
        using var __ = w;
        Assert.Equal((expected, expected, 1200), (a!.healthPoints, b!.healthPoints, boss!.healthPoints));
        Assert.Equal(1200, boss.GetComponent<Boss>()!.bossMaxHealth);

        // Kills count in the level as they happen.
        a.EnemyHit(1000);
        // Both hits exceed the health left, 1000 against at most 22 and 5000 against 1200, so each
        // kills, and a boss counts like any other enemy.
        boss.EnemyHit(5000);
        Assert.Equal(2, GlobalControl.control!.killedEnemies);
    }

    // A level launched straight (a developer's --scene, a test) on a fresh data folder: without a stored difficulty
    // the hero's shots kept their template damage, mostly none.
    [Theory]
    [InlineData(null, 2, 12)]
    [InlineData(1, 1, 7)]
    [InlineData(3, 3, 22)]
    public void A_level_with_no_stored_difficulty_plays_and_saves_normal_as_the_menu_would(int? stored, int expected, int health)
    {
        Enemy? e = null;
        var kit = new LevelKit { Extra = () => [(e = EnemyKit.NewEnemy(EnemyType.walkingEnemy, new Vector2(40f, 0f), health: 99)).SceneObject] };
        var (w, _) = Start(kit, before: w =>
        {
            // A null case leaves the key unset, which is different from storing 0.
            if (stored is int d)
                w.Platform.Preferences.SetInt("difficulty", d);
        });
        using var __ = w;
        // The fallback of -1 is none of the expected values, so a preference that was never
        // written fails here instead of passing as a default.
        Assert.Equal(expected, w.Platform.Preferences.GetInt("difficulty", -1));
        Assert.Equal(health, e!.healthPoints);
        // A second store opened on the same file shows that the value reached the disk and not
        // just the running game's memory.
        Assert.Equal(expected, new PreferenceStore(w.Platform.Preferences.FilePath).GetInt("difficulty", -1));
    }

    [Theory]
    [InlineData("Level4", 17, 25, 7)]
    [InlineData("Level17", 70, 90, 15)]
    public void Enemy_health_is_drawn_from_the_level_range(string scene, int low, int high, int easy)
    {
        // Filled while Extra runs. The ToList call makes the 40 objects once and at that moment,
        // so this list and the scene hold the same enemies.
        var enemies = new List<EnemyStandIn>();
        var kit = new LevelKit
        {
            Extra = () => Enumerable.Range(0, 40).Select(i =>
            {
                var o = new SceneObject("E" + i);
                enemies.Add(o.AddComponent<EnemyStandIn>());
                return o;
            }).ToList(),
        };
        var (w, _) = Start(kit, scene, before: w => w.Platform.Preferences.SetInt("difficulty", 1));
        using var __ = w;
        // The upper bound of the range is exclusive. Level4 draws 17 to 24 and easy takes off 7,
        // leaving 10 to 17; Level17 draws 70 to 89 and loses 15, leaving 55 to 74.
        Assert.All(enemies, e => Assert.InRange(e.healthPoints, low - easy, high - 1 - easy));
        // More than one value among 40 enemies shows that health is drawn for each enemy and not
        // once for the level.
        Assert.True(enemies.Select(e => e.healthPoints).Distinct().Count() > 1);
    }

    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level2", 1)]
    [InlineData("Level4", 0)]
    [InlineData("Level5", 1)]
    [InlineData("Level17", 1)]
    [InlineData("Test", 1)]
    public void Rate_prompt_flag_is_left_at_0_only_by_level_4(string scene, int expected)
    {
        // The 7 stored beforehand is neither of the expected results, so a 0 or 1 afterwards was
        // written by the level start.
        var (w, _) = Start(new LevelKit(), scene, before: w => w.Platform.Preferences.SetInt("rateUsBarActivated", 7));
        using var __ = w;
        Assert.Equal(expected, w.Platform.Preferences.GetInt("rateUsBarActivated", -1));
    }

    [Fact]
    public void Outside_the_level_table_the_title_and_enemies_keep_their_scene_values()
    {
        EnemyStandIn? e = null;
        var kit = new LevelKit { Extra = () => { var o = new SceneObject("E"); e = o.AddComponent<EnemyStandIn>(); return [o]; } };
        var (w, m) = Start(kit, "Test");
        using var _ = w;
        Assert.Equal(99, e!.healthPoints);
        Assert.Equal("", m.levelName!.GetComponent<UIText>()!.text);
        Assert.False(m.levelName.ActiveSelf); // no empty band
    }

    [Fact]
    public void A_title_missing_from_the_strings_stops_only_the_set_up()
    {
        EnemyStandIn? e = null;
        var kit = new LevelKit { Extra = () => { var o = new SceneObject("E"); e = o.AddComponent<EnemyStandIn>(); return [o]; } };
        // Level3 is in the level table but has no title in the kit's strings. The enemy health is
        // then left alone, yet the loading screen still goes, so the level can be played; the
        // warning names the missing key.
        var (w, m) = Start(kit, "Level3");
        using var _ = w;
        Assert.Equal(99, e!.healthPoints);
        Assert.False(m.loadingScreen!.ActiveSelf);
        Assert.Contains(w.Lines(Braxt.Engine.LogLevel.Warning), l => l.Contains("levelname3", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(39, 200, "39/200", true)]
    [InlineData(40, 200, "40/200", false)]
    [InlineData(-5, 250, "0/250", true)]
    public void Health_readout_and_its_colour(int health, int max, string text, bool red)
    {
        var (w, m) = Start(new LevelKit { State = c => { c.healthPoints = health; c.maxHealthPoints = max; } });
        using var _ = w;
        Assert.Equal(text, m.healthText!.text);
        // Red starts below 40 of 200: 39 is red and 40 is not. A health of -5 is shown as 0 and
        // counts as red too.
        Assert.Equal(red ? new Color(1, 0, 0, 1) : Color.FromBytes(191, 214, 110, 213), m.healthText.color);
    }

    [Fact]
    public void Points_show_the_global_points_and_AddPoints_adds_at_once()
    {
        var (w, m) = Start(new LevelKit { State = c => c.xPoints = 120 });
        using var _ = w;
        Assert.Equal("120", m.pointsText!.text);
        m.AddPoints(35);
        // No frame runs between the call and this check, so AddPoints itself must refresh the
        // label: 120 + 35 = 155.
        Assert.Equal((155, "155"), (GlobalControl.control!.xPoints, m.pointsText.text));
        m.AddDeadBody(2);
        Assert.Equal(2, GlobalControl.control.killedEnemies);
    }

    [Fact]
    public void Shield_request_while_on_only_plays_the_already_on_sound()
    {
        var (w, m) = Start(new LevelKit());
        using var _ = w;
        // The first call raises the shield with its own sound. The second finds it up, leaves it
        // up and changes the sound, which is how the two paths are told apart.
        m.AcivateShield();
        Assert.True(GlobalControl.control!.playerInvincibleOn);
        Assert.Equal(new AudioClipName("shieldOn", true), Efx);

        m.AcivateShield();
        Assert.True(GlobalControl.control.playerInvincibleOn);
        Assert.Equal(new AudioClipName("shieldAlready", true), Efx);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_shield_key_works_only_once_the_shield_button_is_unlocked(bool unlocked, bool shieldUp)
    {
        var (w, m) = Start(new LevelKit { State = c => c.shieldButtonOn = unlocked }, frames: 1, before: w =>
            InputSystem.Of(w.World).Device = ScriptedInputDevice.Parse("""{ "events": [ { "frame": 3, "do": "keyDown", "key": "F" } ] }"""u8));
        using var _ = w;
        // The same unlock flag rules the button and the key, so the button's state is checked
        // before the key is pressed.
        Assert.Equal(unlocked, m.shield!.GetComponent<UIButton>()!.interactable);
        // Start has run one frame; three more carry the world past the scripted press of F at
        // frame 3.
        w.Frames(3);
        Assert.Equal(shieldUp, GlobalControl.control!.playerInvincibleOn);
    }

    [Fact]
    public void Gun_shop_button_follows_weaponry_and_its_sound_plays_once()
    {
        var (w, m) = Start(new LevelKit());
        using var _ = w;
        var button = m.gunShopAnim!.SceneObject;
        Assert.False(button.ActiveSelf);
        Assert.False(SoundManager.instance!.efxSource!.isPlaying);

        // Changed after the start, which shows that the button follows the flag from frame to
        // frame and not just at level start.
        GlobalControl.control!.weaponryOn = true;
        w.Frames(1);
        Assert.True(button.ActiveSelf);
        Assert.Equal(new AudioClipName("gunShop", true), Efx);
        Assert.True(m.played);

        // Stopped by hand so that a second playing would be noticed. Weaponry then goes off and on
        // again, and played, already true, must keep the sound from repeating.
        SoundManager.instance.efxSource.Stop();
        GlobalControl.control.weaponryOn = false;
        w.Frames(1);
        GlobalControl.control.weaponryOn = true;
        w.Frames(3);
        Assert.False(SoundManager.instance.efxSource.isPlaying);
    }

    // player fight, companion aim present, companion fight, weaponry -> minimap state, shop state
    [Theory]
    [InlineData(false, false, false, true, "MinimapPopUp", "GunShopButtonShow")]
    [InlineData(true, false, false, true, "MinimapClose", "GunShopButtonHide")]
    [InlineData(true, false, false, false, "MinimapClose", "Idle")]
    [InlineData(false, true, true, true, "MinimapClose", "Idle")]
    [InlineData(true, true, false, true, "MinimapClose", "Idle")]
    [InlineData(false, true, false, true, "MinimapPopUp", "GunShopButtonShow")]
    public void Minimap_and_shop_button_step_aside_in_fights(bool playerFight, bool withCompanionAim, bool companionFight, bool weaponry, string minimap, string shop)
    {
        var kit = new LevelKit
        {
            State = c => c.weaponryOn = weaponry,
            WithPlayer = false,
            Extra = () =>
            {
                var p = LevelKit.NewPlayer();
                // The hero's aim is a child of the hero, while the companion's below is a root
                // object of its own. The last row of data shows that the mere presence of a
                // companion's aim changes nothing while nobody fights.
                LevelKit.Child(p, "Aim").AddComponent<PlayerAimStandIn>().enemyAround = playerFight;
                var list = new List<SceneObject> { p };
                if (withCompanionAim)
                {
                    var c = new SceneObject("CompanionAim");
                    c.AddComponent<CompanionAimStandIn>().enemyAround = companionFight;
                    list.Add(c);
                }
                return list;
            },
        };
        var (w, m) = Start(kit, frames: 3);
        using var _ = w;
        // A fight of either side closes the minimap. The shop button plays its hiding state when
        // the hero fights with no companion aim in the scene; in the other fights it stays in
        // Idle, having never been shown.
        Assert.Equal(minimap, m.minimap!.currentStateName);
        Assert.Equal(shop, m.gunShopAnim!.currentStateName);
    }

    [Fact]
    public void Skip_button_goes_to_the_last_visible_speech_and_skipping_hides_every_line()
    {
        PlayerSpeechStandIn? hero = null;
        CompanionSpeechStandIn? mate = null;
        var kit = new LevelKit
        {
            CompanionSlots = 1,
            WithPlayer = false,
            Extra = () =>
            {
                var p = LevelKit.NewPlayer();
                var speech = LevelKit.Child(p, "PlayerText");
                hero = speech.AddComponent<PlayerSpeechStandIn>();
                // The hero stands at the origin, so this anchor's local position is also its world
                // position, (0, 1, 0).
                LevelKit.Child(speech, "Anchor").Transform.localPosition = new Vector3(0, 1, 0);
                var c = new SceneObject("CompanionText");
                mate = c.AddComponent<CompanionSpeechStandIn>();
                LevelKit.Child(c, "Anchor").Transform.position = new Vector3(2, 1, 0);
                var cam = new SceneObject("Main Camera");
                cam.AddComponent<Camera>();
                return [p, c, cam];
            },
        };
        var (w, m) = Start(kit);
        using var _ = w;
        var cam = w.World.MainCamera!;

        hero!.visible = true;
        w.Frames(1);
        Assert.True(m.textSkipButton!.ActiveSelf);
        // The button lives on the screen and the anchor in the world, so the expected place goes
        // through the camera. The horizontal part is compared, to three decimals.
        Assert.Equal(cam.WorldToScreen(new Vector3(0, 1, 0)).X, m.textSkipButton.Transform.position.X, 3);

        // Both speakers are visible now, and the button must leave the hero's anchor at x = 0 for
        // the companion's at x = 2.
        mate!.visible = true;
        w.Frames(1);
        Assert.Equal(cam.WorldToScreen(new Vector3(2, 1, 0)).X, m.textSkipButton.Transform.position.X, 3);

        hero.visible = mate.visible = false;
        w.Frames(1);
        Assert.True(m.textSkipButton.ActiveSelf); // speech that ends by itself leaves the button

        hero.visible = mate.visible = true;
        m.SkipPlayerText();
        // The hero's speech is told to finish as well as to hide; the companion's is just hidden.
        Assert.Equal((true, false, false), (hero.finished, hero.visible, mate.visible));
        Assert.False(m.textSkipButton.ActiveSelf);

        // with the hero's speech gone the button still goes
        m.textSkipButton.SetActive(true);
        m.playerText = null;
        m.SkipPlayerText();
        Assert.False(m.textSkipButton.ActiveSelf);
    }

    [Fact]
    public void Joined_companions_come_in_and_the_others_stay_out()
    {
        // Four slots for four flags, so each index has a place: companions 1 and 3 are switched on
        // and told once that they joined, 0 and 2 remain inactive.
        var kit = new LevelKit { CompanionSlots = 4, State = c => c.companionsAvailable = [false, true, false, true] };
        var (w, m) = Start(kit);
        using var _ = w;
        var joined = m.companions.Select(s => (s!.ActiveSelf, s.GetComponent<JoinRecorder>()!.joined)).ToArray();
        Assert.Equal([(false, 0), (true, 1), (false, 0), (true, 1)], joined);

        m.SetCompanion(2);
        m.DeleteCompanion(1);
        // Setting 2 and deleting 1 turns false, true, false, true into false, false, true, true.
        // The changes go to the global state, which outlives the level.
        Assert.Equal([false, false, true, true], GlobalControl.control!.companionsAvailable);
    }

    [Fact]
    public void A_joined_companion_without_a_slot_is_skipped_with_a_warning()
    {
        // Companions 0 and 3 have joined but there is one slot, index 0. Companion 3 must be
        // passed over without stopping the start for companion 0.
        var kit = new LevelKit { CompanionSlots = 1, State = c => c.companionsAvailable = [true, false, false, true] };
        var (w, m) = Start(kit);
        using var _ = w;
        Assert.True(m.companions[0]!.ActiveSelf);
        Assert.Contains(w.Lines(Braxt.Engine.LogLevel.Warning), l => l.Contains("Companion 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Resume_restarts_time_slides_the_bars_in_and_puts_the_joystick_back()
    {
        var (w, m) = Start(new LevelKit());
        using var _ = w;
        // Imitates a paused level by hand: the clock stopped and the joystick hidden. Resume must
        // undo both.
        w.World.Time.timeScale = 0f;
        m.joystick!.GetComponent<UIImage>()!.enabled = false;
        var stick = m.joystick.GetComponent<RectBox>()!;
        w.Frames(1); // the first frame notes where the stick rests
        Vector2 rest = stick.anchoredPosition;
        stick.anchoredPosition = new Vector2(500, 400); // a floating stick followed the thumb
        m.Resume();
        Assert.Equal(1f, w.World.Time.timeScale);
        Assert.Equal("InGamBtnTopMoveDown", m.topAnim!.currentStateName);
        Assert.Equal("InGamBtnBottomMoveUp", m.bottomAnim!.currentStateName);
        Assert.True(m.joystick.GetComponent<UIImage>()!.enabled);
        // The stick returns to the noted resting place, not to (500, 400). That is why a frame has
        // to run before the stick is moved.
        Assert.Equal(rest, stick.anchoredPosition);

        m.addHPButton();
        m.addXPButton();
        // Each button call raises its own flag on the manager, and the check needs both.
        Assert.True(m.addHP && m.addXP);
    }
}
