using Braxt.Engine;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Localisation;

[Collection(GameStaticsCollection.Name)]
public class LocaleTests
{
    private static readonly Dictionary<string, string> Files = new()
    {
        ["English"] = "door=Door\ntwo=first\\nsecond\nhello=Hello",
        ["French"] = "door=Porte\ntwo=premier\\nsecond\nhello=Bonjour",
        ["Broken"] = "door=Tür\nhello=Hallo\ndoor=again\ntwo=never",
    };

    private static GameTestWorld NewWorld(SystemLanguage device = SystemLanguage.English, Dictionary<string, string>? files = null)
    {
        var w = new GameTestWorld(files ?? Files, device).Launch();
        Locale.Bind(w.World);
        return w;
    }

    private static int? StoredCode(GameTestWorld w) =>
        w.Platform.Preferences.HasKey(Locale.STR_LOCALIZATION_KEY) ? w.Platform.Preferences.GetInt(Locale.STR_LOCALIZATION_KEY) : null;

    [Fact]
    public void LookupTurnsBackslashNIntoALineBreakButGetLocalizedStringDoesNot()
    {
        using var w = NewWorld();
        LocalizeBase.SetCurrentLanguage(LanguageCodes.English);

        Assert.Equal("first\nsecond", Locale.Lookup("two"));
        Assert.Equal("first\\nsecond", LocalizeBase.GetLocalizedString("two"));
        Assert.Equal("", LocalizeBase.GetLocalizedString("absent"));
    }

    [Fact]
    public void ALanguageWithoutAFileFallsBackToEnglishAndStillStoresItsCode()
    {
        using var w = NewWorld();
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
    public void ACodeOutsideTheListIsNamedByItsNumberAndFallsBackToEnglish(int code)
    {
        using var w = NewWorld();
        w.Platform.Preferences.SetInt(Locale.STR_LOCALIZATION_KEY, code);

        LocalizeBase.ApplyStoredLanguageOnce();

        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Contains($"Missing locale '{code}', loading English.", w.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \t ")]
    public void ABlankLanguageNameChangesNothing(string? name)
    {
        using var w = NewWorld();
        Locale.CurrentLanguage = "French";

        Locale.CurrentLanguage = name!;

        Assert.Equal("French", Locale.CurrentLanguage);
        Assert.Equal("Bonjour", Locale.Lookup("hello"));
    }

    [Theory]
    [InlineData("../localization/French")]
    [InlineData("/French")]
    [InlineData("French.txt")]
    public void LanguageNamesAreNeverPaths(string name)
    {
        using var w = NewWorld();
        Locale.CurrentLanguage = name;
        Assert.Equal("English", Locale.CurrentLanguage);
    }

    [Fact]
    public void WithoutAnEnglishFileTheTableKeepsItsContents()
    {
        using var w = NewWorld(files: new() { ["French"] = "hello=Bonjour" });
        Locale.CurrentLanguage = "French";
        w.Log.ExpectError("Locale Language 'English' not found! (no file localization/English.txt in ");

        Locale.CurrentLanguage = "German";

        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Equal("Bonjour", Locale.Lookup("hello"));
    }

    [Fact]
    public void ARepeatedKeyStopsTheSwitchBeforeTheCodeIsStored()
    {
        using var w = NewWorld();
        LocalizeBase.SetCurrentLanguage(LanguageCodes.English);
        Locale.CurrentLanguage = "English";

        Assert.Throws<RepeatedLanguageKeyException>(() => Locale.CurrentLanguage = "Broken");

        Assert.Equal(new Dictionary<string, string> { ["door"] = "Tür", ["hello"] = "Hallo" }, Locale.CurrentLanguageStrings);
        Assert.Equal(LanguageCodes.English, StoredCode(w));
    }

    [Fact]
    public void AMissingKeyStopsTheAskingOperationWithOneErrorNamingTheKey()
    {
        using var w = NewWorld();
        LocalizeBase.SetCurrentLanguage(LanguageCodes.English);
        var asker = w.World.CreateObject("Asker").AddComponent<Asker>();
        w.Log.ExpectError("'no_such_key'");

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
    public void TheStoredLanguageIsAppliedOncePerRunAndTheDeviceLanguageStandsInForNone()
    {
        using var w = NewWorld(SystemLanguage.French);

        Assert.Equal((int)SystemLanguage.French, Locale.PlayerLanguage);
        LocalizeBase.ApplyStoredLanguageOnce();
        Assert.True(Locale.CurrentLanguageHasBeenSet);
        Assert.Equal("Bonjour", Locale.Lookup("hello"));
        // The first run writes the device's language into the store.
        Assert.Equal((int)SystemLanguage.French, StoredCode(w));

        w.Platform.Preferences.SetInt(Locale.STR_LOCALIZATION_KEY, LanguageCodes.English);
        LocalizeBase.ApplyStoredLanguageOnce();
        Assert.Equal("French", Locale.CurrentLanguage);
    }

    [Fact]
    public void WorldTextLabelsFillWhenTheyStartAndTakeASwitchOnlyAfterTheSceneReloads()
    {
        using var w = new GameTestWorld(Files).Launch("Test", () =>
        {
            var labelled = new SceneObject("Sign");
            labelled.AddComponent<TextLabel>().text = "scene text";
            labelled.AddComponent<LocalizeMeshText>().localizationKey = "two";
            var unknown = new SceneObject("Unknown");
            unknown.AddComponent<TextLabel>().text = "kept";
            unknown.AddComponent<LocalizeMeshText>().localizationKey = "not_in_table";
            return [labelled, unknown];
        });
        w.Platform.Preferences.SetInt(Locale.STR_LOCALIZATION_KEY, LanguageCodes.English);

        w.Frames(1);
        Assert.Equal("first\nsecond", Text(w, "Sign"));
        Assert.Equal("kept", Text(w, "Unknown"));

        LocalizeBase.SetCurrentLanguage((int)SystemLanguage.French);
        Assert.Equal("first\nsecond", Text(w, "Sign"));

        w.World.LoadScene("Test");
        w.Frames(2);
        Assert.Equal("premier\nsecond", Text(w, "Sign"));
    }

    private static string Text(GameTestWorld w, string name) => w.World.FindByName(name)!.GetComponent<TextLabel>()!.text;
}
