using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Tests;

/// <summary>
/// The project tables the engine's tests run on: a build list, a layer matrix, a draw order and a
/// control map of the kind a game gives the engine. The engine itself ships none of them.
/// </summary>
internal static class TestTables
{
    /// <summary>0 "MainMenu", 1 "Level0", 2..18 "Level1".."Level17", 19 "Credits", 20 "Test".</summary>
    public static BuildList Build { get; } = new(
        ["MainMenu", .. Enumerable.Range(0, 18).Select(i => "Level" + i), "Credits", "Test"]);

    public const string Background = "Background";
    public const string Floor = "Floor";
    public const string WorldObjects = "WorldObjects";
    public const string PlayerAndEnemy = "PlayerAndEnemy";
    public const string PlayerText = "PlayerText";

    /// <summary>Back to front.</summary>
    public static SortingLayers SortingLayers { get; } =
        new([Background, Floor, WorldObjects, Braxt.Engine.Rendering.SortingLayers.DefaultName, PlayerAndEnemy, PlayerText]);

    /// <summary>A fresh layer table (tests may change it): named layers and which of them meet.</summary>
    public static LayerTable Layers()
    {
        var t = new LayerTable();
        (int, string)[] names =
        [
            (0, "Default"), (8, "Player"), (9, "Companion"), (10, "Enemy"), (11, "Boss"),
            (12, "PlayerBullet"), (13, "Walls"), (14, "EnemyBullet"), (15, "FriendlyShield"),
            (16, "EnemyShield"), (17, "Gun"), (18, "ScriptTrigger"), (19, "PlayerSensor"),
            (20, "Interactable"), (21, "Trigger"), (22, "Minimap"), (23, "FX"), (24, "Props"),
        ];
        foreach (var (i, n) in names) t.SetName(i, n);

        void Meet(string a, params string[] others)
        {
            foreach (var o in others) t.SetMeets(a, o, true);
        }

        Meet("Player", "Default", "Walls", "Enemy", "Boss", "EnemyBullet", "Trigger", "Props");
        Meet("PlayerSensor", "Gun", "ScriptTrigger");
        Meet("Companion", "Default", "Walls", "Enemy", "Boss", "EnemyBullet", "Props");
        foreach (var e in new[] { "Enemy", "Boss" })
            Meet(e, "Default", "Walls", "Player", "Companion", "PlayerBullet", "Enemy", "Boss", "Props");
        Meet("PlayerBullet", "Walls", "Enemy", "Boss", "EnemyShield");
        Meet("EnemyBullet", "Walls", "Player", "Companion", "FriendlyShield");
        return t;
    }

    /// <summary>A fresh control map: WASD/arrows and the d-pad or left stick move; Space/right trigger fire; and so on.</summary>
    public static InputMap Controls()
    {
        var map = new InputMap { MenuHorizontal = "Horizontal", MenuVertical = "Vertical", MenuSubmit = "Submit" };
        map.Axes["Horizontal"] = new AxisBinding([Key.A, Key.Left], [Key.D, Key.Right], [PadButton.DPadLeft], [PadButton.DPadRight], PadAxis.LeftX);
        map.Axes["Vertical"] = new AxisBinding([Key.S, Key.Down], [Key.W, Key.Up], [PadButton.DPadDown], [PadButton.DPadUp], PadAxis.LeftY);
        map.Buttons["Fire"] = new ButtonBinding([Key.Space], [PadButton.RightTrigger, PadButton.RightShoulder]);
        map.Buttons["Iteract"] = new ButtonBinding([Key.E], [PadButton.A]);
        map.Buttons["ChangeGun"] = new ButtonBinding([Key.Q], [PadButton.Y]);
        map.Buttons["Shield"] = new ButtonBinding([Key.F], [PadButton.LeftShoulder, PadButton.LeftTrigger]);
        map.Buttons["Pause"] = new ButtonBinding([Key.Escape, Key.P], [PadButton.Start]);
        map.Buttons["Heal"] = new ButtonBinding([Key.H], [PadButton.X]);
        map.Buttons["Shop"] = new ButtonBinding([Key.B], [PadButton.Back]);
        map.Buttons["Submit"] = new ButtonBinding([Key.Enter], [PadButton.A]);
        map.Buttons["Cancel"] = new ButtonBinding([Key.Backspace], [PadButton.B]);
        return map;
    }

    /// <summary>Gives a world the build list, draw order and physics layers (input stays as the test sets it up).</summary>
    public static World Apply(World world)
    {
        world.BuildList = Build;
        world.SortingLayers = SortingLayers;
        world.PhysicsLayers = Layers();
        return world;
    }
}
