using System.Collections;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Game.Enemies;

namespace Braxt.Game.Projectiles;

/// <summary>
/// Every projectile: fixes its damage from its range and the difficulty, flies by its kind each
/// physics step, stops at walls and shields, and leaves its impact effect when it goes.
/// Bullets hurt nothing themselves: whatever they touch reads <see cref="bulletType"/>,
/// <see cref="hitPoints"/> and <see cref="knockBackForce"/> and decides.
/// </summary>
public sealed class Bullet : Behaviour, IEnemyProjectile
{
    public const string PlayerSideTag = "Bullet";
    public const string EnemySideTag = "EnemyBullet";
    public const string EnemyTag = "Enemy";
    public const string PlayerTriggerTag = "PlayerTrigger";
    public const string WallsTag = "Walls";
    public const string ShieldTag = "Shield";
    public const string DifficultyKey = "difficulty";
    public const string TrailSortingLayer = "PlayerAndEnemy";
    public const int TrailSortingOrder = 21;

    /// <summary>Homing wakes up when something on the mask is this close.</summary>
    public const float HomingWakeRadius = 7f;
    /// <summary>Game seconds between starting a homing step and its turn.</summary>
    public const float HomingDelay = 0.2f;
    public const float HomingForceFactor = 0.006f;
    public const float EnemyBeamLength = 5f;

    public BulletType bulletType;
    public float minDestroyRange;
    public float maxDestroyRange;
    public Template? bulletVFX;
    public int maxHitPoints;
    public int minHitPoints;
    public int hitPoints;
    public float knockBackForce;
    public AudioSource? shotSound;
    public float projectileSpeed;
    public List<SceneObject> enemyTargets = [];
    public List<SceneObject> playerTargets = [];
    public Transform? currentTarget;
    public RigidBody? myRB;
    public bool called;
    public int bulletNumber;
    public Transform? endPoint;
    public float currentTime;
    /// <summary>Layers that stop a beam and wake up a homing rocket.</summary>
    public int mask;
    /// <summary>The beam's impact effect, held by handle: once gone, its object may come back as another shot's effect.</summary>
    public Handle<SceneObject> newBulletVFX;
    public bool newBulletVFXCreated;
    public float t;
    public bool IsEnemyAround;
    public bool IsPlayerAround;
    public SceneObject[]? hazards;
    public Template? explosionVFX;
    public float maxLaserSize;
    public float frequency = 10f;
    public float magnitude = 0.5f;
    public Vector3 axis;
    public Vector3 pos;
    public Vector3 temp;
    public int interval = 3;
    public float speedDivider = 2.4f;

    // Homing steps waiting for their turn, grouped by the step that started them: every step
    // of a group turns towards the same target at the same moment, so one entry stands for all.
    [FreshOnSpawn] private readonly List<PendingTurn> _pendingTurns = new();
    private Collider? _collider;

    private record struct PendingTurn(double Due, int ResumeFrame, int Count);

    public int HitPoints => hitPoints;

    BulletType IEnemyProjectile.Kind => bulletType;

    float IEnemyProjectile.KnockBackForce => knockBackForce;

    /// <summary>Push strength of every flight.</summary>
    public float LaunchStrength => projectileSpeed / speedDivider;

    public bool IsBeam => bulletType is BulletType.beamBullet or BulletType.enemyBeamBullet;

    public bool IsHoming => bulletType is BulletType.guidedRocket or BulletType.enemyGuidedRocket or BulletType.chemistryBossBullet;

    protected override void Awake()
    {
        // A shot in flight when the next level loads keeps flying; its lifetime ends it.
        KeepAcrossScenes(SceneObject);
    }

    protected override void Start()
    {
        DrawDamage();
        if (shotSound.Exists() && shotSound!.clip is not null) shotSound.Play();
        myRB = GetComponent<RigidBody>();
        _collider = GetComponent<Collider>();
        var trail = GetComponentInChildren<TrailRenderer>();
        if (trail is not null)
        {
            trail.sortingLayerName = TrailSortingLayer;
            trail.sortingOrder = TrailSortingOrder;
        }
        pos = Transform.position;
        axis = Transform.up;
    }

    /// <summary>
    /// Damage by difficulty: easy scales the draw down by 1.7 (halves to even), hardcore adds 2;
    /// without a known difficulty the template's value stays. The same for both sides.
    /// </summary>
    private void DrawDamage()
    {
        int d = Rng.Range(minHitPoints, maxHitPoints);
        var prefs = PlatformSystem.Of(World)?.Preferences;
        if (prefs is null || !prefs.HasKey(DifficultyKey)) return;
        hitPoints = DamageFor(prefs.GetInt(DifficultyKey), d, hitPoints);
    }

    /// <summary>The damage of a draw <paramref name="d"/> on a difficulty; other difficulties keep <paramref name="stored"/>.</summary>
    public static int DamageFor(int difficulty, int d, int stored) => difficulty switch
    {
        1 => (int)Math.Round(d / 1.7, MidpointRounding.ToEven),
        2 => d,
        3 => d + 2,
        _ => stored,
    };

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        switch (bulletType)
        {
            case BulletType.bullet:
            case BulletType.rocket:
            case BulletType.flacBullet:
            case BulletType.railgunBullet:
            case BulletType.engineerBossBullet:
                LaunchPush();
                break;
            case BulletType.sinBullet:
                Wave(dt, 1000f, 0.24f);
                break;
            case BulletType.flameBullet:
                Wave(dt, 20f, 0.1f);
                var s = Transform.localScale;
                Transform.localScale = new Vector3(s.X + dt * 6f, s.Y + dt * 6f, s.Z);
                RefreshColliderSize();
                break;
            case BulletType.flacBulletPiece:
                PieceFlight(dt);
                break;
            case BulletType.shotgunBullet:
                PelletPush();
                break;
            case BulletType.beamBullet:
                BeamFlight(dt);
                break;
            case BulletType.enemyBeamBullet:
                EnemyBeamFlight(dt);
                break;
            case BulletType.guidedRocket:
                IsEnemyAround = Homing(EnemyTag, enemyTargets);
                break;
            case BulletType.enemyGuidedRocket:
            case BulletType.chemistryBossBullet:
                IsPlayerAround = Homing(PlayerTriggerTag, playerTargets);
                break;
        }
    }

    private void LaunchPush()
    {
        if (called) return;
        myRB?.AddForce(Transform.right * LaunchStrength);
        called = true;
    }

    /// <summary>Sine and flame flights: placed directly along the centre line with a sideways wave.</summary>
    private void Wave(float dt, float rate, float amplitude)
    {
        pos += Transform.right * (dt * projectileSpeed * 0.02f);
        Transform.position = pos + axis * (MathF.Sin(Time.time * rate) * amplitude);
    }

    private void PieceFlight(float dt)
    {
        if (!called)
        {
            var d = Rng.OnUnitSphere;
            myRB?.AddForce(new Vector2(d.X, d.Y) * LaunchStrength);
            called = true;
        }
        Transform.rotation += dt * 1000f;
    }

    private void PelletPush()
    {
        if (called) return;
        called = true;
        var f = Transform.right;
        var u = Transform.up;
        Vector3 dir;
        switch (bulletNumber)
        {
            case 1: dir = 5f * f + u; break;
            case 2: dir = 10f * f + u; break;
            case 3: dir = f; break;
            case 4: dir = 10f * f - u; break;
            case 5: dir = 5f * f - u; break;
            default: return; // an unnumbered pellet stays where it was spawned
        }
        float s = LaunchStrength;
        myRB?.AddForce(Vector3.Normalize(dir) * Rng.Range(s - 100f, s + 100f));
    }

    private void BeamFlight(float dt)
    {
        float length = maxLaserSize;
        var p = Transform.position;
        if (World.Physics.Raycast(p, Transform.right, maxLaserSize, MaskValue, out var hit)) length = hit.distance;
        currentTime += dt;
        SetBeamScale(length, Transform.localScale.Y);
        BeamImpact(length);
    }

    private void EnemyBeamFlight(float dt)
    {
        t += dt * 1.5f;
        float length = EnemyBeamLength * Math.Clamp(t, 0f, 1f);
        var p = Transform.position;
        if (length > 0f && World.Physics.Raycast(p, Transform.right, length, MaskValue, out var hit)) length = hit.distance;
        SetBeamScale(length, Rng.Range(0.3f, 1f));
        BeamImpact(length);
    }

    private void SetBeamScale(float length, float thickness)
    {
        var s = Transform.localScale;
        Transform.localScale = new Vector3(length, thickness, s.Z);
        RefreshColliderSize();
    }

    // The collider's shape follows the object's scale only when its size is set again.
    private void RefreshColliderSize()
    {
        switch (_collider)
        {
            case BoxCollider box: box.size = box.size; break;
            case CircleCollider circle: circle.radius = circle.radius; break;
        }
    }

    /// <summary>The beam's impact effect sits at its far end and dies a moment after the beam stops renewing it.</summary>
    private void BeamImpact(float length)
    {
        if (newBulletVFX.Target is { } live)
        {
            Destroy(live, Rng.Range(minDestroyRange, maxDestroyRange));
        }
        else if (!newBulletVFXCreated && bulletVFX is not null)
        {
            var parent = Transform.parent;
            var at = parent ?? Transform;
            newBulletVFX = Spawn(bulletVFX, at.position, at.rotation, parent);
            newBulletVFXCreated = true;
        }
        if (newBulletVFX.Target is { } fx) fx.Transform.localPosition = new Vector3(length, 0f, 0f);
    }

    /// <summary>
    /// One homing search: when anything on the mask is within 7 units, every object with the
    /// tag starts a homing step, and the nearest becomes the target. Returns the proximity test.
    /// </summary>
    private bool Homing(string tag, List<SceneObject> targets)
    {
        var p = Transform.position;
        bool around = World.Physics.OverlapCircle(p, HomingWakeRadius, MaskValue);
        if (!around)
        {
            LaunchPush();
            return false;
        }
        var found = TaggedTargets.Of(World).Get(tag);
        targets.Clear();
        targets.AddRange(found);
        float best = float.PositiveInfinity;
        int started = 0;
        for (int i = 0; i < targets.Count; i++)
        {
            var o = targets[i];
            if (!o.Exists()) continue;
            float d2 = Vector3.DistanceSquared(o.Transform.position, p);
            if (d2 < best)
            {
                best = d2;
                currentTarget = o.Transform;
            }
            LaunchPush();
            started++;
        }
        if (started > 0) QueueTurns(started);
        return true;
    }

    private void QueueTurns(int count)
    {
        double due = Time.timeAsDouble + HomingDelay;
        int frame = Time.frameCount + 1;
        int last = _pendingTurns.Count - 1;
        if (last >= 0 && _pendingTurns[last].Due == due)
        {
            var e = _pendingTurns[last];
            _pendingTurns[last] = e with { Count = e.Count + count };
            return;
        }
        _pendingTurns.Add(new PendingTurn(due, frame, count));
    }

    protected override void Update()
    {
        if (_pendingTurns.Count == 0) return;
        double now = Time.timeAsDouble;
        int frame = Time.frameCount;
        int done = 0;
        while (done < _pendingTurns.Count)
        {
            var e = _pendingTurns[done];
            if (now < e.Due || frame < e.ResumeFrame) break;
            Turn(e.Count);
            done++;
        }
        if (done > 0) _pendingTurns.RemoveRange(0, done);
    }

    /// <summary>
    /// One homing step as a timed sequence: after 0.2 s of game time, a push towards the current
    /// target and a turn to face the flight. Rockets run their own steps the same way, grouped.
    /// </summary>
    public IEnumerator ChangeDirection()
    {
        yield return Wait.Seconds(HomingDelay);
        Turn(1);
    }

    /// <summary><paramref name="steps"/> homing steps at once: they add up.</summary>
    private void Turn(int steps)
    {
        if (!currentTarget.Exists() || !myRB.Exists()) return;
        var to = currentTarget!.position - Transform.position;
        to.Z = 0f;
        if (to.LengthSquared() > 0f)
            myRB!.AddForce(Vector3.Normalize(to) * (LaunchStrength * HomingForceFactor * steps));
        var v = myRB!.velocity;
        Transform.rotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
    }

    private LayerMask MaskValue => new(unchecked((uint)mask));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Exists()) return;
        string tag = other.tag;
        if (tag == WallsTag || tag == ShieldTag)
        {
            if (bulletType != BulletType.beamBullet) Destroy(SceneObject);
            return;
        }
        // The player's beam hurts once (the receiver takes its collider) and shines for its whole life: ended a
        // few hundredths of a second after touching an enemy, it was gone before it could be seen.
        if (bulletType == BulletType.beamBullet) return;
        Destroy(SceneObject, Rng.Range(minDestroyRange, maxDestroyRange));
    }

    protected override void OnDestroy()
    {
        if (World.IsQuitting || IsBeam || bulletVFX is null) return;
        var p = Transform.position;
        if (bulletType == BulletType.flameBullet)
        {
            var puff = Spawn(bulletVFX, p, 0f);
            puff.Transform.localScale = new Vector3(Rng.Range(0.5f, 1f), Rng.Range(0.5f, 1f), 1f);
            return;
        }
        Spawn(bulletVFX, p, Rng.Range(0, 360));
        if (bulletType != BulletType.flacBullet) return;
        if (explosionVFX is not null) Spawn(explosionVFX, p, Transform.rotation);
        float burst = Rng.Range(0, 360);
        int more = (hazards?.Length ?? 0) - 1;
        for (int i = 0; i < more; i++) Spawn(bulletVFX, p, burst);
    }
}
