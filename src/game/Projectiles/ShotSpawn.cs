using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;

namespace Braxt.Game.Projectiles;

/// <summary>
/// How the enemies', companions' and turrets' guns put a shot into the world from their muzzle: a shotgun's fan of
/// numbered pellets, or a beam that rides the muzzle; and where that muzzle is.
/// </summary>
public static class ShotSpawn
{
    /// <summary>Pellets numbered 1 to <paramref name="count"/>; each takes its place in the fan from its number.</summary>
    public static void Fan(World world, RigidBody shot, Transform point, int count)
    {
        for (int number = 1; number <= count; number++)
        {
            Bullet? pellet = world.Spawn(shot, point.position, point.rotation).SceneObject.GetComponent<Bullet>();
            if (pellet is not null)
                pellet.bulletNumber = number;
        }
    }

    /// <summary>A beam is a child of the muzzle, so it follows the aim.</summary>
    public static void Beam(World world, RigidBody shot, Transform point) =>
        world.Spawn(shot.SceneObject, point.position, point.rotation, point);

    /// <summary>
    /// The gun's first child is its muzzle; its renderer takes the look of the <paramref name="muzzle"/> flash.
    /// Null (and no renderer) for a gun without children.
    /// </summary>
    public static Transform? Muzzle(Transform gun, SceneObject? muzzle, out SpriteRenderer? renderer)
    {
        renderer = null;
        if (gun.childCount == 0)
            return null;
        Transform point = gun.GetChild(0);
        renderer = point.SceneObject.GetComponent<SpriteRenderer>();
        if (renderer is not null && muzzle?.GetComponent<SpriteRenderer>() is SpriteRenderer flash)
            renderer.sprite = flash.sprite;
        return point;
    }
}
