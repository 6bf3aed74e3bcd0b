namespace Braxt.Engine.Platform;

/// <summary>
/// The device's language, read from the POSIX locale variables LC_ALL, LC_MESSAGES and LANG
/// (the first that is set and not empty) and mapped to a <see cref="SystemLanguage"/>.
/// A locale looks like "pt_BR.UTF-8" or "sr_RS@latin"; language tags such as "zh-Hant-TW"
/// are understood too. The plain "C" and "POSIX" locales (a machine nobody localised) count
/// as English, the language their messages are in. Anything unrecognised is Unknown.
/// </summary>
public static class DeviceLanguage
{
    static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of the current process's locale variables.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        foreach (string name in Variables)
        {
            string? value = getEnvironment(name);
            if (!string.IsNullOrWhiteSpace(value))
                return FromLocale(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>Maps one locale name ("de_DE.UTF-8", "zh_TW", "C") to a language.</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return SystemLanguage.Unknown;
        ReadOnlySpan<char> text = locale.AsSpan().Trim();
        int cut = text.IndexOfAny('.', '@');
        if (cut >= 0)
            text = text[..cut];
        if (text.Equals("C", StringComparison.OrdinalIgnoreCase) || text.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return SystemLanguage.English;

        int separator = text.IndexOfAny('_', '-');
        ReadOnlySpan<char> language = separator < 0 ? text : text[..separator];
        ReadOnlySpan<char> rest = separator < 0 ? [] : text[(separator + 1)..];

        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return Chinese(rest);
        if (language.Length is < 2 or > 3)
            return SystemLanguage.Unknown;
        return ByIsoCode.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(language, out SystemLanguage found)
            ? found
            : SystemLanguage.Unknown;
    }

    // Script subtags decide when present; otherwise the region: mainland and Singapore write
    // simplified, Taiwan, Hong Kong and Macau traditional. Bare "zh" stays plain Chinese.
    static SystemLanguage Chinese(ReadOnlySpan<char> subtags)
    {
        foreach (Range range in subtags.SplitAny('_', '-'))
        {
            ReadOnlySpan<char> tag = subtags[range];
            if (tag.Equals("Hans", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
            if (tag.Equals("Hant", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseTraditional;
        }
        foreach (Range range in subtags.SplitAny('_', '-'))
        {
            ReadOnlySpan<char> tag = subtags[range];
            if (tag.Equals("CN", StringComparison.OrdinalIgnoreCase) || tag.Equals("SG", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseSimplified;
            if (tag.Equals("TW", StringComparison.OrdinalIgnoreCase) || tag.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || tag.Equals("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
        }
        return SystemLanguage.Chinese;
    }
}
