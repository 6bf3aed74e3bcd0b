using System.Numerics;

namespace Braxt.Engine.UI;

/// <summary>
/// Marks a panel whose buttons a keyboard or pad player steps through. While a panel is open
/// (active, at least half its size, its centre on the canvas) and is the one that opened last,
/// the event system keeps the selection inside it: the panel's first button is focused when it
/// opens, the arrows move only between its buttons, and Back clicks <see cref="backButton"/>.
/// When it becomes the top panel again, the button it last had focused is focused again.
/// </summary>
public sealed class FocusPanel : Component
{
    /// <summary>The button focused when the panel opens; the first interactable button inside it when null.</summary>
    public SceneObject? firstSelected;

    /// <summary>The button Back presses while this panel is on top (anywhere in the scene); none: Back is not taken here.</summary>
    public UIButton? backButton;

    /// <summary>
    /// Whether the menu's arrows move the focus between this panel's buttons. Off for a panel that tells the player
    /// to try the movement keys: there they would only carry the focus off its first button; Submit and Back still act.
    /// </summary>
    public bool arrowsMoveFocus = true;

    // Run-time state: when the panel last opened (for "the one that opened last") and what it had focused.
    [FreshOnSpawn] internal long OpenedAt;
    [FreshOnSpawn] internal bool WasOpen;
    [FreshOnSpawn] internal SceneObject? LastFocused;

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>Shown and usable now: active, enabled, not shrunk away, centre on the canvas.</summary>
    public bool IsOpen
    {
        get
        {
            if (!IsEffectivelyEnabled || IsDestroyed) return false;
            var s = Transform.lossyScale;
            if (MathF.Abs(s.X) < 0.5f || MathF.Abs(s.Y) < 0.5f) return false;
            if (SceneObject.GetComponent<RectBox>() is not { } box) return true;
            var (min, max) = box.WorldBounds;
            var centre = (min + max) * 0.5f;
            var (cmin, cmax) = CanvasBounds();
            return centre.X >= cmin.X && centre.X <= cmax.X && centre.Y >= cmin.Y && centre.Y <= cmax.Y;
        }
    }

    /// <summary>True when <paramref name="o"/> belongs to this panel: inside it and not inside a panel within it.</summary>
    public bool Holds(SceneObject? o) => ReferenceEquals(UISystem.PanelOf(o), this);

    private (Vector2, Vector2) CanvasBounds()
    {
        SceneObject? root = null;
        for (var p = SceneObject.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) root = p;
        if (root?.GetComponent<RectBox>() is { } box) return box.WorldBounds;
        return (Vector2.Zero, new Vector2(1280f, 720f));
    }

    internal override void EngineEnable() => UISystem.Of(World).AddPanel(this);

    internal override void EngineDisable()
    {
        WasOpen = false;
        Owner?.WorldOrNull?.GetSystem<UISystem>()?.RemovePanel(this);
    }

    internal override void EngineAfterClone()
    {
        OpenedAt = 0;
        WasOpen = false;
        LastFocused = null;
    }
}
