namespace Braxt.Game.Companions;

/// <summary>
/// Told when the level start brings in a companion that joined earlier: the companion gets ready to follow, and its
/// recruit interaction switches off so it cannot be recruited twice.
/// </summary>
public interface ICompanionJoin
{
    void JoinedAtLevelStart();
}
