/*
 * Plays the main menu through ScreenPlay by tapping keys and pad buttons, then checks the focused
 * button, the scene, the stored values and the music. FirstGame shows the start bar;
 * GameInProgress saves a progress file during setup, which brings up the continue bar. Tests that
 * need a panel reach it through Open and the Routes table, as a keyboard player would. The number
 * passed to Tap is the count of frames left for a slide, a delay or a scene load, so it belongs to
 * what is checked next.
 */
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Braxt.Game.Screens;
using Braxt.Game.Sound;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

/// <summary>The main menu played by keys and pad: its two faces, new game, continue, options, shop and the music.</summary>
[Collection(GameStaticsCollection.Name)]
public class MenuScreenTests
{
    static ScreenPlay FirstGame() => new("MainMenu");

    /// <summary>A game in progress: the progress file names <paramref name="savedLevel"/>.</summary>
    static ScreenPlay GameInProgress(string? savedLevel = "Level1", int points = 350) => new("MainMenu", control =>
    {
        // These values differ from a new game's (health 200, speed 6, no gun 4), so a test can
        // tell loaded progress from reset progress.
        control.firstGameEver = false;
        control.savedLevel = savedLevel;
        control.xPoints = points;
        control.healthPoints = 80;
        control.moveSpeed = 9f;
        control.gunsAvailable[4] = true;
        // Saved to disk as well, because Continue reads the file and a reset must delete it.
        control.Save();
    });

    [Fact]
    public void A_first_game_offers_the_start_bar_with_new_game_focused_and_writes_normal_difficulty()
    {
        using var s = FirstGame();
        Assert.True(s.Object("StartBar").ActiveSelf);
        Assert.Null(s.World.FindByName("ContinueBar"));
        Assert.Equal("StartButton", s.Focused);
        Assert.Equal(2, s.Preferences.GetInt(MenuScreen.DifficultyKey));

        s.Tap(Key.Enter, 2);
        Assert.Equal("Level0", s.Scene);
        Assert.False(s.Control.firstGameEver);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_difficulty_already_stored_is_left_as_it_is(int stored)
    {
        using var s = new ScreenPlay("MainMenu", _ => { });
        // The first launch may already have written the default, so the value is stored afterwards
        // and the menu loaded again. Even 7, which is no difficulty of the game, must survive.
        s.Preferences.SetInt(MenuScreen.DifficultyKey, stored);
        s.World.LoadScene("MainMenu");
        s.Frames(3);
        Assert.Equal(stored, s.Preferences.GetInt(MenuScreen.DifficultyKey));
    }

    [Fact]
    public void With_a_game_in_progress_new_game_asks_first_no_goes_back_and_yes_wipes_the_progress_but_not_the_points()
    {
        using var s = GameInProgress();
        Assert.True(s.Object("ContinueBar").ActiveSelf);
        Assert.Equal("ContinueButton", s.Focused);

        // One step down from Continue is the new game button, which opens the question instead of
        // starting.
        s.Tap(Key.Down);
        s.Tap(Key.Enter);
        Assert.True(s.Object("ResetWindow").ActiveSelf);
        Assert.Equal("NoButton", s.Focused);

        // Focus returns to the button that asked, so the next Enter can ask again without moving.
        s.Tap(Key.Escape); // Back answers no
        Assert.Equal("ContinueNewGameButton", s.Focused);
        Assert.Equal("MainMenu", s.Scene);

        s.Tap(Key.Enter);
        s.Tap(Key.Left);
        Assert.Equal("YesButton", s.Focused);
        // Ten frames fall inside the delay, so the menu must still be up; the ten after them carry
        // it past the reset and the load.
        s.Tap(Key.Enter, 10);
        Assert.Equal("MainMenu", s.Scene); // half a second before anything is reset
        s.Frames(10);
        Assert.Equal("Level0", s.Scene);
        Assert.Equal(200, s.Control.healthPoints);
        Assert.Equal(6f, s.Control.moveSpeed);
        Assert.False(s.Control.gunsAvailable[4]);
        Assert.True(s.Control.gunsAvailable[0]);
        // The points outlive the reset although the progress file is deleted.
        Assert.Equal(350, s.Control.xPoints);
        Assert.False(File.Exists(s.Play.ProgressPath));
    }

    [Fact]
    public void Continue_loads_the_saved_level_with_the_saved_progress()
    {
        using var s = GameInProgress();
        // Changed in memory only: reading 80 after the load proves that the health came from the
        // file.
        s.Control.healthPoints = 10;
        s.Tap(PadButton.A, 2);
        Assert.Equal("Level1", s.Scene);
        Assert.Equal(80, s.Control.healthPoints);
    }

    [Theory]
    [InlineData("Level99")]
    [InlineData("../scenes/Level1")]
    [InlineData("")]
    [InlineData(null)]
    public void Continue_with_a_saved_level_that_is_no_scene_of_the_game_logs_one_error_and_the_menu_stays(string? saved)
    {
        // The name must match a scene of the game exactly, so a path that leads to a real level is
        // refused like an unknown, empty or missing name.
        using var s = GameInProgress(saved);
        s.World.Log.ExpectError("is not a scene of the game");
        s.Tap(Key.Enter, 5);
        Assert.Equal("MainMenu", s.Scene);

        // and a new game still starts
        s.Tap(Key.Down);
        s.Tap(Key.Enter);
        s.Tap(Key.Left);
        s.Tap(Key.Enter, 20);
        Assert.Equal("Level0", s.Scene);
    }

    [Fact]
    public void The_menu_plays_its_own_track_and_shows_the_points_as_they_change()
    {
        using var s = GameInProgress(points: 350);
        var sound = SoundManager.instance!;
        Assert.Same(sound.menuMusicTrack, sound.menuMusicSource!.clip);
        Assert.True(sound.menuMusicSource.isPlaying);

        s.Tap(Key.Down);
        s.Tap(Key.Down);
        s.Tap(Key.Down);
        Assert.Equal("ContinueShopButton", s.Focused);
        s.Tap(Key.Enter);
        // The split yields just "Points", the name the object is looked up by.
        var points = s.Object("ShopBar/Points".Split('/')[1]).GetComponent<UIText>()!;
        Assert.Equal("350", points.text);
        // Changed while the shop is open, so the text has to be refreshed each frame and not only
        // on opening.
        s.Control.xPoints = 1234;
        s.Frames(1);
        Assert.Equal("1234", points.text);
        Assert.Equal("BackButton", s.Focused);
        s.Tap(Key.Escape);
        Assert.Equal("ContinueShopButton", s.Focused);
    }

    [Fact]
    public void The_options_button_slides_the_options_in_and_out_and_the_shop_slides_them_out()
    {
        using var s = FirstGame();
        var menu = s.Menu;
        s.FocusOn("StartOptionsButton");
        s.Tap(Key.Enter);
        Assert.True(menu.appeared);
        Assert.Equal("OptionsMenuAppear", menu.optionsBarAnim!.currentStateName);
        Assert.Equal("GraphicsButton", s.Focused);

        // Back runs the same toggle that opened the options, so it must both clear the appeared
        // flag and play the closing state.
        s.Tap(Key.Escape); // the options' back button is the toggle
        Assert.False(menu.appeared);
        Assert.Equal("OptionsMenuDisappear", menu.optionsBarAnim.currentStateName);
        Assert.Equal("StartOptionsButton", s.Focused);

        s.Tap(Key.Enter);
        s.FocusOn("StartShopButton"); // the mouse may reach the bar behind
        // Called directly, since the open options panel keeps key focus to itself; the shop must
        // close the options and take the focus.
        menu.Shop();
        s.Frames(12);
        Assert.False(menu.appeared);
        Assert.Equal("OptionsMenuDisappear", menu.optionsBarAnim.currentStateName);
        Assert.Equal("BackButton", s.Focused);
    }

    // From a button, one step of the arrows or the pad lands on the next button that way on the top panel.
    [Theory]
    [InlineData("", "StartButton", Key.Down, "StartOptionsButton")]
    [InlineData("", "StartQuitButton", Key.Down, "StartQuitButton")]
    [InlineData("", "StartShopButton", Key.Up, "StartOptionsButton")]
    [InlineData("", "StartButton", Key.Right, "StartButton")]
    [InlineData("options", "GraphicsButton", Key.Down, "SoundButton")]
    [InlineData("options", "DifficultyButton", Key.Down, "BackButton")]
    [InlineData("options", "GraphicsButton", Key.Left, "GraphicsButton")]
    [InlineData("language", "English", Key.Right, "Russian")]
    [InlineData("language", "English", Key.Down, "Italian")]
    [InlineData("language", "Italian", Key.Down, "More")]
    [InlineData("language", "Ukrainian", Key.Up, "BackButton")]
    [InlineData("difficulty", "EasyButton", Key.Right, "NormalButton")]
    [InlineData("difficulty", "NormalButton", Key.Down, "BackButton")]
    public void The_arrows_step_between_the_buttons_of_the_top_panel(string open, string from, Key key, string to)
    {
        using var s = FirstGame();
        // An empty name stands for the start bar itself, with no panel over it. Rows that end
        // where they began check that focus stays put when no button lies that way.
        Open(s, open);
        s.FocusOn(from);
        s.Tap(key, 2);
        Assert.Equal(to, s.Focused);
    }

    // Back from each kind of menu panel: it closes and the focus returns to where the player was.
    [Theory]
    [InlineData("options", "StartOptionsButton")]
    [InlineData("language", "StartOptionsButton")]
    [InlineData("difficulty", "StartOptionsButton")]
    [InlineData("shop", "StartShopButton")]
    public void Back_closes_the_top_panel_and_returns_the_focus(string open, string focusAfter)
    {
        using var s = FirstGame();
        Open(s, open);
        // One Back is enough even for the language and difficulty bars, which are opened through
        // the options: focus lands on the start bar's button, not on the one inside the options.
        s.Tap(PadButton.B);
        Assert.Equal(focusAfter, s.Focused);
        Assert.Equal("MainMenu", s.Scene);
        if (open == "options")
            Assert.False(s.Menu.appeared);
    }

    [Fact]
    public void The_language_bar_marks_the_language_in_use_and_starts_on_it()
    {
        using var s = FirstGame();
        Open(s, "language");
        Assert.Equal("English", s.Focused);
        var mark = s.Object("CurrentMark").Transform.position;
        Assert.Equal(s.Object("English").Transform.position, mark);

        s.Tap(Key.Right);
        // The choice loads the menu anew, so the panel is opened again and its objects are looked
        // up afresh.
        s.Tap(Key.Enter, 20); // Russian: the menu starts again in Russian
        Open(s, "language");
        Assert.Equal("Russian", s.Focused);
        Assert.Equal(s.Object("Russian").Transform.position, s.Object("CurrentMark").Transform.position);
    }

    /// <summary>The panels of the start bar's face and how a keyboard player opens them.</summary>
    static readonly Dictionary<string, ScreenPlay.Route> Routes = new()
    {
        ["options"] = new(null, "StartOptionsButton"),
        ["language"] = new("options", "LanguageButton"),
        ["difficulty"] = new("options", "DifficultyButton"),
        ["shop"] = new(null, "StartShopButton"),
    };

    /// <summary>
    /// A route names the panel to open first and the button to press there: "language" goes through
    /// "options", so StartOptionsButton is pressed before LanguageButton.
    /// </summary>
    static void Open(ScreenPlay s, string panel) => s.Open(panel, Routes);
}
