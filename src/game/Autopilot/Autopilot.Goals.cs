using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Game.Enemies;
using Braxt.Game.Interaction;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.State;
using Kind = Braxt.Game.Interaction.IteractController.IteractObject;

namespace Braxt.Game.Autopilot;

// Where to go next, and the walk there.
public sealed partial class Autopilot
{
    private enum GoalKind { None, Exit, Use, Hunt }

    /// <summary>How far off its way the bot goes for something worth having.</summary>
    private const float ErrandRadius = 12f;

    /// <summary>The same once the way out is open.</summary>
    private const float ShortErrandRadius = 5f;

    /// <summary>How far it goes for what makes the hero stronger for good (a gun, more fire power, shield, health).</summary>
    private const float ArmingRadius = 24f;

    /// <summary>Units nearer such a thing counts than it is, against the other things worth a detour.</summary>
    private const float ArmingBonus = 10f;

    /// <summary>How far it goes for a first-aid kit when badly hurt.</summary>
    private const float UrgentRadius = 45f;

    /// <summary>Frames the bot gives one errand before it leaves it for good.</summary>
    private const int ErrandPatience = 20 * 30;

    private const int PressesPerUse = 2;

    /// <summary>Frames the bot follows one enemy before it thinks again.</summary>
    private const int HuntPatience = 15 * 30;

    private readonly WalkGrid _grid = new();
    private readonly List<Gates?> _doors = [];
    private readonly Func<int, bool> _doorOpenIfUnlocked;
    private readonly Func<int, bool> _everyDoorOpen;
    private readonly List<(Vector2 Min, Vector2 Max)> _solids = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _doorBoxes = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Gates> _gates = [];
    private readonly List<IteractController> _uses = [];
    private readonly Dictionary<IteractController, int> _presses = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IteractController> _done = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2> _probe = [];

    // the way to the goal and the way to the enemy fought, kept apart so that a fight does not throw the other away
    private readonly Route _goalRoute = new();
    private readonly Route _fightRoute = new();
    private bool _gridBuilt;

    private GoalKind _goalKind;
    private IteractController? _goalUse;
    private SceneObject? _goalEnemy;
    private Vector2 _goalPoint;
    private int _goalSince;
    private int _waitedAtUse;
    private int _patience = ErrandPatience;

    // getting unstuck
    private Vector2 _lastCheck;
    private int _stuck;
    private int _held;
    private int _jiggle;
    private int _jiggleX;
    private int _jiggleY;

    private void ForgetLevel()
    {
        _gridBuilt = false;
        _doors.Clear();
        _presses.Clear();
        _done.Clear();
        _deferred.Clear();
        _deferrals.Clear();
        _blockedByFight.Clear();
        _unhuntable.Clear();
        _goalRoute.Clear();
        _fightRoute.Clear();
        _goalKind = GoalKind.None;
        _goalUse = null;
        _goalEnemy = null;
        _target = null;
        _routeDoorSignature = -1;
        _aim = null;
        _inventory = null;
        _stuck = _jiggle = _held = 0;
    }

    private void BuildGrid(World world)
    {
        int walls = world.Physics.Layers.IndexOf("Walls");
        int props = world.Physics.Layers.IndexOf("Props");
        _solids.Clear();
        _doorBoxes.Clear();
        _doors.Clear();
        world.FindAll(_colliders);
        foreach (Collider c in _colliders)
        {
            SceneObject o = c.SceneObject;
            if (!c.enabled || c.isTrigger || (o.Layer != walls && o.Layer != props) || o.GetComponent<Gates>() is not null)
                continue;
            if (c.attachedRigidBody is RigidBody body && body.bodyType != BodyKind.Static)
                continue;
            _solids.Add(BoundsOf(c));
        }
        _colliders.Clear();
        world.FindAll(_gates);
        foreach (Gates door in _gates)
        {
            if (door.gatesType != Gates.GatesType.gates || door.GetComponent<BoxCollider>() is not BoxCollider box)
                continue;
            _doors.Add(door);
            _doorBoxes.Add(BoundsOf(box));
        }
        _gates.Clear();
        _grid.Build(_solids, _doorBoxes);
        _gridBuilt = true;
        _lockSignature = -1;
        RefreshLabels();
        Trace?.Invoke("the level as walked ('#' blocked, '+' beside a wall, 'D' a door):\n" + _grid.Picture());
    }

    private int _lockSignature = -1;

    // The walkable areas change only when a door is locked or unlocked.
    private void RefreshLabels()
    {
        int signature = 0;
        for (int i = 0; i < _doors.Count; i++)
        {
            if (_doors[i].OrNull()?.gateLocked ?? false)
                signature = unchecked(signature * 31 + i + 1);
        }
        if (signature == _lockSignature)
            return;
        if (_lockSignature == -1)
            _grid.Label(_everyDoorOpen, everyDoorOpen: true);
        _lockSignature = signature;
        _grid.Label(_doorOpenIfUnlocked, everyDoorOpen: false);
        // a door shut or opened: the ways planned may lead through it, or round it for nothing
        _goalRoute.Clear();
        _fightRoute.Clear();
    }

    private static (Vector2 Min, Vector2 Max) BoundsOf(Collider c)
    {
        Transform t = c.Transform;
        Vector3 scale = t.lossyScale;
        float radians = t.rotation * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        Vector2 offset = c.offset * new Vector2(scale.X, scale.Y);
        Vector2 centre = new Vector2(t.position.X, t.position.Y) + new Vector2(cos * offset.X - sin * offset.Y, sin * offset.X + cos * offset.Y);
        Vector2 half;
        if (c is BoxCollider box)
        {
            Vector2 h = box.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * 0.5f;
            float ac = MathF.Abs(cos), asn = MathF.Abs(sin);
            half = new Vector2(ac * h.X + asn * h.Y, asn * h.X + ac * h.Y);
        }
        else if (c is CircleCollider circle)
        {
            half = new Vector2(circle.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        }
        else
        {
            half = new Vector2(0.5f);
        }
        return (centre - half, centre + half);
    }

    private void ChooseGoal(World world, PlayerController hero, GlobalControl control, Vector2 at, bool enemyAround)
    {
        // an errand under way keeps going until it is done or has taken too long; on the way to a console the bot
        // still takes what lies near its way
        IteractController? console = null;
        if (_goalKind == GoalKind.Use && _goalUse.OrNull() is IteractController current && current.enabled && !_done.Contains(current))
        {
            if (_sceneFrames - _goalSince >= _patience)
                GiveUp(current);
            else if (!IsWayOn(current))
                return;
            else
                console = current;
        }

        // a hunt for what keeps the pointer away goes on while the enemy stands, for a while
        if (_goalKind == GoalKind.Hunt && _goalEnemy.OrNull() is SceneObject hunted && hunted.Tag == Enemy.LivingTag
            && _sceneFrames - _goalSince < HuntPatience)
            return;

        RefreshLabels();
        world.FindAll(_uses);
        float health = control.healthPoints / (float)Math.Max(1, control.maxHealthPoints);
        LevelEnd? exit = world.Find<LevelEnd>();
        // with the way out open, trifles are taken only when they lie close
        bool outOpen = exit is not null && _grid.CanReach(at, Planar(exit.Transform.position), 0.6f, everyDoorOpen: false);
        IteractController? errand = BestErrand(control, at, health, outOpen ? ShortErrandRadius : ErrandRadius, out bool searched);
        if (errand is not null)
        {
            bool fresh = !ReferenceEquals(_goalUse, errand) || _goalKind != GoalKind.Use;
            SetUse(errand);
            // the search that found it worth going for is the way there
            if (fresh && searched)
                _goalRoute.Take(_probe, Planar(errand.Transform.position), _sceneFrames);
            return;
        }
        // nothing on the way: on to the console
        if (console is not null)
            return;

        // a level with no exit ends at the captain's log: the way on leads to it, and whoever guards it
        float reach = 0.6f;
        Vector2? wayOn = exit is not null ? Planar(exit.Transform.position) : LogSpot(ref reach);
        if (wayOn is Vector2 exitAt)
        {
            if (_grid.CanReach(at, exitAt, reach, everyDoorOpen: false))
            {
                if (exit is not null)
                {
                    SetGoal(GoalKind.Exit, exitAt);
                    return;
                }
                // the log wakes when its guard falls: hunt him down, however far
                if (NearestReachableEnemy(exitAt, float.MaxValue) is SceneObject guard)
                {
                    SetHunt(guard);
                    return;
                }
            }
            IteractController? found = UnlockerFor(at, exitAt);
            if (Trace is not null && _sceneFrames % 300 == 0)
                Trace($"no way out yet: the console to go to is {found?.SceneObject.Name ?? "none"}");
            if (found is IteractController unlocker)
            {
                SetUse(unlocker);
                return;
            }
        }

        // no way out yet (or none at all): go for the nearest enemy that can be reached
        if (NearestReachableEnemy(at, float.MaxValue) is SceneObject enemy)
        {
            SetHunt(enemy);
            return;
        }
        if (exit is not null)
            SetGoal(GoalKind.Exit, Planar(exit.Transform.position));
        _ = hero;
        _ = enemyAround;
    }

    private static bool IsWayOn(IteractController use) => use.iteractObject is Kind.gateUnlocker or Kind.hal9000;

    // worth a hunt for the enemy that keeps its pointer away; a trifle is not
    private static bool IsArming(IteractController use) =>
        use.iteractObject is Kind.gun or Kind.healthExtender or Kind.powerShield or Kind.firePower or Kind.captainLog;

    // Where the captain's log waits, woken or not.
    private Vector2? LogSpot(ref float reach)
    {
        foreach (IteractController use in _uses)
        {
            if (use.iteractObject == Kind.captainLog && !use.hasBeenUsed && use.OrNull() is not null)
            {
                reach = UseDistance(use);
                if (Trace is not null && _sceneFrames % 300 == 0)
                    Trace($"the log: woken={use.enabled}");
                return Planar(use.Transform.position);
            }
        }
        // not woken yet: the captain stands by it
        _world!.FindAll(_bosses);
        Vector2? found = null;
        foreach (Enemy enemy in _bosses)
        {
            if (enemy.enemyType == EnemyType.bossCaptain && enemy.SceneObject.Tag == Enemy.LivingTag)
            {
                found = Planar(enemy.Transform.position);
                break;
            }
        }
        _bosses.Clear();
        return found;
    }

    private readonly List<Enemy> _bosses = [];

    private void SetUse(IteractController use)
    {
        if (!ReferenceEquals(_goalUse, use) || _goalKind != GoalKind.Use)
        {
            _goalSince = _sceneFrames;
            _waitedAtUse = 0;
            // time enough to walk there the long way round, and some
            float distance = _hero.OrNull() is PlayerController hero ? Vector2.Distance(Planar(hero.Transform.position), Planar(use.Transform.position)) : 0f;
            _patience = ErrandPatience + (int)(distance * 3f / 6f * 30f);
        }
        _goalUse = use;
        SetGoal(GoalKind.Use, Planar(use.Transform.position));
    }

    private void SetHunt(SceneObject enemy)
    {
        if (!ReferenceEquals(enemy, _goalEnemy))
            _huntStalled = 0;
        _goalEnemy = enemy;
        SetGoal(GoalKind.Hunt, Planar(enemy.Transform.position));
    }

    private void SetGoal(GoalKind kind, Vector2 point)
    {
        if (kind != _goalKind)
        {
            _goalSince = _sceneFrames;
            _huntStalled = 0;
        }
        _goalKind = kind;
        _goalPoint = point;
    }

    // The nearest thing worth a detour; a badly hurt hero goes farther for first aid.
    private IteractController? BestErrand(GlobalControl control, Vector2 at, float health, float errandRadius, out bool searched)
    {
        searched = false;
        IteractController? best = null;
        float bestScore = float.MaxValue;
        float bestReach = 0f;
        foreach (IteractController use in _uses)
        {
            if (!use.enabled || _done.Contains(use) || Deferred(use))
                continue;
            float reach = errandRadius;
            float bonus = 0f;
            switch (use.iteractObject)
            {
                case Kind.firstAidKit:
                    if (control.healthPoints >= control.maxHealthPoints - 10)
                        continue;
                    if (health < 0.5f)
                    {
                        reach = UrgentRadius;
                        bonus = 20f;
                    }
                    break;
                case Kind.gun:
                    if ((uint)use.whichGun >= (uint)control.gunsAvailable.Length || control.gunsAvailable[use.whichGun])
                        continue;
                    reach = ArmingRadius;
                    // a gun first of all
                    bonus = ArmingBonus + 4f;
                    break;
                case Kind.healthExtender:
                case Kind.powerShield:
                case Kind.firePower:
                    reach = ArmingRadius;
                    bonus = ArmingBonus;
                    break;
                case Kind.speedIncreaser:
                case Kind.xpPack:
                case Kind.gunRepair:
                case Kind.companion:
                case Kind.locker:
                case Kind.box:
                    break;
                case Kind.captainLog:
                    if (use.hasBeenUsed)
                        continue;
                    reach = float.MaxValue;
                    bonus = 100f;
                    break;
                case Kind.weaponryComputer:
                case Kind.computer:
                    if (use.hasBeenUsed)
                        continue;
                    break;
                default:
                    continue;
            }
            float d = Vector2.Distance(at, Planar(use.Transform.position));
            if (d > reach || d - bonus >= bestScore)
                continue;
            if (!_grid.CanReach(at, Planar(use.Transform.position), UseDistance(use), everyDoorOpen: false))
                continue;
            best = use;
            bestScore = d - bonus;
            bestReach = reach;
        }
        // one search for the one chosen: a long way round is not worth it
        searched = best is not null;
        if (best is not null && (!_grid.FindPath(at, Planar(best.Transform.position), UseDistance(best), _doorOpenIfUnlocked, _probe)
            || WalkGrid.Length(at, _probe) > bestReach * 1.8f))
        {
            _deferred[best] = _sceneFrames + DeferFrames;
            return null;
        }
        return best;
    }

    // The console that opens the first locked door on the way to the exit; else any console not yet used.
    private IteractController? UnlockerFor(Vector2 at, Vector2 exitAt)
    {
        int doorNumber = RouteDoor(at, exitAt);
        IteractController? fallback = null;
        float fallbackDistance = float.MaxValue;
        foreach (IteractController use in _uses)
        {
            if (use.iteractObject is not (Kind.gateUnlocker or Kind.hal9000) || !use.enabled || _done.Contains(use) || use.hasBeenUsed || Deferred(use))
                continue;
            Vector2 p = Planar(use.Transform.position);
            if (!_grid.CanReach(at, p, UseDistance(use), everyDoorOpen: false))
                continue;
            if (use.gateToOpen == doorNumber)
                return use;
            float d = Vector2.Distance(at, p);
            if (d < fallbackDistance)
            {
                fallbackDistance = d;
                fallback = use;
            }
        }
        return fallback;
    }

    private int _routeDoorSignature = -1;
    private int _routeDoorFoundAt;
    private int _routeDoor = int.MinValue;

    /// <summary>Frames the door barring the way out is trusted before it is looked for again.</summary>
    private const int RouteDoorFrames = 10 * 30;

    // The number of the first locked door on the way out with every door open; it changes with the locks, hardly with
    // where the hero stands, so it is looked for again only when a lock changed or after a while.
    private int RouteDoor(Vector2 at, Vector2 exitAt)
    {
        if (_routeDoorSignature == _lockSignature && _sceneFrames - _routeDoorFoundAt < RouteDoorFrames)
            return _routeDoor;
        _routeDoorSignature = _lockSignature;
        _routeDoorFoundAt = _sceneFrames;
        _routeDoor = int.MinValue;
        if (_grid.CanReach(at, exitAt, 0.6f, everyDoorOpen: true) && _grid.FindPath(at, exitAt, 0.6f, _everyDoorOpen, _probe))
        {
            foreach (Vector2 p in _probe)
            {
                int d = _grid.DoorAt(_grid.CellX(p.X), _grid.CellY(p.Y));
                if (d >= 0 && _doors[d].OrNull() is Gates door && door.gateLocked)
                {
                    _routeDoor = door.gateNumber;
                    break;
                }
            }
        }
        return _routeDoor;
    }

    private static float UseDistance(IteractController use) => Math.Clamp(use.detectPlayerRadius - 0.4f, 0.3f, 1.6f);

    private void FollowGoal(World world, PlayerController hero, Vector2 at)
    {
        switch (_goalKind)
        {
            case GoalKind.Use:
                if (_goalUse.OrNull() is not IteractController use || !use.enabled || !use.SceneObject.ActiveInHierarchy)
                {
                    _goalKind = GoalKind.None;
                    return;
                }
                Vector2 p = Planar(use.Transform.position);
                // once there, anywhere within the thing's own reach will do (he may be leaning away from an enemy)
                float there = Vector2.Distance(at, p);
                if (there <= UseDistance(use) + 0.15f || (_waitedAtUse > 0 && there <= use.detectPlayerRadius - 0.05f))
                {
                    Use(at, use);
                    return;
                }
                PlanTo(_goalRoute, at, p, UseDistance(use), moving: false);
                Walk(at, _goalRoute);
                if (_goalRoute.Done)
                    Steer(p - at);
                return;
            case GoalKind.Hunt:
                if (_goalEnemy.OrNull() is not SceneObject enemy || enemy.Tag != Enemy.LivingTag)
                {
                    _goalKind = GoalKind.None;
                    return;
                }
                Vector2 hunted = Planar(enemy.Transform.position);
                PlanTo(_goalRoute, at, hunted, StandOff, moving: true);
                Walk(at, _goalRoute);
                // there, and still not in sight (behind a locked door, a window): not to be had from here
                if (_goalRoute.Done && _sceneFrames % EnemyLookFrames == 0 && !Visible(world, at, hunted, Vector2.Distance(at, hunted))
                    && ++_huntStalled > HuntStallLooks)
                {
                    _unhuntable[enemy] = _sceneFrames + DeferFrames;
                    _goalKind = GoalKind.None;
                }
                return;
            case GoalKind.Exit:
                PlanTo(_goalRoute, at, _goalPoint, 0.2f, moving: false);
                Walk(at, _goalRoute);
                if (_goalRoute.Done)
                    Steer(_goalPoint - at);
                return;
        }
        _ = world;
        _ = hero;
    }

    // Stand by it and press interact while its pointer shows.
    private void Use(Vector2 at, IteractController use)
    {
        _waitedAtUse++;
        if (use.arrowCreated && _interactCooldown == 0)
        {
            _tapInteract = true;
            _interactCooldown = 12;
            _presses.TryGetValue(use, out int presses);
            _presses[use] = ++presses;
            if (presses >= PressesPerUse)
            {
                // a gun not in the pack after the presses was not taken (it may not be had yet): later
                if (use.iteractObject == Kind.gun && GlobalControl.control.OrNull() is GlobalControl control
                    && (uint)use.whichGun < (uint)control.gunsAvailable.Length && !control.gunsAvailable[use.whichGun])
                {
                    _presses[use] = 0;
                    Defer(use);
                    return;
                }
                _done.Add(use);
                _goalKind = GoalKind.None;
            }
            return;
        }
        // no pointer: an enemy is near (the bot goes for it if it can) or the thing is not for now
        bool enemyAround = _aim?.IsEnemyAround ?? false;
        if (_waitedAtUse <= (enemyAround ? 15 : 60))
            return;
        if (enemyAround)
        {
            // the fight circle is the hero's: from the far side of the thing the enemy may be out of it
            if (_waitedAtUse <= 60 && LeanAway(at, use))
                return;
            _blockedByFight.TryGetValue(use, out int blocked);
            _blockedByFight[use] = ++blocked;
            if (blocked <= 3 && (IsWayOn(use) || IsArming(use)) && NearestReachableEnemy(Planar(use.Transform.position)) is SceneObject enemy)
                SetHunt(enemy);
            else if (IsWayOn(use))
                LeanAway(at, use); // the way on needs it: wait by it until the enemy goes, or patience runs out
            else
                Defer(use);
        }
        else if (_waitedAtUse > 90)
        {
            GiveUp(use);
        }
    }

    // Steps to the side of the thing away from the nearest enemy, still within its reach; false when already there.
    private bool LeanAway(Vector2 at, IteractController use)
    {
        _world!.FindAllWithTag(Enemy.LivingTag, _huntList);
        Vector2 p = Planar(use.Transform.position);
        Vector2? nearest = null;
        float best = float.MaxValue;
        foreach (SceneObject enemy in _huntList)
        {
            Vector2 e = Planar(enemy.Transform.position);
            float d = Vector2.DistanceSquared(p, e);
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        _huntList.Clear();
        if (nearest is not Vector2 from || best < 0.0001f)
            return false;
        // as far off as its pointer still shows, else a little less
        Vector2 away = Vector2.Normalize(p - from);
        Vector2 spot = p + away * MathF.Max(UseDistance(use), use.detectPlayerRadius - 0.12f);
        if (!_grid.Walkable(spot, _doorOpenIfUnlocked))
            spot = p + away * UseDistance(use) * 0.9f;
        if (Vector2.Distance(at, spot) < 0.1f || !_grid.Walkable(spot, _doorOpenIfUnlocked))
            return false;
        Steer(spot - at);
        return true;
    }

    // A console the way on needs is tried again later; anything else is left for good.
    private void GiveUp(IteractController use)
    {
        if (use.iteractObject is Kind.gateUnlocker or Kind.hal9000 or Kind.captainLog)
            Defer(use);
        else
            _done.Add(use);
        _goalKind = GoalKind.None;
    }

    // Left for a while; a thing that is not a way on and had to be left twice is left for good.
    private void Defer(IteractController use)
    {
        _deferred[use] = _sceneFrames + DeferFrames;
        _goalKind = GoalKind.None;
        _deferrals.TryGetValue(use, out int times);
        _deferrals[use] = ++times;
        if (times >= 2 && !IsWayOn(use) && use.iteractObject != Kind.captainLog)
            _done.Add(use);
    }

    /// <summary>Looks at a hunted enemy, from the end of the way to it, before the bot gives it up.</summary>
    private const int HuntStallLooks = 30;

    private int _huntStalled;
    private readonly Dictionary<IteractController, int> _deferrals = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _unhuntable = new(ReferenceEqualityComparer.Instance);

    private bool Deferred(IteractController use) => _deferred.TryGetValue(use, out int until) && until > _sceneFrames;

    /// <summary>Frames a thing that cannot be used for now is left alone.</summary>
    private const int DeferFrames = 15 * 30;

    private readonly Dictionary<IteractController, int> _deferred = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<IteractController, int> _blockedByFight = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _huntList = [];

    // The nearest living enemy within the hero's fight circle of a spot that a path leads to.
    private SceneObject? NearestReachableEnemy(Vector2 around, float within = 12f)
    {
        _world!.FindAllWithTag(Enemy.LivingTag, _huntList);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        Vector2 at = _hero.OrNull() is PlayerController hero ? Planar(hero.Transform.position) : around;
        foreach (SceneObject enemy in _huntList)
        {
            Vector2 p = Planar(enemy.Transform.position);
            float d = Vector2.Distance(around, p);
            if (d > within || d >= bestDistance)
                continue;
            if (_unhuntable.TryGetValue(enemy, out int until) && until > _sceneFrames)
                continue;
            if (!_grid.CanReach(at, p, 1.5f, everyDoorOpen: false))
                continue;
            best = enemy;
            bestDistance = d;
        }
        _huntList.Clear();
        return best;
    }

    /// <summary>Frames between two plans after a walking target.</summary>
    private const int MovingPlanFrames = 20;

    /// <summary>Share of the way left a walking target must have moved before the way is planned again.</summary>
    private const float MovingPlanShare = 0.25f;

    // A search only when the way is missing, leads elsewhere, or has run out short of the goal; a walking target is
    // followed on the old way until it has moved a fair share of the distance left, and not more often than every
    // MovingPlanFrames.
    private void PlanTo(Route route, Vector2 at, Vector2 goal, float reach, bool moving)
    {
        float moved = Vector2.Distance(goal, route.Goal);
        int since = _sceneFrames - route.PlannedAt;
        if (route.Planned)
        {
            if (route.Failed)
            {
                // a search that found nothing is not run again at once for the same goal
                if (moved <= 1f && since < PlanFrames)
                    return;
            }
            else if (!route.Done)
            {
                if (moved <= 1f)
                    return;
                if (moving && (since < MovingPlanFrames || moved < MovingPlanShare * Vector2.Distance(at, goal)))
                    return;
            }
            else
            {
                // run out: within reach the last step is steered, not searched
                if (Vector2.Distance(at, goal) <= reach + 0.75f || since < MovingPlanFrames / 2)
                    return;
            }
        }
        route.Begin(goal, _sceneFrames);
        if (_grid.CanReach(at, goal, reach, everyDoorOpen: false))
            _grid.FindPath(at, goal, reach, _doorOpenIfUnlocked, route.Points);
        else if (_grid.CanReach(at, goal, reach, everyDoorOpen: true))
            _grid.FindPath(at, goal, reach, _everyDoorOpen, route.Points);
        route.Failed = route.Points.Count == 0 && Vector2.Distance(at, goal) > reach + 0.75f;
    }

    /// <summary>A way planned: its points, how far along it he is, and what it was planned to.</summary>
    private sealed class Route
    {
        public readonly List<Vector2> Points = [];
        public int Index;
        public Vector2 Goal;
        public int PlannedAt = -1000;
        public bool Planned;
        public bool Failed;

        // the point of it walked to straight, chosen when he stood at Index, at frame AimAt
        public int Aim;
        public int AimFrom = -1;
        public int AimAt;

        public bool Done => Index >= Points.Count;

        public void Clear()
        {
            Points.Clear();
            Index = 0;
            AimFrom = -1;
            Planned = false;
            Failed = false;
        }

        public void Begin(Vector2 goal, int frame)
        {
            Points.Clear();
            Index = 0;
            AimFrom = -1;
            Goal = goal;
            PlannedAt = frame;
            Planned = true;
            Failed = false;
        }

        public void Take(List<Vector2> points, Vector2 goal, int frame)
        {
            Begin(goal, frame);
            Points.AddRange(points);
        }
    }

    private void Walk(Vector2 at, Route route)
    {
        if (_jiggle > 0)
        {
            _jiggle--;
            _moveX = _jiggleX;
            _moveY = _jiggleY;
            return;
        }
        List<Vector2> path = route.Points;
        while (route.Index < path.Count && Vector2.DistanceSquared(at, path[route.Index]) < 0.3f * 0.3f)
            route.Index++;
        if (route.Done)
            return;
        // head for the farthest of the next few points that can be walked to straight (looked for again as he gets on,
        // or every few frames); held on a corner: the next point only, not a short cut past the corner
        int lookAhead = _held >= 2 ? 0 : 8;
        if (route.Index != route.AimFrom || _sceneFrames - route.AimAt >= 5 || route.Aim < route.Index || lookAhead == 0)
        {
            int aim = route.Index;
            for (int j = Math.Min(route.Index + lookAhead, path.Count - 1); j > route.Index; j--)
            {
                if (_grid.Clear(at, path[j], _doorOpenIfUnlocked))
                {
                    aim = j;
                    break;
                }
            }
            route.Aim = aim;
            route.AimFrom = route.Index;
            route.AimAt = _sceneFrames;
        }
        Steer(path[route.Aim] - at);
        WatchProgress(at, route);
    }

    private void WatchProgress(Vector2 at, Route route)
    {
        if (_sceneFrames % 20 != 0)
            return;
        if (Vector2.DistanceSquared(at, _lastCheck) < 0.3f * 0.3f)
        {
            // held in the same spot again and again: what holds him goes into the grid as a wall
            if (++_held >= 6 && (_moveX != 0 || _moveY != 0))
            {
                _grid.Block(at + Vector2.Normalize(new Vector2(_moveX, _moveY)) * 0.7f, 0.35f);
                _lockSignature = -1;
                RefreshLabels();
                _held = 0;
            }
            if (++_stuck >= 2)
            {
                _jiggle = 8 + _random.Next(8);
                _jiggleX = _random.Next(3) - 1;
                _jiggleY = _random.Next(3) - 1;
                route.Clear();
                _stuck = 0;
            }
        }
        else
        {
            _stuck = 0;
            _held = 0;
        }
        _lastCheck = at;
    }

    // One of the eight directions keys give, the nearest to the wanted one.
    private void Steer(Vector2 direction)
    {
        if (direction.LengthSquared() < 0.0025f)
            return;
        float angle = MathF.Atan2(direction.Y, direction.X);
        int octant = (int)MathF.Round(angle / (MathF.PI / 4f));
        octant = ((octant % 8) + 8) % 8;
        (_moveX, _moveY) = octant switch
        {
            0 => (1, 0),
            1 => (1, 1),
            2 => (0, 1),
            3 => (-1, 1),
            4 => (-1, 0),
            5 => (-1, -1),
            6 => (0, -1),
            _ => (1, -1),
        };
    }
}
