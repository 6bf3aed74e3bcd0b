/*
 * Tests the language bar on a small scene built by hand, with a title, a sign, a hidden note and
 * the bar itself. Launched starts that scene from the given language files, stores English as the
 * chosen language and steps one frame. The tests then call LanguageManager directly and read back
 * the texts, the stored code, the click sound and how often the scene was built. Reloading takes
 * further frames, so what is checked before stepping differs from what is checked after.
 */
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Sound;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Localisation;

/// <summary>
/// Tests of one xunit collection do not run in parallel, which matters because
/// Locale.CurrentLanguage and SoundManager.instance are static.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class LanguageBarTests
{
    /// <summary>
    /// 800 samples at 8000 a second last 0.1 s, long enough to be still playing after the two
    /// frames the coming-soon test steps.
    /// </summary>
    private static readonly AudioClip Click = AudioClip.FromSamples("click", new float[800], 1, 8000);

    private sealed class Scene
    {
        /// <summary>
        /// Raised by the scene factory: 1 after launch, 2 once the scene has reloaded, so a count
        /// still at 1 shows that no reload took place.
        /// </summary>
        public int Builds;
        public bool HasComingSoon = true;
    }

    private static GameTestWorld Launched(Scene scene, Dictionary<string, string>? files = null)
    {
        files ??= new()
        {
            ["English"] = "title=Options\nsign=Exit\ncomingsoon=More\\nsoon",
            ["French"] = "title=Réglages\nsign=Sortie\ncomingsoon=Bientôt",
        };
        var w = new GameTestWorld(files).Launch("Test", () =>
        {
            scene.Builds++;
            var sound = new SceneObject("SoundManager");
            var manager = sound.AddComponent<SoundManager>();
            manager.efxSource = sound.AddComponent<AudioSource>();

            var title = new SceneObject("Title");
            // A placeholder no language file holds, so a text left untranslated fails the
            // comparison.
            title.AddComponent<UIText>().text = "scene title";
            title.AddComponent<Localize>().localizationKey = "title";

            var sign = new SceneObject("Sign");
            sign.AddComponent<TextLabel>().text = "scene sign";
            sign.AddComponent<LocalizeMeshText>().localizationKey = "sign";

            var note = new SceneObject("Note");
            note.AddComponent<UIText>().text = "old note";
            note.SetActive(false);

            var bar = new SceneObject("LanguageBar");
            var languages = bar.AddComponent<LanguageManager>();
            languages.buttonDescription = note;
            languages.buttonSound = Click;
            return [sound, title, sign, note, bar];
        });
        w.Platform.Preferences.SetInt(Locale.STR_LOCALIZATION_KEY, LanguageCodes.English);
        w.Frames(1);
        return w;
    }

    private static string UiText(GameTestWorld w, string name) => w.World.FindByName(name)!.GetComponent<UIText>()!.text;

    private static string WorldText(GameTestWorld w, string name) => w.World.FindByName(name)!.GetComponent<TextLabel>()!.text;

    private static LanguageManager Bar(GameTestWorld w) => w.World.Find<LanguageManager>()!;

    [Fact]
    public void A_language_button_switches_stores_and_reloads_the_scene()
    {
        var scene = new Scene();
        using var w = Launched(scene);
        Assert.Equal(("Options", "Exit"), (UiText(w, "Title"), WorldText(w, "Sign")));

        Bar(w).SetFrench();

        // UI texts change at once, world texts only with the reloaded scene.
        Assert.Equal(("Réglages", "Exit"), (UiText(w, "Title"), WorldText(w, "Sign")));
        Assert.True(SoundManager.instance!.efxSource!.isPlaying);
        Assert.Same(Click, SoundManager.instance.efxSource.clip);
        Assert.Equal(14, w.Platform.Preferences.GetInt(Locale.STR_LOCALIZATION_KEY));
        // No frame has run since the call, so the old scene still stands; the reload comes with
        // the frames below.
        Assert.Equal(1, scene.Builds);

        w.Frames(2);
        Assert.Equal(2, scene.Builds);
        Assert.Equal(("Réglages", "Sortie"), (UiText(w, "Title"), WorldText(w, "Sign")));
    }

    [Fact]
    public void The_language_in_use_is_loaded_again_stored_again_and_the_scene_reloads()
    {
        var scene = new Scene();
        using var w = Launched(scene);
        string english = Path.Combine(w.Platform.TextResources.ContentRootPath!, "localization", "English.txt");
        // New wording under the same language shows up only if the file is read again.
        File.WriteAllText(english, "title=Settings\nsign=Way out\ncomingsoon=Later");
        // With the key gone, the -1 default below would come back unless SetEnglish stores the
        // code anew.
        w.Platform.Preferences.DeleteKey(Locale.STR_LOCALIZATION_KEY);

        Bar(w).SetEnglish();
        w.Frames(2);

        Assert.Equal(("Settings", "Way out"), (UiText(w, "Title"), WorldText(w, "Sign")));
        Assert.Equal(LanguageCodes.English, w.Platform.Preferences.GetInt(Locale.STR_LOCALIZATION_KEY, -1));
        Assert.Equal(2, scene.Builds);
    }

    [Fact]
    public void Coming_soon_shows_the_note_and_changes_nothing_else()
    {
        var scene = new Scene();
        using var w = Launched(scene);
        // Comparing the whole file catches a change to other preferences too, not just to the
        // language.
        string prefsBefore = File.Exists(w.Platform.Preferences.FilePath) ? File.ReadAllText(w.Platform.Preferences.FilePath) : "";

        Bar(w).comingSoon();
        w.Frames(2);

        var note = w.World.FindByName("Note");
        Assert.NotNull(note);
        Assert.Equal("More\nsoon", note.GetComponent<UIText>()!.text);
        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Equal(prefsBefore, File.Exists(w.Platform.Preferences.FilePath) ? File.ReadAllText(w.Platform.Preferences.FilePath) : "");
        Assert.Equal(1, scene.Builds);
        Assert.True(SoundManager.instance!.efxSource!.isPlaying);
    }

    [Fact]
    public void Without_the_coming_soon_text_the_note_shows_what_it_held()
    {
        var scene = new Scene();
        using var w = Launched(scene, new() { ["English"] = "title=Options" });
        // The missing key is expected to log an error naming it, declared ahead of the call that
        // causes it.
        w.Log.ExpectError("'comingsoon'");

        Bar(w).CallOperation(nameof(LanguageManager.comingSoon));

        var note = w.World.FindByName("Note");
        Assert.NotNull(note);
        Assert.Equal("old note", note.GetComponent<UIText>()!.text);
    }
}
