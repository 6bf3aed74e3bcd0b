namespace Braxt.Engine.UI;

/// <summary>
/// An on-screen button that holds the input model's virtual button of
/// the same name down while a finger presses it, wherever the finger then moves, until it lifts.
/// </summary>
public sealed class VirtualButton : Component
{
    private int _fingers;

    /// <summary>The virtual button's name in the input model.</summary>
    public string buttonName = "";

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>A finger holds this button now.</summary>
    public bool held => _fingers > 0;

    internal void FingerDown()
    {
        if (_fingers++ == 0) UISystem.Of(World).VirtualButtons?.Press(buttonName);
    }

    internal void FingerUp()
    {
        if (_fingers == 0) return;
        if (--_fingers == 0) Owner?.WorldOrNull?.GetSystem<UISystem>()?.VirtualButtons?.Release(buttonName);
    }

    // Hidden or switched off mid-press: let go, or the button would stay held for good.
    internal override void EngineDisable()
    {
        if (_fingers == 0) return;
        _fingers = 0;
        Owner?.WorldOrNull?.GetSystem<UISystem>()?.VirtualButtons?.Release(buttonName);
    }

    internal override void EngineAfterClone() => _fingers = 0;
}
