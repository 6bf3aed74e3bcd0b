using Braxt.Engine.Rendering;

namespace Braxt.Engine.UI;

/// <summary>
/// A pressable element. A press and release over it (or submit while it is selected) runs its
/// click bindings in order, each one's failure kept to itself, then <see cref="onClick"/>.
/// A disabled button stays visible in its normal look and does not react; a non-interactable
/// one shows its disabled look and swallows presses.
/// </summary>
public sealed class UIButton : Component
{
    // Parallel lists so copies made by Spawn point at the copied behaviours.
    private readonly List<Behaviour?> _clickTargets = new();
    private readonly List<string> _clickOperations = new();

    internal bool Hovered;
    internal int PressCount;

    public bool interactable = true;

    public ButtonTransition transition = ButtonTransition.ColorTint;

    /// <summary>The graphic the looks apply to; the first graphic on the button's object when null.</summary>
    public UIGraphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    /// <summary>Code-side listeners, run after the bindings.</summary>
    public event Action? onClick;

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>Reacts to presses, hover and submit: alive, active, enabled and interactable.</summary>
    public bool IsInteractable => IsEffectivelyEnabled && !IsDestroyed && interactable;

    public int ClickBindingCount => _clickOperations.Count;

    public (Behaviour? Target, string Operation) GetClickBinding(int index) => (_clickTargets[index], _clickOperations[index]);

    /// <summary>Adds "call <paramref name="operation"/> on <paramref name="target"/>" to the end of the click list.</summary>
    public void AddClickBinding(Behaviour? target, string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        _clickTargets.Add(target);
        _clickOperations.Add(operation);
    }

    public void ClearClickBindings()
    {
        _clickTargets.Clear();
        _clickOperations.Clear();
    }

    /// <summary>
    /// Runs the click: every binding in order (a missing or destroyed target is skipped quietly,
    /// an unknown operation or a throwing one is logged), then <see cref="onClick"/>.
    /// Does nothing unless the button is interactable.
    /// </summary>
    public void Click()
    {
        if (!IsInteractable) return;
        int n = _clickOperations.Count;
        for (int i = 0; i < n && i < _clickOperations.Count; i++)
        {
            var target = _clickTargets[i];
            if (target is null || !target.IsAlive) continue;
            target.CallOperation(_clickOperations[i]);
        }
        var listeners = onClick;
        if (listeners is null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { World.Log.CallbackException(this, "onClick", e); }
        }
    }

    /// <summary>The graphic the looks go to.</summary>
    internal UIGraphic? LookTarget
    {
        get
        {
            if (targetGraphic is { IsAlive: true } g) return g;
            return Owner?.GetComponent<UIGraphic>();
        }
    }

    /// <summary>Puts the look for the current state on the target graphic (called while building the UI frame).</summary>
    internal void ApplyLook(bool selected)
    {
        var g = LookTarget;
        if (g is null) return;
        if (!IsEffectivelyEnabled || transition == ButtonTransition.None)
        {
            g.LookTint = Color.White;
            g.LookSprite = null;
            return;
        }
        Color tint;
        Sprite? sprite;
        if (!interactable) { tint = disabledColor; sprite = disabledSprite; }
        else if (PressCount > 0) { tint = pressedColor; sprite = pressedSprite; }
        else if (Hovered || selected) { tint = highlightedColor; sprite = highlightedSprite; }
        else { tint = normalColor; sprite = null; }
        if (transition == ButtonTransition.ColorTint)
        {
            g.LookTint = tint;
            g.LookSprite = null;
        }
        else
        {
            g.LookTint = Color.White;
            g.LookSprite = sprite;
        }
    }

    internal override void EngineDisable()
    {
        Hovered = false;
        PressCount = 0;
        if (LookTarget is { } g)
        {
            g.LookTint = Color.White;
            g.LookSprite = null;
        }
    }

    internal override void EngineAfterClone()
    {
        Hovered = false;
        PressCount = 0;
    }
}
