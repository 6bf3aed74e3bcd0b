using Braxt.Engine;

namespace Braxt.Game.Enemies;

/// <summary>Marks a tougher ordinary enemy (a sergeant) in the scene; nothing reads it.</summary>
public sealed class SemiBoss : Behaviour
{
}
