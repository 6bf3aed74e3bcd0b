namespace Braxt.Game.Projectiles;

/// <summary>
/// Keeps a shot that touches two colliders of the same body in one step (the body and its reach circle, or two
/// circles) from hitting twice: it remembers the last shot taken and the frame it came in.
/// </summary>
public struct OneHitPerStep
{
    private Bullet? _last;
    private int _frame;

    /// <summary>Whether <paramref name="shot"/> already hit this body in <paramref name="frame"/>; if not, it is the one remembered now.</summary>
    public bool AlreadyHit(Bullet shot, int frame)
    {
        if (ReferenceEquals(shot, _last) && frame == _frame)
            return true;
        _last = shot;
        _frame = frame;
        return false;
    }
}
