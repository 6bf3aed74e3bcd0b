/*
 * Checks which button has keyboard and pad focus as panels open, close and cover one another. Menu
 * builds a bar and an options panel, plugs Keys in as the UI's input, and its Frame method plays
 * one game frame with the given step, submit or back. Panels are opened and closed by the bar's
 * OptionsButton, and the focus follows when the next frame runs, which is why tests call Frame
 * before reading Focused. Clicks records the name of each pressed button.
 */
using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;

namespace Braxt.Engine.Tests.UI;

/// <summary>Keyboard and pad focus on panels: what opens focused, where the arrows go, what Back presses.</summary>
public class FocusPanelTests
{
    private sealed class Clicks : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Pressed(string name) => Calls.Add(name);
    }

    /// <summary>The UI's input for the next frame, set by the test.</summary>
    private sealed class Keys : IUIInputSource
    {
        public MoveDirection Step;
        public bool Press, GoBack;
        public Vector2? Mouse;
        /// <summary>
        /// No pointer events are supplied, so GetPointerEvent has no valid index and throws if it
        /// is asked for one. A null Mouse means that there is no hover position.
        /// </summary>
        public int PointerEventCount => 0;
        public UIPointerEvent GetPointerEvent(int index) => throw new IndexOutOfRangeException();
        public bool TryGetHoverPosition(out Vector2 position)
        {
            position = Mouse ?? default;
            return Mouse.HasValue;
        }
        public MoveDirection Navigation => Step;
        public bool Submit => Press;
        public bool Back => GoBack;
    }

    /// <summary>
    /// A menu bar of three buttons in a row (Continue, NewGame, Options) and under it a second row
    /// (Shop, Quit); an options panel of a column (Graphics, Sound, Language) that starts closed;
    /// the options panel's Back presses the bar's Options button.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        public readonly UITestScene S = new();
        public readonly Keys Input = new();
        public readonly Clicks Clicks;
        public readonly Dictionary<string, UIButton> Buttons = new();
        public readonly FocusPanel Bar, Options;

        public Menu()
        {
            // The scene's input is replaced before any frame runs, so focus and clicks depend only
            // on what the test sets.
            S.Ui.Input = Input;
            Clicks = S.World.CreateObject("Clicks").AddComponent<Clicks>();
            var bar = S.Box("Bar", new Vector2(200, 300), new Vector2(700, 300));
            Bar = bar.AddComponent<FocusPanel>();
            Button("Continue", 0, 200, bar);
            Button("NewGame", 250, 200, bar);
            Button("OptionsButton", 500, 200, bar);
            Button("Shop", 0, 0, bar);
            Button("Quit", 250, 0, bar);
            var options = S.Box("OptionsPanel", new Vector2(950, 100), new Vector2(300, 500));
            Options = options.AddComponent<FocusPanel>();
            Button("Graphics", 0, 400, options);
            Button("Sound", 0, 200, options);
            Button("Language", 0, 0, options);
            // Back on the options panel presses the same button that opened it, and since that
            // button toggles the panel, Back closes it.
            Options.backButton = Buttons["OptionsButton"];
            options.SetActive(false);
            // This handler is added after the one that records the name, so a click is logged
            // first and then toggles the panel.
            Buttons["OptionsButton"].onClick += () => options.SetActive(!options.ActiveSelf);
        }

        /// <summary>
        /// Positions are relative to the parent: NewGame at (250,200) in the bar at (200,300)
        /// covers (450,500) to (650,580) on the canvas. Each button records its own name when
        /// clicked and is kept in Buttons under that name.
        /// </summary>
        private void Button(string name, float x, float y, SceneObject parent)
        {
            var b = S.Image(name, new Vector2(x, y), new Vector2(200, 80), parent).SceneObject.AddComponent<UIButton>();
            b.onClick += () => Clicks.Pressed(name);
            Buttons[name] = b;
        }

        public string? Focused => S.Events.selectedObject?.Name;

        /// <summary>
        /// Plays one frame with the given input and then clears it, so a press or step lasts one
        /// frame and does not repeat in the next.
        /// </summary>
        public void Frame(MoveDirection step = MoveDirection.None, bool press = false, bool back = false)
        {
            Input.Step = step;
            Input.Press = press;
            Input.GoBack = back;
            S.Test.Frames(1);
            Input.Step = MoveDirection.None;
            Input.Press = Input.GoBack = false;
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void An_opened_panel_focuses_its_first_button_and_its_own_first_choice_when_it_has_one()
    {
        using var m = new Menu();
        m.Frame();
        Assert.Equal("Continue", m.Focused);

        // The first choice is set before the panel opens, because it is used when the panel takes
        // the focus. Without it the focus would go to Graphics, the first button.
        m.Options.firstSelected = m.Buttons["Sound"].SceneObject;
        m.Buttons["OptionsButton"].Click();
        m.Frame();
        Assert.Equal("Sound", m.Focused);
    }

    /// <summary>
    /// From OptionsButton, Down has nothing straight below, so the nearest in the lower row wins:
    /// Quit is 250 units to the side, Shop 500. Where no button lies in the direction, the focus
    /// stays put.
    /// </summary>
    [Theory]
    [InlineData("Continue", MoveDirection.Right, "NewGame")]
    [InlineData("NewGame", MoveDirection.Right, "OptionsButton")]
    [InlineData("OptionsButton", MoveDirection.Right, "OptionsButton")] // the closed options panel is not reachable
    [InlineData("Continue", MoveDirection.Down, "Shop")]
    [InlineData("NewGame", MoveDirection.Down, "Quit")]
    [InlineData("OptionsButton", MoveDirection.Down, "Quit")]
    [InlineData("Quit", MoveDirection.Up, "NewGame")]
    [InlineData("Quit", MoveDirection.Left, "Shop")]
    [InlineData("Shop", MoveDirection.Left, "Shop")]
    [InlineData("Continue", MoveDirection.Up, "Continue")]
    public void The_arrows_move_the_focus_to_the_nearest_button_that_way_on_the_top_panel(string from, MoveDirection step, string to)
    {
        using var m = new Menu();
        // This frame lets the opened bar take its initial focus on Continue; the starting button
        // of the case is selected after that.
        m.Frame();
        m.S.Events.SetSelectedObject(m.Buttons[from].SceneObject);
        m.Frame(step);
        Assert.Equal(to, m.Focused);
    }

    [Fact]
    public void While_a_panel_is_on_top_the_arrows_stay_inside_it_and_Back_returns_to_the_button_focused_before()
    {
        using var m = new Menu();
        m.Frame();
        m.Frame(MoveDirection.Right);
        m.Frame(MoveDirection.Right);
        // Submit clicks OptionsButton in this frame, and the focus is read as Graphics only after
        // one more.
        m.Frame(press: true);
        Assert.Equal(["OptionsButton"], m.Clicks.Calls);
        m.Frame();
        Assert.Equal("Graphics", m.Focused);
        m.Frame(MoveDirection.Left); // the bar lies that way, but it is not on top
        Assert.Equal("Graphics", m.Focused);
        m.Frame(MoveDirection.Down);
        Assert.Equal("Sound", m.Focused);

        // Back clicks OptionsButton, which closes the panel. The next frame returns the focus to
        // the button it had before opening, and the flag for a taken Back is down again because
        // that frame had no Back.
        m.Frame(back: true);
        Assert.False(m.Options.SceneObject.ActiveSelf);
        m.Frame();
        Assert.Equal("OptionsButton", m.Focused);
        Assert.True(m.S.Events.BackTakenThisFrame is false);

        // opened again, it keeps the button it had
        m.Frame(press: true);
        m.Frame();
        // The panel was left on Sound, so it reopens there and not on its first button, Graphics.
        Assert.Equal("Sound", m.Focused);
    }

    [Fact]
    public void Back_is_taken_only_by_a_top_panel_with_a_usable_back_button()
    {
        using var m = new Menu();
        m.Frame(back: true); // the bar has no back button
        Assert.Empty(m.Clicks.Calls);
        Assert.False(m.S.Events.BackTakenThisFrame);

        m.Buttons["OptionsButton"].Click();
        // Click is logged like a real press, so the log is emptied to leave only what Back causes.
        m.Clicks.Calls.Clear();
        m.Frame();
        // Back is set by hand here and stays on until the flag has been read, unlike with Frame,
        // which clears the input itself.
        m.Input.GoBack = true;
        m.S.Test.Frames(1);
        Assert.True(m.S.Events.BackTakenThisFrame);
        m.Input.GoBack = false;
        Assert.Equal(["OptionsButton"], m.Clicks.Calls);

        // The last Back closed the panel, so this opens it again while its button still works.
        // With the button then made non-interactable, Back has nothing to press and the panel
        // stays open.
        m.Buttons["OptionsButton"].Click();
        m.Buttons["OptionsButton"].interactable = false;
        m.Clicks.Calls.Clear();
        m.Frame(back: true);
        Assert.Empty(m.Clicks.Calls);
        Assert.True(m.Options.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("scale")]    // shrunk away by its closing animation but still active
    [InlineData("offscreen")] // slid off the canvas
    public void A_panel_put_away_without_deactivating_loses_the_focus_and_its_buttons_ignore_Submit(string how)
    {
        using var m = new Menu();
        m.Buttons["OptionsButton"].Click();
        m.Clicks.Calls.Clear();
        m.Frame();
        Assert.Equal("Graphics", m.Focused);

        var t = m.Options.SceneObject.Transform;
        // Both ways leave the panel active: one shrinks it to nothing, the other moves its left
        // edge to 1400, past the canvas width of 1280.
        if (how == "scale") t.localScale = Vector3.Zero;
        else m.Options.SceneObject.GetComponent<RectBox>()!.anchoredPosition = new Vector2(1400, 100);
        m.Frame();
        Assert.Equal("Continue", m.Focused);

        // Selection is forced onto a button of the panel that was put away, to show that Submit
        // checks usability itself. Only the absence of Graphics is asserted, so a press that lands
        // on the bar would still pass.
        m.S.Events.SetSelectedObject(m.Buttons["Graphics"].SceneObject);
        m.Frame(press: true);
        Assert.DoesNotContain("Graphics", m.Clicks.Calls);
    }

    [Fact]
    public void With_no_panel_open_nothing_is_focused_and_the_keys_light_up_nothing()
    {
        using var m = new Menu();
        // The options panel starts closed, so closing the bar leaves no panel that could take the
        // focus.
        m.Bar.SceneObject.SetActive(false);
        m.Frame(MoveDirection.Right);
        m.Frame(press: true);
        Assert.Null(m.Focused);
        Assert.Empty(m.Clicks.Calls);
    }

    [Fact]
    public void The_hovered_and_the_focused_button_both_show_the_highlighted_look()
    {
        using var m = new Menu();
        m.Input.Mouse = new Vector2(550, 540); // over NewGame
        m.Frame();
        // The tints are read after a build of the UI. Continue is highlighted by focus and NewGame
        // by the mouse, while Shop has neither and keeps its normal colour.
        var look = m.S.Ui.Build();
        Color Tint(string name) => m.Buttons[name].LookTarget!.LookTint;
        Assert.NotNull(look);
        var highlighted = m.Buttons["Continue"].highlightedColor;
        Assert.Equal(highlighted, Tint("Continue"));
        Assert.Equal(highlighted, Tint("NewGame"));
        Assert.Equal(m.Buttons["Shop"].normalColor, Tint("Shop"));
    }
    [Fact]
    public void A_panel_inside_another_owns_its_buttons_and_once_put_away_hands_the_focus_back()
    {
        using var m = new Menu();
        // the options panel moves inside the bar, as a side panel of it
        m.Options.SceneObject.Transform.SetParent(m.Bar.Transform, keepWorld: true);
        m.Buttons["OptionsButton"].Click();
        m.Frame();
        Assert.Equal("Graphics", m.Focused);
        m.Frame(MoveDirection.Down);
        Assert.Equal("Sound", m.Focused);

        m.Options.SceneObject.Transform.localScale = Vector3.Zero;
        m.Frame();
        Assert.Equal("Continue", m.Focused); // Sound lies inside the bar, but it is the options panel's
        // Two steps reach OptionsButton. The third would go on to the options panel's column if
        // the bar counted the buttons of a nested panel as its own.
        m.Frame(MoveDirection.Right);
        m.Frame(MoveDirection.Right);
        m.Frame(MoveDirection.Right);
        Assert.Equal("OptionsButton", m.Focused);
    }
}
