using System.Numerics;

namespace Braxt.Engine.UI;

/// <summary>One pointer event as a handler sees it; positions are canvas units.</summary>
/// <param name="PointerId">The finger (the mouse is finger 0).</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="Delta">Movement since the finger's previous event.</param>
/// <param name="PressPosition">Where the finger went down.</param>
/// <param name="Pressed">The element the finger pressed (the one receiving its drags and release).</param>
public readonly record struct PointerEventData(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, SceneObject? Pressed);
