namespace Braxt.Game.Companions;

/// <summary>
/// A companion waiting on its object to be recruited. The interaction controller on the same object sets
/// <see cref="ReadyToGo"/> when the hero calls it; the companion then follows. The companion itself writes the
/// controller's <c>objectName</c> at its start and, when it dies, re-enables the controller with the kind
/// <c>companionDeadBody</c>.
/// </summary>
public interface ICompanionRecruit
{
    bool ReadyToGo { get; set; }
}
