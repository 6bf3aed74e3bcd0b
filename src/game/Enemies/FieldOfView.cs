using System.Collections;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;

namespace Braxt.Game.Enemies;

/// <summary>
/// A vision cone that looks for targets in the depth world every <c>0.2</c> seconds. The station's
/// characters all live in the flat physics world, so it sees nobody; nothing relies on it.
/// </summary>
public sealed class FieldOfView : Behaviour
{
    public const float CheckDelay = 0.2f;
    private const float VerticalTurn = 0f;

    public float viewRadius;
    public float viewAngle;
    public LayerMask targetMask;
    public LayerMask obstacleMask;
    public List<Transform> visibleTargets = [];

    protected override void Start()
    {
        StartSequence(FindTargetsWithDelay(CheckDelay));
    }

    public IEnumerator FindTargetsWithDelay(float delay)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            FindVisibleTargets();
        }
    }

    /// <summary>Empties the list; there is no depth world with anything in it to add.</summary>
    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
    }

    /// <summary>The direction at <paramref name="angleInDegrees"/> in the depth plane, turned with the object unless global.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        // A flat object never turns about the vertical axis.
        if (!angleIsGlobal)
            angleInDegrees += VerticalTurn;
        float a = angleInDegrees * GameMath.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }
}
