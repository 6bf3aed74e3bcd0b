using System.Numerics;

namespace Braxt.Engine.Input;

/// <summary>
/// The input of the current frame as the game reads it. The world calls <see cref="Update"/>
/// once at the start of every frame, whatever the time scale, so "down" and "up" are true for
/// exactly that one frame (also while the game is paused at time scale 0), and "held" in between.
/// Reading allocates nothing.
/// </summary>
public sealed class InputState
{
    public const string KeyboardPadName = "Keyboard";
    const float TriggerPressed = 0.5f;

    sealed class Button(string name, ButtonBinding binding)
    {
        public readonly string Name = name;
        public readonly ButtonBinding Binding = binding;
        public bool Held;
        public bool Down;
        public bool Up;
    }

    readonly RawInput raw = new();
    readonly bool[] previousKeys = new bool[RawInput.KeyCount];
    readonly bool[] keyDown = new bool[RawInput.KeyCount];
    readonly bool[] keyUp = new bool[RawInput.KeyCount];
    readonly bool[] padButtons = new bool[RawPad.ButtonCount];
    readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, AxisBinding> axes = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    readonly List<string> padNames = [];
    readonly List<Touch> touches = [];
    readonly List<PointerEvent> pointerEvents = [];
    readonly List<RawContact> previousContacts = [];
    readonly Action<string> warning;
    bool keyboardAsPad;

    public InputState(InputMap map, Action<string>? warning = null)
    {
        this.warning = warning ?? (m => Console.Error.WriteLine("warning: " + m));
        Virtual = new VirtualButtons(() => Frame);
        Rebind(map);
    }

    /// <summary>The frame of the last update (the world's frame count).</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>The on-screen buttons fed by the HUD.</summary>
    public VirtualButtons Virtual { get; }

    /// <summary>The device's report of this frame.</summary>
    public RawInput Raw => raw;

    /// <summary>Touches of this frame: the fingers down, then those that lifted since the last frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Where the mouse rests over the canvas, pressed or not; null without one.</summary>
    public Vector2? HoverPosition => raw.Hover;

    /// <summary>Press, drag and release of each finger this frame, for the UI to route.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => pointerEvents;

    /// <summary>
    /// One entry per pad slot: the pad's name, or an empty name for a pad that was unplugged.
    /// While no pad is plugged in (and the map allows it) "Keyboard" is listed last.
    /// </summary>
    public IReadOnlyList<string> GetJoystickNames() => padNames;

    /// <summary>Takes another map's bindings from the next update on.</summary>
    public void Rebind(InputMap map)
    {
        buttons.Clear();
        foreach (var (name, binding) in map.Buttons)
            buttons[name] = new Button(name, binding);
        axes.Clear();
        foreach (var (name, binding) in map.Axes)
            axes[name] = binding;
        keyboardAsPad = map.KeyboardAsPad;
    }

    /// <summary>Polls the device and works out this frame's input.</summary>
    public void Update(IInputDevice device, long frame, double unscaledTime)
    {
        Array.Copy(raw.Keys, previousKeys, previousKeys.Length);
        previousContacts.Clear();
        previousContacts.AddRange(raw.Contacts);
        Array.Clear(raw.KeyTaps);
        device.Poll(raw, frame, unscaledTime);
        Frame = frame;

        for (int k = 0; k < keyDown.Length; k++)
        {
            bool tap = raw.KeyTaps[k];
            keyDown[k] = (raw.Keys[k] && !previousKeys[k]) || tap;
            keyUp[k] = (!raw.Keys[k] && previousKeys[k]) || tap;
        }
        GatherPadButtons();
        foreach (Button button in buttons.Values)
            UpdateButton(button);
        UpdatePadNames();
        UpdateTouches();
    }

    public bool GetKey(Key key) => raw.Keys[(int)key];

    public bool GetKeyDown(Key key) => keyDown[(int)key];

    public bool GetKeyUp(Key key) => keyUp[(int)key];

    /// <summary>The keys and pad buttons behind a named button now, or null for a name the map lacks.</summary>
    public ButtonBinding? ButtonBindingOf(string name) => buttons.TryGetValue(name, out var b) ? b.Binding : null;

    /// <summary>The keys, pad buttons and stick behind a named axis now, or null for a name the map lacks.</summary>
    public AxisBinding? AxisBindingOf(string name) => axes.TryGetValue(name, out var a) ? a : null;

    public bool GetButton(string name) => Find(name)?.Held ?? false;

    public bool GetButtonDown(string name) => Find(name)?.Down ?? false;

    public bool GetButtonUp(string name) => Find(name)?.Up ?? false;

    /// <summary>-1, 0 or 1: keys and d-pad first, else the stick's direction once past its dead zone.</summary>
    public float GetAxisRaw(string name)
    {
        if (!TryAxis(name, out AxisBinding? axis))
            return 0f;
        float digital = Digital(axis);
        if (digital != 0f)
            return digital;
        float analog = Stick(axis);
        return analog > 0f ? 1f : analog < 0f ? -1f : 0f;
    }

    /// <summary>-1..1: keys and d-pad as full deflection, else the stick with its dead zone taken out.</summary>
    public float GetAxis(string name)
    {
        if (!TryAxis(name, out AxisBinding? axis))
            return 0f;
        float digital = Digital(axis);
        return digital != 0f ? digital : Stick(axis);
    }

    Button? Find(string name)
    {
        if (buttons.TryGetValue(name, out Button? button))
            return button;
        WarnOnce(name, "button");
        return null;
    }

    bool TryAxis(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AxisBinding? axis)
    {
        if (axes.TryGetValue(name, out axis))
            return true;
        WarnOnce(name, "axis");
        return false;
    }

    void WarnOnce(string name, string kind)
    {
        if (warnedNames.Add(name))
            warning($"Input {kind} \"{name}\" is not in the input map.");
    }

    void GatherPadButtons()
    {
        Array.Clear(padButtons);
        foreach (RawPad pad in raw.Pads)
        {
            if (!pad.Connected)
                continue;
            for (int b = 0; b < padButtons.Length; b++)
                padButtons[b] |= pad.Buttons[b];
            padButtons[(int)PadButton.LeftTrigger] |= pad.Axes[(int)PadAxis.LeftTrigger] > TriggerPressed;
            padButtons[(int)PadButton.RightTrigger] |= pad.Axes[(int)PadAxis.RightTrigger] > TriggerPressed;
        }
    }

    void UpdateButton(Button button)
    {
        bool held = false, tapped = false;
        foreach (Key key in button.Binding.Keys)
        {
            held |= raw.Keys[(int)key];
            tapped |= raw.KeyTaps[(int)key];
        }
        foreach (PadButton padButton in button.Binding.PadButtons)
            held |= padButtons[(int)padButton];
        button.Down = (held && !button.Held) || (tapped && !held && !button.Held);
        button.Up = (!held && button.Held) || (tapped && !held && !button.Held);
        button.Held = held;
    }

    float Digital(AxisBinding axis)
    {
        float value = 0f;
        if (AnyKey(axis.PositiveKeys) || AnyPadButton(axis.PositivePadButtons)) value += 1f;
        if (AnyKey(axis.NegativeKeys) || AnyPadButton(axis.NegativePadButtons)) value -= 1f;
        return axis.Invert ? -value : value;
    }

    float Stick(AxisBinding axis)
    {
        if (axis.PadAxis is not PadAxis padAxis)
            return 0f;
        float strongest = 0f;
        foreach (RawPad pad in raw.Pads)
        {
            if (pad.Connected && Math.Abs(pad.Axes[(int)padAxis]) > Math.Abs(strongest))
                strongest = pad.Axes[(int)padAxis];
        }
        float size = Math.Abs(strongest);
        if (float.IsNaN(size) || size <= axis.DeadZone)
            return 0f;
        float scaled = Math.Min(1f, (size - axis.DeadZone) / (1f - axis.DeadZone)) * Math.Sign(strongest);
        return axis.Invert ? -scaled : scaled;
    }

    bool AnyKey(Key[] keys)
    {
        foreach (Key key in keys)
        {
            if (raw.Keys[(int)key])
                return true;
        }
        return false;
    }

    bool AnyPadButton(PadButton[] list)
    {
        foreach (PadButton b in list)
        {
            if (padButtons[(int)b])
                return true;
        }
        return false;
    }

    void UpdatePadNames()
    {
        bool anyPlugged = false;
        foreach (RawPad pad in raw.Pads)
            anyPlugged |= pad.Connected;
        bool listKeyboard = keyboardAsPad && !anyPlugged;
        int count = raw.Pads.Count + (listKeyboard ? 1 : 0);
        bool same = padNames.Count == count;
        for (int i = 0; same && i < raw.Pads.Count; i++)
            same = string.Equals(padNames[i], raw.Pads[i].Name, StringComparison.Ordinal);
        if (same && listKeyboard)
            same = ReferenceEquals(padNames[^1], KeyboardPadName);
        if (same)
            return;
        padNames.Clear();
        foreach (RawPad pad in raw.Pads)
            padNames.Add(pad.Name);
        if (listKeyboard)
            padNames.Add(KeyboardPadName);
    }

    void UpdateTouches()
    {
        touches.Clear();
        pointerEvents.Clear();
        foreach (RawContact contact in raw.Contacts)
        {
            int before = IndexOf(previousContacts, contact.FingerId);
            Vector2 delta = before < 0 ? Vector2.Zero : contact.Position - previousContacts[before].Position;
            TouchPhase phase;
            if (contact.Canceled)
                phase = TouchPhase.Canceled;
            else if (before < 0)
                phase = TouchPhase.Began;
            else
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(contact.FingerId, contact.Position, delta, phase));
            switch (phase)
            {
                case TouchPhase.Began:
                    pointerEvents.Add(new PointerEvent(PointerEventKind.Press, contact.FingerId, contact.Position, Vector2.Zero));
                    break;
                case TouchPhase.Moved:
                    pointerEvents.Add(new PointerEvent(PointerEventKind.Drag, contact.FingerId, contact.Position, delta));
                    break;
                case TouchPhase.Canceled when before >= 0:
                    pointerEvents.Add(new PointerEvent(PointerEventKind.Release, contact.FingerId, contact.Position, delta));
                    break;
            }
        }
        foreach (RawContact old in previousContacts)
        {
            if (old.Canceled || IndexOf(raw.Contacts, old.FingerId) >= 0)
                continue;
            touches.Add(new Touch(old.FingerId, old.Position, Vector2.Zero, TouchPhase.Ended));
            pointerEvents.Add(new PointerEvent(PointerEventKind.Release, old.FingerId, old.Position, Vector2.Zero));
        }
        // A canceled finger is over; it is not carried into the next frame.
        for (int i = raw.Contacts.Count - 1; i >= 0; i--)
        {
            if (raw.Contacts[i].Canceled)
                raw.Contacts.RemoveAt(i);
        }
    }

    static int IndexOf(List<RawContact> contacts, int fingerId)
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            if (contacts[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }
}
