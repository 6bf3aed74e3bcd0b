namespace Braxt.Engine.Input;

/// <summary>
/// The on-screen buttons, by name, a layer of their own that the HUD's pointer
/// events feed. They read like hardware buttons: "down" and "up" hold for the frame in which
/// the press or release arrived, "held" between the two. They do not mix with the hardware
/// buttons of the same name.
/// </summary>
public sealed class VirtualButtons
{
    sealed class State
    {
        public bool Held;
        public long DownFrame = -1;
        public long UpFrame = -1;
    }

    readonly Dictionary<string, State> _buttons = new(StringComparer.Ordinal);
    readonly Func<long> _currentFrame;

    public VirtualButtons(Func<long> currentFrame)
    {
        _currentFrame = currentFrame;
    }

    /// <summary>Makes a further on-screen button known.</summary>
    public void Add(string name)
    {
        if (!_buttons.ContainsKey(name))
            _buttons[name] = new State();
    }

    public void Press(string name)
    {
        State state = Get(name, create: true)!;
        if (state.Held)
            return;
        state.Held = true;
        state.DownFrame = _currentFrame();
    }

    public void Release(string name)
    {
        State? state = Get(name, create: false);
        if (state == null || !state.Held)
            return;
        state.Held = false;
        state.UpFrame = _currentFrame();
    }

    /// <summary>Lets go of every button (a scene change or the HUD going away).</summary>
    public void ReleaseAll()
    {
        foreach (State state in _buttons.Values)
        {
            if (state.Held)
            {
                state.Held = false;
                state.UpFrame = _currentFrame();
            }
        }
    }

    public bool GetButton(string name) => Get(name, create: false)?.Held ?? false;

    public bool GetButtonDown(string name) => Get(name, create: false) is { } s && s.DownFrame == _currentFrame();

    public bool GetButtonUp(string name) => Get(name, create: false) is { } s && s.UpFrame == _currentFrame();

    State? Get(string name, bool create)
    {
        if (_buttons.TryGetValue(name, out State? state))
            return state;
        if (!create)
            return null;
        state = new State();
        _buttons[name] = state;
        return state;
    }
}
