/*
 * Tests the path from scene and template text to objects. Most tests write files through
 * ContentFixture, call Load and inspect the LoadedScene; several then set BuildScene as a World's
 * scene factory, install the project tables and launch, to see what behaviours meet at run time.
 * Error tests read the error list instead and compare file and key path. References begin with @
 * for objects and tpl: for templates, and set entries change values on instances after the
 * template's own.
 */
using System.Numerics;
using Braxt.Engine.Content;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Tests.Content;

public class SceneBuildTests
{
    /// <summary>
    /// Works in two stages. The loaded scene is inspected first, before any Awake is needed; then a
    /// World launches the same scene, and the values TestGun stored in Awake show that binding came
    /// earlier.
    /// </summary>
    [Fact]
    public void Values_of_every_kind_are_set_before_awake()
    {
        using var f = new ContentFixture()
            .Template("Proj/Bullet", """{ "c": { "TestTarget": { "hitPoints": 1 } } }""")
            .Scene("Test", """
            { "scene": "Test", "index": 20,
              "objects": [
                { "id": "gun", "name": "Gun", "pos": [1, 2, -0.05], "rot": 90, "scale": [2, 2], "tag": "Gun", "layer": "Gun",
                  "c": { "TestGun": {
                    "fireRate": 0.25, "ammo": 30, "gunType": "laser", "whatIsEnemy": ["Enemy", "Boss"],
                    "kick": [0.5, -1], "offset": [1, 2, 3], "tint": "#FF000080", "label": "@not a reference",
                    "sortingLayerName": "PlayerText",
                    "muzzle": "@./Muzzle", "bulletPoint": "@gun/Muzzle", "target": "@enemy",
                    "targets": ["@enemy", "@enemy/Body:TestTarget", "@enemy:TestTarget[1]"],
                    "points": ["@.", "@./Muzzle"],
                    "projectile": "tpl:Proj/Bullet", "projectileTarget": "tpl:Bullet" } },
                  "children": [ { "name": "Muzzle", "active": false } ] },
                // written after the gun that names it
                { "id": "enemy", "name": "Enemy",
                  "c": { "TestTarget": [ { "hitPoints": 7 }, { "hitPoints": 8 } ] },
                  "children": [ { "name": "Body", "c": { "TestTarget": {} } } ] } ] }
            """);
        var scene = f.Load("Test");
        // The scene's index has to agree with the build list, where Test is 20.
        Assert.Equal(20, scene.BuildIndex);
        var gunObj = scene.Ids["gun"];
        var gun = gunObj.GetComponent<TestGun>()!;
        var enemy = scene.Ids["enemy"];
        // Muzzle has no id, so it is reached through its parent.
        var muzzle = gunObj.Transform.GetChild(0).SceneObject;

        Assert.Equal(new Vector3(1, 2, -0.05f), gunObj.Transform.localPosition);
        Assert.Equal(90f, gunObj.Transform.localRotation);
        // Two scale numbers set x and y; z becomes 1.
        Assert.Equal(new Vector3(2, 2, 1), gunObj.Transform.localScale);
        Assert.Equal(("Gun", 17), (gunObj.Tag, gunObj.Layer));
        Assert.False(muzzle.ActiveSelf);

        Assert.Equal((0.25f, 30, GunKind.laser), (gun.fireRate, gun.ammo, gun.gunType));
        // The names become a bit mask: Enemy is layer 10 and Boss 11, so 1024 + 2048 = 3072.
        Assert.Equal((1 << 10) | (1 << 11), gun.whatIsEnemy);
        Assert.Equal(new Vector2(0.5f, -1), gun.kick);
        Assert.Equal(new Vector3(1, 2, 3), gun.offset);
        // Eight hex digits are red, green, blue and alpha; 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), gun.tint);
        // The field's type decides the reading: in a plain string field a leading @ is just text.
        Assert.Equal("@not a reference", gun.label);
        Assert.Equal("PlayerText", gun.sortingLayerName);
        Assert.Same(muzzle, gun.muzzle);
        Assert.Same(muzzle.Transform, gun.bulletPoint);
        var enemyTargets = enemy.GetComponents<TestTarget>();
        Assert.Same(enemyTargets[0], gun.target);
        Assert.Equal([enemyTargets[0], enemy.Transform.GetChild(0).SceneObject.GetComponent<TestTarget>()!, enemyTargets[1]], gun.targets);
        // "@." is the object itself.
        Assert.Equal([gunObj, muzzle], gun.points);
        Assert.Equal("Proj/Bullet", gun.projectile!.Name);
        // The short name "Bullet" finds "Proj/Bullet". A field of component type gets the
        // component on the template's own root, not on a copy.
        Assert.Same(gun.projectile.Root.GetComponent<TestTarget>(), gun.projectileTarget);
        Assert.Equal(1, gun.projectileTarget!.hitPoints);

        // A new world asks the loader for the scene by name, so the behaviours below are looked up
        // in the world and not taken from the scene loaded above.
        using var world = new World(log: Log.ForTests()) { DefaultSceneFactory = f.Loader.BuildScene };
        f.Loader.Project.InstallInto(world);
        world.Launch("Test");
        var live = world.Find<TestGun>()!;
        // The field's default is 1, so 0.25 in Awake can only have come from the scene text.
        Assert.Equal(0.25f, live.fireRateAtAwake);
        Assert.NotNull(live.targetAtAwake);
        // Enemy is written after Gun, so references must be resolved once the objects exist and
        // still before Awake runs.
        Assert.Same(world.FindByName("Enemy"), live.targetAtAwake!.SceneObject);
    }

    /// <summary>
    /// Values are layered: the template first, then the set of the instance or derived template,
    /// then the set of the whole scene, whose keys start with an id. A key such as
    /// "Aim/Gun:TestGun.fireRate" is a child path, a component and a field.
    /// </summary>
    [Fact]
    public void Templates_refer_inside_themselves_and_instances_take_changes()
    {
        using var f = new ContentFixture()
            .Template("Enemy/Rifleman", """
            { "name": "Rifleman", "tag": "Enemy", "layer": "Enemy",
              "c": { "TestTarget": { "hitPoints": 12 } },
              "children": [ { "name": "Aim", "children": [
                  { "name": "Gun", "c": { "TestGun": { "muzzle": "@./Muzzle", "target": "@../..", "fireRate": 1 } },
                    "children": [ { "name": "Muzzle" } ] } ] } ] }
            """)
            .Template("Enemy/Elite", """{ "tpl": "Enemy/Rifleman", "name": "Elite", "set": { "TestTarget.hitPoints": 40 } }""")
            .Scene("Test", """
            { "objects": [
                { "id": "r1", "tpl": "Enemy/Rifleman", "pos": [40, 10],
                  "set": { "Aim/Gun:TestGun.fireRate": 0.9, "Aim/Gun/Muzzle": { "active": false } } },
                { "id": "r2", "tpl": "Rifleman", "name": "Second" },
                { "id": "e1", "tpl": "Elite" } ],
              "set": { "@r2:TestTarget.hitPoints": 3, "@r2/Aim/Gun:TestGun.target": "@r1" } }
            """);
        var scene = f.Load("Test");
        var r1 = scene.Ids["r1"];
        var gun1 = r1.Transform.Find("Aim/Gun")!.SceneObject.GetComponent<TestGun>()!;
        // The scene gives r1 no name, so the template's name stays; r2 replaces it with "Second".
        Assert.Equal("Rifleman", r1.Name);
        Assert.Equal(("Enemy", 10), (r1.Tag, r1.Layer));
        Assert.Equal(0.9f, gun1.fireRate);
        Assert.Same(r1.Transform.Find("Aim/Gun/Muzzle")!.SceneObject, gun1.muzzle);
        // A set key that ends at an object takes object properties, here active, instead of a
        // component field.
        Assert.False(gun1.muzzle!.ActiveSelf);
        // "@../.." climbs from Gun over Aim to the root, and the field's type picks the TestTarget
        // there.
        Assert.Same(r1.GetComponent<TestTarget>(), gun1.target);

        var r2 = scene.Ids["r2"];
        var gun2 = r2.Transform.Find("Aim/Gun")!.SceneObject.GetComponent<TestGun>()!;
        Assert.Equal("Second", r2.Name);
        // r1's change to 0.9 must not reach its sibling, which keeps the template's 1.
        Assert.Equal(1f, gun2.fireRate);
        Assert.Equal(3, r2.GetComponent<TestTarget>()!.hitPoints);
        // The scene's set replaces the template's "@../..", so r2's gun aims at r1 instead of its
        // own root.
        Assert.Same(r1.GetComponent<TestTarget>(), gun2.target);
        // References that nobody changed still point inside the instance's own copy.
        Assert.Same(r2.Transform.Find("Aim/Gun/Muzzle")!.SceneObject, gun2.muzzle);

        var e1 = scene.Ids["e1"];
        // Elite is built on Rifleman and replaces 12 hit points with 40; the id is given to the
        // scene object, not to the template.
        Assert.Equal(("Elite", 40), (e1.Name, e1.GetComponent<TestTarget>()!.hitPoints));

        // the prototype itself is untouched by the instances' changes
        var proto = f.Loader.Templates.Get("Enemy/Rifleman");
        // Later instances start from this prototype, so a change that leaked into it would spread
        // to them.
        Assert.Equal(12, proto.Root.GetComponent<TestTarget>()!.hitPoints);
        Assert.True(proto.Root.Transform.Find("Aim/Gun/Muzzle")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_template_may_name_itself_and_spawned_copies_point_inside_the_copy()
    {
        using var f = new ContentFixture()
            .Template("Splitter", """
            { "c": { "TestGun": { "projectile": "tpl:Splitter", "muzzle": "@./Tip" } }, "children": [ { "name": "Tip" } ] }
            """)
            .Scene("Test", """{ "objects": [ { "name": "Holder" } ] }""");
        var t = f.Loader.Templates.Get("Splitter");
        // A field may hold the template that is still being built, and must get that same object.
        // This differs from a template that has itself as a child, which is an error.
        Assert.Same(t, t.Root.GetComponent<TestGun>()!.projectile);

        using var world = new World(log: Log.ForTests()) { DefaultSceneFactory = f.Loader.BuildScene };
        f.Loader.Project.InstallInto(world);
        world.Launch("Test");
        var copy = world.Spawn(t, new Vector3(3, 4, 0), 0f);
        var gun = copy.GetComponent<TestGun>()!;
        // Spawning redirects a reference inside the template to the matching object in the copy.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, gun.muzzle);
        // A reference to the template itself is not redirected, so the copy can spawn from the
        // same template again.
        Assert.Same(t, gun.projectile);
    }

    [Fact]
    public void Button_bindings_name_behaviour_operations()
    {
        using var f = new ContentFixture().Scene("Test", """
            { "objects": [
                { "id": "btn", "name": "Button", "c": { "TestButton": { "onClick": ["@canvas:TestTarget.ResumeGame", "@canvas/Panel:TestTarget.ResumeGame"] } } },
                { "id": "canvas", "name": "Canvas", "c": { "TestTarget": {} }, "children": [ { "name": "Panel", "c": { "TestTarget": {} } } ] } ] }
            """);
        var scene = f.Load("Test");
        var calls = scene.Ids["btn"].GetComponent<TestButton>()!.onClick;
        // The text form leaves out the object, so the two calls look alike although they have
        // different targets.
        Assert.Equal(["TestTarget.ResumeGame", "TestTarget.ResumeGame"], calls.Select(c => c.ToString()));

        using var world = new World(log: Log.ForTests()) { DefaultSceneFactory = f.Loader.BuildScene };
        f.Loader.Project.InstallInto(world);
        world.Launch("Test");
        // ResumeGame is private on TestTarget, so the call goes by name rather than through a
        // public method.
        foreach (var c in world.Find<TestButton>()!.onClick)
            c.Invoke();
        // One and not two: the second binding names Panel, which has its own TestTarget.
        Assert.Equal(1, world.FindByName("Canvas")!.GetComponent<TestTarget>()!.resumed);
    }

    /// <summary>
    /// A const, so that the attribute arguments below can join it to the key path.
    /// </summary>
    const string File = "content/scenes/Test.scene.jsonc";

    /// <summary>
    /// Each case breaks one thing. Paths count from zero, so the fourth object is objects[3], and
    /// set keys stand quoted in brackets because they contain dots and colons. The gunType case
    /// shows that enum names match by case, and the TestTarget.Hit case that a binding without
    /// arguments needs an operation without parameters. Some expected strings stop early, before
    /// hints or longer explanations.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" }, { "name": "B" }, { "name": "C" }, { "name": "G", "c": { "TestGun": {} }, "children": [ { "name": "Gun", "c": { "TestGun": {} } } ], "set": { "Gun:TestGun.fireRat": 2 } } ] }""",
        File + ": objects[3].set[\"Gun:TestGun.fireRat\"]: unknown field 'fireRat' on TestGun")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "TestGun": { "FireRate": 1 } } } ] }""",
        File + ": objects[0].c.TestGun.FireRate: unknown field 'FireRate' on TestGun (did you mean 'fireRate'?)")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "Gunn": {} } } ] }""",
        File + ": objects[0].c.Gunn: unknown component type 'Gunn'")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "TestGun": { "gunType": "Laser" } } } ] }""",
        File + ": objects[0].c.TestGun.gunType: unknown GunKind 'Laser' (one of: pistol, rifle, laser)")]
    [InlineData("""{ "objects": [ { "name": "A", "layer": "Enemies" } ] }""", File + ": objects[0].layer: unknown layer 'Enemies'")]
    [InlineData("""{ "objects": [ { "name": "A", "tag": "Foe" } ] }""", File + ": objects[0].tag: unknown tag 'Foe'")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "TestGun": { "whatIsEnemy": ["Enemy", "Ghost"] } } } ] }""",
        File + ": objects[0].c.TestGun.whatIsEnemy[1]: unknown layer 'Ghost'")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "TestGun": { "target": "@nobody" } } } ] }""",
        File + ": objects[0].c.TestGun.target: dangling reference '@nobody': no object with id 'nobody' in this scene")]
    [InlineData("""{ "objects": [ { "id": "a", "name": "A", "c": { "TestGun": { "muzzle": "@a/Tip" } } } ] }""",
        File + ": objects[0].c.TestGun.muzzle: dangling reference '@a/Tip': 'A' has no child 'Tip'")]
    [InlineData("""{ "objects": [ { "id": "a", "name": "A", "c": { "TestGun": { "target": "@a" } } } ] }""",
        File + ": objects[0].c.TestGun.target: dangling reference '@a': 'A' has no TestTarget")]
    [InlineData("""{ "objects": [ { "id": "a", "name": "A", "c": { "TestGun": { "target": "@a:TestGun" } } } ] }""",
        File + ": objects[0].c.TestGun.target: '@a:TestGun' is a TestGun, the field needs a TestTarget")]
    [InlineData("""{ "objects": [ { "id": "a", "name": "A", "c": { "TestGun": { "muzzle": "@a:TestGun" } } } ] }""",
        File + ": objects[0].c.TestGun.muzzle: '@a:TestGun' names a component; the field needs an object")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "TestGun": { "projectile": "tpl:Nope" } } } ] }""",
        File + ": objects[0].c.TestGun.projectile: unknown template 'Nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "TestGun": { "projectile": "sprite:x" } } } ] }""",
        File + ": objects[0].c.TestGun.projectile: expected a template (tpl:Name), found 'sprite:x'")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "TestGun": { "sortingLayerName": "Front" } } } ] }""",
        File + ": objects[0].c.TestGun.sortingLayerName: unknown sorting layer 'Front'")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "TestGun": { "tint": "red" } } } ] }""",
        File + ": objects[0].c.TestGun.tint: 'red' is not a colour")]
    [InlineData("""{ "objects": [ { "id": "a", "name": "A" }, { "id": "a", "name": "B" } ] }""",
        File + ": objects[1].id: id 'a' is used twice in this scene")]
    [InlineData("""{ "objects": [ { "id": "c", "name": "C", "c": { "TestTarget": {}, "TestButton": { "onClick": ["@c:TestTarget.Hit"] } } } ] }""",
        File + ": objects[0].c.TestButton.onClick[0]: '@c:TestTarget.Hit': TestTarget has no operation 'Hit' without parameters")]
    [InlineData("""{ "objects": [ { "id": "c", "name": "C", "c": { "TestButton": { "onClick": ["@c"] } } } ] }""",
        File + ": objects[0].c.TestButton.onClick[0]: a binding names a behaviour and an operation")]
    [InlineData("""{ "objects": [ { "name": "A" } ], "set": { "@ghost:TestGun.ammo": 1 } }""",
        File + ": set[\"@ghost:TestGun.ammo\"]: dangling reference '@ghost'")]
    [InlineData("""{ "objects": [ { "name": "A", "pos": "marker:start" } ] }""",
        File + ": objects[0].pos: marker 'start' needs a layout in this scene")]
    [InlineData("""{ "index": 3 }""", File + ": index: index 3 does not match the build list, where 'Test' is 20")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "Transform": {} } } ] }""", File + ": objects[0].c.Transform: the transform is set with pos, rot and scale")]
    public void Load_errors_name_file_and_key_path(string text, string expected)
    {
        using var f = new ContentFixture().Scene("Test", text);
        var errors = f.Errors("Test");
        // Makes an empty list fail here, before the first entry is read.
        Assert.NotEmpty(errors);
        // Only the first error is compared; others may follow it.
        Assert.StartsWith(expected, errors[0].Message);
        Assert.DoesNotContain('\n', errors[0].Message);
    }

    /// <summary>
    /// Template references may only start inside the template, since scene ids differ from scene to
    /// scene. The scene here is merely the user of both templates, so the messages must carry the
    /// template's file and key.
    /// </summary>
    [Fact]
    public void A_template_cannot_name_scene_ids_and_errors_point_at_the_template_file()
    {
        using var f = new ContentFixture()
            .Template("Bad", """{ "c": { "TestGun": { "target": "@player" } } }""")
            .Template("Loop", """{ "children": [ { "tpl": "Loop" } ] }""")
            .Scene("Test", """{ "objects": [ { "tpl": "Bad" }, { "tpl": "Loop" } ] }""");
        var errors = f.Errors("Test").Select(e => e.Message).ToArray();
        Assert.Contains("content/templates/Bad.tpl.jsonc: c.TestGun.target: a template cannot refer to scene object '@player' (use @./Child or @../Sibling)", errors);
        // Loop would nest without end if expanded; the load has to stop and report the child that
        // closes the circle.
        Assert.Contains("content/templates/Loop.tpl.jsonc: children[0].tpl: template 'Loop' contains itself", errors);
    }

    [Fact]
    public void The_factory_refuses_a_broken_scene_with_its_first_error_and_the_world_goes_on()
    {
        using var f = new ContentFixture().Scene("Test", """{ "objects": [ { "name": "A", "c": { "Nope": {} } } ] }""");
        // ToList walks the whole result, so the error surfaces here even if the objects are
        // produced lazily.
        var e = Assert.Throws<ContentError>(() => f.Loader.BuildScene(null!, "Test").ToList());
        Assert.Equal(File + ": objects[0].c.Nope: unknown component type 'Nope'", e.Message);
        Assert.Equal(-1, f.Loader.Project.Build.IndexOf("../scenes/Test"));
        // A name with a path in it gives a failed result, not an exception, so callers have to
        // look at Ok.
        Assert.False(f.Loader.LoadScene("../Test").Ok);
    }
}
