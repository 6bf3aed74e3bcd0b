using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Game.Enemies;
using Braxt.Game.Guns;
using Braxt.Game.Interaction;
using Braxt.Game.Player;
using Braxt.Game.State;

namespace Braxt.Game.Autopilot;

// The hero's side of a frame: fight, look after himself, pick a goal, walk there.
public sealed partial class Autopilot
{
    /// <summary>Enemies farther than this are left to come.</summary>
    private const float FightRadius = 11f;

    /// <summary>How near the bot likes to stand to what it shoots.</summary>
    private const float StandOff = 4.5f;

    private const float MeleeBackOff = 2.5f;

    /// <summary>Below this share of health the bot leaves a fight for first aid it knows of.</summary>
    private const float RunForAidBelow = 0.3f;

    private readonly List<SceneObject> _enemyObjects = [];
    private SceneObject? _target;
    private float _targetDistance;
    private bool _targetVisible;
    private int _targetSeenAt = -1000;
    private bool _gunTargetVisible;
    private LayerMask _wallsMask;
    private int _shieldCooldown;
    private int _gunCooldown;
    private int _interactCooldown;
    private int _healCooldown;

    private AttackController? _aim;
    private bool _changingGun;

    /// <summary>Where the bot's reasons go, once a second (for looking into a run that goes wrong); null for none.</summary>
    public Action<string>? Trace { get; set; }

    private string? _traceLine;
    private InventoryManager? _inventory;

    private void Play(World world, PlayerController hero, GlobalControl control)
    {
        if (!_gridBuilt)
        {
            if (_sceneFrames < 3)
                return;
            BuildGrid(world);
        }
        Vector2 at = Planar(hero.Transform.position);
        _aim ??= hero.GetComponentInChildren<AttackController>();
        _inventory ??= hero.GetComponentInChildren<InventoryManager>(includeInactive: true);

        if (_sceneFrames % EnemyLookFrames == 0)
            LookForEnemies(world, at);
        if (_target.OrNull() is null || _target!.Tag != Enemy.LivingTag)
            _target = null;

        bool enemyAround = _aim?.IsEnemyAround ?? false;
        // a fight is what he sees (or saw a moment ago) near by; an enemy behind the walls is left to come
        bool fighting = _target is not null && _targetDistance <= FightRadius && _sceneFrames - _targetSeenAt <= LoseSightFrames;
        if (Trace is not null && _sceneFrames % 30 == 0)
            _traceLine = ($"t={_sceneFrames / 30} at={at.X:0.0},{at.Y:0.0} hp={control.healthPoints} goal={_goalKind} {_goalPoint.X:0.0},{_goalPoint.Y:0.0} use={_goalUse?.SceneObject.Name} path={_goalRoute.Index}/{_goalRoute.Points.Count} fightpath={_fightRoute.Index}/{_fightRoute.Points.Count} target={_target?.Name} d={_targetDistance:0.0} vis={_targetVisible} around={enemyAround} shoot={hero.canShoot} kills={Figures.Kills} ehp={_target?.GetComponent<Enemy>()?.healthPoints} aimat={_aim?.targetEnemy?.SceneObject.Name} gun={control.activatedGun} wear={_inventory?.guns[control.activatedGun]?.GetComponent<Gun>()?.gunDepreciation} err={AimError(at):0} stick={hero.leftJoystick?.touched} {DoorNote(at)}");
        // the gun turns to the nearest enemy, seen or not: fire only when that one is in sight
        _fire = enemyAround && _gunTargetVisible;

        LookAfterHimself(control, fighting);

        if (_sceneFrames % PlanFrames == 0 || _goalKind == GoalKind.None)
            ChooseGoal(world, hero, control, at, enemyAround);

        if (fighting)
        {
            // time fighting is not time given to the errand
            _goalSince++;
            // a pointer over something near keeps the gun silent: step out of its reach first
            if (!hero.canShoot && PointerNear(at) is Vector2 thing)
            {
                if (_jiggle > 0)
                {
                    _jiggle--;
                    (_moveX, _moveY) = (_jiggleX, _jiggleY);
                    return;
                }
                SteerOpen(at, at - thing);
                WatchProgress(at, _fightRoute);
                return;
            }
            // badly hurt with first aid to be had: run for it, the gun firing as it goes
            if (control.healthPoints < control.maxHealthPoints * RunForAidBelow && _goalKind == GoalKind.Use
                && _goalUse.OrNull()?.iteractObject == IteractController.IteractObject.firstAidKit)
            {
                FollowGoal(world, hero, at);
                return;
            }
            FightMove(at);
            return;
        }
        FollowGoal(world, hero, at);
    }

    // The gun turns to the nearest enemy, wherever it stands; the bot goes for the nearest one it can see and keeps
    // nearer to it than to any other, so that the gun points where it shoots.
    private void LookForEnemies(World world, Vector2 at)
    {
        if (_wallsMask.Value == 0)
            _wallsMask = world.Physics.Layers.GetMask("Walls");
        world.FindAllWithTag(Enemy.LivingTag, _enemyObjects);
        SceneObject? nearestVisible = null;
        float nearestVisibleDistance = float.MaxValue;
        SceneObject? nearest = null;
        float nearestDistance = float.MaxValue;
        foreach (SceneObject enemy in _enemyObjects)
        {
            Vector2 p = Planar(enemy.Transform.position);
            float d = Vector2.Distance(at, p);
            if (d < nearestDistance)
            {
                nearest = enemy;
                nearestDistance = d;
            }
            if (d < nearestVisibleDistance && d <= FightRadius + 3f && Visible(world, at, p, d))
            {
                nearestVisible = enemy;
                nearestVisibleDistance = d;
            }
        }
        _gunTargetVisible = nearest is not null && ReferenceEquals(nearest, nearestVisible);
        _closeIn = StandOff;
        if (nearestVisible is not null)
        {
            _target = nearestVisible;
            _targetDistance = nearestVisibleDistance;
            _targetVisible = true;
            _targetSeenAt = _sceneFrames;
        }
        else if (_target.OrNull() is SceneObject lost && lost.Tag == Enemy.LivingTag && _sceneFrames - _targetSeenAt <= LoseSightFrames)
        {
            // just gone out of sight: kept for a moment, to be followed round the corner
            _targetDistance = Vector2.Distance(at, Planar(lost.Transform.position));
            _targetVisible = false;
        }
        else
        {
            _target = null;
            _targetDistance = float.MaxValue;
            _targetVisible = false;
        }
        if (_target is not null)
        {
            float other = NearestOther(at, _target);
            if (other < float.MaxValue)
                _closeIn = MathF.Max(1.8f, MathF.Min(StandOff, other - 1f));
        }
        _enemyObjects.Clear();
    }

    private float NearestOther(Vector2 at, SceneObject chosen)
    {
        float best = float.MaxValue;
        foreach (SceneObject enemy in _enemyObjects)
        {
            if (!ReferenceEquals(enemy, chosen))
                best = MathF.Min(best, Vector2.Distance(at, Planar(enemy.Transform.position)));
        }
        return best;
    }

    /// <summary>Frames a target out of sight is still fought (followed round a corner) before the bot walks on.</summary>
    private const int LoseSightFrames = 45;

    // how near to stand to the target: nearer than the default when another enemy, out of sight, is near too
    private float _closeIn = StandOff;

    private bool Visible(World world, Vector2 from, Vector2 to, float distance)
    {
        if (distance < 0.01f)
            return true;
        return !world.Physics.Raycast(from, (to - from) / distance, distance, _wallsMask, out _);
    }

    // Shield when hurt in a fight, and the best gun in hand.
    private void LookAfterHimself(GlobalControl control, bool fighting)
    {
        if (_shieldCooldown > 0)
            _shieldCooldown--;
        if (_gunCooldown > 0)
            _gunCooldown--;
        if (_interactCooldown > 0)
            _interactCooldown--;

        float health = control.healthPoints / (float)Math.Max(1, control.maxHealthPoints);
        if (fighting && control.shieldButtonOn && !control.playerInvincibleOn && health < 0.6f && _shieldCooldown == 0)
        {
            _tapShield = true;
            _shieldCooldown = 30;
        }

        // badly hurt with points to pay: the heal bar, as a player would open it
        if (_healCooldown > 0)
            _healCooldown--;
        if (health < 0.35f && control.xPoints >= Screens.PauseScreen.HealPrice && _healCooldown == 0)
        {
            _tapHeal = true;
            _healStage = 1;
            _healCooldown = 90;
        }

        // the guns owned change seldom: a look twice a second, and after each change of gun until the best is in hand
        if (_gunCooldown == 0 && _inventory is not null && (_sceneFrames % 15 == 0 || _changingGun))
        {
            int best = BestGun(control);
            _changingGun = best >= 0 && best != control.activatedGun;
            if (_changingGun)
            {
                _tapChangeGun = true;
                _gunCooldown = 8;
            }
        }
    }

    // The owned gun with the most damage a second.
    private int BestGun(GlobalControl control)
    {
        int best = -1;
        float bestValue = -1f;
        SceneObject?[] guns = _inventory!.guns;
        int count = Math.Min(guns.Length, control.gunsAvailable.Length);
        for (int i = 0; i < count; i++)
        {
            if (!control.gunsAvailable[i] || guns[i].OrNull()?.GetComponent<Gun>() is not Gun gun)
                continue;
            float value = gun.bulletDamage * MathF.Max(0.1f, gun.attackRate);
            if (value > bestValue + 0.01f)
            {
                bestValue = value;
                best = i;
            }
        }
        return best;
    }

    // Close in until the target is seen from near by, keep out of arm's reach, otherwise stand and shoot.
    private void FightMove(Vector2 at)
    {
        if (_target is null)
            return;
        Vector2 enemy = Planar(_target.Transform.position);
        if (!_targetVisible || _targetDistance > _closeIn)
        {
            // in sight with open floor ahead: straight at it, no search
            Vector2 ahead = at + (enemy - at) / MathF.Max(0.01f, _targetDistance) * MathF.Min(_targetDistance, 2.5f);
            if (_targetVisible && _grid.Clear(at, ahead, _doorOpenIfUnlocked))
            {
                Steer(enemy - at);
                WatchProgress(at, _fightRoute);
                return;
            }
            PlanTo(_fightRoute, at, enemy, _closeIn * 0.7f, moving: true);
            Walk(at, _fightRoute);
        }
        else if (_targetDistance < MathF.Min(MeleeBackOff, _closeIn - 0.5f))
        {
            SteerOpen(at, at - enemy);
        }
        else
        {
            Strafe(at, enemy);
        }
    }

    /// <summary>Frames the bot sidesteps one way before it turns the other.</summary>
    private const int StrafeFrames = 40;

    // Shots are aimed at where the hero stands: stepping side to side while the gun fires makes them miss.
    private void Strafe(Vector2 at, Vector2 enemy)
    {
        Vector2 toEnemy = enemy - at;
        if (toEnemy.LengthSquared() < 0.01f)
            return;
        toEnemy = Vector2.Normalize(toEnemy);
        Vector2 side = new(-toEnemy.Y, toEnemy.X);
        if ((_sceneFrames / StrafeFrames) % 2 == 1)
            side = -side;
        // a step along the side, a little back when the enemy is nearer than the bot likes
        Vector2 wanted = side + (_targetDistance < _closeIn - 1f ? -toEnemy * 0.5f : Vector2.Zero);
        if (!_grid.Walkable(at + Vector2.Normalize(wanted) * 0.7f, _doorOpenIfUnlocked))
            wanted = -side;
        SteerOpen(at, wanted);
    }

    // The walkable one of the eight directions nearest to the wanted one.
    private void SteerOpen(Vector2 at, Vector2 wanted)
    {
        if (wanted == Vector2.Zero)
            return;
        wanted = Vector2.Normalize(wanted);
        float best = -2f;
        Vector2 chosen = Vector2.Zero;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
            float score = Vector2.Dot(d, wanted);
            if (score > best && _grid.Walkable(at + d * 0.7f, _doorOpenIfUnlocked))
            {
                best = score;
                chosen = d;
            }
        }
        Steer(chosen);
    }

    private Vector2? PointerNear(Vector2 at)
    {
        Vector2? nearest = null;
        float best = float.MaxValue;
        foreach (IteractController use in _uses)
        {
            if (!use.arrowCreated || use.OrNull() is null)
                continue;
            Vector2 p = Planar(use.Transform.position);
            float d = Vector2.DistanceSquared(at, p);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }
        return nearest;
    }

    // How far the gun points from the enemy it last turned to, in degrees (for the trace).
    private float AimError(Vector2 at)
    {
        if (_aim?.targetEnemy.OrNull() is not Transform t)
            return float.NaN;
        Vector2 d = Planar(t.position) - Planar(_aim.Transform.position);
        float want = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // shots leave along the pivot's rotation, whatever its mirroring
        return ((want - _aim.Transform.rotation) % 360f + 540f) % 360f - 180f;
    }

    private string DoorNote(Vector2 at)
    {
        foreach (Gates? door in _doors)
        {
            if (door.OrNull() is Gates g && Vector2.Distance(at, Planar(g.Transform.position)) < 2.5f)
                return $"door {g.gateNumber} locked={g.gateLocked} around={g.IsSomeoneAround} trigger={g.GetComponent<BoxCollider>()?.isTrigger} layer={g.SceneObject.Layer}";
        }
        return "";
    }

    private static Vector2 Planar(Vector3 p) => new(p.X, p.Y);
}
