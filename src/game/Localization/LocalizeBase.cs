using Braxt.Engine;

namespace Localization;

/// <summary>
/// A label that shows the text of one key in the current language. It fills itself when it starts, and the first
/// label (or level) to start in a run applies the player's stored language.
/// </summary>
[ExecutionOrder(-50)]
public abstract class LocalizeBase : Behaviour
{
    /// <summary>The key of the text to show (scene).</summary>
    public string localizationKey = "";

    /// <summary>
    /// Whether a language switch refreshes this label at once. UI texts do; world text labels wait until the scene
    /// is loaded again.
    /// </summary>
    protected virtual bool FollowsLanguageSwitch => false;

    /// <summary>Puts the current text of <see cref="localizationKey"/> into the label.</summary>
    public abstract void UpdateLocale();

    protected override void Awake() => Locale.Bind(World);

    /// <summary>Applies the stored language if nothing has yet in this run, then fills the label.</summary>
    protected override void Start()
    {
        ApplyStoredLanguageOnce();
        UpdateLocale();
    }

    /// <summary>The text under <paramref name="key"/> as the file holds it (no line-break conversion); empty when absent.</summary>
    public static string GetLocalizedString(string key) =>
        key is not null && Locale.CurrentLanguageStrings.TryGetValue(key, out string? text) ? text : "";

    /// <summary>
    /// Switches the language: loads the file of <paramref name="code"/>'s language (English when there is none),
    /// stores the code as the player's language and refreshes the UI-text labels of the scene. World text labels take
    /// the new language when they next start. A repeated key in the file stops the switch before the code is stored.
    /// </summary>
    public static void SetCurrentLanguage(int code)
    {
        Locale.CurrentLanguage = LanguageCodes.NameOf(code);
        Locale.PlayerLanguage = code;
        World? world = Locale.BoundWorld;
        if (world is null)
        {
            return;
        }
        foreach (LocalizeBase label in world.FindAll<LocalizeBase>())
        {
            if (label.FollowsLanguageSwitch)
            {
                label.UpdateLocale();
            }
        }
    }

    /// <summary>
    /// Once per run of the app: loads the player's stored language (the device's when none is stored).
    /// Level starts and label starts call this; later calls do nothing.
    /// </summary>
    public static void ApplyStoredLanguageOnce()
    {
        if (Locale.currentLanguageHasBeenSet)
        {
            return;
        }
        Locale.currentLanguageHasBeenSet = true;
        SetCurrentLanguage(Locale.PlayerLanguage);
    }

    /// <summary>The label's new text, or null when it should stay as it is (no key, or the key is not in the table).</summary>
    protected string? CurrentText() =>
        !string.IsNullOrEmpty(localizationKey) && Locale.Has(localizationKey) ? Locale.Lookup(localizationKey) : null;
}
