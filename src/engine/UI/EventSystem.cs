using System.Numerics;

namespace Braxt.Engine.UI;

/// <summary>
/// Routes pointer input to UI elements and keeps the selected button. A press goes to the
/// topmost graphic under the finger that takes presses; the element handling it is that
/// graphic's object or its nearest parent with a button, an on-screen button or a pointer
/// handler. That element then gets every drag of the finger, inside it or not, and its
/// release; a release over the same element clicks its button. Keyboard and gamepad steps
/// move the selection to the nearest button in that direction; the submit button clicks it; Back presses
/// the back button of the top panel (<see cref="FocusPanel"/>).
/// </summary>
public sealed class EventSystem : Component
{
    private const int MaxFingers = 16;

    private readonly Finger[] _fingers = new Finger[MaxFingers];
    private UIButton? _hovered;
    private SceneObject? _selected;
    private int _backFrame = -1;

    /// <summary>The button selected when navigation starts with nothing selected (scene).</summary>
    public SceneObject? firstSelected;

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>The selected object (navigation and submit start from it), or null.</summary>
    public SceneObject? selectedObject => _selected is { IsAlive: true } s ? s : null;

    public void SetSelectedObject(SceneObject? obj) => _selected = obj;

    /// <summary>The element the finger is pressing, or null.</summary>
    public SceneObject? PressedBy(int fingerId)
    {
        int i = FindFinger(fingerId);
        return i < 0 ? null : _fingers[i].Pressed;
    }

    private UISystem Ui => UISystem.Of(World);

    // ---- pointer ---------------------------------------------------------------------------------

    public void Process(in UIPointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Press: Press(e.FingerId, e.Position); break;
            case PointerPhase.Drag: Drag(e.FingerId, e.Position, e.Delta); break;
            default: Release(e.FingerId, e.Position); break;
        }
    }

    public void Press(int fingerId, Vector2 position)
    {
        if (!IsEffectivelyEnabled) return;
        if (FindFinger(fingerId) >= 0) Release(fingerId, position);
        int slot = FreeSlot();
        if (slot < 0) return;
        var element = HandlerAt(position);
        if (element is null) return;
        var button = element.GetComponent<UIButton>();
        var virtualButton = element.GetComponent<VirtualButton>();
        _fingers[slot] = new Finger
        {
            InUse = true,
            Id = fingerId,
            Pressed = element,
            PressPosition = position,
            Button = button is { IsInteractable: true } ? button : null,
            Virtual = virtualButton is { IsEffectivelyEnabled: true } ? virtualButton : null,
        };
        ref var f = ref _fingers[slot];
        if (f.Button is not null) f.Button.PressCount++;
        f.Virtual?.FingerDown();
        var data = new PointerEventData(fingerId, position, Vector2.Zero, position, element);
        SendDown(element, data);
    }

    public void Drag(int fingerId, Vector2 position, Vector2 delta)
    {
        if (!IsEffectivelyEnabled) return;
        int i = FindFinger(fingerId);
        if (i < 0) return;
        var f = _fingers[i];
        if (!f.Pressed.IsAlive || !f.Pressed.ActiveInHierarchy) return;
        SendDrag(f.Pressed, new PointerEventData(fingerId, position, delta, f.PressPosition, f.Pressed));
    }

    public void Release(int fingerId, Vector2 position)
    {
        int i = FindFinger(fingerId);
        if (i < 0) return;
        var f = _fingers[i];
        _fingers[i] = default;
        if (f.Button is { PressCount: > 0 }) f.Button.PressCount--;
        f.Virtual?.FingerUp();
        if (!f.Pressed.IsAlive || !f.Pressed.ActiveInHierarchy) return;
        var data = new PointerEventData(fingerId, position, Vector2.Zero, f.PressPosition, f.Pressed);
        SendUp(f.Pressed, data);
        if (f.Button is { IsInteractable: true } b && ReferenceEquals(HandlerAt(position), f.Pressed))
        {
            // A click inside a panel moves the keyboard focus there too, so the keys go on from it.
            if (UISystem.PanelOf(f.Pressed) is { IsOpen: true }) _selected = f.Pressed;
            b.Click();
        }
    }

    /// <summary>The mouse is over <paramref name="position"/> (null: no mouse over the canvas).</summary>
    public void Hover(Vector2? position)
    {
        UIButton? now = null;
        if (position is { } p && IsEffectivelyEnabled && HandlerAt(p) is { } element)
            now = element.GetComponent<UIButton>() is { IsInteractable: true } b ? b : null;
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered is not null) _hovered.Hovered = false;
        _hovered = now;
        if (now is not null) now.Hovered = true;
    }

    /// <summary>The element a press at <paramref name="position"/> would go to, or null.</summary>
    public SceneObject? HandlerAt(Vector2 position)
    {
        var hit = Ui.Raycast(position);
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            if (HandlesPointer(o)) return o;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static bool HandlesPointer(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case UIButton b when b.IsEffectivelyEnabled:
                case VirtualButton v when v.IsEffectivelyEnabled:
                    return true;
                case Behaviour { isActiveAndEnabled: true } and (IPointerDownHandler or IDragHandler or IPointerUpHandler):
                    return true;
            }
        }
        return false;
    }

    private void SendDown(SceneObject o, in PointerEventData data)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is IPointerDownHandler h and Behaviour { isActiveAndEnabled: true } b)
            {
                try { h.OnPointerDown(data); }
                catch (Exception e) { World.Log.CallbackException(b, "OnPointerDown", e); }
            }
        }
    }

    private void SendDrag(SceneObject o, in PointerEventData data)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is IDragHandler h and Behaviour { isActiveAndEnabled: true } b)
            {
                try { h.OnDrag(data); }
                catch (Exception e) { World.Log.CallbackException(b, "OnDrag", e); }
            }
        }
    }

    private void SendUp(SceneObject o, in PointerEventData data)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is IPointerUpHandler h and Behaviour { isActiveAndEnabled: true } b)
            {
                try { h.OnPointerUp(data); }
                catch (Exception e) { World.Log.CallbackException(b, "OnPointerUp", e); }
            }
        }
    }

    private int FindFinger(int id)
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].InUse && _fingers[i].Id == id) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (!_fingers[i].InUse) return i;
        return -1;
    }

    // ---- navigation ----------------------------------------------------------------------------------

    /// <summary>
    /// Keeps the selection on the top panel (<see cref="UISystem.TopPanel"/>): when the selection
    /// is not a usable button inside it, the panel's last focused button, its
    /// <see cref="FocusPanel.firstSelected"/> or its first interactable button is selected. A
    /// selection left inside a panel that is no longer open is dropped, so a closed panel's
    /// buttons cannot be pressed. Runs each frame before navigation.
    /// </summary>
    public void KeepFocus()
    {
        if (!IsEffectivelyEnabled) return;
        var top = Ui.TopPanel();
        if (_selected is { } sel && (!sel.IsAlive || !sel.ActiveInHierarchy || (UISystem.PanelOf(sel) is { } holder && !holder.IsOpen)))
            _selected = null;
        if (top is null) return;
        if (Usable(_selected) && top.Holds(_selected))
        {
            top.LastFocused = _selected;
            return;
        }
        SceneObject? pick = null;
        if (Usable(top.LastFocused) && top.Holds(top.LastFocused)) pick = top.LastFocused;
        else if (Usable(top.firstSelected)) pick = top.firstSelected;
        else
        {
            var buttons = Ui.InteractableButtonsOf(top);
            if (buttons.Count > 0) pick = buttons[0].SceneObject;
        }
        if (pick is null) return;
        _selected = pick;
        top.LastFocused = pick;
    }

    private static bool Usable(SceneObject? o) =>
        o is { IsAlive: true, ActiveInHierarchy: true } && o.GetComponent<UIButton>() is { IsInteractable: true };

    /// <summary>
    /// Moves the selection to the button that lies best in <paramref name="direction"/> from
    /// the selected one: ahead of it, scored by closeness and alignment. While a panel is open,
    /// only its buttons take part. With nothing usable selected, selects the top panel's first
    /// button or <see cref="firstSelected"/> instead; with neither, nothing happens (so walking
    /// with the arrows does not light up HUD buttons).
    /// </summary>
    public void Navigate(MoveDirection direction)
    {
        if (!IsEffectivelyEnabled || direction == MoveDirection.None) return;
        var top = Ui.TopPanel();
        var current = selectedObject?.GetComponent<UIButton>();
        if (current is null || !current.IsInteractable || !current.SceneObject.ActiveInHierarchy || (top is not null && !top.Holds(current.SceneObject)))
        {
            if (top is not null) KeepFocus();
            else if (firstSelected is { IsAlive: true } first && first.ActiveInHierarchy && first.GetComponent<UIButton>() is { IsInteractable: true })
                _selected = first;
            return;
        }
        if (top is { arrowsMoveFocus: false }) return;
        var buttons = top is not null ? Ui.InteractableButtonsOf(top) : Ui.InteractableButtons();
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        var from = Centre(current);
        UIButton? best = null;
        float bestScore = 0f;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (ReferenceEquals(b, current)) continue;
            var d = Centre(b) - from;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 0f) continue;
            // Straight ahead beats off to the side: the sideways distance counts double.
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead / (ahead * ahead + 4f * side * side);
            if (score > bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
        {
            _selected = best.SceneObject;
            if (top is not null) top.LastFocused = _selected;
        }
    }

    /// <summary>Clicks the selected button, if it is interactable (and inside the top panel while one is open).</summary>
    public void Submit()
    {
        if (!IsEffectivelyEnabled) return;
        if (selectedObject is not { } o || !o.ActiveInHierarchy || o.GetComponent<UIButton>() is not { IsInteractable: true } b) return;
        if (Ui.TopPanel() is { } top && !top.Holds(o)) return;
        b.Click();
    }

    /// <summary>
    /// Back: clicks the top panel's back button, if it has an interactable one. Returns whether
    /// Back was taken; screens that give the same key another meaning ask <see cref="BackTakenThisFrame"/>.
    /// </summary>
    public bool Back()
    {
        if (!IsEffectivelyEnabled) return false;
        if (Ui.TopPanel() is not { backButton: { IsInteractable: true } button }) return false;
        _backFrame = World.Time.frameCount;
        button.Click();
        return true;
    }

    /// <summary>Back was taken by a panel in this frame.</summary>
    public bool BackTakenThisFrame => _backFrame == World.Time.frameCount;

    private static Vector2 Centre(UIButton b)
    {
        var (min, max) = b.SceneObject.GetComponent<RectBox>() is { } box ? box.WorldBounds : (Vector2.Zero, Vector2.Zero);
        return (min + max) * 0.5f;
    }

    // ---- lifecycle -------------------------------------------------------------------------------------

    internal override void EngineEnable() => Ui.AddEventSystem(this);

    internal override void EngineDisable()
    {
        Owner?.WorldOrNull?.GetSystem<UISystem>()?.RemoveEventSystem(this);
    }

    internal override void EngineAfterClone()
    {
        Array.Clear(_fingers);
        _hovered = null;
        _selected = null;
        _backFrame = -1;
    }

    private struct Finger
    {
        public bool InUse;
        public int Id;
        public SceneObject Pressed;
        public Vector2 PressPosition;
        public UIButton? Button;
        public VirtualButton? Virtual;
    }
}
