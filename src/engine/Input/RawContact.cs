using System.Numerics;

namespace Braxt.Engine.Input;

/// <summary>A finger (or the pressed mouse, finger 0) touching at the moment of the poll, in canvas units.</summary>
public readonly record struct RawContact(int FingerId, Vector2 Position, bool Canceled = false);
