using Braxt.Engine.Rendering;

namespace Braxt.Engine.UI;

/// <summary>Something drawn on a canvas inside its object's <see cref="RectBox"/>: an image or a text.</summary>
public abstract class UIGraphic : Component
{
    private RectBox? _box;

    public Color color = Color.White;

    /// <summary>Whether presses hit this graphic (and block what lies under it).</summary>
    public bool raycastTarget = true;

    /// <summary>Tint laid over <see cref="color"/> by a button's look; white when none.</summary>
    internal Color LookTint = Color.White;

    /// <summary>Sprite shown instead of the own one by a button's look; null when none.</summary>
    internal Sprite? LookSprite;

    /// <summary>Off: not drawn and not hit; the object and its children stay as they are.</summary>
    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>The rectangle on this graphic's object (added when missing).</summary>
    public RectBox Box
    {
        get
        {
            if (_box is { IsAlive: true } b && ReferenceEquals(b.Owner, Owner)) return b;
            var o = SceneObject;
            _box = o.GetComponent<RectBox>() ?? o.AddComponent<RectBox>();
            return _box;
        }
    }

    /// <summary>Colour as drawn: own colour times the button look's tint.</summary>
    public Color DrawColor => new(color.r * LookTint.r, color.g * LookTint.g, color.b * LookTint.b, color.a * LookTint.a);

    /// <summary>Drawn this frame: alive, on an active object and enabled.</summary>
    public bool IsShown => IsEffectivelyEnabled && !IsDestroyed;

    internal override void EngineAfterClone()
    {
        _box = null;
        LookTint = Color.White;
        LookSprite = null;
    }
}
