using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Game.Enemies;
using Braxt.Game.Shields;
using Braxt.Game.Sound;

namespace Braxt.Game.Projectiles;

/// <summary>
/// A blast, right after the explosion effect appears: pushes every body in its radius that is
/// not behind cover, hurts the enemies there, and wears down the shields of shielded ones.
/// The player and companions are only pushed. The difficulty does not change blast damage.
/// </summary>
public sealed class Explotion : Behaviour
{
    public const float PushFactor = 6f;

    public float radius = 1f;
    public float power;
    /// <summary>Layers whose colliders the blast reaches.</summary>
    public int layerMask;
    /// <summary>Layers that shelter a collider from the blast.</summary>
    public int obstacleMask;
    public int maxHitPoints;
    public int minHitPoints;
    public int hitPoints;
    public AudioClip? explotionSound;

    [ThreadStatic] private static List<Collider>? _found;
    private AudioClip?[]? _soundList;

    public int HitPoints => hitPoints;

    protected override void Start()
    {
        hitPoints = Rng.Range(minHitPoints, maxHitPoints);
        Explode();
    }

    public void Explode()
    {
        PlaySound();
        var e = Transform.position;
        // Blasts never nest inside one another, but a handler could start one: then use a fresh list.
        var found = _found ?? new List<Collider>(32);
        _found = null;
        try
        {
            World.Physics.OverlapCircleAll(e, radius, new LayerMask(unchecked((uint)layerMask)), found);
            var obstacles = new LayerMask(unchecked((uint)obstacleMask));
            for (int i = 0; i < found.Count; i++)
            {
                var k = found[i];
                if (k.Exists()) Reach(k, e, obstacles);
            }
        }
        finally
        {
            found.Clear();
            _found = found;
        }
    }

    private void PlaySound()
    {
        if (explotionSound is null) return;
        var sound = SoundManager.instance;
        if (!sound.Exists()) return;
        if (sound!.efxSource.Exists() && sound.efxSource!.isPlaying) return;
        sound.RandomizeSfx(_soundList ??= [explotionSound]);
    }

    private void Reach(Collider k, Vector3 e, LayerMask obstacles)
    {
        var obj = k.SceneObject;
        var q = obj.Transform.position;
        var d = new Vector3(q.X - e.X, q.Y - e.Y, 0f);
        float distance = d.Length();
        if (distance > 0f && World.Physics.Raycast(e, d / distance, distance, obstacles, out _)) return; // behind cover

        var body = obj.GetComponent<RigidBody>();
        if (body is null) return;
        if (distance > 0f) body.AddForce(d / distance * (PushFactor * power));

        var enemy = obj.GetComponent<IEnemyHealth>();
        if (enemy is null) return;
        float rotation = obj.Transform.rotation;
        if (!enemy.invincible)
        {
            enemy.EnemyHit(hitPoints);
            HitPointText.SpawnDamage(World, enemy.hitPoint, q, rotation, hitPoints);
            if (enemy.bloodVFX is not null) Spawn(enemy.bloodVFX, q, rotation);
            return;
        }
        var shield = obj.GetComponentInChildren<Shield>();
        if (shield is null) return;
        shield.ShieldHit(hitPoints);
        HitPointText.SpawnDamage(World, shield.hitPoint, q, rotation, hitPoints);
    }
}
