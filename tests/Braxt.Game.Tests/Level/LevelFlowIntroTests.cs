/*
 * Plays two scenes that run by themselves, the typed intro and the credits, and checks what they
 * show and when the next scene loads. Intro builds the typing scene around a chosen story in the
 * string table, while the credits test builds its own. RunTo and RunToScene step the world frame
 * by frame to a given game time and stop early once the awaited scene is active, so checks shortly
 * before and after a limit enclose the moment of loading.
 */
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.UI;
using Braxt.Game.Level;
using Braxt.Game.Sound;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Level;

/// <summary>The intro that types its story and moves on to the first level, and the credits that go back to the menu.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelFlowIntroTests
{
    /// <summary>
    /// Takes the story from the game's own English.txt: the first line that starts with cinematic=,
    /// without that key. A missing folder or line ends in an exception, not in an empty story.
    /// </summary>
    static string EnglishIntro()
    {
        string root = Braxt.Engine.Platform.ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        string line = File.ReadLines(Path.Combine(root, "localization", "English.txt")).First(l => l.StartsWith("cinematic=", StringComparison.Ordinal));
        return line["cinematic=".Length..];
    }

    /// <summary>The intro scene: a label that fills the string table as it starts, and the typed text.</summary>
    static (GameTestWorld W, UIText Text, AutotypeText Intro) Intro(string? cinematic, string shownBefore = "")
    {
        // A null story leaves the key out of the table altogether, which is how the missing-text
        // case is made.
        string file = "ui_intro_title=Corvin Station\n" + (cinematic is null ? "" : "cinematic=" + cinematic + "\n");
        var w = new GameTestWorld(new Dictionary<string, string> { ["English"] = file });
        w.World.RegisterScene("Level1", (_, _) => []);
        UIText? text = null;
        AutotypeText? intro = null;
        w.Launch("Level0", () =>
        {
            var title = new SceneObject("Title");
            title.AddComponent<UIText>();
            title.AddComponent<Localize>().localizationKey = "ui_intro_title";
            var story = new SceneObject("Story");
            text = story.AddComponent<UIText>();
            // Text already on the label stays in front of what is typed, as the "> " prefix in a
            // later test shows.
            text.text = shownBefore;
            intro = story.AddComponent<AutotypeText>();
            return [title, story];
        });
        return (w, text!, intro!);
    }

    static void RunTo(GameTestWorld w, double seconds)
    {
        // The slack of a millionth of a second keeps rounding in the summed frame times from
        // adding a frame. Stopping at Level1 leaves the clock near the moment of loading, which
        // the check for 24.0 to 24.1 needs.
        while (w.World.Time.timeAsDouble < seconds - 1e-6 && w.World.ActiveScene.Name != "Level1")
            w.Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_intro_loads_Level1_at_24_seconds_whether_or_not_the_typing_is_done(bool longText)
    {
        string story = longText ? new string('x', 400) : "Short.";
        var (w, text, _) = Intro(story);
        using var _ = w;

        RunTo(w, 23.9);
        Assert.Equal("Level0", w.World.ActiveScene.Name);
        int typed = text.text.Length;
        // Typing starts at 3 s and takes 0.07 s a letter, so about 298 letters fit in by 23.9 s.
        // The 6 of the short story are done; the 400 of the long one would need 28 s.
        Assert.Equal(!longText, typed == story.Length);
        Assert.InRange(typed, 6, 400);

        RunTo(w, 24.1);
        Assert.Equal("Level1", w.World.ActiveScene.Name);
        Assert.InRange(w.World.Time.timeAsDouble, 24.0, 24.1);
    }

    [Fact]
    public void The_text_types_after_3_seconds_one_letter_each_0_07_seconds_with_backslash_n_as_a_line_break()
    {
        var (w, text, intro) = Intro(@"One\nTwo", shownBefore: "> ");
        using var _ = w;

        RunTo(w, 2.95);
        Assert.Equal("> ", text.text);
        // Finds the frame that shows the first letter and times the rest from it, so the exact
        // frame on which typing starts does not matter.
        while (text.text == "> ")
            w.Frames(1);
        double first = w.World.Time.timeAsDouble;
        Assert.InRange(first, 3.0, 3.1);
        Assert.Equal("> O", text.text);
        // Three letter times after the O come n, e and the line break: the two characters of \n in
        // the table are typed as one. The extra 0.001 s puts the check just past the third.
        RunTo(w, first + 0.07 * 3 + 0.001);
        Assert.Equal("> One\n", text.text);
        RunTo(w, 4);
        Assert.Equal("> One\nTwo", text.text);
        Assert.Equal("One\nTwo", intro.myString);
    }

    [Fact]
    public void A_missing_intro_text_types_the_translation_error()
    {
        var (w, text, intro) = Intro(cinematic: null);
        using var _ = w;
        // Ample time: the 21 letters of the error text take about 1.5 s after the 3-second pause.
        RunTo(w, 10);
        Assert.Equal(AutotypeText.MissingText, text.text);
        Assert.Equal("Translation error 404", intro.myString);
    }

    [Fact]
    public void At_30_frames_a_second_the_whole_English_intro_is_typed_before_the_first_level_loads()
    {
        var (w, text, _) = Intro(EnglishIntro());
        using var _ = w;
        // Rounded up to whole frames, a letter would take 3 of them, or 0.1 s. The 215 to 228
        // letters that the last check allows would then finish after 24 s, too late for the level
        // change.
        w.World.Time.targetFrameRate = 30; // as after a level, which sets it
        RunTo(w, 23.9);
        Assert.Equal(Locale.Lookup("cinematic"), text.text);
        // 0.07 s a letter from 3 s on, not rounded up to whole frames
        Assert.InRange(3 + text.text.Length * AutotypeText.LetterSeconds, 18, 19);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no sound manager: still back to the menu
    public void The_credits_play_the_menu_music_and_go_back_to_the_main_menu_after_42_seconds(bool withSoundManager)
    {
        using var w = new GameTestWorld();
        w.World.RegisterScene("MainMenu", (_, _) => []);
        AudioSource? music = null;
        w.Launch("Credits", () =>
        {
            var credits = new SceneObject("Credits");
            credits.AddComponent<LoadMainMenu>();
            if (!withSoundManager)
                return [credits];
            var soundObj = new SceneObject("SoundManager");
            var sound = soundObj.AddComponent<SoundManager>();
            music = sound.menuMusicSource = soundObj.AddComponent<AudioSource>();
            // Starts on a different clip, so finding the menu track later shows that the credits
            // put it there.
            music.clip = LevelKit.Ambient;
            sound.menuMusicTrack = LevelKit.MenuTrack;
            return [soundObj, credits];
        });
        w.Frames(1);
        if (withSoundManager)
        {
            Assert.Same(LevelKit.MenuTrack, music!.clip);
            Assert.True(music.isPlaying);
        }

        RunToScene(w, 41.9);
        Assert.Equal("Credits", w.World.ActiveScene.Name);
        RunToScene(w, 42.1);
        Assert.Equal("MainMenu", w.World.ActiveScene.Name);
    }

    static void RunToScene(GameTestWorld w, double seconds)
    {
        // The same stepping as RunTo, but it ends at MainMenu, where the credits lead.
        while (w.World.Time.timeAsDouble < seconds - 1e-6 && w.World.ActiveScene.Name != "MainMenu")
            w.Frames(1);
    }
}
