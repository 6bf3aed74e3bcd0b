using System.Numerics;

namespace Braxt.Engine.UI;

/// <summary>
/// Where the UI takes its input from each frame (the input model's adapter). Read once per
/// frame, before the physics steps.
/// </summary>
public interface IUIInputSource
{
    int PointerEventCount { get; }

    UIPointerEvent GetPointerEvent(int index);

    /// <summary>The mouse position when there is a mouse over the canvas.</summary>
    bool TryGetHoverPosition(out Vector2 position);

    /// <summary>The navigation step asked for this frame (arrows, stick, d-pad), or none.</summary>
    MoveDirection Navigation { get; }

    /// <summary>The menu submit button went down this frame.</summary>
    bool Submit { get; }

    /// <summary>The menu back button went down this frame.</summary>
    bool Back { get; }
}
