namespace Localization;

/// <summary>
/// A text was asked for under a key the current language does not have. The asking operation stops here;
/// the engine logs this as one error line and the game goes on with the next callback.
/// </summary>
public sealed class MissingTextKeyException(string key, string language)
    : Exception($"No text for the key '{key}' in the language '{language}'")
{
    public string Key { get; } = key;
}
