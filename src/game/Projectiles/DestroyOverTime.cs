using Braxt.Engine;

namespace Braxt.Game.Projectiles;

/// <summary>Removes a temporary effect (or a stray projectile) after a fixed lifetime of game time.</summary>
public sealed class DestroyOverTime : Behaviour
{
    public float lifeTime;

    protected override void Update()
    {
        lifeTime -= Time.deltaTime;
        if (lifeTime <= 0f) Destroy(SceneObject);
    }
}
