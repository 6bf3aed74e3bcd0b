namespace Localization;

/// <summary>A language file holds the same key twice: the load stops at that line.</summary>
public sealed class RepeatedLanguageKeyException(string languageName, string key, int lineNumber)
    : Exception($"Language file '{languageName}' repeats the key '{key}' at line {lineNumber}; the rest of the file is not loaded")
{
    public string LanguageName { get; } = languageName;
    public string Key { get; } = key;
    public int LineNumber { get; } = lineNumber;
}
