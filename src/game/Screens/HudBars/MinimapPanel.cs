/*
 * Draws a map of box-collider walls and icons under mapArea, as a snapshot taken when the map
 * opens; after that only the hero's marker moves. Update polls the map button, closes the map when
 * the fight sensor reports an enemy, and moves that marker. OpenMap runs Redraw, which needs
 * FitWalls to succeed first, because ToMap places everything with the scale and origin set there.
 * Each created item goes into _drawn, which ClearDrawn empties on closing and before a redraw.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Interaction;
using Braxt.Game.Level;
using Braxt.Game.Player;

namespace Braxt.Game.Screens.HudBars;

/// <summary>
/// The level map behind the HUD's map button (and M or the pad's right stick): the walls, the hero, the door consoles
/// not yet used, the doors still locked and the exit. The game runs on while it is open; it closes on the same
/// buttons, and by itself when a fight starts.
/// </summary>
public sealed class MinimapPanel : Behaviour
{
    public const string MinimapButton = "Minimap";
    public const string WallsTag = "Walls";

    /// <summary>The panel shown while the map is open; inactive while it is closed.</summary>
    public SceneObject? mapView;

    /// <summary>The area the level is drawn into (a child of the panel).</summary>
    public RectBox? mapArea;

    public Sprite? playerIcon;
    public Sprite? consoleIcon;
    public Sprite? lockedDoorIcon;
    public Sprite? exitIcon;
    public Color wallColour = new(0.55f, 0.62f, 0.7f, 0.9f);
    public Color playerColour = new(0.3f, 0.95f, 0.9f, 1f);
    public Color consoleColour = new(1f, 0.85f, 0.3f, 1f);
    public Color lockedDoorColour = new(1f, 0.3f, 0.3f, 1f);
    public Color exitColour = new(0.4f, 1f, 0.45f, 1f);
    public float iconSize = 20f;

    public bool mapOpen;

    /// <summary>What the map shows now, counted when it opens.</summary>
    public int shownWalls;
    public int shownConsoles;
    public int shownLockedDoors;
    public int shownExits;

    private InputState? _input;
    private IFightSensor? _fight;
    private PlayerController? _hero;
    private RectBox? _playerDot;
    /// <summary>
    /// _worldMin, _scale and _areaOrigin belong together: FitWalls sets all three, and ToMap gives
    /// useful positions only after it has returned true.
    /// </summary>
    private Vector2 _worldMin;
    private float _scale = 1f;
    private Vector2 _areaOrigin;
    /// <summary>
    /// Filled by FitWalls and then walked by Redraw, so it must not be cleared between the two.
    /// </summary>
    private readonly List<SceneObject> _found = new(64);
    private readonly List<BoxCollider> _boxes = new(64);
    private readonly List<SceneObject> _drawn = new(128);

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
        _hero = Find<PlayerController>();
        // With no hero or no sensor this stays null, and the map then opens and stays open without
        // any fight check.
        _fight = _hero?.GetComponentInChildren<IFightSensor>();
        mapView?.SetActive(false);
        mapOpen = false;
    }

    protected override void Update()
    {
        _input ??= InputSystem.Of(World).State;
        if (_input.GetButtonDown(MinimapButton))
            ToggleMap();
        if (!mapOpen)
            return;
        if (_fight is not null && _fight.EnemyAround)
        {
            CloseMap();
            return;
        }
        // The marker is null when Redraw found no walls or no hero, so there is nothing to move.
        if (_playerDot is not null && _hero.OrNull() is PlayerController alive)
            _playerDot.anchoredPosition = ToMap(alive.Transform.position);
    }

    /// <summary>The map button: opens the map, or closes it when it is open.</summary>
    public void ToggleMap()
    {
        if (mapOpen)
            CloseMap();
        else
            OpenMap();
    }

    public void OpenMap()
    {
        if (mapView is null || mapArea is null)
            return;
        // Refused here as well as in Update, so a press during a fight does not build a map only
        // to drop it.
        if (_fight is not null && _fight.EnemyAround)
            return;
        mapView.SetActive(true);
        mapOpen = true;
        Redraw();
    }

    public void CloseMap()
    {
        mapOpen = false;
        mapView?.SetActive(false);
        ClearDrawn();
    }

    private void Redraw()
    {
        ClearDrawn();
        // Zeroed before the early return, so a level without walls reports zeros and not the
        // previous counts.
        shownWalls = shownConsoles = shownLockedDoors = shownExits = 0;
        if (!FitWalls())
            return;

        foreach (SceneObject walls in _found)
        {
            walls.GetComponents(_boxes);
            foreach (BoxCollider box in _boxes)
            {
                // Disabled boxes are neither drawn nor counted, though FitWalls has already
                // included them in the bounds.
                if (!box.enabled)
                    continue;
                (Vector2 centre, Vector2 size) = WorldBox(walls, box);
                // Each side is at least 1 unit, so a thin wall stays visible: 0.5 thick at scale
                // 1.5 would be 0.75 and is drawn as 1.
                Draw(ToMap(new Vector3(centre, 0f)), Vector2.Max(size * _scale, new Vector2(1f, 1f)), null, wallColour);
                shownWalls++;
            }
        }
        _boxes.Clear();
        _found.Clear();

        // Nothing here tests whether a console was used; every marker that FindAll returns gets an
        // icon.
        foreach (ComputerMapMarker marker in FindAll<ComputerMapMarker>())
        {
            DrawIcon(marker.Transform.position, consoleIcon, consoleColour);
            shownConsoles++;
        }
        foreach (Gates door in FindAll<Gates>())
        {
            if (door.gatesType != Gates.GatesType.gates || !door.gateLocked)
                continue;
            DrawIcon(door.Transform.position, lockedDoorIcon, lockedDoorColour);
            shownLockedDoors++;
        }
        foreach (LevelEnd exit in FindAll<LevelEnd>())
        {
            DrawIcon(exit.Transform.position, exitIcon, exitColour);
            shownExits++;
        }
        if (_hero.OrNull() is PlayerController alive)
            _playerDot = DrawIcon(alive.Transform.position, playerIcon, playerColour);
    }

    /// <summary>Finds the walls and fits their bounds into the map area; false when the level has none.</summary>
    private bool FitWalls()
    {
        World.FindAllWithTag(WallsTag, _found);
        // Inverted start values let the first box replace both corners; with no boxes max stays
        // below min and the check below fails.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (SceneObject walls in _found)
        {
            walls.GetComponents(_boxes);
            foreach (BoxCollider box in _boxes)
            {
                (Vector2 centre, Vector2 size) = WorldBox(walls, box);
                min = Vector2.Min(min, centre - size * 0.5f);
                max = Vector2.Max(max, centre + size * 0.5f);
            }
        }
        _boxes.Clear();
        if (!(max.X > min.X) || !(max.Y > min.Y) || mapArea is null)
            return false;
        Vector2 area = mapArea.size;
        Vector2 extent = max - min;
        // The smaller ratio keeps proportions and fits both axes. A 60x20 level in a 300x200 area
        // gives min(5, 10) = 5, so it covers 300x100 and its lowest corner lands at (-150, -50).
        _scale = MathF.Min(area.X / extent.X, area.Y / extent.Y);
        _worldMin = min;
        // Centred in the area, whose own centre is its local origin.
        _areaOrigin = -extent * _scale * 0.5f;
        return true;
    }

    private static (Vector2 Centre, Vector2 Size) WorldBox(SceneObject owner, BoxCollider box)
    {
        Vector3 p = owner.Transform.position;
        Vector3 s = owner.Transform.lossyScale;
        // A mirrored owner has a negative scale: the size drops the sign, while the offset keeps
        // it so the box lands on the flipped side. With X scale -2, size 3 and offset 1, the box
        // is 6 wide and centred 2 left of its owner. Rotation is not considered.
        Vector2 size = new(box.size.X * MathF.Abs(s.X), box.size.Y * MathF.Abs(s.Y));
        Vector2 centre = new Vector2(p.X, p.Y) + new Vector2(box.offset.X * s.X, box.offset.Y * s.Y);
        return (centre, size);
    }

    private Vector2 ToMap(Vector3 world) => _areaOrigin + (new Vector2(world.X, world.Y) - _worldMin) * _scale;

    private RectBox DrawIcon(Vector3 world, Sprite? icon, Color colour) =>
        Draw(ToMap(world), new Vector2(iconSize, iconSize), icon, colour);

    private RectBox Draw(Vector2 at, Vector2 size, Sprite? sprite, Color colour)
    {
        SceneObject item = World.CreateObject("MapItem", mapArea!.Transform);
        RectBox box = item.AddComponent<RectBox>();
        box.sizeDelta = size;
        box.anchoredPosition = at;
        UIImage image = item.AddComponent<UIImage>();
        image.sprite = sprite;
        image.color = colour;
        image.raycastTarget = false;
        _drawn.Add(item);
        return box;
    }

    private void ClearDrawn()
    {
        foreach (SceneObject item in _drawn)
            Destroy(item);
        _drawn.Clear();
        // The marker was among the destroyed items, so the reference is dropped before Update can
        // move it.
        _playerDot = null;
    }
}
