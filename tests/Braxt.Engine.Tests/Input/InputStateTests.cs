/*
 * Drives an InputState with JSON-scripted devices and checks button edges, axes, pad slots,
 * on-screen buttons, fingers and unknown names. A test builds a device with Script and then calls
 * Frame, which polls it once and advances the shared _frame counter, so a "frame" number in a
 * script is the zero-based index of a Frame call. Reads after a Frame call describe that poll.
 * xUnit creates a new instance of the class for each test, so the counter, the input state and the
 * warning list start fresh.
 */
using System.Numerics;
using Braxt.Engine.Input;

namespace Braxt.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Filled through the _warnings.Add callback given to InputState, so a test can count what was
    /// reported.
    /// </summary>
    readonly List<string> _warnings = [];
    readonly InputState _input;
    long _frame;

    public InputStateTests() => _input = new InputState(TestTables.Controls(), _warnings.Add);

    /// <summary>
    /// Takes the event objects without their surrounding list; an empty string gives a device that
    /// never changes anything, which still has to be polled to move the frame on.
    /// </summary>
    ScriptedInputDevice Script(string events) =>
        ScriptedInputDevice.Parse(System.Text.Encoding.UTF8.GetBytes("{\"events\": [" + events + "]}"));

    // One frame per call; the time scale plays no part, only polls count.
    void Frame(IInputDevice device) => _input.Update(device, _frame, _frame++ / 30.0);

    [Fact]
    public void Down_and_up_last_exactly_one_frame_and_held_lasts_between()
    {
        var device = Script("""
            {"frame": 1, "do": "keyDown", "key": "Space"},
            {"frame": 4, "do": "keyUp", "key": "Space"}
            """);
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Frame(device);
            // One column per query in the order down, held, up, so "DH-" means the press edge and
            // the hold are both visible in the same frame.
            seen.Add($"{(_input.GetButtonDown("Fire") ? "D" : "-")}{(_input.GetButton("Fire") ? "H" : "-")}{(_input.GetButtonUp("Fire") ? "U" : "-")}");
        }
        // Polls 0 to 5: the press at 1 shows down and held together, 2 and 3 only held, and the
        // release at 4 shows up while held is already false.
        Assert.Equal(new[] { "---", "DH-", "-H-", "-H-", "--U", "---" }, seen);
    }

    [Fact]
    public void A_tap_within_one_frame_still_counts_as_one_down()
    {
        var device = Script("""
            {"frame": 2, "do": "keyDown", "key": "P"},
            {"frame": 2, "do": "keyUp", "key": "P"}
            """);
        var downs = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            Frame(device);
            downs.Add(_input.GetButtonDown("Pause"));
            // Press and release arrive in the same poll, so the key is already up when read; the
            // down edge has to come from the press itself, not from comparing held states.
            Assert.False(_input.GetButton("Pause"));
        }
        Assert.Equal(new[] { false, false, true, false }, downs);
    }

    [Fact]
    public void Either_key_of_a_button_holds_it_and_axes_combine_keys_and_stick()
    {
        // The list is out of frame order: the release for frame 2 stands before events for frame
        // 0, yet the results below follow the frame numbers.
        var device = Script("""
            {"frame": 0, "do": "keyDown", "key": "Escape"},
            {"frame": 1, "do": "keyDown", "key": "P"},
            {"frame": 2, "do": "keyUp", "key": "Escape"},
            {"frame": 0, "do": "keyDown", "key": "Left"},
            {"frame": 0, "do": "padConnect", "name": "Pad"},
            {"frame": 0, "do": "padAxis", "axis": "LeftY", "value": 0.6},
            {"frame": 1, "do": "padAxis", "axis": "LeftY", "value": 0.1}
            """);
        Frame(device);
        Assert.True(_input.GetButtonDown("Pause"));
        Assert.Equal(-1f, _input.GetAxisRaw("Horizontal"));
        // The raw axis turns a stick at 0.6 into a full 1, while GetAxis scales it to 0.5; next
        // frame 0.1 is small enough to read as 0.
        Assert.Equal(1f, _input.GetAxisRaw("Vertical"));
        Assert.Equal(0.5f, _input.GetAxis("Vertical"), 4);
        Frame(device);
        // P goes down while Escape still holds the button, so there is no second down edge.
        Assert.False(_input.GetButtonDown("Pause"));
        Assert.Equal(0f, _input.GetAxis("Vertical"));
        Frame(device);
        // Escape is released here but P keeps the button held; an up edge is due only when the
        // last key lets go.
        Assert.True(_input.GetButton("Pause"));
        Assert.False(_input.GetButtonUp("Pause"));
    }

    [Fact]
    public void Pad_buttons_and_triggers_press_buttons()
    {
        var device = Script("""
            {"frame": 0, "do": "padConnect", "pad": 1, "name": "Second"},
            {"frame": 1, "do": "padAxis", "pad": 1, "axis": "RightTrigger", "value": 0.9},
            {"frame": 1, "do": "padButtonDown", "pad": 1, "button": "Start"}
            """);
        // The first poll only plugs the pad into slot 1; the trigger and Start arrive with the
        // second, so both down edges belong to that one.
        Frame(device);
        Frame(device);
        Assert.True(_input.GetButtonDown("Fire"));
        Assert.True(_input.GetButtonDown("Pause"));
    }

    [Fact]
    public void Pad_slots_keep_an_empty_name_and_the_keyboard_stands_in_while_no_pad_is_plugged()
    {
        var device = Script("""
            {"frame": 1, "do": "padConnect", "name": "Gamepad One"},
            {"frame": 2, "do": "padConnect", "pad": 1, "name": "Gamepad Two"},
            {"frame": 3, "do": "padDisconnect", "pad": 1},
            {"frame": 4, "do": "padDisconnect", "pad": 0}
            """);
        var lists = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Frame(device);
            lists.Add(string.Join("|", _input.GetJoystickNames()));
        }
        // A slot keeps its place once used: unplugging pad 1 leaves "Gamepad One" and an empty
        // name, and unplugging both leaves two empty names followed by "Keyboard".
        Assert.Equal(new[] { "Keyboard", "Gamepad One", "Gamepad One|Gamepad Two", "Gamepad One|", "||Keyboard" }, lists);

        var map = TestTables.Controls();
        map.KeyboardAsPad = false;
        // Rebinding swaps the control table but must keep the pad slots, so only the keyboard
        // entry disappears.
        _input.Rebind(map);
        Frame(device);
        Assert.Equal(new[] { "", "" }, _input.GetJoystickNames());
    }

    [Fact]
    public void Virtual_buttons_are_down_for_the_frame_of_the_press_and_separate_from_hardware()
    {
        var device = Script("");
        Frame(device);
        // A virtual press counts at once, without waiting for the next poll, and lasts as a down
        // edge until that poll.
        _input.Virtual.Press("Fire");
        Assert.True(_input.Virtual.GetButtonDown("Fire"));
        Assert.True(_input.Virtual.GetButton("Fire"));
        Assert.False(_input.GetButton("Fire"));
        Frame(device);
        Assert.False(_input.Virtual.GetButtonDown("Fire"));
        Assert.True(_input.Virtual.GetButton("Fire"));
        // Pressing a button that is already held must not produce another down edge.
        _input.Virtual.Press("Fire");
        Assert.False(_input.Virtual.GetButtonDown("Fire"));
        Frame(device);
        _input.Virtual.Release("Fire");
        Assert.True(_input.Virtual.GetButtonUp("Fire"));
        Assert.False(_input.Virtual.GetButton("Fire"));
        Frame(device);
        Assert.False(_input.Virtual.GetButtonUp("Fire"));
        Assert.False(_input.Virtual.GetButtonDown("GunInventory"));
    }

    [Fact]
    public void Fingers_go_through_their_phases_and_raise_pointer_events()
    {
        var device = Script("""
            {"frame": 1, "do": "pointerDown", "x": 10, "y": 20},
            {"frame": 2, "do": "pointerMove", "x": 15, "y": 20},
            {"frame": 4, "do": "pointerUp"},
            {"frame": 4, "do": "pointerDown", "finger": 3, "x": 600, "y": 300},
            {"frame": 5, "do": "pointerCancel", "finger": 3}
            """);
        var phases = new List<string>();
        var events = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            Frame(device);
            phases.Add(string.Join(",", _input.Touches.Select(t => $"{t.FingerId}{t.Phase}")));
            events.AddRange(_input.PointerEvents.Select(e => $"{e.Kind}{e.FingerId}@{e.Position.X}"));
            // The finger moved from x 10 to 15 between polls 1 and 2, hence a delta of 5.
            if (i == 2)
                Assert.Equal(new Vector2(5, 0), _input.GetTouch(0).Delta);
        }
        // An ended or cancelled finger stays listed for one frame. In frame 4 the new finger 3
        // comes before the ended finger 0, although the script lists the release first.
        Assert.Equal(new[] { "", "0Began", "0Moved", "0Stationary", "3Began,0Ended", "3Canceled", "" }, phases);
        // The stationary frame raises no event, and a cancel is reported as a release at the
        // finger's last position.
        Assert.Equal(new[] { "Press0@10", "Drag0@15", "Press3@600", "Release0@15", "Release3@600" }, events);
        Frame(device);
        Assert.Equal(0, _input.TouchCount);
    }

    [Fact]
    public void Unknown_names_read_as_idle_with_one_warning_each()
    {
        Frame(Script(""));
        Assert.False(_input.GetButtonDown("Jump"));
        Assert.False(_input.GetButton("Jump"));
        Assert.Equal(0f, _input.GetAxis("Mouse X"));
        // Three reads but two names: the second query for "Jump" must not warn again.
        Assert.Equal(2, _warnings.Count);
    }
}
