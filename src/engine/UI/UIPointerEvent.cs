using System.Numerics;

namespace Braxt.Engine.UI;

/// <summary>A raw pointer event for the event system to route (canvas units).</summary>
public readonly record struct UIPointerEvent(PointerPhase Phase, int FingerId, Vector2 Position, Vector2 Delta);
