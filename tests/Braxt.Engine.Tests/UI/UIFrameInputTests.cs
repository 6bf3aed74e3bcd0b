/*
 * Runs scripted pointer and key events through InputSystem and checks that they reach the UI
 * widgets in the frame they are scripted for. The test adds the input system during world set-up,
 * builds a canvas with a virtual button and two clickable buttons, then steps frame by frame.
 * Every Frames call therefore has to stay in step with the frame numbers in the script.
 */
using System.Numerics;
using System.Text;
using Braxt.Engine.Input;
using Braxt.Engine.Tests.Core;
using Braxt.Engine.UI;

namespace Braxt.Engine.Tests.UI;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

public class UIFrameInputTests
{
    private sealed class Menu : Behaviour
    {
        public readonly List<string> Calls = new();
        private void Options() => Calls.Add("Options");
        private void ExitGame() => Calls.Add("ExitGame");
    }

    [Fact]
    public void The_input_models_pointer_keys_and_virtual_buttons_reach_the_UI_in_the_same_frame()
    {
        // Frame 2 presses inside Fire, which covers (1100, 50) to (1220, 170). Frame 3 drags to
        // (300, 300), outside all the boxes, and frame 4 lifts there. The keys then move the
        // selection and confirm it.
        const string script = """
        { "events": [
          { "frame": 2, "do": "pointerDown", "finger": 0, "x": 1150, "y": 100 },
          { "frame": 3, "do": "pointerMove", "finger": 0, "x": 300, "y": 300 },
          { "frame": 4, "do": "pointerUp", "finger": 0 },
          { "frame": 5, "do": "keyDown", "key": "Right" },
          { "frame": 6, "do": "keyUp", "key": "Right" },
          { "frame": 7, "do": "keyDown", "key": "Enter" },
          { "frame": 8, "do": "keyUp", "key": "Enter" }
        ] }
        """;
        InputSystem? input = null;
        using var tw = new TestWorld(setup: w =>
        {
            // The input system needs the world, which exists only once this callback runs, so the
            // variable is captured here and read after Launch.
            input = new InputSystem(w, ScriptedInputDevice.Parse(Encoding.UTF8.GetBytes(script)), TestTables.Controls());
            w.AddSystem(input);
        }).Launch();
        var w = tw.World;
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var es = w.CreateObject("EventSystem").AddComponent<EventSystem>();
        SceneObject Box(string name, float x, float y)
        {
            var o = w.CreateObject(name, canvas.Transform);
            var b = o.AddComponent<RectBox>();
            b.anchorMin = b.anchorMax = b.pivot = Vector2.Zero;
            b.sizeDelta = new Vector2(120, 120);
            b.anchoredPosition = new Vector2(x, y);
            o.AddComponent<UIImage>();
            return o;
        }
        Box("Fire", 1100, 50).AddComponent<VirtualButton>().buttonName = "Fire";
        var menu = w.CreateObject("Menu").AddComponent<Menu>();
        var options = Box("Options", 400, 400).AddComponent<UIButton>();
        options.AddClickBinding(menu, "Options");
        var exit = Box("Exit", 700, 400).AddComponent<UIButton>();
        exit.AddClickBinding(menu, "ExitGame");
        // The Right key needs a starting selection: from Options at x 400 it moves to Exit at x
        // 700 in the same row.
        es.SetSelectedObject(options.SceneObject);
        var state = input!.State;

        tw.Frames(1); // frame 1: nothing yet
        tw.Frames(1);
        Assert.True(state.Virtual.GetButtonDown("Fire"));
        tw.Frames(1);
        // The finger has left the button by now, but the hold must last until it is lifted.
        Assert.True(state.Virtual.GetButton("Fire"));
        tw.Frames(1);
        Assert.True(state.Virtual.GetButtonUp("Fire"));
        tw.Frames(2);
        Assert.Same(exit.SceneObject, es.selectedObject);
        tw.Frames(2);
        // Enter must click the newly selected button once, and Options must not have been called.
        Assert.Equal(["ExitGame"], menu.Calls);
    }
}
