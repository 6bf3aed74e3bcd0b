using Braxt.Game.Dialogue;
using Braxt.Game.Interaction;
using Braxt.Game.State;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Dialogue;

/// <summary>
/// The range's story room played through its input, by keyboard and by pad: up and along the top corridor over
/// 17 and 35, through the door into 111 (which locks it), 36 and 100, a skip on the way, then the captain's log and
/// the monologue into the credits.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class StoryRoomPlayTests
{
    const int Fps = 30;

    static string Num(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string Key(double at, string key, bool down) =>
        $"{{ \"time\": {Num(at)}, \"do\": \"{(down ? "keyDown" : "keyUp")}\", \"key\": \"{key}\" }}";

    static string Axis(double at, string axis, float value) =>
        $"{{ \"time\": {Num(at)}, \"do\": \"padAxis\", \"axis\": \"{axis}\", \"value\": {Num(value)} }}";

    static string Button(double at, string button, bool down) =>
        $"{{ \"time\": {Num(at)}, \"do\": \"{(down ? "padButtonDown" : "padButtonUp")}\", \"button\": \"{button}\" }}";

    // Up to the corridor, along it to the door, down through the room, right to the log; the skip press comes as line
    // 36 shows, the use press at the log.
    public static TheoryData<string, string> Controls => new()
    {
        { "keyboard", PlayWorld.Script(
            Key(2.2, "W", true), Key(4.6, "W", false), Key(4.6, "D", true), Key(12.0, "D", false), Key(12.0, "S", true),
            Key(12.95, "Enter", true), Key(13.0, "Enter", false),
            Key(13.2, "S", false), Key(13.3, "D", true), Key(14.9, "D", false), Key(15.2, "E", true), Key(15.3, "E", false)) },
        { "pad", PlayWorld.Script(
            """{ "frame": 0, "do": "padConnect", "pad": 0, "name": "Scripted Pad" }""",
            Axis(2.2, "LeftY", 1f), Axis(4.6, "LeftY", 0f), Axis(4.6, "LeftX", 1f), Axis(12.0, "LeftX", 0f), Axis(12.0, "LeftY", -1f),
            Button(12.95, "A", true), Button(13.0, "A", false),
            Axis(13.2, "LeftY", 0f), Axis(13.3, "LeftX", 1f), Axis(14.9, "LeftX", 0f), Button(15.2, "A", true), Button(15.3, "A", false)) },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_story_room_speaks_locks_its_door_and_its_captains_log_ends_the_game(string controls, string script)
    {
        Assert.NotEmpty(controls);
        using var w = new PlayWorld(script);
        w.Launch("Test");
        w.Frames(2);
        var speech = w.World.Find<PlayerText>()!;
        Gates door = w.World.FindAll<Gates>().Single(g => g.gateNumber == 11);
        Assert.False(door.gateLocked);

        var said = new List<string>();
        bool skipped = false;
        float last = float.MaxValue;
        for (int f = 0; f < 15 * Fps; f++)
        {
            w.Frames(1);
            if (speech.textComponent!.enabled && speech.time < last && speech.textComponent.color == PlayerText.StoryColour)
                said.Add(speech.textComponent.text);
            last = speech.time;
            skipped |= said.Count == 2 && !speech.textComponent.enabled && speech.playerFinishedTalking;
        }
        Assert.Equal(new[] { "john_sc_111", "john_sc_36", "john_sc_100" }.Select(Localization.Locale.Lookup), said);
        Assert.True(skipped, "the line of 36 was skipped");
        // (the companions' wing has reply pads of its own, out of the hero's way here)
        Assert.DoesNotContain(w.World.FindAllWithTag(PlayerText.ScriptTriggerTag), t => !t.Name.StartsWith("ReplyPad", StringComparison.Ordinal));
        Assert.True(door.gateLocked);
        Assert.Equal(14, speech.dialog);

        // the log is used at 15.2 seconds: the credits come 65 seconds later, and the game starts afresh
        w.Frames(10);
        Assert.True(speech.final);
        Assert.True(File.Exists(w.ProgressPath));
        w.FramesUntil(PlayerText.CreditsScene, 66 * Fps);
        Assert.False(File.Exists(w.ProgressPath));
        Assert.True(GlobalControl.control!.firstGameEver);
    }
}
