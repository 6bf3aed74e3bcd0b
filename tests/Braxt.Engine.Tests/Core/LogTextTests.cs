/*
 * Checks that text bound for the log is flattened to a single printable line, first through
 * LogText.OneLine and then through a real Log warning.
 */
namespace Braxt.Engine.Tests.Core;

public class LogTextTests
{
    /// <summary>
    /// Line breaks and tabs become one space apiece, so \r\n leaves two, while a run of zero
    /// characters shrinks to a single '?'.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines\r\nand\ta tab", "two lines  and a tab")]
    [InlineData("PNG \0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0 header", "PNG ? header")]
    [InlineData("bell\u0007 and escape\u001b[31m red", "bell? and escape?[31m red")]
    [InlineData("", "")]
    public void A_log_line_keeps_no_line_breaks_or_control_characters(string text, string line)
    {
        Assert.Equal(line, LogText.OneLine(text));
    }

    [Fact]
    public void The_log_writes_what_a_damaged_file_said_as_one_clean_line()
    {
        var console = new StringWriter();
        using var log = new Log(console);

        log.Warning("sprite 'a' skipped: \0\0\0\u0001 not a PNG\nsecond line");

        Assert.Equal("[warning] sprite 'a' skipped: ? not a PNG second line" + Environment.NewLine, console.ToString());
    }
}
