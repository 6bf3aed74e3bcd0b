using System.Numerics;

namespace Braxt.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the world. Its rectangle covers the whole canvas; canvases
/// draw in <see cref="sortingOrder"/>, then creation order, and their elements in hierarchy
/// order (later siblings on top).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>The canvas's own rectangle (added when missing).</summary>
    public RectBox Box => Owner!.GetComponent<RectBox>() ?? Owner.AddComponent<RectBox>();

    internal override void EngineAwake()
    {
        var box = Box;
        box.anchorMin = Vector2.Zero;
        box.anchorMax = Vector2.One;
        box.sizeDelta = Vector2.Zero;
        box.pivot = new Vector2(0.5f, 0.5f);
        if (Owner!.Parent is null) box.anchoredPosition = Vector2.Zero;
    }

    internal override void EngineEnable() => UISystem.Of(World).AddCanvas(this);

    internal override void EngineDisable() => Owner?.WorldOrNull?.GetSystem<UISystem>()?.RemoveCanvas(this);
}
