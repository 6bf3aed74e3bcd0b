using Braxt.Engine;

namespace Braxt.Game.Companions;

/// <summary>Marks where a companion first stands in a level; nothing reads it.</summary>
public sealed class CompanionFirstPosition : Behaviour;
