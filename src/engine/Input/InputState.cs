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

    readonly RawInput _raw = new();
    readonly bool[] _previousKeys = new bool[RawInput.KeyCount];
    readonly bool[] _keyDown = new bool[RawInput.KeyCount];
    readonly bool[] _keyUp = new bool[RawInput.KeyCount];
    readonly bool[] _padButtons = new bool[RawPad.ButtonCount];
    readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);
    readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    readonly List<string> _padNames = [];
    readonly List<Touch> _touches = [];
    readonly List<PointerEvent> _pointerEvents = [];
    readonly List<RawContact> _previousContacts = [];
    readonly Action<string> _warning;
    bool _keyboardAsPad;

    public InputState(InputMap map, Action<string>? warning = null)
    {
        _warning = warning ?? (m => Console.Error.WriteLine("warning: " + m));
        Virtual = new VirtualButtons(() => Frame);
        Rebind(map);
    }

    /// <summary>The frame of the last update (the world's frame count).</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Whether the keyboard is listed as a pad while none is plugged in (from the map; settable for a run).</summary>
    public bool KeyboardAsPad
    {
        get => _keyboardAsPad;
        set => _keyboardAsPad = value;
    }

    /// <summary>Unscaled time of the last frame a finger or the mouse button was down; −∞ before any.</summary>
    public double LastPointerUse { get; private set; } = double.NegativeInfinity;

    /// <summary>Unscaled time of the last frame a key, pad button or pad stick was pressed; −∞ before any.</summary>
    public double LastKeysOrPadUse => Math.Max(LastKeyUse, LastPadUse);

    /// <summary>Unscaled time of the last frame a key was down or tapped; −∞ before any.</summary>
    public double LastKeyUse { get; private set; } = double.NegativeInfinity;

    /// <summary>Unscaled time of the last frame a pad button was down or a pad stick pushed; −∞ before any.</summary>
    public double LastPadUse { get; private set; } = double.NegativeInfinity;

    /// <summary>The on-screen buttons fed by the HUD.</summary>
    public VirtualButtons Virtual { get; }

    /// <summary>The device's report of this frame.</summary>
    public RawInput Raw => _raw;

    /// <summary>Touches of this frame: the fingers down, then those that lifted since the last frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Where the mouse rests over the canvas, pressed or not; null without one.</summary>
    public Vector2? HoverPosition => _raw.Hover;

    /// <summary>Press, drag and release of each finger this frame, for the UI to route.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerEvents;

    /// <summary>
    /// One entry per pad slot: the pad's name, or an empty name for a pad that was unplugged.
    /// While no pad is plugged in (and the map allows it) "Keyboard" is listed last.
    /// </summary>
    public IReadOnlyList<string> GetJoystickNames() => _padNames;

    /// <summary>Takes another map's bindings from the next update on.</summary>
    public void Rebind(InputMap map)
    {
        _buttons.Clear();
        foreach (var (name, binding) in map.Buttons)
            _buttons[name] = new Button(name, binding);
        _axes.Clear();
        foreach (var (name, binding) in map.Axes)
            _axes[name] = binding;
        _keyboardAsPad = map.KeyboardAsPad;
        MenuHorizontal = map.MenuHorizontal;
        MenuVertical = map.MenuVertical;
        MenuSubmit = map.MenuSubmit;
        MenuBack = map.MenuBack;
    }

    /// <summary>The map's axes and button for moving through and pressing the UI ("" for none).</summary>
    public string MenuHorizontal { get; private set; } = "";

    public string MenuVertical { get; private set; } = "";

    public string MenuSubmit { get; private set; } = "";

    /// <summary>The map's button for going back in the UI (closing a panel, answering no); "" for none.</summary>
    public string MenuBack { get; private set; } = "";

    /// <summary>Polls the device and works out this frame's input.</summary>
    public void Update(IInputDevice device, long frame, double unscaledTime)
    {
        Array.Copy(_raw.Keys, _previousKeys, _previousKeys.Length);
        _previousContacts.Clear();
        _previousContacts.AddRange(_raw.Contacts);
        Array.Clear(_raw.KeyTaps);
        device.Poll(_raw, frame, unscaledTime);
        Frame = frame;

        for (int k = 0; k < _keyDown.Length; k++)
        {
            bool tap = _raw.KeyTaps[k];
            _keyDown[k] = (_raw.Keys[k] && !_previousKeys[k]) || tap;
            _keyUp[k] = (!_raw.Keys[k] && _previousKeys[k]) || tap;
        }
        GatherPadButtons();
        foreach (Button button in _buttons.Values)
            UpdateButton(button);
        UpdatePadNames();
        UpdateTouches();
        NoteDeviceInUse(unscaledTime);
    }

    // A stick resting off centre is not play.
    const float StickInUse = 0.3f;

    void NoteDeviceInUse(double now)
    {
        if (_raw.Contacts.Count > 0 || _pointerEvents.Count > 0)
            LastPointerUse = now;
        if (Array.IndexOf(_raw.Keys, true) >= 0 || Array.IndexOf(_raw.KeyTaps, true) >= 0)
            LastKeyUse = now;
        bool pad = Array.IndexOf(_padButtons, true) >= 0;
        for (int p = 0; !pad && p < _raw.Pads.Count; p++)
        {
            RawPad raw = _raw.Pads[p];
            if (!raw.Connected)
                continue;
            foreach (float value in raw.Axes)
                pad |= Math.Abs(value) > StickInUse;
        }
        if (pad)
            LastPadUse = now;
    }

    public bool GetKey(Key key) => _raw.Keys[(int)key];

    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    /// <summary>The keys and pad buttons behind a named button now, or null for a name the map lacks.</summary>
    public ButtonBinding? ButtonBindingOf(string name) => _buttons.TryGetValue(name, out var b) ? b.Binding : null;

    /// <summary>The keys, pad buttons and stick behind a named axis now, or null for a name the map lacks.</summary>
    public AxisBinding? AxisBindingOf(string name) => _axes.TryGetValue(name, out var a) ? a : null;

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

    /// <summary>-1, 0 or 1 from the axis's keys alone: the keyboard is always there, unlike a pad.</summary>
    public float GetKeyAxisRaw(string name)
    {
        if (!TryAxis(name, out AxisBinding? axis))
            return 0f;
        float value = 0f;
        if (AnyKey(axis.PositiveKeys)) value += 1f;
        if (AnyKey(axis.NegativeKeys)) value -= 1f;
        return axis.Invert ? -value : value;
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
        if (_buttons.TryGetValue(name, out Button? button))
            return button;
        WarnOnce(name, "button");
        return null;
    }

    bool TryAxis(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AxisBinding? axis)
    {
        if (_axes.TryGetValue(name, out axis))
            return true;
        WarnOnce(name, "axis");
        return false;
    }

    void WarnOnce(string name, string kind)
    {
        if (_warnedNames.Add(name))
            _warning($"Input {kind} \"{name}\" is not in the input map.");
    }

    void GatherPadButtons()
    {
        Array.Clear(_padButtons);
        foreach (RawPad pad in _raw.Pads)
        {
            if (!pad.Connected)
                continue;
            for (int b = 0; b < _padButtons.Length; b++)
                _padButtons[b] |= pad.Buttons[b];
            _padButtons[(int)PadButton.LeftTrigger] |= pad.Axes[(int)PadAxis.LeftTrigger] > TriggerPressed;
            _padButtons[(int)PadButton.RightTrigger] |= pad.Axes[(int)PadAxis.RightTrigger] > TriggerPressed;
        }
    }

    void UpdateButton(Button button)
    {
        bool held = false, tapped = false;
        foreach (Key key in button.Binding.Keys)
        {
            held |= _raw.Keys[(int)key];
            tapped |= _raw.KeyTaps[(int)key];
        }
        foreach (PadButton padButton in button.Binding.PadButtons)
            held |= _padButtons[(int)padButton];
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
        foreach (RawPad pad in _raw.Pads)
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
            if (_raw.Keys[(int)key])
                return true;
        }
        return false;
    }

    bool AnyPadButton(PadButton[] list)
    {
        foreach (PadButton b in list)
        {
            if (_padButtons[(int)b])
                return true;
        }
        return false;
    }

    void UpdatePadNames()
    {
        bool anyPlugged = false;
        foreach (RawPad pad in _raw.Pads)
            anyPlugged |= pad.Connected;
        bool listKeyboard = _keyboardAsPad && !anyPlugged;
        int count = _raw.Pads.Count + (listKeyboard ? 1 : 0);
        bool same = _padNames.Count == count;
        for (int i = 0; same && i < _raw.Pads.Count; i++)
            same = string.Equals(_padNames[i], _raw.Pads[i].Name, StringComparison.Ordinal);
        if (same && listKeyboard)
            same = ReferenceEquals(_padNames[^1], KeyboardPadName);
        if (same)
            return;
        _padNames.Clear();
        foreach (RawPad pad in _raw.Pads)
            _padNames.Add(pad.Name);
        if (listKeyboard)
            _padNames.Add(KeyboardPadName);
    }

    void UpdateTouches()
    {
        _touches.Clear();
        _pointerEvents.Clear();
        foreach (RawContact contact in _raw.Contacts)
        {
            int before = IndexOf(_previousContacts, contact.FingerId);
            Vector2 delta = before < 0 ? Vector2.Zero : contact.Position - _previousContacts[before].Position;
            TouchPhase phase;
            if (contact.Canceled)
                phase = TouchPhase.Canceled;
            else if (before < 0)
                phase = TouchPhase.Began;
            else
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(contact.FingerId, contact.Position, delta, phase));
            switch (phase)
            {
                case TouchPhase.Began:
                    _pointerEvents.Add(new PointerEvent(PointerEventKind.Press, contact.FingerId, contact.Position, Vector2.Zero));
                    break;
                case TouchPhase.Moved:
                    _pointerEvents.Add(new PointerEvent(PointerEventKind.Drag, contact.FingerId, contact.Position, delta));
                    break;
                case TouchPhase.Canceled when before >= 0:
                    _pointerEvents.Add(new PointerEvent(PointerEventKind.Release, contact.FingerId, contact.Position, delta));
                    break;
            }
        }
        foreach (RawContact old in _previousContacts)
        {
            if (old.Canceled || IndexOf(_raw.Contacts, old.FingerId) >= 0)
                continue;
            _touches.Add(new Touch(old.FingerId, old.Position, Vector2.Zero, TouchPhase.Ended));
            _pointerEvents.Add(new PointerEvent(PointerEventKind.Release, old.FingerId, old.Position, Vector2.Zero));
        }
        // A canceled finger is over; it is not carried into the next frame.
        for (int i = _raw.Contacts.Count - 1; i >= 0; i--)
        {
            if (_raw.Contacts[i].Canceled)
                _raw.Contacts.RemoveAt(i);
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
