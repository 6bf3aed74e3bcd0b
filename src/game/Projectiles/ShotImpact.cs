using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;

namespace Braxt.Game.Projectiles;

/// <summary>What a shot does to whoever it hits, the same for enemies and companions: the damage number and
/// blood where it landed, and the shove away from the shot.</summary>
public static class ShotImpact
{
    /// <summary>How hard a shot's knock-back pushes a body.</summary>
    public const float PushFactor = 10f;

    public static void ShowWound(World world, Transform at, Template? hitPoint, Template? blood, int damage)
    {
        Vector3 p = at.position;
        float r = at.rotation;
        HitPointText.SpawnDamage(world, hitPoint, p, r, damage);
        if (blood is not null)
            world.Spawn(blood, p, r);
    }

    public static void PushAway(RigidBody? body, Transform at, Bullet shot)
    {
        if (body is null)
            return;
        Vector3 d = at.position - shot.Transform.position;
        d.Z = 0f;
        if (d.LengthSquared() == 0f)
            return;
        body.AddForce(Vector3.Normalize(d) * (PushFactor * shot.knockBackForce));
    }
}
