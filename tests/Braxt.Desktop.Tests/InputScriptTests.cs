/*
 * Checks the two halves of scripted input: InputScript turns text lines into a time-ordered event
 * list, and InputScriptPlayer hands those events out as frames pass. Bad text and unreadable files
 * both surface as InputScriptException.
 */
using Braxt.Desktop.Input;

namespace Braxt.Desktop.Tests;

public class InputScriptTests
{
    /// <summary>
    /// The parser asks this function whether a key name is known, which is why "Hyper" is refused
    /// below.
    /// </summary>
    private static readonly Func<string, bool> Keys = k => k is "Space" or "A" or "Escape";

    [Fact]
    public void ParsesEventsInTimeOrderKeepingFileOrderForTies()
    {
        var script = InputScript.Parse(
        [
            "# a comment",
            "0.8   keyup        Space",
            "",
            "0.5   KeyDown      Space   # trailing comment",
            "0.8   pointerdown  640 360.5",
            "1e0   pointerup    -3 4",
        ], "t", Keys);

        // The line at 0.5 moves ahead of the one at 0.8 written before it, while the two at 0.8
        // keep their file order. Event names match in any case, and 1e0 reads as 1.
        Assert.Collection(script.Events,
            e => Assert.Equal(new ScriptedInput(0.5, null, ScriptedInputKind.KeyDown, "Space", 0, 0), e),
            e => Assert.Equal(ScriptedInputKind.KeyUp, e.Kind),
            e => Assert.Equal(new ScriptedInput(0.8, null, ScriptedInputKind.PointerDown, null, 640, 360.5f), e),
            e => Assert.Equal((1.0, -3f, 4f), (e.Seconds!.Value, e.X, e.Y)));
    }

    [Theory]
    [InlineData("0.5 keydown", "t:1: keydown takes one key name")]
    [InlineData("0.5 keydown Hyper", "t:1: unknown key 'Hyper'")]
    [InlineData("soon keydown A", "t:1: 'soon' is not a time")]
    [InlineData("-1 keydown A", "t:1: '-1' is not a time")]
    [InlineData("@x keydown A", "t:1: '@x' is not a frame number")]
    [InlineData("1 jump A", "t:1: unknown event 'jump'")]
    [InlineData("1 pointermove 5", "t:1: pointermove takes two numbers")]
    [InlineData("1 pointermove 5 NaN", "t:1: pointermove takes two numbers")]
    [InlineData("1", "t:1: expected 'WHEN EVENT ARGUMENTS'")]
    public void BadLinesGiveOneClearErrorNamingTheLine(string line, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse([line], "t", Keys));
        // The "t" passed to Parse names the source and leads the message, followed by the line
        // number counted from 1.
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// A script is timed in seconds or in frames marked with @, not both.
    /// </summary>
    [Fact]
    public void SecondsAndFramesDoNotMix() =>
        Assert.Throws<InputScriptException>(() => InputScript.Parse(["1 keydown A", "@3 keyup A"], "t", Keys));

    [Fact]
    public void ThePlayerReleasesEventsWhenTheirFrameComes()
    {
        var script = InputScript.Parse(["@2 keydown A", "@2 keyup A", "@5 keydown Escape"], "t", Keys);
        var player = new InputScriptPlayer(script);
        var seen = new List<(long, ScriptedInputKind)>();
        for (long frame = 0; frame < 8; frame++)
            player.Play(frame, frame / 30.0, e => seen.Add((frame, e.Kind)));

        // Both events of frame 2 come out of one Play call in file order, and the loop runs past
        // frame 5, so nothing is left.
        Assert.Equal([(2, ScriptedInputKind.KeyDown), (2, ScriptedInputKind.KeyUp), (5, ScriptedInputKind.KeyDown)], seen);
        Assert.True(player.Finished);
    }

    [Fact]
    public void AMissingFileIsAClearError()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load("/nonexistent/in.txt", Keys));
        Assert.Contains("cannot read the input script", e.Message);
    }
}
