namespace Localization;

/// <summary>
/// The platform's numbering of system languages (0..42). The code is what the preference store keeps;
/// the name, written exactly as here, is the name of the language file.
/// </summary>
public static class LanguageCodes
{
    public const int English = 10;
    public const int Unknown = 42;

    private static readonly string[] Names =
    [
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish", "Dutch",
        "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic",
        "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese",
        "Romanian", "Russian", "SerboCroatian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish",
        "Ukrainian", "Vietnamese", "ChineseSimplified", "ChineseTraditional", "Unknown",
    ];

    /// <summary>Whether <paramref name="name"/> is one of the list's names (exact spelling).</summary>
    public static bool IsName(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>How many codes the list has (0 to Count - 1).</summary>
    public static int Count => Names.Length;

    /// <summary>
    /// The language name of <paramref name="code"/>. The stored code comes from an editable preference file, so a
    /// code outside the list is named by its decimal number: no file carries that name and loading falls back to English.
    /// </summary>
    public static string NameOf(int code) =>
        (uint)code < (uint)Names.Length ? Names[code] : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
