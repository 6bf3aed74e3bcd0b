/*
 * Checks how presses, drags, navigation and submit reach UI elements through the event system.
 * Tests build a small canvas with UITestScene, feed pointer events straight into Events with a
 * pointer id and canvas position, and compare the calls recorded by small logging behaviours. A
 * press picks the target, and later drags and the release with the same id go to that target
 * wherever the finger is. Button clicks are observed through bindings that name a method on the
 * Clicks behaviour.
 */
using System.Numerics;
using Braxt.Engine.UI;

namespace Braxt.Engine.Tests.UI;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

public class EventSystemTests
{
    /// <summary>
    /// Writes each pointer callback as one line with id, position and, for drags, the delta, so a
    /// single list comparison checks order, routing and values together.
    /// </summary>
    private sealed class PointerLog : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = new();

        public void OnPointerDown(PointerEventData e) => Calls.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");
        public void OnDrag(PointerEventData e) => Calls.Add($"drag {e.PointerId} {e.Position.X},{e.Position.Y} d{e.Delta.X},{e.Delta.Y}");
        public void OnPointerUp(PointerEventData e) => Calls.Add($"up {e.PointerId} {e.Position.X},{e.Position.Y}");
    }

    /// <summary>
    /// Target for click bindings, which find these private methods by their name; renaming one
    /// means changing the strings in the tests as well. Broken throws so that a test can see what a
    /// failing binding does to the ones after it.
    /// </summary>
    private sealed class Clicks : Behaviour
    {
        public readonly List<string> Calls = new();

        private void ResumeGame() => Calls.Add("ResumeGame");
        private void WatchAd() => Calls.Add("WatchAd");
        private void addHPButton() => Calls.Add("addHPButton");
        private void Broken() => throw new InvalidOperationException("broken binding");
    }

    /// <summary>
    /// Builds a joystick covering (0,0) to (200,200) with a knob on it, and a Resume button
    /// covering (400,0) to (600,200) that is bound to ResumeGame. The caller owns the returned
    /// scene and must dispose it, which the tests do with a separate using line after taking the
    /// tuple apart.
    /// </summary>
    private static (UITestScene, PointerLog, UIButton, Clicks) Hud()
    {
        var s = new UITestScene();
        var stick = s.Image("Joystick", new Vector2(0, 0), new Vector2(200, 200)).SceneObject.AddComponent<PointerLog>();
        s.Image("Knob", new Vector2(50, 50), new Vector2(100, 100), stick.SceneObject); // a child graphic: presses bubble up
        var buttonObj = s.Image("Resume", new Vector2(400, 0), new Vector2(200, 200)).SceneObject;
        var button = buttonObj.AddComponent<UIButton>();
        var clicks = s.World.CreateObject("PauseScreen").AddComponent<Clicks>();
        button.AddClickBinding(clicks, "ResumeGame");
        return (s, stick, button, clicks);
    }

    [Fact]
    public void Drags_stay_with_the_element_the_finger_pressed_until_it_lifts()
    {
        var (s, stick, _, _) = Hud();
        using var _ = s;
        var es = s.Events;
        es.Press(3, new Vector2(100, 100)); // on the knob, handled by the joystick
        es.Drag(3, new Vector2(900, 600), new Vector2(800, 500));
        es.Press(4, new Vector2(500, 100)); // another finger elsewhere does not disturb it
        // Finger 4 moves over the joystick, but it was pressed on the button, so the joystick must
        // not hear of it.
        es.Drag(4, new Vector2(150, 150), new Vector2(-350, 50));
        es.Release(3, new Vector2(1000, 700));
        // After the release the id is no longer tied to an element, so this drag goes nowhere and
        // PressedBy returns null.
        es.Drag(3, new Vector2(10, 10), new Vector2(1, 1));
        Assert.Equal(["down 3 100,100", "drag 3 900,600 d800,500", "up 3 1000,700"], stick.Calls);
        Assert.Null(es.PressedBy(3));
    }

    [Theory]
    [InlineData(500f, 100f, 1)]  // released over the button
    [InlineData(900f, 100f, 0)]  // dragged off before lifting
    public void A_click_needs_press_and_release_over_the_button(float releaseX, float releaseY, int clicks)
    {
        var (s, _, _, log) = Hud();
        using var _ = s;
        // Pressing at (450,50) and releasing at (500,100) are different points on the same button,
        // which still counts as a click. X = 900 lies beyond the button's right edge at 600.
        s.Events.Press(0, new Vector2(450, 50));
        s.Events.Drag(0, new Vector2(releaseX, releaseY), Vector2.Zero);
        s.Events.Release(0, new Vector2(releaseX, releaseY));
        Assert.Equal(clicks, log.Calls.Count);
    }

    [Theory]
    [InlineData(true, 0)]   // an overlay that takes presses blocks the button under it
    [InlineData(false, 1)]  // one that does not lets the press through
    public void The_topmost_graphic_under_the_finger_wins(bool overlayTakesPresses, int clicks)
    {
        var (s, _, _, log) = Hud();
        using var _ = s;
        var overlay = s.Image("BlackScreen", Vector2.Zero, new Vector2(1280, 720)); // later sibling: drawn on top
        overlay.raycastTarget = overlayTakesPresses;
        // The overlay covers the whole canvas, so (500,100) is over both it and the button;
        // raycastTarget alone decides which one gets the press.
        s.Events.Press(0, new Vector2(500, 100));
        s.Events.Release(0, new Vector2(500, 100));
        Assert.Equal(clicks, log.Calls.Count);
    }

    /// <summary>
    /// Each case switches off just one of the two flags, so either one must be enough to stop both
    /// the pointer click and Submit.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Disabled_or_non_interactable_buttons_stay_visible_but_do_not_react(bool enabled, bool interactable)
    {
        var (s, _, button, log) = Hud();
        using var _ = s;
        button.enabled = enabled;
        button.interactable = interactable;
        s.Events.Press(0, new Vector2(500, 100));
        s.Events.Release(0, new Vector2(500, 100));
        s.Events.SetSelectedObject(button.SceneObject);
        s.Events.Submit();
        Assert.Empty(log.Calls);
        // The button's graphic must still be in the built draw list: switching off the reaction
        // must not hide the image.
        Assert.Contains(s.Ui.Build().Items.ToArray(), i => i.Source.SceneObject == button.SceneObject);
    }

    [Fact]
    public void Click_bindings_run_in_order_and_a_failing_one_ends_only_itself()
    {
        var (s, _, button, log) = Hud();
        using var _ = s;
        // Hud has already bound ResumeGame; without clearing it, that call would lead the expected
        // list.
        button.ClearClickBindings();
        button.AddClickBinding(log, "WatchAd");
        button.AddClickBinding(log, "Broken");
        button.AddClickBinding(null, "ResumeGame"); // an empty reference is skipped quietly
        button.AddClickBinding(log, "addHPButton");
        int codeSide = 0;
        button.onClick += () => codeSide++;
        // The exception from Broken is expected to be logged as an error, so it is announced
        // before the click that causes it.
        s.Test.Log.ExpectError("broken binding");
        s.Events.Press(0, new Vector2(500, 100));
        s.Events.Release(0, new Vector2(500, 100));
        Assert.Equal(["WatchAd", "addHPButton"], log.Calls);
        // The handler added in code runs once as well, although one of the bindings threw.
        Assert.Equal(1, codeSide);
    }

    [Fact]
    public void Navigation_picks_the_nearest_button_in_the_direction_and_submit_clicks_it()
    {
        using var s = new UITestScene();
        var clicks = s.World.CreateObject("Menu").AddComponent<Clicks>();
        // Places a 100 × 50 button with its lower left corner at (x, y) and binds it to one Clicks
        // method, so the recorded name tells which button was submitted.
        UIButton Button(string name, float x, float y, string op)
        {
            var b = s.Image(name, new Vector2(x, y), new Vector2(100, 50)).SceneObject.AddComponent<UIButton>();
            b.AddClickBinding(clicks, op);
            return b;
        }
        var centre = Button("Centre", 500, 300, "ResumeGame");
        var nearRight = Button("NearRight", 700, 320, "WatchAd");
        Button("FarRight", 1000, 300, "ResumeGame");
        var above = Button("Above", 500, 500, "addHPButton");
        var hidden = Button("HiddenRight", 620, 300, "ResumeGame");
        // HiddenRight is the closest button to the right of Centre, 120 units away against about
        // 200 for NearRight, so navigation has to skip it because it is not interactable.
        hidden.interactable = false;

        s.Events.firstSelected = centre.SceneObject;
        s.Events.Navigate(MoveDirection.Right); // nothing selected yet: start at the first button
        Assert.Same(centre.SceneObject, s.Events.selectedObject);
        s.Events.Navigate(MoveDirection.Right);
        Assert.Same(nearRight.SceneObject, s.Events.selectedObject);
        s.Events.Submit();
        // Left goes from NearRight back to Centre, and Up from there reaches Above. Centre is
        // never submitted, so ResumeGame must not show up in the calls.
        s.Events.Navigate(MoveDirection.Left);
        s.Events.Navigate(MoveDirection.Up);
        Assert.Same(above.SceneObject, s.Events.selectedObject);
        s.Events.Navigate(MoveDirection.Up); // nothing further up: stays
        Assert.Same(above.SceneObject, s.Events.selectedObject);
        s.Events.Submit();
        Assert.Equal(["WatchAd", "addHPButton"], clicks.Calls);
    }

    /// <summary>
    /// Stands in for the input side that receives virtual buttons, recording each press and release
    /// by name in order.
    /// </summary>
    private sealed class HeldButtons : IVirtualButtonSink
    {
        public readonly List<string> Calls = new();
        public void Press(string name) => Calls.Add("press " + name);
        public void Release(string name) => Calls.Add("release " + name);
    }

    [Fact]
    public void On_screen_buttons_hold_their_virtual_button_while_pressed_and_let_go_when_hidden()
    {
        using var s = new UITestScene();
        var sink = new HeldButtons();
        s.Ui.VirtualButtons = sink;
        var fire = s.Image("Fire", new Vector2(1100, 50), new Vector2(120, 120)).SceneObject.AddComponent<VirtualButton>();
        fire.buttonName = "Fire";
        var gun = s.Image("Gun", new Vector2(950, 50), new Vector2(120, 120)).SceneObject.AddComponent<VirtualButton>();
        // The sink is told buttonName and not the object's name, hence "GunInventory" for the
        // object "Gun".
        gun.buttonName = "GunInventory";

        s.Events.Press(1, new Vector2(1150, 100));
        s.Events.Drag(1, new Vector2(300, 300), Vector2.Zero); // sliding off keeps it held
        Assert.True(fire.held);
        s.Events.Release(1, new Vector2(300, 300));
        s.Events.Press(2, new Vector2(1000, 100));
        // Hiding the button while finger 2 is still down must release it at once, or the virtual
        // button would stay held. The later Release must not report it a second time.
        gun.SceneObject.SetActive(false);
        s.Events.Release(2, new Vector2(1000, 100));
        Assert.Equal(["press Fire", "release Fire", "press GunInventory", "release GunInventory"], sink.Calls);
    }
}
