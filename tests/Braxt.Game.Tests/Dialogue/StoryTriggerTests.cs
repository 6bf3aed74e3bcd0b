/*
 * Checks what happens when the hero touches story triggers and guns. Each object is created
 * inactive, registered through With before Start, and switched on by Walk, which also runs the one
 * frame in which the hero reacts. A story trigger sets scriptPhrase, which keeps other speech out,
 * and some story numbers also set dialog, the number of the reply a companion is to give.
 */
using Braxt.Engine;
using Braxt.Game.Dialogue;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Dialogue;

/// <summary>The hero walking into story triggers and guns lying about.</summary>
[Collection(GameStaticsCollection.Name)]
public class StoryTriggerTests
{
    const int Fps = 30;

    [Fact]
    public void A_story_line_replaces_a_battle_line_holds_11_seconds_and_meanwhile_nothing_else_speaks()
    {
        using var k = new SpeechKit();
        var gun = SpeechKit.LyingGun();
        var story = SpeechKit.Trigger(20);
        var secondGun = SpeechKit.LyingGun();
        k.With(gun).With(story).With(secondGun).Start();

        k.Walk(gun);
        Assert.StartsWith("john_gf_", k.Line);
        Assert.True(k.Speech.gunPhrase);

        // the gun line holds off the battle timer until it has run its seven seconds
        k.Aim.enemyAround = true;
        // Seven seconds of gun line plus the three-second battle delay make ten seconds, or 300
        // frames, although the enemy is near from the start.
        Assert.InRange(k.FramesUntilNextLine(11 * Fps), 10 * Fps - 3, 10 * Fps + 3);
        Assert.StartsWith("john_bf_", k.Line);
        k.Frames(2 * Fps);

        k.Walk(story);
        Assert.Equal("john_sc_20", k.Line);
        Assert.Equal(PlayerText.StoryColour, k.Label.color);
        Assert.Equal(SpeechKit.Blip.Name, k.PlayerSfx);
        Assert.False(story.ActiveSelf);
        Assert.True(k.Speech.scriptPhrase);

        k.Walk(secondGun);
        // These calls bypass the timers and ask for speech directly, so the story's hold is tested
        // against each one. The enemy is still near as well.
        foreach (string answer in new[] { "AlreadyHealthy", "AlreadyHaveThisGun", "TalkToCompanion", "DeadCompanion", "GenerateBattlePhrase", "TalkWhenUnhealthy" })
            k.Speech.CallOperation(answer);
        Assert.Equal("john_sc_20", k.Line);
        Assert.Equal(PlayerText.StoryColour, k.Label.color);

        // Walking to the second gun used one frame, so the line is checked 327 frames after it
        // began and again at 331, either side of the 330 that make 11 seconds.
        k.Frames(11 * Fps - 4);
        Assert.Equal("john_sc_20", k.Line);
        k.Frames(4);
        Assert.Null(k.Line);
        Assert.False(k.Speech.scriptPhrase);
        Assert.True(k.Speech.playerFinishedTalking);
    }

    [Theory]
    [InlineData(17)]
    [InlineData(19)]
    [InlineData(35)]
    [InlineData(123)]
    [InlineData(139)]
    [InlineData(0)]
    [InlineData(500)]
    public void A_number_without_a_line_plays_the_blip_removes_the_trigger_and_silences_the_hero_without_a_line(int number)
    {
        using var k = new SpeechKit();
        var story = SpeechKit.Trigger(number);
        k.With(story).Start();
        // A waiting reply must survive a trigger that has no line, so 5 has to be unchanged below.
        // The hero is still silenced, as scriptPhrase is set even though nothing is shown.
        k.Speech.dialog = 5;

        k.Walk(story);
        Assert.Equal(SpeechKit.Blip.Name, k.PlayerSfx);
        Assert.False(story.ActiveSelf);
        Assert.Null(k.Line);
        Assert.True(k.Speech.scriptPhrase);
        Assert.Equal(5, k.Speech.dialog);
        k.Speech.AlreadyHealthy();
        Assert.Null(k.Line);
    }

    [Theory]
    [InlineData(20, 7)]
    [InlineData(36, 1)]
    [InlineData(54, 10)]
    [InlineData(61, 11)]
    [InlineData(63, 13)]
    [InlineData(100, 14)]
    [InlineData(103, 16)]
    [InlineData(106, 14)]
    [InlineData(140, 7)]
    public void Story_lines_that_call_for_a_reply_name_it_and_others_leave_the_last_one(int number, int dialog)
    {
        using var k = new SpeechKit();
        var story = SpeechKit.Trigger(number);
        k.With(story).Start();
        k.Speech.dialog = 7;
        k.Walk(story);
        Assert.Equal("john_sc_" + number, k.Line);
        Assert.Equal(dialog, k.Speech.dialog);
    }

    [Fact]
    public void Trigger_111_locks_its_door_even_while_it_stands_open_and_other_triggers_leave_their_door_alone()
    {
        using var k = new SpeechKit();
        var door = new SceneObject("Door");
        var lockable = door.AddComponent<DoorStandIn>();
        var otherDoor = new SceneObject("OtherDoor");
        var other = otherDoor.AddComponent<DoorStandIn>();
        var lockDoor = SpeechKit.Trigger(111, door);
        var withoutDoor = SpeechKit.Trigger(111);
        var notALock = SpeechKit.Trigger(110, otherDoor);
        k.With(door).With(otherDoor).With(lockDoor).With(withoutDoor).With(notALock).Start();

        k.Walk(notALock);
        Assert.False(other.locked);
        k.Walk(lockDoor);
        Assert.True(lockable.locked);
        Assert.Equal("john_sc_111", k.Line);
        // Twelve seconds let the first 111 line run out, so seeing the same key again proves that
        // the trigger with no door spoke too.
        k.Frames(12 * Fps);
        k.Walk(withoutDoor);
        Assert.Equal("john_sc_111", k.Line);
    }

    [Fact]
    public void A_missing_story_key_stops_only_its_own_line()
    {
        using var k = new SpeechKit(null, "john_sc_36");
        var broken = SpeechKit.Trigger(36);
        var next = SpeechKit.Trigger(37);
        k.With(broken).With(next).Start();

        k.Walk(broken);
        Assert.Null(k.Line);
        Assert.False(broken.ActiveSelf);
        Assert.True(k.Speech.scriptPhrase);
        Assert.Equal(0, k.Speech.dialog);
        Assert.Contains(k.W.Lines(LogLevel.Warning), l => l.Contains("john_sc_36"));

        // The failed trigger left scriptPhrase set, yet that does not stop another story trigger:
        // 37 speaks at once and asks for reply 2.
        k.Walk(next);
        Assert.Equal("john_sc_37", k.Line);
        Assert.Equal(2, k.Speech.dialog);
    }
}
