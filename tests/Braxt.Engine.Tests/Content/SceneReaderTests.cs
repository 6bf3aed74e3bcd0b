/*
 * Checks how scene and template files are read, from JSON text on disk to a document or a list of
 * errors. Each test writes small files into its own TempContent folder, reads them through
 * SceneReader or TemplateReader, and compares the result or the exact start of the error message.
 * Errors are collected in a ContentErrorList rather than thrown, and the reader returns null where
 * a test expects the file to be rejected. The expected messages share one form: file path, then
 * key path, then problem, so changing the wording or path format in the readers breaks these
 * tests.
 */
using Braxt.Engine.Content;
using Braxt.Engine.Content.Documents;

namespace Braxt.Engine.Tests.Content;

public class SceneReaderTests
{
    /// <summary>
    /// Takes the bare scene name and appends the suffix, so "L" reads scenes/L.scene.jsonc. The
    /// scene and its errors come back together because a rejected scene is null and only the list
    /// tells why.
    /// </summary>
    static (SceneDocument? Scene, ContentErrorList Errors) ReadScene(TempContent tmp, string name)
    {
        var errors = new ContentErrorList();
        var scene = SceneReader.Read(tmp.Root, Path.Combine(tmp.Root.ScenesFolder, name + ".scene.jsonc"), errors);
        return (scene, errors);
    }

    /// <summary>
    /// Level1 includes core, which includes managers, so the chain is two deep. Level1 also carries
    /// a line comment and trailing commas, which the reader has to accept.
    /// </summary>
    [Fact]
    public void Includes_come_first_and_nest()
    {
        using var tmp = new TempContent();
        tmp.Write("scenes/shared/core.jsonc", """
            { "include": ["managers.jsonc"],
              "objects": [ { "id": "player", "name": "Player" } ],
              "set": { "@player": { "active": true } } }
            """);
        tmp.Write("scenes/shared/managers.jsonc", """{ "objects": [ { "id": "lm", "name": "LevelManager" } ] }""");
        tmp.Write("scenes/Level1.scene.jsonc", """
            // a level
            { "scene": "Level1", "index": 2,
              "include": ["shared/core.jsonc"],
              "objects": [ { "id": "door", "name": "Door", }, ],
              "set": { "@player": { "active": false } }, }
            """);
        var (scene, errors) = ReadScene(tmp, "Level1");
        Assert.Empty(errors.Errors);
        // An include is expanded before the including file's own objects, depth first: managers
        // gives lm, core gives player, and Level1 adds door last.
        Assert.Equal(["lm", "player", "door"], scene!.Objects.Select(o => o.Id));
        Assert.Equal([true, false], scene.Overrides.Select(o => o.Properties!.Active!.Value));
        Assert.Equal(2, scene.Index);
        // Files are listed in the order they are opened, so the including file precedes what it
        // includes. This is the reverse of the object order above.
        Assert.Equal(["content/scenes/Level1.scene.jsonc", "content/scenes/shared/core.jsonc", "content/scenes/shared/managers.jsonc"], scene.Files);
    }

    /// <summary>
    /// L includes a, a includes b, and b includes a again. The error sits at the include in b that
    /// closes the loop, and the chain starts at the repeated file, so L is not part of it.
    /// </summary>
    [Fact]
    public void An_include_cycle_is_an_error_naming_the_chain()
    {
        using var tmp = new TempContent();
        tmp.Write("scenes/a.jsonc", """{ "include": ["b.jsonc"] }""");
        tmp.Write("scenes/b.jsonc", """{ "include": ["a.jsonc"] }""");
        tmp.Write("scenes/L.scene.jsonc", """{ "include": ["a.jsonc"] }""");
        var (scene, errors) = ReadScene(tmp, "L");
        Assert.Null(scene);
        var e = Assert.Single(errors.Errors);
        Assert.Equal("content/scenes/b.jsonc: include[0]: include cycle: content/scenes/a.jsonc -> content/scenes/b.jsonc -> content/scenes/a.jsonc", e.Message);
    }

    /// <summary>
    /// Include paths are resolved from the folder of the including file, here content/scenes, so
    /// two steps up leave the content folder. The last row names an existing file twice, and the
    /// error points at the second entry, index 1. The comparison is by prefix, which lets a row
    /// give just the start of a message.
    /// </summary>
    [Theory]
    [InlineData("""{ "include": ["../../etc/passwd"] }""", "content/scenes/L.scene.jsonc: include[0]: include '../../etc/passwd' must be a relative path inside the content folder")]
    [InlineData("""{ "include": ["/etc/passwd"] }""", "content/scenes/L.scene.jsonc: include[0]: include '/etc/passwd' must be")]
    [InlineData("""{ "include": ["missing.jsonc"] }""", "content/scenes/L.scene.jsonc: include[0]: included file 'content/scenes/missing.jsonc' not found")]
    [InlineData("""{ "include": ["x.jsonc", "x.jsonc"] }""", "content/scenes/L.scene.jsonc: include[1]: 'content/scenes/x.jsonc' is already included")]
    public void Bad_includes(string text, string expected)
    {
        using var tmp = new TempContent();
        // Written for each row but used just by the duplicate row, where the file must exist so
        // that the repetition is the sole error.
        tmp.Write("scenes/x.jsonc", "{}");
        tmp.Write("scenes/L.scene.jsonc", text);
        var (_, errors) = ReadScene(tmp, "L");
        Assert.StartsWith(expected, Assert.Single(errors.Errors).Message);
    }

    /// <summary>
    /// Each row breaks one rule of the scene format and pins the key path where it is reported.
    /// Plain keys are joined with dots, as in set.Muzzle, while a key with other characters is
    /// quoted in brackets, as in set["Gun:Gun"]. Array positions count from zero.
    /// </summary>
    [Theory]
    [InlineData("""{ "scene": "Level2" }""", "content/scenes/L.scene.jsonc: scene: scene name 'Level2' does not match the file name 'L'")]
    [InlineData("""{ "objetcs": [] }""", "content/scenes/L.scene.jsonc: objetcs: unknown key 'objetcs'")]
    [InlineData("""{ "objects": [ {}, { "name": "A", "colour": 1 } ] }""",
        "content/scenes/L.scene.jsonc: objects[0]: an object needs a name")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "pos": [1] } ] } ] }""",
        "content/scenes/L.scene.jsonc: objects[0].children[0].pos: expected a vector [x, y] or [x, y, z], found an array")]
    [InlineData("""{ "objects": [ { "name": "A", "set": { "Gun:Gun": 1 } } ] }""",
        "content/scenes/L.scene.jsonc: objects[0].set[\"Gun:Gun\"]: bad key 'Gun:Gun': expected 'Component.field' after the object")]
    [InlineData("""{ "objects": [ { "name": "A", "set": { "Muzzle": 3 } } ] }""",
        "content/scenes/L.scene.jsonc: objects[0].set.Muzzle: an object key takes an object of properties")]
    [InlineData("""{ "objects": [ { "name": "A", "set": { "Muzzle": { "visible": false } } } ] }""",
        "content/scenes/L.scene.jsonc: objects[0].set.Muzzle.visible: unknown key 'visible'")]
    [InlineData("""{ "set": { "player": { "active": false } } }""",
        "content/scenes/L.scene.jsonc: set.player: scene-level key 'player' must start with '@id'")]
    [InlineData("""{ "objects": [ { "id": "a b" } ] }""", "content/scenes/L.scene.jsonc: objects[0].id: 'a b' is not a scene id")]
    [InlineData("""{ "objects": [ { "name": "A", "c": { "Gun": 3 } } ] }""", "content/scenes/L.scene.jsonc: objects[0].c.Gun: a component takes an object of fields")]
    [InlineData("""{ "objects": [ { "name": "A", "pos": "start" } ] }""", "content/scenes/L.scene.jsonc: objects[0].pos: expected [x, y], [x, y, z] or \"marker:name\"")]
    [InlineData("""{ "objects": [ { "name": "A/B" } ] }""", "content/scenes/L.scene.jsonc: objects[0].name: bad object name 'A/B'")]
    [InlineData("""{ "objects": [ { "tpl": "../x" } ] }""", "content/scenes/L.scene.jsonc: objects[0].tpl: bad template name '../x'")]
    public void Strict_errors_name_file_and_key_path(string text, string expected)
    {
        using var tmp = new TempContent();
        tmp.Write("scenes/L.scene.jsonc", text);
        var (scene, errors) = ReadScene(tmp, "L");
        Assert.Null(scene);
        // Looks at the first error alone, since a row may hold several mistakes: in the third row
        // objects[0] lacks a name and objects[1] has an unknown key, and the earlier object must
        // be reported first.
        Assert.StartsWith(expected, errors.Errors[0].Message);
    }

    /// <summary>
    /// Reading goes on after a bad object: A and C are wrong, B between them is fine, and both
    /// errors appear in document order. KeyPath holds the path without the file name.
    /// </summary>
    [Fact]
    public void Every_bad_object_is_reported_not_only_the_first()
    {
        using var tmp = new TempContent();
        tmp.Write("scenes/L.scene.jsonc", """{ "objects": [ { "name": "A", "rot": "x" }, { "name": "B" }, { "name": "C", "active": 1 } ] }""");
        var (_, errors) = ReadScene(tmp, "L");
        Assert.Equal(["objects[0].rot", "objects[2].active"], errors.Errors.Select(e => e.KeyPath));
    }

    /// <summary>
    /// A child with an id makes the whole template unreadable, as ids are reserved for scenes.
    /// </summary>
    [Fact]
    public void Templates_have_no_scene_ids()
    {
        using var tmp = new TempContent();
        string file = tmp.Write("templates/FX/Blood.tpl.jsonc", """{ "name": "Blood", "children": [ { "id": "x", "name": "Drop" } ] }""");
        var errors = new ContentErrorList();
        Assert.Null(TemplateReader.Read(tmp.Root, file, errors));
        Assert.StartsWith("content/templates/FX/Blood.tpl.jsonc: children[0].id: scene ids belong in scenes", errors.Errors[0].Message);
        // The template name is the path below the templates folder with forward slashes and
        // without .tpl.jsonc. It comes from the path, not from the "name" key, which is just
        // "Blood" here.
        Assert.Equal("FX/Blood", TemplateReader.NameOf(tmp.Root, file));
    }

    /// <summary>
    /// A component key may hold one object or an array of them. The array of two colliders becomes
    /// two components of the same type in written order, followed by Target with no fields.
    /// </summary>
    [Fact]
    public void Components_of_one_type_may_be_listed()
    {
        using var tmp = new TempContent();
        string file = tmp.Write("templates/E.tpl.jsonc", """
            { "name": "E", "c": { "CircleCollider": [ { "radius": 0.35 }, { "radius": 0.5, "isTrigger": true } ], "Target": {} } }
            """);
        var errors = new ContentErrorList();
        var t = TemplateReader.Read(tmp.Root, file, errors)!;
        Assert.Equal(["CircleCollider", "CircleCollider", "Target"], t.Root.Components.Select(c => c.TypeName));
        // The index [1] appears in the path because this collider came from an array; isTrigger is
        // the second field of the second entry.
        Assert.Equal("c.CircleCollider[1].isTrigger", t.Root.Components[1].Fields[1].At.Path.ToString());
    }

    /// <summary>
    /// Legends are merged in include order, and the layout's own entries go last. For ".", dark
    /// replaces the floor from walls; for " ", the layout's grass replaces "empty" from dark.
    /// </summary>
    [Fact]
    public void A_layout_takes_legend_entries_from_shared_files_and_its_own_win()
    {
        using var tmp = new TempContent();
        tmp.Write("scenes/shared/walls.jsonc", """{ "legend": { "#": "wall", ".": "sprite:tiles/floor" } }""");
        tmp.Write("scenes/shared/dark.jsonc", """{ "legend": { ".": "sprite:tiles/dark", " ": "empty" } }""");
        tmp.Write("scenes/L.scene.jsonc", """
            { "layout": { "include": ["shared/walls.jsonc", "shared/dark.jsonc"],
                          "legend": { " ": "sprite:tiles/grass" },
                          "rows": [ "###", "#. " ] } }
            """);
        var (scene, errors) = ReadScene(tmp, "L");
        Assert.Empty(errors.Errors);
        var layout = scene!.Layout!;
        Assert.Equal(["tiles/dark", "tiles/grass"], layout.Floor.Select(t => t.Sprite.Name)); // later file, then the layout itself
        // Adds up covered cells instead of counting walls, so the test holds however the cells are
        // grouped into rectangles: three in "###" and one in "#. " make 4.
        Assert.Equal(4, layout.Walls.Sum(w => w.Columns * w.Rows));
        Assert.Equal(["content/scenes/L.scene.jsonc", "content/scenes/shared/walls.jsonc", "content/scenes/shared/dark.jsonc"], scene.Files);
    }

    /// <summary>
    /// The layout uses "#", which a rejected legend cannot supply. Assert.Single makes sure that
    /// this brings no second error about the row, so the message about the shared file stands
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "legend": { "#": "wall" }, "rows": [] }""", "content/scenes/shared/legend.jsonc: rows: unknown key 'rows'")]
    [InlineData("""{ }""", "content/scenes/shared/legend.jsonc: missing")]
    [InlineData("""{ "legend": { "##": "wall" } }""", "content/scenes/shared/legend.jsonc: legend[\"##\"]: a legend key must be one character")]
    public void A_bad_shared_legend_is_one_error_naming_its_file(string legend, string expected)
    {
        using var tmp = new TempContent();
        tmp.Write("scenes/shared/legend.jsonc", legend);
        tmp.Write("scenes/L.scene.jsonc", """{ "layout": { "include": ["shared/legend.jsonc"], "rows": [ "#" ] } }""");
        var (scene, errors) = ReadScene(tmp, "L");
        Assert.Null(scene);
        Assert.StartsWith(expected, Assert.Single(errors.Errors).Message);
    }

    /// <summary>
    /// Legend includes follow the same path rules as scene includes, but their key path starts with
    /// layout.include.
    /// </summary>
    [Theory]
    [InlineData("../../outside.jsonc", "content/scenes/L.scene.jsonc: layout.include[0]: include '../../outside.jsonc' must be a relative path inside the content folder")]
    [InlineData("shared/none.jsonc", "content/scenes/L.scene.jsonc: layout.include[0]: included file 'content/scenes/shared/none.jsonc' not found")]
    public void A_shared_legend_must_be_a_file_inside_the_content_folder(string include, string expected)
    {
        using var tmp = new TempContent();
        // With two dollar signs, single braces are literal JSON and {{include}} is the inserted
        // value.
        tmp.Write("scenes/L.scene.jsonc", $$"""{ "layout": { "include": ["{{include}}"], "rows": [ "#" ] } }""");
        var (scene, errors) = ReadScene(tmp, "L");
        Assert.Null(scene);
        Assert.Equal(expected, Assert.Single(errors.Errors).Message);
    }
}
