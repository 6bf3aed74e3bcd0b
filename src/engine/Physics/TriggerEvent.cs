namespace Braxt.Engine.Physics;

/// <summary>One trigger notification of a step; it concerns both shapes alike.</summary>
public readonly record struct TriggerEvent(TriggerPhase Phase, PhysicsShape A, PhysicsShape B);
