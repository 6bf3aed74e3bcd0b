using Braxt.Engine.Rendering;
using Braxt.Game.Cameras;
using Braxt.Game.Companions;
using Braxt.Game.Dialogue;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Companions;

/// <summary>Replies in the range: each of the three answers its own numbers once the hero has finished, Chris never.</summary>
[Collection(GameStaticsCollection.Name)]
public class CompanionTextTests
{
    private static PlayerText Hero(CompanionRange r) => r.Play.Hero.GetComponentInChildren<PlayerText>()!;

    private static CompanionText Label(CompanionRange r, int slot) => r.Slot(slot).GetComponentInChildren<CompanionText>()!;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(12, 1)]
    [InlineData(14, 2)]
    [InlineData(16, 2)]
    public void The_companion_whose_reply_it_is_answers_when_the_hero_has_finished_for_ten_seconds(int reply, int slot)
    {
        using var r = new CompanionRange();
        PlayerText hero = Hero(r);
        hero.playerFinishedTalking = false;
        hero.dialog = reply;
        r.Frames(5);
        Assert.Equal(reply, hero.dialog);

        // The hero's line ends (it ran out or was skipped): the answer comes at once.
        r.Manager.SkipPlayerText();
        r.Frames(1);
        CompanionText label = Label(r, slot);
        TextLabel text = label.textComponent!;
        Assert.Equal(0, hero.dialog);
        Assert.True(text.enabled);
        Assert.Equal(Locale.Lookup("comp_f_" + reply), text.text);
        Assert.Equal(("PlayerText", 1), (text.sortingLayerName, text.sortingOrder));
        Assert.True(label.compScriptPhrase);
        r.Frames(1);
        Assert.True(r.Slot(slot).GetComponent<Target>()!.enabled);
        for (int other = 0; other < 3; other++)
        {
            if (other != slot)
                Assert.False(Label(r, other).TextVisible);
        }

        r.Frames(10 * 30 + 2);
        Assert.False(text.enabled);
        Assert.False(label.compScriptPhrase);
        Assert.False(r.Slot(slot).GetComponent<Target>()!.enabled);
    }

    [Fact]
    public void A_reply_whose_companion_is_not_here_waits_and_chris_never_answers()
    {
        using var r = new CompanionRange();
        r.Slot(0).SceneObject.SetActive(false);
        PlayerText hero = Hero(r);
        hero.playerFinishedTalking = true;
        hero.dialog = 5;
        r.Frames(30);
        Assert.Equal(5, hero.dialog);
        Assert.DoesNotContain(r.World.FindAll<CompanionText>(), t => t.TextVisible);

        Assert.Null(r.Slot(3).GetComponentInChildren<CompanionText>(includeInactive: true));
        Assert.Null(r.Slot(3).GetComponent<Target>());
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], CompanionText.RepliesOf(CompanionText.CompanionName.Arbine));
        Assert.Empty(CompanionText.RepliesOf((CompanionText.CompanionName)3));
    }

    [Fact]
    public void A_new_story_line_while_a_reply_shows_leaves_the_reply_its_ten_seconds_and_the_next_waits_for_it()
    {
        using var r = new CompanionRange();
        PlayerText hero = Hero(r);
        hero.playerFinishedTalking = true;
        hero.dialog = 14;
        r.Frames(1);
        CompanionText spencer = Label(r, 2);
        Assert.True(spencer.TextVisible);

        // Line 106 calls for reply 14 again while the first still shows: it waits until the first has run out.
        hero.dialog = 14;
        r.Frames(5 * 30);
        Assert.Equal(14, hero.dialog);
        r.Frames(5 * 30 + 5);
        // (the hero may have begun a calm line of his own meanwhile; the reply waits for its end too)
        hero.playerFinishedTalking = true;
        r.Frames(1);
        Assert.Equal(0, hero.dialog);
        Assert.True(spencer.TextVisible);
    }
}
