/*
 * Turns MonoGame's polled keyboard, gamepad and mouse state into the engine's RawInput, once per
 * Poll. Window key events arrive between polls and only set flags in _pressedSincePoll, which the
 * next Poll consumes to report taps that the polled state missed. Pads and mouse are then read in
 * turn, the mouse through the current letterbox so that positions come out in canvas units. The
 * key tables are built once and translate in both directions: engine key to XNA key for polling,
 * XNA key to engine key for events.
 */
using System.Numerics;
using Braxt.Desktop.Graphics;
using Braxt.Engine.Input;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Braxt.Desktop.Input;

/// <summary>
/// Keyboard, mouse (finger 0 while the left button is held) and gamepads through MonoGame.
/// Gamepads are polled every frame, so plugging and unplugging shows up at once; a pad keeps
/// its slot with an empty name when unplugged. Key taps shorter than a frame still count,
/// from the window's key events.
/// </summary>
public sealed class MonoGameInputDevice : IInputDevice
{
    /// <summary>
    /// Slots polled each frame, 0 to 3; it also sizes _padSeen.
    /// </summary>
    private const int PadSlots = 4;

    /// <summary>
    /// Pairs to poll, without Key.None. It is static, so it is ready before the instance field
    /// below builds its reverse lookup from it.
    /// </summary>
    private static readonly (Key Key, XnaKeys Xna)[] KeyTable = BuildKeyTable();
    private readonly int[] _keyIndexByXna = BuildXnaIndex();
    /// <summary>
    /// Indexed by engine key; set by the window's KeyDown handler and cleared by Poll.
    /// </summary>
    private readonly bool[] _pressedSincePoll = new bool[RawInput.KeyCount];
    /// <summary>
    /// True while the pad in a slot has already had its name read; reset on disconnect so that the
    /// next arrival reads it again.
    /// </summary>
    private readonly bool[] _padSeen = new bool[PadSlots];
    /// <summary>
    /// Called at each mouse poll rather than stored as a value, so a resized window takes effect on
    /// the next frame.
    /// </summary>
    private readonly Func<Letterbox> _view;
    private readonly Func<bool> _focused;

    /// <param name="view">How the canvas sits in the window now (for mouse positions).</param>
    /// <param name="focused">Whether the window has focus; without it the mouse does not touch.</param>
    public MonoGameInputDevice(Microsoft.Xna.Framework.GameWindow window, Func<Letterbox> view, Func<bool> focused)
    {
        _view = view;
        _focused = focused;
        window.KeyDown += (_, e) =>
        {
            // Codes past the end of the lookup give -1 and XNA keys without an engine key give 0;
            // the test below drops both.
            var index = (int)e.Key < _keyIndexByXna.Length ? _keyIndexByXna[(int)e.Key] : -1;
            if (index > 0)
                _pressedSincePoll[index] = true;
        };
    }

    public void Poll(RawInput into, long frame, double unscaledTime)
    {
        var keyboard = Keyboard.GetState();
        var keys = into.Keys;
        var taps = into.KeyTaps;
        foreach (var (key, xna) in KeyTable)
        {
            var index = (int)key;
            var held = keyboard.IsKeyDown(xna);
            // Must run before keys[index] is overwritten, because it needs the previous poll's
            // state. Down and up between two polls gives pressed, not held, not held before: a
            // tap. A key held at the last poll and released now is no tap, since its press was
            // already reported through Keys.
            taps[index] = _pressedSincePoll[index] && !held && !keys[index];
            keys[index] = held;
            // Cleared even when no tap was reported, so a press that showed up as held cannot turn
            // into a tap later.
            _pressedSincePoll[index] = false;
        }

        PollPads(into);
        PollMouse(into);
    }

    private void PollPads(RawInput into)
    {
        for (var slot = 0; slot < PadSlots; slot++)
        {
            var state = GamePad.GetState(slot, GamePadDeadZone.Circular);
            if (!state.IsConnected)
            {
                // The count check keeps the index valid for slots that RawInput has no pad for,
                // and Unplug is called only on a pad still marked connected.
                if (slot < into.Pads.Count && into.Pads[slot].Connected)
                    into.Pads[slot].Unplug();
                _padSeen[slot] = false;
                continue;
            }

            var pad = into.Pad(slot);
            // The second test also reads the name when RawInput's own pad is not marked connected,
            // even if this device saw it before.
            if (!_padSeen[slot] || !pad.Connected)
            {
                // Names are read only when a pad arrives: the lookup allocates.
                var name = GamePad.GetCapabilities(slot).DisplayName;
                // A blank name gets a one-based fallback: slot 0 becomes "Gamepad 1".
                pad.Name = string.IsNullOrWhiteSpace(name) ? $"Gamepad {slot + 1}" : name.Trim();
                _padSeen[slot] = true;
            }

            var b = pad.Buttons;
            var buttons = state.Buttons;
            var dpad = state.DPad;
            b[(int)PadButton.A] = buttons.A == ButtonState.Pressed;
            b[(int)PadButton.B] = buttons.B == ButtonState.Pressed;
            b[(int)PadButton.X] = buttons.X == ButtonState.Pressed;
            b[(int)PadButton.Y] = buttons.Y == ButtonState.Pressed;
            b[(int)PadButton.LeftShoulder] = buttons.LeftShoulder == ButtonState.Pressed;
            b[(int)PadButton.RightShoulder] = buttons.RightShoulder == ButtonState.Pressed;
            // Triggers are analogue, so they count as buttons only above half travel; exactly 0.5
            // is not pressed. The unthresholded value goes into the axes below.
            b[(int)PadButton.LeftTrigger] = state.Triggers.Left > 0.5f;
            b[(int)PadButton.RightTrigger] = state.Triggers.Right > 0.5f;
            b[(int)PadButton.Back] = buttons.Back == ButtonState.Pressed;
            b[(int)PadButton.Start] = buttons.Start == ButtonState.Pressed;
            b[(int)PadButton.LeftStick] = buttons.LeftStick == ButtonState.Pressed;
            b[(int)PadButton.RightStick] = buttons.RightStick == ButtonState.Pressed;
            b[(int)PadButton.DPadUp] = dpad.Up == ButtonState.Pressed;
            b[(int)PadButton.DPadDown] = dpad.Down == ButtonState.Pressed;
            b[(int)PadButton.DPadLeft] = dpad.Left == ButtonState.Pressed;
            b[(int)PadButton.DPadRight] = dpad.Right == ButtonState.Pressed;

            var a = pad.Axes;
            a[(int)PadAxis.LeftX] = state.ThumbSticks.Left.X;
            a[(int)PadAxis.LeftY] = state.ThumbSticks.Left.Y;
            a[(int)PadAxis.RightX] = state.ThumbSticks.Right.X;
            a[(int)PadAxis.RightY] = state.ThumbSticks.Right.Y;
            a[(int)PadAxis.LeftTrigger] = state.Triggers.Left;
            a[(int)PadAxis.RightTrigger] = state.Triggers.Right;
        }
    }

    private void PollMouse(RawInput into)
    {
        // Cleared before any early return, so losing focus or leaving the canvas drops the touch
        // and hover instead of leaving the last ones in place.
        into.Contacts.Clear();
        into.Hover = null;
        if (!_focused())
            return;
        var mouse = Mouse.GetState();
        var box = _view();
        // Over the bars around the canvas there is neither hover nor contact, so a drag that
        // leaves the canvas ends its contact even with the button still down.
        if (!box.ContainsScreen(mouse.X, mouse.Y))
            return;
        var (x, y) = box.ScreenToCanvas(mouse.X, mouse.Y);
        // Hover is set whether or not the button is down; the contact needs the button as well.
        into.Hover = new Vector2(x, y);
        if (mouse.LeftButton != ButtonState.Pressed)
            return;
        into.Contacts.Add(new RawContact(0, new Vector2(x, y)));
    }

    private static (Key, XnaKeys)[] BuildKeyTable()
    {
        // Engine keys whose XNA names differ; the rest are matched by identical name below.
        var special = new Dictionary<Key, XnaKeys>
        {
            [Key.Backspace] = XnaKeys.Back,
            [Key.Minus] = XnaKeys.OemMinus,
            [Key.Plus] = XnaKeys.OemPlus,
            [Key.Comma] = XnaKeys.OemComma,
            [Key.Period] = XnaKeys.OemPeriod,
            [Key.Slash] = XnaKeys.OemQuestion,
            [Key.Semicolon] = XnaKeys.OemSemicolon,
            [Key.Quote] = XnaKeys.OemQuotes,
            [Key.OpenBracket] = XnaKeys.OemOpenBrackets,
            [Key.CloseBracket] = XnaKeys.OemCloseBrackets,
            [Key.Backslash] = XnaKeys.OemPipe,
            [Key.Tilde] = XnaKeys.OemTilde,
        };
        var table = new List<(Key, XnaKeys)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
                continue;
            // The explicit pairs are tried first. A key that matches neither way is left out of
            // the table, and Unmapped then lists it.
            if (special.TryGetValue(key, out var xna) || Enum.TryParse(key.ToString(), out xna))
                table.Add((key, xna));
        }
        return [.. table];
    }

    /// <summary>
    /// Inverts KeyTable into an array indexed by XNA key code, sized to the highest code used.
    /// Entries left at 0 mean no engine key, which the KeyDown handler relies on.
    /// </summary>
    private static int[] BuildXnaIndex()
    {
        var max = KeyTable.Max(k => (int)k.Xna);
        var index = new int[max + 1];
        foreach (var (key, xna) in KeyTable)
            index[(int)xna] = (int)key;
        return index;
    }

    /// <summary>Engine keys with no MonoGame key (should be none).</summary>
    public static IEnumerable<Key> Unmapped() =>
        Enum.GetValues<Key>().Where(k => k != Key.None && KeyTable.All(t => t.Key != k));
}
