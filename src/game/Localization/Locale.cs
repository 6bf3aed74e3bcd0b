using Braxt.Engine;
using Braxt.Engine.Platform;

namespace Localization;

/// <summary>
/// The current language's string table, shared by every scene for the whole run, and the player's language choice.
/// One language file is loaded at a time; a load empties the table and refills it.
/// </summary>
public static class Locale
{
    public const string STR_LOCALIZATION_KEY = "locale";
    public const string STR_LOCALIZATION_PREFIX = "localization/";

    /// <summary>Name of the language last asked for ("English" after a fallback); empty until the first load.</summary>
    public static string currentLanguage = "";

    /// <summary>Set whenever a language file is loaded.</summary>
    public static bool currentLanguageFileHasBeenFound;

    /// <summary>The stored language has been applied in this run (the level manager reads and sets it too).</summary>
    public static bool currentLanguageHasBeenSet;

    /// <summary>Key to text. Refilled in place by every load, never replaced.</summary>
    public static readonly Dictionary<string, string> CurrentLanguageStrings = new(StringComparer.Ordinal);

    /// <summary>The text of the language file last loaded, or null when the last attempt found none.</summary>
    public static string? currentLocalizationText;

    private static World? _boundWorld;

    /// <summary>
    /// The world whose platform (packaged texts, preference store, device language) and log the table uses.
    /// The game's behaviours bind it when they are created; the last binding wins.
    /// </summary>
    public static void Bind(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _boundWorld = world;
    }

    /// <summary>The world bound last, or null.</summary>
    public static World? BoundWorld => _boundWorld is { IsQuitting: false } w ? w : null;

    public static string CurrentLanguage
    {
        get => currentLanguage;
        set => LoadLanguage(value);
    }

    public static bool CurrentLanguageHasBeenSet => currentLanguageHasBeenSet;

    /// <summary>
    /// The player's language code under "locale"; when none is stored, the device's language. Writing stores the code
    /// and saves the preference store at once.
    /// </summary>
    public static int PlayerLanguage
    {
        get
        {
            IPlatformServices? platform = Platform;
            SystemLanguage device = platform?.DeviceLanguage ?? SystemLanguage.English;
            if (platform is null || !platform.Preferences.HasKey(STR_LOCALIZATION_KEY))
            {
                return (int)device;
            }
            return platform.Preferences.GetInt(STR_LOCALIZATION_KEY, (int)device);
        }
        set
        {
            PreferenceStore? preferences = Platform?.Preferences;
            if (preferences is null)
            {
                return;
            }
            preferences.SetInt(STR_LOCALIZATION_KEY, value);
            preferences.Save();
        }
    }

    /// <summary>
    /// The text under <paramref name="key"/> with every backslash-n turned into a line break. An absent key throws
    /// <see cref="MissingTextKeyException"/>: the asking operation stops at this point.
    /// </summary>
    public static string Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!CurrentLanguageStrings.TryGetValue(key, out string? text))
        {
            throw new MissingTextKeyException(key, currentLanguage);
        }
        return WithLineBreaks(text);
    }

    /// <summary>Whether the current table has <paramref name="key"/>.</summary>
    public static bool Has(string? key) => key is not null && CurrentLanguageStrings.ContainsKey(key);

    /// <summary>The file's two-character "\n" becomes a real line break; nothing else is unescaped.</summary>
    public static string WithLineBreaks(string text) =>
        text.Contains("\\n", StringComparison.Ordinal) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : text;

    private static IPlatformServices? Platform => BoundWorld is World world ? PlatformSystem.Of(world) : null;

    private static void LoadLanguage(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return;
        }
        currentLanguage = name;
        currentLocalizationText = LoadText(currentLanguage);
        if (currentLocalizationText is null)
        {
            BoundWorld?.Log.Warning($"Missing locale '{name}', loading English.");
            currentLanguage = "English";
            currentLocalizationText = LoadText(currentLanguage);
        }
        if (currentLocalizationText is null)
        {
            string file = STR_LOCALIZATION_PREFIX + currentLanguage + TextResources.Extension;
            string folder = Platform?.TextResources.ContentRootPath ?? "no content folder";
            BoundWorld?.Log.Error($"Locale Language '{currentLanguage}' not found! (no file {file} in {folder})");
            return;
        }
        currentLanguageFileHasBeenFound = true;
        CurrentLanguageStrings.Clear();
        LanguageFile.Parse(currentLocalizationText, CurrentLanguageStrings, currentLanguage);
    }

    // Looked up among the packaged files by exact name; a name is never turned into a path.
    private static string? LoadText(string languageName)
    {
        TextResources? resources = Platform?.TextResources;
        string resourceName = STR_LOCALIZATION_PREFIX + languageName;
        return resources is not null && resources.Exists(resourceName) ? resources.Load(resourceName) : null;
    }

    /// <summary>Back to the state at app start (tests).</summary>
    internal static void ResetStatics()
    {
        currentLanguage = "";
        currentLanguageFileHasBeenFound = false;
        currentLanguageHasBeenSet = false;
        CurrentLanguageStrings.Clear();
        currentLocalizationText = null;
        _boundWorld = null;
    }
}
