using System.Numerics;
using Braxt.Engine.Animation;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Braxt.Game.Projectiles;
using Braxt.Game.Screens;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Screens;

/// <summary>
/// The pause screen in a level (the developer range, which has the whole level HUD and no tutorial), played by keys
/// and pad: pausing and resuming, the options and their saving, the question before the menu, the heal bar.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class PauseScreenTests
{
    const string Level = "Test";

    internal static ScreenPlay InLevel(Action<ScreenPlay>? setup = null)
    {
        var s = new ScreenPlay(Level);
        s.Frames(30); // the bars are in
        setup?.Invoke(s);
        return s;
    }

    public static TheoryData<string> PauseInputs => new() { "Escape", "P", "Start" };

    static void Press(ScreenPlay s, string input, int settle = 12)
    {
        if (input == "Start")
            s.Tap(PadButton.Start, settle);
        else
            s.Tap(Enum.Parse<Key>(input), settle);
    }

    [Theory]
    [MemberData(nameof(PauseInputs))]
    public void The_pause_input_pauses_and_resumes_by_the_time_scale_and_the_overlay_goes_after_the_resume(string input)
    {
        using var s = InLevel();
        var pause = s.Pause;
        Press(s, input);
        Assert.Equal(0f, s.TimeScale);
        Assert.True(pause.pausedScreenActive);
        Assert.True(pause.blackScreen!.ActiveSelf);
        Assert.Equal("ResumeButton", s.Focused);

        Press(s, input, 1);
        Assert.Equal(1f, s.TimeScale);
        Assert.False(pause.pausedScreenActive);
        Assert.True(pause.blackScreen.ActiveSelf);
        s.Frames(13); // 0.4 s of game time
        Assert.False(pause.blackScreen.ActiveSelf);
    }

    // Back from each kind of panel of a level: it closes that panel only, and the game stays paused until the
    // pause menu itself is left.
    [Theory]
    [InlineData("pause", "", 1f)]
    [InlineData("options", "OptionsButton", 0f)]
    [InlineData("question", "MainMenuButton", 0f)]
    [InlineData("language", "LanguageButton", 0f)]
    [InlineData("difficulty", "DifficultyButton", 0f)]
    [InlineData("heal", "", 1f)]
    public void Back_closes_the_top_panel_of_the_level(string panel, string focusAfter, float timeScale)
    {
        using var s = InLevel();
        Open(s, panel);
        s.Tap(Key.Escape);
        Assert.Equal(timeScale, s.TimeScale);
        if (focusAfter.Length > 0)
            Assert.Equal(focusAfter, s.Focused);
        if (panel == "heal")
            Assert.False(s.Pause.healScreenActive);
        if (panel == "options")
            Assert.False(s.Pause.appeared);
        if (panel == "question")
            Assert.True(s.Pause.pausedScreenActive);
    }

    // The language and difficulty bars are too tall to sit under the pause menu and its options: those shrink away
    // while a bar is open (they were drawn under it, cut across) and come back, options still open, on Back.
    [Theory]
    [InlineData("language", "LanguageBar")]
    [InlineData("difficulty", "DifficultyBar")]
    public void A_sub_bar_of_the_options_puts_the_pause_menu_away_until_back(string panel, string bar)
    {
        using var s = InLevel();
        Open(s, panel);
        Assert.True(s.Object(bar).GetComponent<FocusPanel>()!.IsOpen);
        Assert.False(s.Object("PauseMenu").GetComponent<FocusPanel>()!.IsOpen);
        Assert.False(s.Object("OptionsBar").GetComponent<FocusPanel>()!.IsOpen);

        s.Tap(Key.Escape);
        Assert.True(s.Object("PauseMenu").GetComponent<FocusPanel>()!.IsOpen);
        Assert.True(s.Object("OptionsBar").GetComponent<FocusPanel>()!.IsOpen);
        Assert.Equal(0f, s.TimeScale);
    }

    // The pause input resumes by the time scale whatever is up; a language or difficulty bar goes with the pause menu
    // rather than stay over the running game.
    [Theory]
    [InlineData("language", "LanguageBar", "DifficultyBar", "P")]
    [InlineData("difficulty", "DifficultyBar", "LanguageBar", "Start")]
    public void The_pause_input_over_a_sub_bar_resumes_and_takes_the_bar_away(string panel, string bar, string other, string input)
    {
        using var s = InLevel();
        Open(s, panel);
        Press(s, input, 1);
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal("PauseBtnMoveUp", s.Object(bar).GetComponent<AnimationController>()!.currentStateName);
        Assert.False(s.World.Objects.Single(o => o.Name == other).ActiveSelf); // never up, not shown by the way
        s.Frames(12);
        Assert.False(s.Object(bar).GetComponent<FocusPanel>()!.IsOpen);
        Assert.Equal(Vector2.Zero, new Vector2(s.Object(bar).Transform.localScale.X, s.Object(bar).Transform.localScale.Y));

        Press(s, "Escape"); // the next pause opens the pause menu alone
        Assert.True(s.Object("PauseMenu").GetComponent<FocusPanel>()!.IsOpen);
        Assert.False(s.Object(bar).GetComponent<FocusPanel>()!.IsOpen);
    }

    // Space both fires and presses the focused button: pressing Resume with it must not shoot, neither into the
    // stopped game nor, while the key is still down, into the resumed one.
    [Fact]
    public void Space_on_the_pause_menu_presses_the_button_and_fires_no_shot()
    {
        using var s = new ScreenPlay("Level1"); // nobody else shoots there
        s.Frames(30);
        s.Tap(Key.Escape);
        int before = s.World.FindAll<Bullet>().Count;
        s.Input.Keys.Add(Key.Space);
        s.Frames(1);
        Assert.Equal(1f, s.TimeScale); // Resume was pressed
        s.Frames(10);
        Assert.Equal(before, s.World.FindAll<Bullet>().Count);

        s.Input.Keys.Remove(Key.Space);
        s.Frames(1);
        s.Input.Keys.Add(Key.Space);
        s.Frames(2);
        Assert.True(s.World.FindAll<Bullet>().Count > before); // a new press fires again
    }

    [Fact]
    public void Yes_to_the_question_writes_the_points_file_but_not_the_progress_and_loads_the_menu()
    {
        using var s = InLevel();
        var progressBefore = File.ReadAllBytes(s.Play.ProgressPath);
        s.Control.xPoints = 777;
        Open(s, "question");
        Assert.Equal("NoButton", s.Focused);
        s.Tap(Key.Left);
        s.Tap(Key.Enter, 3);
        Assert.Equal("MainMenu", s.Scene);
        Assert.Equal(progressBefore, File.ReadAllBytes(s.Play.ProgressPath));
        s.Control.xPoints = 0;
        s.Control.LoadPointsAndGameSettings();
        Assert.Equal(777, s.Control.xPoints);
    }

    [Fact]
    public void The_pause_input_keeps_still_while_the_heal_bar_is_up_and_the_heal_input_while_paused()
    {
        using var s = InLevel();
        s.Tap(Key.H);
        Assert.True(s.Pause.healScreenActive);
        s.Tap(Key.P);
        Assert.False(s.Pause.pausedScreenActive);
        s.Tap(Key.H);
        Assert.False(s.Pause.healScreenActive);
        Assert.Equal(1f, s.TimeScale);

        s.Tap(Key.P);
        s.Tap(Key.H);
        Assert.False(s.Pause.healScreenActive);
        Assert.True(s.Pause.pausedScreenActive);
    }

    // health, max, points → health, points after one heal for points, and which clip answered
    [Theory]
    [InlineData(50, 200, 500, 200, 300, true)]
    [InlineData(100, 400, 200, 300, 0, true)]
    [InlineData(200, 200, 250, 200, 50, true)] // full health still pays
    [InlineData(120, 200, 199, 120, 199, false)]
    [InlineData(0, 200, 500, 0, 500, false)]
    public void Healing_for_points(int health, int max, int points, int healthAfter, int pointsAfter, bool paid)
    {
        using var s = InLevel();
        s.Control.healthPoints = health;
        s.Control.maxHealthPoints = max;
        s.Control.xPoints = points;
        s.Tap(Key.H);
        Assert.Equal("HealPointsButton", s.Focused);
        s.Tap(Key.Enter);

        Assert.Equal(healthAfter, s.Control.healthPoints);
        Assert.Equal(pointsAfter, s.Control.xPoints);
        Assert.Same(paid ? s.Pause.buySoundSuccess : s.Pause.buySoundFail, s.Pause.audioSource!.clip);
        Assert.True(s.Pause.healBarShowed); // healing does not close the bar
        var note = s.Pause.options!.buttonDescription!;
        Assert.Equal(!paid && health > 0, note.ActiveSelf);
        if (note.ActiveSelf)
            Assert.Equal(Locale.Lookup("no_points"), note.GetComponent<UIText>()!.text);

        s.Tap(Key.Escape);
        Assert.False(note.ActiveSelf);
        Assert.Equal(1f, s.TimeScale);
    }

    [Fact]
    public void The_video_button_marks_the_heal_and_a_dead_hero_is_sent_back()
    {
        using var s = InLevel();
        // a skipped video leaves the mark waiting (a finished one would spend it at once)
        s.Play.Platform.ScriptedVideoB.DefaultResult = Braxt.Engine.Platform.Ads.ShowResult.Skipped;
        s.Tap(Key.H);
        s.Tap(Key.Right);
        Assert.Equal("HealVideoButton", s.Focused);
        s.Tap(Key.Enter);
        Assert.True(s.World.Find<Braxt.Game.Level.LevelManager>()!.addHP);
        Assert.Single(s.Play.Platform.ScriptedVideoB.ShownPlacements);
        Assert.Same(s.Pause.buySoundSuccess, s.Pause.audioSource!.clip);
        Assert.True(s.Pause.healScreenActive);

        s.Control.healthPoints = 0;
        s.Tap(Key.Enter);
        Assert.False(s.Pause.healScreenActive);
        Assert.Same(s.Pause.buySoundFail, s.Pause.audioSource.clip);
    }

    [Fact]
    public void Sound_and_music_switches_are_in_the_points_file_as_switched()
    {
        using var s = InLevel();
        Open(s, "options");
        s.FocusOn("SoundButton");
        s.Tap(Key.Enter);
        s.FocusOn("MusicButton");
        s.Tap(Key.Enter);
        Assert.True(s.Control.soundsOff);
        Assert.True(s.Control.musicOff);

        s.Control.sounds = 1f;
        s.Control.soundsOff = false;
        s.Control.music = true;
        s.Control.musicOff = false;
        s.Control.LoadPointsAndGameSettings();
        Assert.Equal(0f, s.Control.sounds);
        Assert.True(s.Control.soundsOff);
        Assert.False(s.Control.music);
        Assert.True(s.Control.musicOff);
        Assert.Same(s.Pause.options!.soundOff, s.Pause.options.soundButton!.GetComponent<UIImage>()!.sprite);
    }

    [Fact]
    public void Graphics_twice_returns_to_high_quality_and_says_so()
    {
        using var s = InLevel();
        Open(s, "options");
        s.FocusOn("GraphicsButton");
        s.Tap(Key.Enter);
        Assert.Equal(1, s.Control.qualityLevel);
        s.Tap(Key.Enter);
        Assert.Equal(0, s.Control.qualityLevel);
        var note = s.Pause.options!.buttonDescription!;
        Assert.True(note.ActiveSelf);
        Assert.Equal(Locale.Lookup("high_graph"), note.GetComponent<UIText>()!.text);
    }

    [Theory]
    [InlineData("EasyButton", 1, "easy")]
    [InlineData("HardcoreButton", 3, "hardcore")]
    public void A_difficulty_is_stored_and_named_at_once(string button, int value, string key)
    {
        using var s = InLevel();
        Open(s, "difficulty");
        s.FocusOn(button);
        s.Tap(Key.Enter);
        Assert.Equal(value, s.Preferences.GetInt(Options.DifficultyKey));
        Assert.Contains("\"difficulty\": " + value, File.ReadAllText(s.Preferences.FilePath));
        Assert.Equal(Locale.Lookup(key), s.Object("Current").GetComponent<UIText>()!.text);
    }

    [Fact]
    public void A_difficulty_the_game_never_writes_leaves_the_name_as_it_was()
    {
        using var s = InLevel();
        Open(s, "difficulty");
        var name = s.Object("Current").GetComponent<UIText>()!;
        Assert.Equal(Locale.Lookup("normal"), name.text);
        s.Preferences.SetInt(Options.DifficultyKey, 7);
        s.Frames(3);
        Assert.Equal(Locale.Lookup("normal"), name.text);
    }

    [Fact]
    public void A_language_chosen_in_the_paused_level_starts_it_again_running()
    {
        using var s = InLevel();
        Open(s, "language");
        s.FocusOn("French");
        s.Tap(Key.Enter, 20);
        Assert.Equal(Level, s.Scene);
        Assert.Equal("French", Locale.currentLanguage);
        Assert.Equal(1f, s.TimeScale);
        Assert.False(s.Pause.pausedScreenActive);
    }

    /// <summary>The panels of a level and how a keyboard player opens them.</summary>
    static readonly Dictionary<string, ScreenPlay.Route> Routes = new()
    {
        ["pause"] = new(null, null, Key.Escape),
        ["options"] = new("pause", "OptionsButton"),
        ["question"] = new("pause", "MainMenuButton"),
        ["language"] = new("options", "LanguageButton"),
        ["difficulty"] = new("options", "DifficultyButton"),
        ["heal"] = new(null, null, Key.H),
    };

    internal static void Open(ScreenPlay s, string panel) => s.Open(panel, Routes);
}
