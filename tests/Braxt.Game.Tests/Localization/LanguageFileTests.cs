/*
 * Pins down how LanguageFile.Parse turns raw text into key and value pairs, and how
 * LanguageCodes.NameOf turns a number into a name. A parsing case feeds one string into an empty
 * ordinal dictionary and compares the whole result with the expected pairs. A separate test covers
 * a repeated key, where the parser throws part way and the caller's table stays partly filled.
 */
using Localization;

namespace Braxt.Game.Tests.Localisation;

public class LanguageFileTests
{
    /// <summary>
    /// The last item of a row is flattened as key, value, key, value. Its length must be even,
    /// because the test reads i and i + 1 together.
    /// </summary>
    public static TheoryData<string, string, string[]> Lines => new()
    {
        { "two equals signs cut at the first", "a=b=c", ["a", "b=c"] },
        { "tab first keeps a later equals sign", "a\tb=c", ["a", "b=c"] },
        { "equals first keeps a later tab", "a=b\tc", ["a", "b\tc"] },
        { "blanks around key and value go, inner ones stay", "  my key  =  two  words \t", ["my key", "two  words"] },
        { "other Unicode white space is trimmed", "\u00A0k\u2003=\u3000v\u00A0", ["k", "v"] },
        { "no separator is skipped", "just words\nk=v", ["k", "v"] },
        { "empty and blank lines are skipped", "\n\n   \nk=v\n\n", ["k", "v"] },
        { "a line ending at its equals sign stores empty text", "k=", ["k", ""] },
        { "a line starting with equals stores under the empty key", "=v", ["", "v"] },
        { "no comment syntax", "#note=x\n//k=y", ["#note", "x", "//k", "y"] },
        { "CRLF", "a=1\r\nb=2\r\n", ["a", "1", "b", "2"] },
        { "LFCR", "a=1\n\rb=2\n\r", ["a", "1", "b", "2"] },
        { "LF", "a=1\nb=2", ["a", "1", "b", "2"] },
        { "a lone CR is no line end", "a=1\rb=2\rc=3", ["a", "1\rb=2\rc=3"] },
        { "backslash-n stays as written", "k=one\\ntwo \\t", ["k", "one\\ntwo \\t"] },
        { "a byte-order mark is not part of the first key", "\uFEFFlocker=Locker", ["locker", "Locker"] },
        { "keys are case-sensitive", "recoveryCapsule=a\nrecoverycapsule=b", ["recoveryCapsule", "a", "recoverycapsule", "b"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Parses_lines(string why, string text, string[] keysAndValues)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        LanguageFile.Parse(text, table, "Test");

        var expected = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < keysAndValues.Length; i += 2)
        {
            expected.Add(new(keysAndValues[i], keysAndValues[i + 1]));
        }
        // SequenceEqual also checks order. That works because a Dictionary that has had nothing
        // removed enumerates in the order of insertion.
        Assert.True(expected.SequenceEqual(table), $"{why}: got {string.Join(" | ", table)}");
    }

    [Fact]
    public void Repeated_key_stops_at_that_line_and_keeps_what_came_before()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var e = Assert.Throws<RepeatedLanguageKeyException>(() => LanguageFile.Parse("a=1\nb=2\n\na=3\nc=4", table, "Test"));

        Assert.Equal("a", e.Key);
        Assert.Equal(4, e.LineNumber);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, table);
    }

    /// <summary>
    /// 42 is the highest code here with a name; 43 and -1, just outside, come back as their digits
    /// and do not throw.
    /// </summary>
    [Theory]
    [InlineData(10, "English")]
    [InlineData(0, "Afrikaans")]
    [InlineData(15, "German")]
    [InlineData(31, "SerboCroatian")]
    [InlineData(40, "ChineseSimplified")]
    [InlineData(42, "Unknown")]
    [InlineData(43, "43")]
    [InlineData(-1, "-1")]
    [InlineData(1000, "1000")]
    public void Language_names_by_code(int code, string name) => Assert.Equal(name, LanguageCodes.NameOf(code));
}
