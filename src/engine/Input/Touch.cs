using System.Numerics;

namespace Braxt.Engine.Input;

/// <summary>One finger this frame; positions are canvas units (origin bottom-left, y up). The mouse is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
