using Braxt.Engine;

namespace Braxt.Game.Guns;

/// <summary>
/// Marks the HUD image of the gun-switch button: the gun put in hand copies its sprite onto the image
/// on this object.
/// </summary>
public sealed class GunIventoryImage : Behaviour
{
}
