/*
 * Tests two small HUD behaviours in scenes built by hand: SelectButton, which moves the event
 * system's focus to a panel's first button, and Disable, which switches off its own object. Each
 * test creates its objects inside the Launch callback, runs a frame so the scene is going, and
 * then acts on the references it kept from the callback.
 */
using Braxt.Engine;
using Braxt.Engine.UI;
using Braxt.Game.Screens.HudBars;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

/// <summary>Focus on a panel's first button when it opens, and putting a bar away from an event.</summary>
[Collection(GameStaticsCollection.Name)]
public class HudBarsPanelTests
{
    [Fact]
    public void Opening_a_panel_focuses_its_first_button_every_time()
    {
        using var test = new GameTestWorld();
        SceneObject panel = null!, first = null!, other = null!;
        EventSystem events = null!;
        test.Launch("Test", () =>
        {
            var e = new SceneObject(SelectButton.EventSystemName);
            events = e.AddComponent<EventSystem>();
            panel = new SceneObject("Panel") { };
            // Switched off before SelectButton is added, so focus can only come from the later
            // SetActive(true); the null check after the first frame proves it.
            panel.SetActive(false);
            first = new SceneObject("First");
            first.AddComponent<UIButton>();
            first.Transform.SetParent(panel.Transform);
            other = new SceneObject("Other");
            other.AddComponent<UIButton>();
            panel.AddComponent<SelectButton>().firstButton = first;
            return [e, panel, other];
        });
        test.Frames(1);
        Assert.Null(events.selectedObject);

        // The second round shows that focus is taken on each opening, not just the first.
        for (int round = 0; round < 2; round++)
        {
            panel.SetActive(true);
            Assert.Same(first, events.selectedObject);
            // Focus is moved away so the next round can't pass on a selection left over from this
            // one; closing the panel must not change it either.
            events.SetSelectedObject(other);
            panel.SetActive(false);
            test.Frames(1);
            Assert.Same(other, events.selectedObject);
        }
    }

    [Fact]
    public void A_panel_opened_where_there_is_no_event_system_goes_on_quietly()
    {
        using var test = new GameTestWorld();
        SceneObject panel = null!;
        test.Launch("Test", () =>
        {
            panel = new SceneObject("Panel");
            panel.SetActive(false);
            panel.AddComponent<SelectButton>().firstButton = new SceneObject("First");
            return [panel];
        });
        test.Frames(1);
        panel.SetActive(true);
        test.Frames(1);
        Assert.True(panel.ActiveInHierarchy);
    }

    [Fact]
    public void DisableBar_puts_away_the_object_it_sits_on()
    {
        using var test = new GameTestWorld();
        SceneObject bar = null!;
        test.Launch("Test", () =>
        {
            bar = new SceneObject("Bar");
            bar.AddComponent<Disable>();
            return [bar];
        });
        test.Frames(1);
        // The operation is called by its name, as an event would do it, and must report true for a
        // name it found.
        Assert.True(bar.GetComponent<Disable>()!.CallOperation(nameof(Disable.DisableBar)));
        Assert.False(bar.ActiveSelf);
    }
}
