using System.Numerics;

namespace Braxt.Engine.Input;

/// <summary>A finger pressing, dragging or lifting, in canvas units; the UI routes it to the element the finger pressed.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, int FingerId, Vector2 Position, Vector2 Delta);
