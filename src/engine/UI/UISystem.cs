using System.Numerics;
using Braxt.Engine.Input;

namespace Braxt.Engine.UI;

/// <summary>
/// The world's UI: routes the frame's pointer and navigation input to the event system (input
/// slot), puts the buttons' looks on their graphics and builds the draw list (UI slot), and
/// hands the list to the renderer when it draws UI. Registered by the first canvas.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<EventSystem> _eventSystems = new(2);
    private readonly List<FocusPanel> _panels = new(16);
    private long _panelOpenings;
    private readonly List<UIButton> _buttonScratch = new(64);
    private static readonly CanvasOrder OrderComparer = new();

    private UISystem(World world)
    {
        _world = world;
    }

    /// <summary>The world's UI system, registered on first use.</summary>
    public static UISystem Of(World world) => world.GetOrAddSystem(static w => new UISystem(w));

    private IUIInputSource? _input;
    private IVirtualButtonSink? _virtualButtons;

    /// <summary>
    /// Pointer, hover and navigation input; by default the world's <see cref="InputSystem"/>
    /// once there is one. Null leaves the UI to direct calls on the event system.
    /// </summary>
    public IUIInputSource? Input
    {
        get => _input ??= _world.GetSystem<InputSystem>() is { } s ? new InputStateUISource(s.State) : null;
        set => _input = value;
    }

    /// <summary>The on-screen button layer that <see cref="VirtualButton"/>s press; by default the input model's.</summary>
    public IVirtualButtonSink? VirtualButtons
    {
        get => _virtualButtons ??= _world.GetSystem<InputSystem>() is { } s ? new VirtualButtonsSink(s.State.Virtual) : null;
        set => _virtualButtons = value;
    }

    /// <summary>The UI of the last frame, back to front.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>The event system in charge: the first active, enabled one.</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    public void RunFrame(FramePhase phase)
    {
        if (phase == FramePhase.Input) FeedInput();
        else if (phase == FramePhase.Ui) BuildAndDraw();
    }

    // ---- registry ------------------------------------------------------------------------

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddEventSystem(EventSystem e)
    {
        if (!_eventSystems.Contains(e)) _eventSystems.Add(e);
    }

    internal void RemoveEventSystem(EventSystem e) => _eventSystems.Remove(e);

    internal void AddPanel(FocusPanel p)
    {
        if (!_panels.Contains(p)) _panels.Add(p);
    }

    internal void RemovePanel(FocusPanel p) => _panels.Remove(p);

    /// <summary>
    /// The open panel that opened last (ties: the later one in the scene), or null. Notes each
    /// panel's opening as it happens, so call it once a frame before asking anything else.
    /// </summary>
    public FocusPanel? TopPanel()
    {
        FocusPanel? top = null;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            bool open = p.IsOpen;
            if (open && !p.WasOpen) p.OpenedAt = ++_panelOpenings;
            p.WasOpen = open;
            if (open && (top is null || p.OpenedAt > top.OpenedAt || (p.OpenedAt == top.OpenedAt && p.Seq > top.Seq))) top = p;
        }
        return top;
    }

    /// <summary>The innermost panel <paramref name="o"/> lies in (a panel inside another owns its own buttons), or null.</summary>
    internal static FocusPanel? PanelOf(SceneObject? o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<FocusPanel>() is { IsEffectivelyEnabled: true } panel) return panel;
        return null;
    }

    // ---- input ---------------------------------------------------------------------------

    private void FeedInput()
    {
        var input = Input;
        var es = EventSystem;
        if (input is null || es is null) return;
        int n = input.PointerEventCount;
        for (int i = 0; i < n; i++) es.Process(input.GetPointerEvent(i));
        es.Hover(input.TryGetHoverPosition(out var hover) ? hover : null);
        es.KeepFocus();
        if (input.Navigation != MoveDirection.None) es.Navigate(input.Navigation);
        if (input.Submit) es.Submit();
        if (input.Back) es.Back();
    }

    // ---- drawing -------------------------------------------------------------------------

    private void BuildAndDraw()
    {
        if (_world.Renderer is null && !_world.BuildsDrawListsWithoutDevice)
        {
            ApplyLooks();
            return;
        }
        var list = Build();
        if (_world.Renderer is IUIRenderer r)
        {
            try { r.DrawUI(list); }
            catch (Exception e) { _world.Log.Error($"{e.GetType().Name} while drawing the UI: {e.Message}"); }
        }
    }

    /// <summary>Builds the draw list now (tests and tools; the frame does it in its UI slot).</summary>
    public UIDrawList Build()
    {
        var list = DrawList;
        list.Clear();
        SortCanvases();
        var selected = EventSystem?.selectedObject;
        for (int i = 0; i < _canvases.Count; i++)
            if (IsRoot(_canvases[i])) Collect(_canvases[i].SceneObject, list, selected);
        return list;
    }

    /// <summary>Puts the buttons' looks on their graphics, as <see cref="Build"/> does, without making a list.</summary>
    private void ApplyLooks()
    {
        SortCanvases();
        var selected = EventSystem?.selectedObject;
        for (int i = 0; i < _canvases.Count; i++)
            if (IsRoot(_canvases[i])) ApplyLooks(_canvases[i].SceneObject, selected);
    }

    private static void ApplyLooks(SceneObject o, SceneObject? selected)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        int n = o.ComponentCount;
        for (int i = 0; i < n; i++)
            if (o.GetComponentAt(i) is UIButton b) b.ApplyLook(ReferenceEquals(o, selected));
        var t = o.Transform;
        for (int i = 0; i < t.childCount; i++) ApplyLooks(t.GetChild(i).SceneObject, selected);
    }

    private static void Collect(SceneObject o, UIDrawList list, SceneObject? selected)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        int n = o.ComponentCount;
        for (int i = 0; i < n; i++)
            if (o.GetComponentAt(i) is UIButton b) b.ApplyLook(ReferenceEquals(o, selected));
        for (int i = 0; i < n; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case UIImage img when img.IsShown:
                    AddImage(img, list);
                    break;
                case UIText txt when txt.IsShown && !string.IsNullOrEmpty(txt.text):
                    AddText(txt, list);
                    break;
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).SceneObject, list, selected);
    }

    private static void AddImage(UIImage img, UIDrawList list)
    {
        var c = img.DrawColor;
        if (c.a <= 0f) return;
        var (min, max) = img.Box.WorldBounds;
        if (max.X <= min.X || max.Y <= min.Y) return;
        bool filled = img.type == ImageType.Filled;
        if (filled && img.fillAmount <= 0f) return;
        var s = img.Transform.lossyScale;
        list.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Image,
            Min = min,
            Max = max,
            Scale = new Vector2(s.X, s.Y),
            Color = c,
            Source = img,
            Sprite = img.DrawSprite,
            Filled = filled,
            FillMethod = img.fillMethod,
            FillOrigin = img.fillOrigin,
            FillClockwise = img.fillClockwise,
            FillAmount = filled ? img.fillAmount : 1f,
        });
    }

    private static void AddText(UIText txt, UIDrawList list)
    {
        var c = txt.DrawColor;
        if (c.a <= 0f) return;
        var (min, max) = txt.Box.WorldBounds;
        var s = txt.Transform.lossyScale;
        if (s.X == 0f || s.Y == 0f) return;
        list.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Text,
            Min = min,
            Max = max,
            Scale = new Vector2(s.X, s.Y),
            Color = c,
            Source = txt,
            Text = txt.text,
            Font = txt.font,
            FontSize = txt.fontSize,
            FontStyle = txt.fontStyle,
            Alignment = txt.alignment,
            LineSpacing = txt.lineSpacing,
            FillAmount = 1f,
        });
    }

    // ---- hit testing and button search (for the event system) ----------------------------

    /// <summary>The topmost shown graphic that takes presses at <paramref name="point"/>, or null.</summary>
    public UIGraphic? Raycast(Vector2 point)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!IsRoot(c)) continue;
            var hit = RaycastIn(c.SceneObject, point);
            if (hit is not null) return hit;
        }
        return null;
    }

    // Later siblings and children draw on top, so they are tested first.
    private static UIGraphic? RaycastIn(SceneObject o, Vector2 point)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var t = o.Transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = RaycastIn(t.GetChild(i).SceneObject, point);
            if (hit is not null) return hit;
        }
        for (int i = o.ComponentCount - 1; i >= 0; i--)
        {
            if (o.GetComponentAt(i) is UIGraphic { raycastTarget: true, IsShown: true } g && g.Box.Contains(point)) return g;
        }
        return null;
    }

    /// <summary>Every interactable button on the canvases, in draw order (a reused list).</summary>
    internal List<UIButton> InteractableButtons()
    {
        var list = _buttonScratch;
        list.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
            if (IsRoot(_canvases[i])) CollectButtons(_canvases[i].SceneObject, list);
        return list;
    }

    /// <summary>The interactable buttons of <paramref name="panel"/> (not those of panels inside it), in draw order (a reused list).</summary>
    internal List<UIButton> InteractableButtonsOf(FocusPanel panel)
    {
        var list = _buttonScratch;
        list.Clear();
        CollectButtons(panel.SceneObject, list);
        for (int i = list.Count - 1; i >= 0; i--)
            if (!ReferenceEquals(PanelOf(list[i].SceneObject), panel)) list.RemoveAt(i);
        return list;
    }

    private static void CollectButtons(SceneObject o, List<UIButton> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is UIButton { IsInteractable: true } b) list.Add(b);
        var t = o.Transform;
        for (int i = 0; i < t.childCount; i++) CollectButtons(t.GetChild(i).SceneObject, list);
    }

    private static bool IsRoot(Canvas c)
    {
        if (!c.IsEffectivelyEnabled || c.IsDestroyed) return false;
        // A canvas inside another is drawn as part of the outer one.
        for (var p = c.SceneObject.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { IsEffectivelyEnabled: true }) return false;
        return true;
    }

    private void SortCanvases()
    {
        if (_canvases.Count > 1) _canvases.Sort(OrderComparer);
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? x, Canvas? y)
        {
            int c = x!.sortingOrder.CompareTo(y!.sortingOrder);
            return c != 0 ? c : x.Seq.CompareTo(y.Seq);
        }
    }
}
