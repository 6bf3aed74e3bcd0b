/*
 * Tests how a language is chosen, loaded, stored and read back. NewWorld launches a world whose
 * language files come from a dictionary and binds Locale to it; a switch then goes through
 * LocalizeBase by code or Locale.CurrentLanguage by name, and Lookup reads the resulting table.
 * Locale is static, so its state outlives a single world, which is why the tests bind it anew and
 * belong to the statics collection, whose tests do not run in parallel with one another.
 */
using Braxt.Engine;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Localisation;

[Collection(GameStaticsCollection.Name)]
public class LocaleTests
{
    /// <summary>
    /// The doubled backslash puts a backslash and an n into the file text, two characters and not a
    /// line break. "Broken" repeats door on its third line, so its fourth line is out of reach.
    /// </summary>
    private static readonly Dictionary<string, string> Files = new()
    {
        ["English"] = "door=Door\ntwo=first\\nsecond\nhello=Hello",
        ["French"] = "door=Porte\ntwo=premier\\nsecond\nhello=Bonjour",
        ["Broken"] = "door=Tür\nhello=Hallo\ndoor=again\ntwo=never",
    };

    /// <summary>
    /// Launch comes before Bind. The device language matters only while the preferences hold no
    /// code.
    /// </summary>
    private static GameTestWorld NewWorld(SystemLanguage device = SystemLanguage.English, Dictionary<string, string>? files = null)
    {
        var w = new GameTestWorld(files ?? Files, device).Launch();
        Locale.Bind(w.World);
        return w;
    }

    /// <summary>
    /// Null stands for "nothing stored". A plain 0 could not, because 0 is the code of Afrikaans.
    /// </summary>
    private static int? StoredCode(GameTestWorld w) =>
        w.Platform.Preferences.HasKey(Locale.STR_LOCALIZATION_KEY) ? w.Platform.Preferences.GetInt(Locale.STR_LOCALIZATION_KEY) : null;

    [Fact]
    public void Lookup_turns_backslash_n_into_a_line_break_but_get_localized_string_does_not()
    {
        using var w = NewWorld();
        LocalizeBase.SetCurrentLanguage(LanguageCodes.English);

        Assert.Equal("first\nsecond", Locale.Lookup("two"));
        Assert.Equal("first\\nsecond", LocalizeBase.GetLocalizedString("two"));
        Assert.Equal("", LocalizeBase.GetLocalizedString("absent"));
    }

    [Fact]
    public void A_language_without_a_file_falls_back_to_english_and_still_stores_its_code()
    {
        using var w = NewWorld();
        // 15 is German, for which Files has no entry. The stored code stays 15 although English is
        // shown, so the player's choice is not overwritten by the fallback.
        LocalizeBase.SetCurrentLanguage(15);

        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Equal("Hello", Locale.Lookup("hello"));
        Assert.Contains("Missing locale 'German', loading English.", w.Lines(LogLevel.Warning));
        Assert.Equal(15, StoredCode(w));
        // The store is saved at once.
        Assert.Contains("\"locale\": 15", File.ReadAllText(w.Platform.Preferences.FilePath));
    }

    [Theory]
    [InlineData(43)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void A_code_outside_the_list_is_named_by_its_number_and_falls_back_to_english(int code)
    {
        using var w = NewWorld();
        // Written straight into the store, past SetCurrentLanguage, so that
        // ApplyStoredLanguageOnce has to cope with a number it did not write. 43 becomes the name
        // "43", which has no file.
        w.Platform.Preferences.SetInt(Locale.STR_LOCALIZATION_KEY, code);

        LocalizeBase.ApplyStoredLanguageOnce();

        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Contains($"Missing locale '{code}', loading English.", w.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \t ")]
    public void A_blank_language_name_changes_nothing(string? name)
    {
        using var w = NewWorld();
        Locale.CurrentLanguage = "French";

        // Set after French is loaded, so a blank name that cleared the table or fell back to
        // English would show up below.
        Locale.CurrentLanguage = name!;

        Assert.Equal("French", Locale.CurrentLanguage);
        Assert.Equal("Bonjour", Locale.Lookup("hello"));
    }

    [Theory]
    [InlineData("../localization/French")]
    [InlineData("/French")]
    [InlineData("French.txt")]
    public void Language_names_are_never_paths(string name)
    {
        // French does exist in this world, so a name that was resolved as a path could reach it.
        // Ending up with English shows that the name was treated as an unknown language.
        using var w = NewWorld();
        Locale.CurrentLanguage = name;
        Assert.Equal("English", Locale.CurrentLanguage);
    }

    [Fact]
    public void Without_an_english_file_the_table_keeps_its_contents()
    {
        using var w = NewWorld(files: new() { ["French"] = "hello=Bonjour" });
        Locale.CurrentLanguage = "French";
        // The error must be announced before the switch that logs it. German is missing, so
        // English is tried, and that is missing too.
        w.Log.ExpectError("Locale Language 'English' not found! (no file localization/English.txt in ");

        Locale.CurrentLanguage = "German";

        // Name and texts now disagree: the language is called English while the table still holds
        // the French lines. Code that reads CurrentLanguage cannot take it as proof of what Lookup
        // returns.
        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Equal("Bonjour", Locale.Lookup("hello"));
    }

    [Fact]
    public void A_repeated_key_stops_the_switch_before_the_code_is_stored()
    {
        // The broken text goes in under the name German, so that it can be reached by a language
        // code.
        var files = new Dictionary<string, string>(Files) { ["German"] = Files["Broken"] };
        using var w = NewWorld(files: files);
        LocalizeBase.SetCurrentLanguage(LanguageCodes.English);

        Assert.Throws<RepeatedLanguageKeyException>(() => LocalizeBase.SetCurrentLanguage((int)SystemLanguage.German));

        // The English entries are gone, and only the two lines before the repeated door have
        // arrived. "two" is missing altogether, so a failed switch leaves a partial table and not
        // the previous one.
        Assert.Equal(new Dictionary<string, string> { ["door"] = "Tür", ["hello"] = "Hallo" }, Locale.CurrentLanguageStrings);
        // Loading comes before storing, so the exception leaves the last good code in the
        // preferences.
        Assert.Equal(LanguageCodes.English, StoredCode(w));
        Assert.Equal(LanguageCodes.English, Locale.PlayerLanguage);
    }

    [Fact]
    public void A_missing_key_stops_the_asking_operation_with_one_error_naming_the_key()
    {
        using var w = NewWorld();
        LocalizeBase.SetCurrentLanguage(LanguageCodes.English);
        var asker = w.World.CreateObject("Asker").AddComponent<Asker>();
        w.Log.ExpectError("'no_such_key'");

        // Start runs within this frame. The failed lookup ends Start, but the error is logged and
        // does not escape from Frames.
        w.Frames(1);

        Assert.Equal(["before"], asker.steps);
        Assert.Single(w.Lines(LogLevel.Error));
    }

    private sealed class Asker : Behaviour
    {
        public List<string> steps = [];

        protected override void Start()
        {
            steps.Add("before");
            steps.Add(Locale.Lookup("no_such_key"));
            steps.Add("after");
        }
    }

    [Fact]
    public void The_stored_language_is_applied_once_per_run_and_the_device_language_stands_in_for_none()
    {
        using var w = NewWorld(SystemLanguage.French);

        // Nothing is stored yet, so the code comes from the device language given to NewWorld.
        Assert.Equal((int)SystemLanguage.French, Locale.PlayerLanguage);
        LocalizeBase.ApplyStoredLanguageOnce();
        Assert.True(Locale.CurrentLanguageHasBeenSet);
        Assert.Equal("Bonjour", Locale.Lookup("hello"));
        // The first run writes the device's language into the store.
        Assert.Equal((int)SystemLanguage.French, StoredCode(w));

        // A later change in the store is ignored, because the language has already been applied in
        // this run. The second call must leave French in place.
        w.Platform.Preferences.SetInt(Locale.STR_LOCALIZATION_KEY, LanguageCodes.English);
        LocalizeBase.ApplyStoredLanguageOnce();
        Assert.Equal("French", Locale.CurrentLanguage);
    }

    [Fact]
    public void World_text_labels_fill_when_they_start_and_take_a_switch_only_after_the_scene_reloads()
    {
        using var w = new GameTestWorld(Files).Launch("Test", () =>
        {
            var labelled = new SceneObject("Sign");
            labelled.AddComponent<TextLabel>().text = "scene text";
            labelled.AddComponent<LocalizeMeshText>().localizationKey = "two";
            var unknown = new SceneObject("Unknown");
            unknown.AddComponent<TextLabel>().text = "kept";
            // A label whose key is not in the table keeps its scene text, unlike Lookup, which
            // raises an error.
            unknown.AddComponent<LocalizeMeshText>().localizationKey = "not_in_table";
            return [labelled, unknown];
        });
        // Must be stored before the first frame, since the labels fill as they start in that
        // frame.
        w.Platform.Preferences.SetInt(Locale.STR_LOCALIZATION_KEY, LanguageCodes.English);

        w.Frames(1);
        Assert.Equal("first\nsecond", Text(w, "Sign"));
        Assert.Equal("kept", Text(w, "Unknown"));

        LocalizeBase.SetCurrentLanguage((int)SystemLanguage.French);
        Assert.Equal("first\nsecond", Text(w, "Sign"));

        // Labels read the table only when they start, so the scene has to be loaded again before
        // the French text appears.
        w.World.LoadScene("Test");
        w.Frames(2);
        Assert.Equal("premier\nsecond", Text(w, "Sign"));
    }

    /// <summary>
    /// Searches by name on each call, because an object held from before a reload would belong to
    /// the old scene.
    /// </summary>
    private static string Text(GameTestWorld w, string name) => w.World.FindByName(name)!.GetComponent<TextLabel>()!.text;
}
