/*
 * Checks the JSON input script on its own: when events fire, whether replays repeat, and how bad
 * scripts are refused. Good scripts are parsed into a device and polled frame by frame at 30
 * frames a second, either into a RawInput or through an InputState. Bad ones must fail during
 * parsing, before any poll, with an InvalidDataException that names the problem.
 */
using Braxt.Engine.Input;
using Braxt.Engine.Tests.Platform;

namespace Braxt.Engine.Tests.Input;

public class ScriptedInputDeviceTests
{
    static ScriptedInputDevice Script(string events) =>
        ScriptedInputDevice.Parse(System.Text.Encoding.UTF8.GetBytes("{\"events\": [" + events + "]}"));

    [Fact]
    public void Frame_and_time_events_happen_at_the_first_poll_at_or_after_them()
    {
        var device = Script("""
            {"time": 0.05, "do": "keyDown", "key": "W"},
            {"frame": 3, "do": "keyUp", "key": "W"},
            {"time": 0.2, "do": "keyDown", "key": "D"}
            """);
        // One RawInput serves all polls, so a key stays held until its keyUp event arrives.
        var raw = new RawInput();
        var held = new List<string>();
        for (long frame = 0; frame < 8; frame++)
        {
            device.Poll(raw, frame, frame / 30.0);
            held.Add((raw.Key(Key.W) ? "W" : "") + (raw.Key(Key.D) ? "D" : ""));
        }
        // Polls are 1/30 s apart: 0.05 s falls between poll 1 (0.033) and poll 2 (0.067), so W
        // starts at 2 and ends at 3. Poll 6 lands on 0.2 s and starts D.
        Assert.Equal(new[] { "", "", "W", "", "", "", "D", "D" }, held);
        // Events count as consumed once played, including those given by time.
        Assert.Equal(0, device.Remaining);
    }

    [Fact]
    public void Replay_is_the_same_each_time()
    {
        string events = """
            {"frame": 1, "do": "padConnect", "name": "P"},
            {"frame": 2, "do": "padAxis", "axis": "LeftX", "value": 1},
            {"frame": 2, "do": "pointerDown", "x": 5, "y": 6},
            {"frame": 3, "do": "keyDown", "key": "Q"},
            {"frame": 3, "do": "keyUp", "key": "Q"},
            {"time": 0.09, "do": "pointerUp"}
            """;
        // Builds a new state and a new device for every run, because polling uses up the events
        // and changes the state.
        string Run()
        {
            var input = new InputState(TestTables.Controls(), _ => { });
            var device = Script(events);
            var log = new System.Text.StringBuilder();
            for (long f = 0; f < 6; f++)
            {
                input.Update(device, f, f / 30.0);
                // Each frame logs the axis, the ChangeGun down edge, the touch count and the pad
                // names, closed by a semicolon.
                log.Append($"{input.GetAxis("Horizontal")}{input.GetButtonDown("ChangeGun")}{input.TouchCount}{string.Join("", input.GetJoystickNames())};");
            }
            return log.ToString();
        }
        string first = Run();
        Assert.Equal(first, Run());
        // Comparing two runs would also pass if both were wrong alike, so the log is pinned too.
        // The pointerUp at 0.09 s fires at poll 3 (0.1 s); the ended touch still counts there and
        // is gone at poll 4. The Q tap at poll 3 shows as one down edge.
        Assert.Equal("0False0Keyboard;0False0P;1False1P;1True1P;1False0P;1False0P;", first);
    }

    /// <summary>
    /// Event numbers in the messages count from 0. The "A, B" and "keyDown, keyUp" rows matter
    /// because .NET enum parsing accepts comma-separated names, so a plain Enum.Parse would let
    /// them through. The last row is broken JSON, which must surface as the same exception type as
    /// a bad event.
    /// </summary>
    [Theory]
    [InlineData("{\"events\": [ {\"frame\": 1, \"do\": \"jump\"} ]}", "event 0: unknown action \"jump\"")]
    [InlineData("{\"events\": [ {\"do\": \"keyDown\", \"key\": \"A\"} ]}", "event 0: give exactly one of")]
    [InlineData("{\"events\": [ {\"frame\": 1, \"do\": \"keyDown\", \"key\": \"A\"}, {\"frame\": 2, \"do\": \"keyDown\", \"key\": \"Shift\"} ]}", "event 1: \"Shift\" is not a Key name")]
    [InlineData("{\"events\": [ {\"frame\": -1, \"do\": \"keyUp\", \"key\": \"A\"} ]}", "\"frame\" must be")]
    [InlineData("{\"events\": [ {\"time\": 1, \"do\": \"pointerDown\", \"x\": 1} ]}", "\"y\" must be a number")]
    [InlineData("{\"events\": [ {\"time\": 1, \"do\": \"padAxis\", \"axis\": \"LeftX\", \"value\": 2} ]}", "\"value\" must be from -1 to 1")]
    [InlineData("{\"events\": [ {\"frame\": \"3\", \"do\": \"keyUp\", \"key\": \"A\"} ]}", "event 0: \"frame\" must be")]
    [InlineData("{\"events\": [ {\"frame\": true, \"do\": \"keyUp\", \"key\": \"A\"} ]}", "event 0: \"frame\" must be")]
    [InlineData("{\"events\": [ {\"frame\": null, \"do\": \"keyUp\", \"key\": \"A\"} ]}", "event 0: \"frame\" must be")]
    [InlineData("{\"events\": [ {\"frame\": {}, \"do\": \"keyUp\", \"key\": \"A\"} ]}", "event 0: \"frame\" must be")]
    [InlineData("{\"events\": [ {\"frame\": 1, \"do\": \"padConnect\", \"pad\": \"3\"} ]}", "event 0: \"pad\" is not a whole number")]
    [InlineData("{\"events\": [ {\"frame\": 1, \"do\": \"padConnect\", \"pad\": null} ]}", "event 0: \"pad\" is not a whole number")]
    [InlineData("{\"events\": [ {\"frame\": 1, \"do\": \"pointerUp\", \"finger\": true} ]}", "event 0: \"finger\" is not a whole number")]
    [InlineData("{\"events\": [ {\"frame\": 1, \"do\": \"pointerUp\", \"finger\": {}} ]}", "event 0: \"finger\" is not a whole number")]
    [InlineData("{\"events\": [ {\"frame\": 1, \"do\": \"keyDown\", \"key\": \"A, B\"} ]}", "event 0: \"A, B\" is not a Key name")]
    [InlineData("{\"events\": [ {\"frame\": 1, \"do\": \"keyDown, keyUp\", \"key\": \"A\"} ]}", "event 0: unknown action")]
    [InlineData("{\"steps\": []}", "\"events\" list")]
    [InlineData("{\"events\": [", "input script:")]
    public void Bad_scripts_are_refused_with_the_event_and_the_problem(string json, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => ScriptedInputDevice.Parse(System.Text.Encoding.UTF8.GetBytes(json)));
        Assert.Contains(problem, e.Message);
        // The message has to fit on a single line, whichever check raised it.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        using var folder = new TempFolder();
        // Nothing creates none.json in the temporary folder, so the failure to open it must be
        // turned into InvalidDataException with the path at the front.
        var e = Assert.Throws<InvalidDataException>(() => ScriptedInputDevice.FromFile(folder.File("none.json")));
        Assert.StartsWith("input script " + folder.File("none.json"), e.Message);
    }
}
