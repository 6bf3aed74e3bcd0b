using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.State;

namespace Braxt.Game.Autopilot;

/// <summary>
/// Plays the game as a player at the keyboard would: it looks at the level (walls, doors, enemies, the things lying
/// about, the exit, the screens shown) and answers only with keys held and tapped and with pointer presses, written
/// into the poll like any input device's. It walks a path search over the level, fights what it meets, takes what
/// helps, opens locked doors by their consoles, recruits companions and walks into the exit; when the hero dies it
/// takes the game-over screen's restart. Deterministic: the same seed and level give the same run.
/// </summary>
public sealed partial class Autopilot : IInputDevice
{
    /// <summary>Frames between two looks at the enemies.</summary>
    private const int EnemyLookFrames = 3;

    /// <summary>Frames between two route plans.</summary>
    private const int PlanFrames = 15;

    private readonly Random _random;
    private World? _world;

    // what the bot does this frame
    private int _moveX;
    private int _moveY;
    private bool _fire;
    private bool _tapInteract;
    private bool _tapShield;
    private bool _tapChangeGun;
    private bool _tapHeal;
    private Vector2? _touch;

    private int _sceneIndex = int.MinValue;
    private int _startIndex = -1;
    private int _sceneFrames;
    private PlayerController? _hero;
    private bool _heroSeen;
    private bool _deathCounted;
    private int _killsBefore;
    private int _killsHere;

    public Autopilot(int seed)
    {
        _random = new Random(seed);
        _doorOpenIfUnlocked = d => d < _doors.Count && !(_doors[d].OrNull()?.gateLocked ?? false);
        _everyDoorOpen = _ => true;
    }

    public AutopilotFigures Figures { get; } = new();

    /// <summary>Wall-clock seconds the bot has spent making up its mind (its share of a run's time).</summary>
    public double ThinkingSeconds { get; private set; }

    /// <summary>A device whose input is kept under the bot's (the window's keyboard, an input script); may be null.</summary>
    public IInputDevice? Inner { get; set; }

    /// <summary>The world the bot looks at; set once the world exists (the device is made before it).</summary>
    public void Attach(World world) => _world = world;

    public void Poll(RawInput into, long frame, double unscaledTime)
    {
        if (Inner is not null)
        {
            Inner.Poll(into, frame, unscaledTime);
        }
        else
        {
            Array.Clear(into.Keys);
            into.Contacts.Clear();
        }
        if (_world is null)
            return;
        _moveX = _moveY = 0;
        _fire = _tapInteract = _tapShield = _tapChangeGun = _tapHeal = false;
        _touch = null;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Think(_world);
        Write(into);
        if (_traceLine is not null)
        {
            Trace?.Invoke(_traceLine + $" keys={_moveX},{_moveY} fire={_fire}");
            _traceLine = null;
        }
        ThinkingSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    private void Write(RawInput into)
    {
        if (_moveX > 0) into.Keys[(int)Key.D] = true;
        if (_moveX < 0) into.Keys[(int)Key.A] = true;
        if (_moveY > 0) into.Keys[(int)Key.W] = true;
        if (_moveY < 0) into.Keys[(int)Key.S] = true;
        if (_fire) into.Keys[(int)Key.Space] = true;
        if (_tapInteract) into.KeyTaps[(int)Key.E] = true;
        if (_tapShield) into.KeyTaps[(int)Key.F] = true;
        if (_tapChangeGun) into.KeyTaps[(int)Key.Q] = true;
        if (_tapHeal) into.KeyTaps[(int)Key.H] = true;
        if (_touch is Vector2 at)
            into.Contacts.Add(new RawContact(AutopilotFinger, at));
    }

    private const int AutopilotFinger = 7;

    private void Think(World world)
    {
        Scene scene = world.ActiveScene;
        if (scene.BuildIndex != _sceneIndex)
            EnterScene(world, scene);
        _sceneFrames++;

        if (_startIndex >= 0 && !_campaign && !Figures.Finished && world.HighestBuildIndexLoaded > _startIndex)
            Finish(world);

        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is not null)
        {
            Figures.Points = control.xPoints;
            Figures.HealthAtEnd = Math.Max(0, control.healthPoints);
            int companions = 0;
            foreach (bool joined in control.companionsAvailable)
                companions += joined ? 1 : 0;
            Figures.Companions = companions;
        }
        if (_sceneFrames % 15 == 0)
            CountKills(world);

        PlayerController? hero = _hero.OrNull() ?? world.Find<PlayerController>();
        if (hero is not null && !ReferenceEquals(hero, _hero))
        {
            // a hero again after a death: the level starts over
            if (_hero is not null)
                NewAttempt();
            _hero = hero;
        }
        bool heroGone = hero is null || hero.isDead || !hero.SceneObject.ActiveInHierarchy;
        if (heroGone && _heroSeen && !_deathCounted)
        {
            _deathCounted = true;
            Figures.Deaths++;
        }
        // Screens that stop the game (the game-over panel, the prompts at an exit) are answered by pointer.
        if (heroGone || world.Time.timeScale == 0f)
        {
            AnswerScreens(world);
            return;
        }
        if (hero is null || control is null || !LevelTable.TryGet(scene.BuildIndex, out _))
            return;
        _heroSeen = true;
        if (Figures.Finished || LeavingLevel(world))
            return;
        Play(world, hero, control);
    }

    private void EnterScene(World world, Scene scene)
    {
        _sceneIndex = scene.BuildIndex;
        EnterCampaignScene(world, scene);
        _hero = null;
        if (_startIndex < 0 && LevelTable.TryGet(scene.BuildIndex, out _))
            _startIndex = scene.BuildIndex;
        NewAttempt();
    }

    private void NewAttempt()
    {
        _killsBefore += _killsHere;
        _killsHere = 0;
        _sceneFrames = 0;
        _heroSeen = false;
        _deathCounted = false;
        ForgetLevel();
    }

    private void Finish(World world)
    {
        Figures.Finished = true;
        Figures.FinishedAt = world.Time.timeAsDouble;
    }

    private readonly List<Enemies.Enemy> _allEnemies = [];

    private void CountKills(World world)
    {
        world.FindAll(_allEnemies);
        int dead = 0;
        foreach (Enemies.Enemy enemy in _allEnemies)
            dead += enemy.isDead ? 1 : 0;
        _allEnemies.Clear();
        _killsHere = Math.Max(_killsHere, dead);
        Figures.Kills = _killsBefore + _killsHere;
    }
}
