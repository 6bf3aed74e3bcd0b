using Braxt.Engine;

namespace Braxt.Game.Interaction;

/// <summary>
/// Marks the map marker a door console carries until it is used: the console hides it then, and the minimap
/// shows every active one.
/// </summary>
public sealed class ComputerMapMarker : Behaviour;
