/*
 * Pins the mapping from locale names and environment variables to numeric SystemLanguage codes.
 * Expected values are written as integers and compared after a cast, so renumbering the enum
 * breaks the tests. A separate test checks the enum's own numbering.
 */
using Braxt.Engine.Platform;

namespace Braxt.Engine.Tests.Platform;

public class DeviceLanguageTests
{
    /// <summary>
    /// Encoding and modifier suffixes do not affect the result. Chinese depends on region or
    /// script: CN, SG and Hans give 40, TW, HK and Hant give 41, and bare "zh" gives 6. "english"
    /// gives 42 like other unknown names, so matching on the first two letters would be wrong.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", 10)]
    [InlineData("en_GB", 10)]
    [InlineData("C", 10)]
    [InlineData("C.UTF-8", 10)]
    [InlineData("POSIX", 10)]
    [InlineData("fr_FR.UTF-8", 14)]
    [InlineData("it_IT", 21)]
    [InlineData("pt_BR", 28)]
    [InlineData("ru_RU.KOI8-R", 30)]
    [InlineData("es_MX", 34)]
    [InlineData("tr_TR.UTF-8", 37)]
    [InlineData("uk_UA", 38)]
    [InlineData("vi_VN", 39)]
    [InlineData("de_DE", 15)]
    [InlineData("sr_RS@latin", 31)]
    [InlineData("nb_NO.UTF-8", 26)]
    [InlineData("zh_CN", 40)]
    [InlineData("zh_SG.GBK", 40)]
    [InlineData("zh-Hans", 40)]
    [InlineData("zh_TW.UTF-8", 41)]
    [InlineData("zh_HK", 41)]
    [InlineData("zh-Hant-TW", 41)]
    [InlineData("zh", 6)]
    [InlineData("xx", 42)]
    [InlineData("xx_YY.UTF-8", 42)]
    [InlineData("english", 42)]
    [InlineData("", 42)]
    public void Locale_names_map_to_language_codes(string locale, int code) =>
        Assert.Equal(code, (int)DeviceLanguage.FromLocale(locale));

    /// <summary>
    /// Blank text is skipped like null. With no variable set the result is 10, although FromLocale
    /// gives 42 for an empty name.
    /// </summary>
    [Theory]
    [InlineData("de_DE", "fr_FR", "es_ES", 15)]
    [InlineData("", "fr_FR", "es_ES", 14)]
    [InlineData(null, "  ", "es_ES", 34)]
    [InlineData(null, null, null, 10)]
    public void The_first_non_empty_variable_wins(string? all, string? messages, string? lang, int code)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(code, (int)DeviceLanguage.FromEnvironment(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_code_list_has_the_forty_three_names_in_order()
    {
        Assert.Equal(43, Enum.GetValues<SystemLanguage>().Length);
        // Comparing with 0 to 42 in sequence catches gaps and duplicate values, which the count
        // alone would miss.
        Assert.Equal(Enumerable.Range(0, 43), Enum.GetValues<SystemLanguage>().Select(v => (int)v));
        Assert.Equal("ChineseSimplified", ((SystemLanguage)40).ToString());
        Assert.Equal("SerboCroatian", ((SystemLanguage)31).ToString());
    }
}
