/*
 * Pins the repository's project tables and the messages for broken ones. Most tests read the
 * shared Tables, loaded once from the real content folder, so a change to build order, layer
 * numbers or collisions there shows up here. The last test copies the tables to a temporary
 * folder, replaces one and expects ProjectTables.Load to throw.
 */
using Braxt.Engine.Content;
using Braxt.Engine.Content.Project;

namespace Braxt.Engine.Tests.Content;

public class ProjectTablesTests
{
    /// <summary>
    /// Shared and only read by the tests. If the real tables fail to load, each test that touches
    /// this field fails with a type initializer error.
    /// </summary>
    static readonly ProjectTables Tables = ProjectTables.Load(new ContentRoot(RepoContent.Folder));

    [Fact]
    public void Build_list_has_the_fixed_indexes()
    {
        var b = Tables.Build;
        // MainMenu and Level0 take 0 and 1, Level1 to Level17 take 2 to 18, and Credits and Test
        // take 19 and 20, which makes 21.
        Assert.Equal(21, b.Count);
        Assert.Equal("MainMenu", b[0]);
        Assert.Equal("Level0", b[1]);
        for (int n = 1; n <= 17; n++)
            Assert.Equal(n + 1, b.IndexOf("Level" + n));
        Assert.Equal(19, b.IndexOf("Credits"));
        Assert.Equal(20, b.IndexOf("Test"));
        // Names match by exact case, and an unknown name gives -1 rather than an exception.
        Assert.Equal(-1, b.IndexOf("level1"));
        Assert.Equal(-1, b.IndexOf("../Level1"));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Player", 8)]
    [InlineData("Walls", 13)]
    [InlineData("PlayerSensor", 19)]
    [InlineData("Props", 24)]
    public void Layers_by_number(string name, int layer)
    {
        // Checked both ways, so name and number must stay a matching pair.
        Assert.Equal(layer, Tables.Layers.IndexOf(name));
        Assert.Equal(name, Tables.Layers.NameOf(layer));
    }

    [Theory]
    [InlineData("Player", "Walls", true)]
    [InlineData("Walls", "Player", true)]
    [InlineData("Player", "EnemyBullet", true)]
    [InlineData("Player", "PlayerBullet", false)]
    [InlineData("PlayerBullet", "FriendlyShield", false)]
    [InlineData("PlayerBullet", "EnemyShield", true)]
    [InlineData("EnemyBullet", "EnemyShield", false)]
    [InlineData("EnemyBullet", "FriendlyShield", true)]
    [InlineData("EnemyBullet", "Enemy", false)]
    [InlineData("PlayerBullet", "Companion", false)]
    [InlineData("Enemy", "Enemy", true)]
    [InlineData("PlayerSensor", "Gun", true)]
    [InlineData("PlayerSensor", "Walls", false)]
    [InlineData("Player", "Gun", false)]
    [InlineData("Walls", "Walls", false)]
    [InlineData("Trigger", "Enemy", false)]
    public void Collision_matrix(string a, string b, bool meet)
    {
        var l = Tables.Layers;
        int ia = l.IndexOf(a), ib = l.IndexOf(b);
        // Meets and RowOf are two views of the same matrix and must agree. The pair Player and
        // Walls is listed in both orders to show that the order of the arguments does not matter.
        Assert.Equal(meet, l.Meets(ia, ib));
        Assert.Equal(meet, l.RowOf(ia).Contains(ib));
    }

    [Fact]
    public void Other_tables()
    {
        // The sequence is compared in order, so moving a sorting layer breaks this as surely as
        // renaming one.
        Assert.Equal(["Background", "Floor", "WorldObjects", "Default", "PlayerAndEnemy", "PlayerText"], Tables.SortingLayers.Names);
        Assert.True(Tables.Tags.Contains("GateMarker"));
        Assert.True(Tables.Tags.Contains(TagTable.Untagged));
        // The tag is "Gun"; tags match by exact case.
        Assert.False(Tables.Tags.Contains("gun"));
        Assert.Equal("rewardedVideo", Tables.Settings.PlacementId);
        Assert.True(Uri.TryCreate(Tables.Settings.StoreAddress, UriKind.Absolute, out var store) && store.Scheme == "https");
    }

    /// <summary>
    /// Each text replaces one table: too few layers, unknown or repeated keys, unknown names,
    /// repeated scenes, a path as a scene name, a missing key and broken JSON. Where the text after
    /// the key varies or runs on, the expected string stops early.
    /// </summary>
    [Theory]
    [InlineData("layers.jsonc", "{ \"layers\": [\"Default\"] }", "content/project/layers.jsonc: layers: expected 32 layer names")]
    [InlineData("layers.jsonc", "{ \"layers\": [" + Pad31 + "\"Default\"], \"collisions\": { \"Default\": [\"Ghost\"] } }",
        "content/project/layers.jsonc: collisions.Default[0]: unknown layer 'Ghost'")]
    [InlineData("layers.jsonc", "{ \"layers\": [" + Pad31 + "\"Default\"], \"matrix\": {} }",
        "content/project/layers.jsonc: matrix: unknown key 'matrix'")]
    [InlineData("build.jsonc", "{ \"scenes\": [\"A\", \"A\"] }", "content/project/build.jsonc: scenes[1]: 'A' listed twice")]
    [InlineData("build.jsonc", "{ \"scenes\": [\"../x\"] }", "content/project/build.jsonc: scenes[0]: scene name '../x' must be")]
    [InlineData("settings.jsonc", "{ \"storeAddress\": \"x\", \"gameId\": \"1\" }", "content/project/settings.jsonc: missing 'placementId'")]
    [InlineData("tags.jsonc", "{ \"tags\": [\"A\",, ] }", "content/project/tags.jsonc: line 1, column")]
    [InlineData("sorting-layers.jsonc", "{ \"sortingLayers\": [\"A\"], \"sortingLayers\": [\"B\"] }", "content/project/sorting-layers.jsonc: key 'sortingLayers' written twice in one object")]
    [InlineData("controls.jsonc", "{ \"buttons\": { \"Fire\": { \"keys\": [\"Nope\"] } } }",
        "content/project/controls.jsonc: \"buttons.Fire.keys\": \"Nope\" is not a Key name")]
    [InlineData("layout.jsonc", "{ \"floor\": { \"name\": \"F\", \"sortingLayer\": \"Floor\" }, \"walls\": { \"name\": \"W\", \"tag\": \"Walls\", \"layer\": \"Wall\", \"sortingLayer\": \"WorldObjects\" } }",
        "content/project/layout.jsonc: walls.layer: unknown layer 'Wall'")]
    public void Broken_project_file_names_file_and_key(string file, string text, string expected)
    {
        using var tmp = new TempContent();
        tmp.CopyProjectTables();
        // Overwrites one copied table and leaves the others whole, so the error must come from
        // this file.
        tmp.Write("project/" + file, text);
        var e = Assert.Throws<ContentError>(() => ProjectTables.Load(tmp.Root));
        Assert.StartsWith(expected, e.Message);
        // The message must stay on one line, even for a JSON syntax error.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Empty layer names that, with "Default" after them, fill the list to 32. Without them the
    /// count error would come first and hide the collision or key error under test. A const,
    /// because attribute arguments must be constant.
    /// </summary>
    const string Pad31 = "\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",";
}
