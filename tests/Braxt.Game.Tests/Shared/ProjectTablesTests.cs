/*
 * Proves that collisions, draw order and controls follow the table files, by editing a private
 * copy of them and watching a small scene change. The constructor copies the shipped tables into a
 * temporary folder, Edit rewrites text in that copy, and Run builds a world from it and reports
 * what happened in three frames. Edits must come before Run, because the world gets its tables
 * when it is created. The first test runs the unedited copy and is the baseline the others differ
 * from.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Shared;

/// <summary>
/// The game's worlds take their tables from content/project and nowhere else: a changed table
/// changes what a test world collides, draws and reads, with no copy in code left behind.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ProjectTablesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each test
    /// its own folder and no edit leaks into another.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "braxt-tables-" + Guid.NewGuid().ToString("N"));

    public ProjectTablesTests()
    {
        string project = Path.Combine(_root, "project");
        Directory.CreateDirectory(project);
        // Copies only the files directly inside the project folder; subfolders are not visited.
        foreach (string file in Directory.GetFiles(Path.Combine(ShippedContent.Root, "project")))
            File.Copy(file, Path.Combine(project, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Replaces each occurrence of the text, so the text passed in must be long enough to match
    /// only the intended entry.
    /// </summary>
    void Edit(string file, string from, string to)
    {
        string path = Path.Combine(_root, "project", file);
        string text = File.ReadAllText(path);
        // Replace returns the text unchanged when it finds nothing. This check makes a reformatted
        // table fail here, where otherwise the test would go on with unedited tables.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    sealed class Hits : Behaviour
    {
        public readonly List<string> Met = [];

        protected override void OnTriggerEnter(Collider other) => Met.Add(other.SceneObject.Name);
    }

    /// <summary>A player bullet lying on an enemy, and a sprite of each of two sorting layers.</summary>
    static List<SceneObject> Scene(World world)
    {
        // Layer numbers are looked up by name in the loaded tables, so the scene holds no numbers
        // of its own that could go stale.
        var layers = world.PhysicsLayers;
        var enemy = new SceneObject("Enemy") { Layer = layers.LayerOf("Enemy") };
        enemy.AddComponent<RigidBody>().bodyType = BodyKind.Kinematic;
        enemy.AddComponent<CircleCollider>();
        var bullet = new SceneObject("Bullet") { Layer = layers.LayerOf("PlayerBullet") };
        bullet.AddComponent<RigidBody>().bodyType = BodyKind.Kinematic;
        bullet.AddComponent<CircleCollider>().isTrigger = true;
        bullet.AddComponent<Hits>();
        // The floor is created before the hero in all the tests, so when the reordered table puts
        // the hero first, creation order cannot be the cause.
        var floor = new SceneObject("FloorSprite");
        floor.AddComponent<SpriteRenderer>().sortingLayerName = "Floor";
        var hero = new SceneObject("HeroSprite");
        hero.AddComponent<SpriteRenderer>().sortingLayerName = "PlayerAndEnemy";
        foreach (var o in new[] { floor, hero })
            o.GetComponent<SpriteRenderer>()!.sprite = new Sprite("dot", 16, 16);
        // Both circles sit at the origin and overlap from the start, so whether they meet depends
        // on the collision table alone.
        enemy.Transform.position = bullet.Transform.position = Vector3.Zero;
        return [enemy, bullet, floor, hero];
    }

    /// <summary>Three frames of the scene with J held from the first: what the bullet met, the draw order, whether "Fire" is held.</summary>
    (List<string> Met, List<string> DrawOrder, bool FireHeld) Run()
    {
        using var w = new GameTestWorld(tables: new ContentLoader(_root));
        // J goes down at frame 1 and has no keyUp event, so it is still held when the button state
        // is read after frame 3.
        InputSystem.Of(w.World).Device = ScriptedInputDevice.Parse("""{ "events": [ { "frame": 1, "do": "keyDown", "key": "J" } ] }"""u8);
        w.Launch("Test", () => Scene(w.World));
        w.Frames(3);
        var list = w.World.LastRenderList;
        // The enemy and the bullet have no renderer, so the list holds just the two sprites, the
        // one drawn first at the front.
        var order = Enumerable.Range(0, list.Count).Select(i => list[i].SceneObject.Name).ToList();
        bool fire = InputSystem.Of(w.World).State.GetButton("Fire");
        return (w.World.FindByName("Bullet")!.GetComponent<Hits>()!.Met, order, fire);
    }

    [Fact]
    public void The_shipped_tables_let_player_bullets_meet_enemies_and_draw_the_floor_behind_the_hero()
    {
        var (met, order, fire) = Run();
        Assert.Equal(["Enemy"], met);
        Assert.Equal(["FloorSprite", "HeroSprite"], order);
        // J is held in this run too, so this shows the shipped map does not fire with it and gives
        // the changed map something to differ from.
        Assert.False(fire);
    }

    [Fact]
    public void A_changed_collision_matrix_keeps_player_bullets_off_enemies()
    {
        // The pair is listed from both sides, so it is removed twice: Enemy from the PlayerBullet
        // row, then PlayerBullet from the row just above Boss. The second match runs across a line
        // break to pick out that row, so it depends on the table's line endings and indentation.
        Edit("layers.jsonc", "\"PlayerBullet\":   [\"Walls\", \"Enemy\", ", "\"PlayerBullet\":   [\"Walls\", ");
        Edit("layers.jsonc", "\"Companion\", \"PlayerBullet\", \"Enemy\", \"Boss\", \"Props\"],\n    \"Boss\"",
            "\"Companion\", \"Enemy\", \"Boss\", \"Props\"],\n    \"Boss\"");
        var (met, _, _) = Run();
        Assert.Empty(met);
    }

    [Fact]
    public void A_reordered_sorting_layer_list_draws_the_floor_in_front()
    {
        // Takes Floor out of second place and puts it back at the end of the list, so it is drawn
        // after PlayerAndEnemy.
        Edit("sorting-layers.jsonc", "[\"Background\", \"Floor\", ", "[\"Background\", ");
        Edit("sorting-layers.jsonc", "\"PlayerText\"]", "\"PlayerText\", \"Floor\"]");
        var (_, order, _) = Run();
        Assert.Equal(["HeroSprite", "FloorSprite"], order);
    }

    [Fact]
    public void A_changed_control_map_fires_with_the_new_key()
    {
        Edit("controls.jsonc", "\"Fire\":      { \"keys\": [\"Space\"]", "\"Fire\":      { \"keys\": [\"J\"]");
        Assert.True(Run().FireHeld);
    }
}
