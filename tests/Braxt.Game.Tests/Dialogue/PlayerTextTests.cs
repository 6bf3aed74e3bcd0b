/*
 * Checks which phrase family the hero draws from, when he speaks and how his lines end. SpeechKit
 * gives each text its own key as its value, so a key's prefix tells the family. Timing tests set
 * enemyAround on the aim and count frames with FramesUntilNextLine, which notices a line by its
 * restarted time rather than by changed text. Skip tests install a scripted input device before
 * Start, and their frame numbers must fall after the line has begun.
 */
using Braxt.Engine.Input;
using Braxt.Game.Dialogue;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Dialogue;

/// <summary>The hero's own lines: the two timers, which family they draw from, how long a line stays, the skip.</summary>
[Collection(GameStaticsCollection.Name)]
public class PlayerTextTests
{
    const int Fps = 30;

    [Fact]
    public void Calm_lines_start_after_9_seconds_a_fight_brings_battle_lines_3_seconds_later_and_calm_returns_after_it()
    {
        using var k = new SpeechKit().Start();

        Assert.InRange(k.FramesUntilNextLine(400), 9 * Fps - 2, 9 * Fps + 2);
        Assert.StartsWith("john_rd_", k.Line);
        Assert.Equal(PlayerText.PlainColour, k.Label.color);
        Assert.Equal("PlayerText", k.Label.sortingLayerName);

        // an enemy comes near while the calm line shows: the battle timer starts at once, its line replaces the calm one
        k.Frames(Fps);
        // The calm line is one second into its seven here. The battle flag flips on the next
        // frame, yet the calm text stays until the first battle line replaces it three seconds
        // later.
        k.Aim.enemyAround = true;
        k.Frames(1);
        Assert.True(k.Speech.battlePhrase);
        Assert.False(k.Speech.casualPhrase);
        Assert.StartsWith("john_rd_", k.Line);
        Assert.InRange(k.FramesUntilNextLine(200), 3 * Fps - 2, 3 * Fps + 2);
        Assert.StartsWith("john_bf_", k.Line);

        // while the enemy stays, the timer keeps the period it drew: 25 to 44 seconds
        int first = k.FramesUntilNextLine(45 * Fps);
        int second = k.FramesUntilNextLine(45 * Fps);
        // The first gap is drawn at random, so only its range is known (750 to 1320 frames, with
        // two of slack). The second must match it, which shows that the period is not drawn again
        // for each line.
        Assert.InRange(first, 25 * Fps - 2, 44 * Fps + 2);
        Assert.InRange(second, first - 2, first + 2);
        Assert.StartsWith("john_bf_", k.Line);

        k.Aim.enemyAround = false;
        Assert.InRange(k.FramesUntilNextLine(400), 9 * Fps - 2, 9 * Fps + 2);
        Assert.StartsWith("john_rd_", k.Line);
        // The nine-second delay applies only to the first calm line; the next follows after the
        // longer drawn period of 45 to 64 seconds.
        int calm = k.FramesUntilNextLine(65 * Fps);
        Assert.InRange(calm, 45 * Fps - 2, 64 * Fps + 2);
    }

    [Fact]
    public void Below_50_health_when_the_calm_timer_starts_only_red_complaints_follow_until_the_next_fight_is_over()
    {
        using var k = new SpeechKit(kit => kit.State = c => c.healthPoints = 40).Start();

        k.FramesUntilNextLine(400);
        Assert.StartsWith("john_hurt_", k.Line);
        Assert.Equal(PlayerText.HurtColour, k.Label.color);

        // a line stays seven seconds, then the label goes and the hero has finished talking
        k.Frames(7 * Fps - 2);
        // FramesUntilNextLine returned on the frame the line began. It is still up 208 frames
        // later and gone at 211, either side of the 210 frames that make seven seconds.
        Assert.NotNull(k.Line);
        Assert.False(k.Speech.playerFinishedTalking);
        k.Frames(3);
        Assert.Null(k.Line);
        Assert.True(k.Speech.playerFinishedTalking);

        // Healing does not bring the ordinary lines back, because the family was chosen when the
        // calm timer started. Only the fight below restarts that timer, and full health then gives
        // john_rd_ lines.
        GlobalControl.control!.healthPoints = 200;
        k.FramesUntilNextLine(65 * Fps);
        Assert.StartsWith("john_hurt_", k.Line);

        k.Aim.enemyAround = true;
        k.FramesUntilNextLine(200);
        Assert.StartsWith("john_bf_", k.Line);
        Assert.Equal(PlayerText.PlainColour, k.Label.color);
        k.Aim.enemyAround = false;
        k.FramesUntilNextLine(400);
        Assert.StartsWith("john_rd_", k.Line);
    }

    /// <summary>
    /// Each row pairs a method name, invoked through CallOperation, with the key prefix its answer
    /// must have.
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        { nameof(PlayerText.AlreadyHealthy), "john_healed_" },
        { nameof(PlayerText.AlreadyWithShield), "john_has_shield_" },
        { nameof(PlayerText.AlreadyHaveThisGun), "john_hasgun_" },
        { nameof(PlayerText.TalkToCompanion), "john_comp_go_" },
        { nameof(PlayerText.TalkToDeadCompanion), "john_comp_dead_" },
        { nameof(PlayerText.DeadCompanion), "john_comp_died_" },
        { nameof(PlayerText.AlreadyFixedGun), "john_gun_fixed_1" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_speak_their_family_at_once_and_say_nothing_while_he_is_dead(string answer, string family)
    {
        using var k = new SpeechKit().Start();
        k.Speech.CallOperation(answer);
        Assert.StartsWith(family, k.Line);
        if (answer == nameof(PlayerText.DeadCompanion))
        {
            Assert.Equal(PlayerText.StoryColour, k.Label.color);
            Assert.Equal(SpeechKit.Blip.Name, k.PlayerSfx);
        }

        // The first answer would otherwise still be on the label, and a null line would not show
        // that the second call stayed silent.
        k.Speech.HideText();
        k.Hero.isDead = true;
        k.Speech.CallOperation(answer);
        Assert.Null(k.Line);
    }

    /// <summary>
    /// Null stands for the on-screen button, called through the manager; the others are input
    /// events without a frame number, which the test adds.
    /// </summary>
    public static TheoryData<string?> Skips => new() { null, """{ "do": "keyDown", "key": "Enter" }""", """{ "do": "padButtonDown", "button": "A" }""" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void The_skip_button_Enter_and_pad_A_end_a_story_line_early_and_the_story_still_blocks_other_lines(string? press)
    {
        using var k = new SpeechKit();
        var story = SpeechKit.Trigger(20);
        k.With(story);
        // Each fragment holds a single opening brace, so the replacement inserts the frame number
        // exactly once. The pad connects at frame 1, and the press at frame 20 falls after the
        // checks below, which end about seven frames in.
        if (press is not null)
            InputSystem.Of(k.World).Device = ScriptedInputDevice.Parse(System.Text.Encoding.UTF8.GetBytes(
                $$"""{ "events": [ { "frame": 1, "do": "padConnect", "pad": 0, "name": "Pad" }, {{press.Replace("{", "{ \"frame\": 20,")}} ] }"""));
        k.Start();
        k.Walk(story);
        Assert.Equal("john_sc_20", k.Line);
        k.Frames(5);
        Assert.True(k.Manager.textSkipButton!.ActiveSelf);
        Assert.False(k.Speech.playerFinishedTalking);

        if (press is null)
            k.Manager.SkipPlayerText();
        else
            k.Frames(20);

        Assert.Null(k.Line);
        Assert.True(k.Speech.playerFinishedTalking);
        Assert.False(k.Manager.textSkipButton.ActiveSelf);
        // Skipping ends the line but not the story's hold on speech: scriptPhrase stays set, so
        // the AlreadyHealthy answer is refused.
        Assert.True(k.Speech.scriptPhrase);
        k.Speech.AlreadyHealthy();
        Assert.Null(k.Line);
    }

    [Fact]
    public void Enter_with_no_line_showing_leaves_the_skip_button_alone()
    {
        using var k = new SpeechKit();
        InputSystem.Of(k.World).Device = ScriptedInputDevice.Parse(
            """{ "events": [ { "frame": 20, "do": "keyDown", "key": "Enter" } ] }"""u8);
        k.Start();
        k.Speech.AlreadyHealthy();
        k.Frames(2);
        // HideText turns the label off but leaves the skip button active and playerFinishedTalking
        // false, so an Enter wrongly taken as a skip would change both.
        k.Speech.HideText();
        Assert.True(k.Manager.textSkipButton!.ActiveSelf);
        k.Frames(20);
        Assert.True(k.Manager.textSkipButton.ActiveSelf);
        Assert.False(k.Speech.playerFinishedTalking);
    }

    [Fact]
    public void The_fire_key_does_not_skip_a_line()
    {
        using var k = new SpeechKit();
        InputSystem.Of(k.World).Device = ScriptedInputDevice.Parse(
            """{ "events": [ { "frame": 5, "do": "keyDown", "key": "Space" }, { "frame": 8, "do": "keyUp", "key": "Space" } ] }"""u8);
        k.Start();
        k.Speech.AlreadyHealthy();
        // Ten frames cover the press and release of Space but are far short of the line's 210, so
        // a missing line could only mean a skip.
        k.Frames(10);
        Assert.StartsWith("john_healed_", k.Line);
        Assert.False(k.Speech.playerFinishedTalking);
    }

    [Fact]
    public void A_phrase_family_with_a_missing_key_says_nothing_and_the_timers_go_on()
    {
        using var k = new SpeechKit(null, "john_bf_64").Start();
        k.Aim.enemyAround = true;
        // A battle line is due after 90 frames, and 120 pass without one: a single missing key
        // silences the whole family, whichever phrase would have been picked. The warning names
        // the key.
        Assert.Equal(-1, k.FramesUntilNextLine(4 * Fps));
        Assert.Contains(k.W.Lines(Braxt.Engine.LogLevel.Warning), l => l.Contains("john_bf_64"));

        k.Aim.enemyAround = false;
        Assert.InRange(k.FramesUntilNextLine(400), 9 * Fps - 2, 9 * Fps + 2);
        Assert.StartsWith("john_rd_", k.Line);
    }
}
