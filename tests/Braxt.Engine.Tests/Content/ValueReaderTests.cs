/*
 * Checks how ValueReader turns parsed JSON into enums, layer masks, vectors, numbers and asset
 * references, and what it says when it refuses. Each test parses a literal through J, passes the
 * shared location At, and compares either the returned value or, through Fails, the message of the
 * ContentError. The layer test also needs the project tables loaded from the repository's content.
 */
using System.Numerics;
using System.Text.Json;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Tests.Content;

public class ValueReaderTests
{
    enum EnemyType { shoottingEnemy, meleeEnemy }

    [Flags]
    enum Freeze { None = 0, X = 1, Y = 2, Rotation = 4 }

    /// <summary>
    /// Errors name this place, as in 'content/t.jsonc: v', and a failing list element appends its
    /// zero-based index, giving v[1].
    /// </summary>
    static readonly ContentLocation At = new("content/t.jsonc", KeyPath.Root.Field("v"));

    static JsonElement J(string json) => Jsonc.Parse(json, "t");

    /// <summary>
    /// Assert.Throws wants exactly ContentError; another exception type, even a derived one, fails
    /// the test.
    /// </summary>
    static string Fails(Action read) => Assert.Throws<ContentError>(read).Message;

    [Fact]
    public void Enums_take_the_exact_name_only()
    {
        Assert.Equal(EnemyType.meleeEnemy, ValueReader.ReadEnum(typeof(EnemyType), J("\"meleeEnemy\""), At));
        Assert.Contains("unknown EnemyType 'MeleeEnemy' (one of: shoottingEnemy, meleeEnemy)",
            Fails(() => ValueReader.ReadEnum(typeof(EnemyType), J("\"MeleeEnemy\""), At)));
        // Enum.Parse would accept a numeric string, so this case pins that "1" is looked up as a
        // name.
        Assert.Contains("unknown EnemyType '1'", Fails(() => ValueReader.ReadEnum(typeof(EnemyType), J("\"1\""), At)));
        Assert.Contains("expected a string", Fails(() => ValueReader.ReadEnum(typeof(EnemyType), J("1"), At)));
    }

    [Fact]
    public void Flag_enums_take_a_list_of_names()
    {
        // X is 1 and Rotation is 4, so the list combines to 5; a single bare name is accepted as
        // well.
        Assert.Equal(Freeze.X | Freeze.Rotation, ValueReader.ReadEnum(typeof(Freeze), J("[\"X\", \"Rotation\"]"), At));
        Assert.Equal(Freeze.Y, ValueReader.ReadEnum(typeof(Freeze), J("\"Y\""), At));
        Assert.Contains("v[1]: unknown Freeze 'Z'", Fails(() => ValueReader.ReadEnum(typeof(Freeze), J("[\"X\", \"Z\"]"), At)));
    }

    [Fact]
    public void Layer_masks_are_lists_of_layer_names()
    {
        // Layer numbers come from the project's own tables: Enemy must be 10 and Boss 11, giving
        // 1024 + 2048 = 3072.
        var layers = ProjectTables.Load(new ContentRoot(RepoContent.Folder)).Layers;
        Assert.Equal((1u << 10) | (1u << 11), ValueReader.ReadLayerMask(J("[\"Enemy\", \"Boss\"]"), At, layers));
        Assert.Equal(0u, ValueReader.ReadLayerMask(J("[]"), At, layers));
        Assert.Equal("content/t.jsonc: v[1]: unknown layer 'Bosses'",
            Fails(() => ValueReader.ReadLayerMask(J("[\"Enemy\", \"Bosses\"]"), At, layers)));
        Assert.Contains("expected a list of layer names", Fails(() => ValueReader.ReadLayerMask(J("\"Enemy\""), At, layers)));
    }

    [Theory]
    [InlineData("[1, 2]", 1f, 2f, 0f)]
    [InlineData("[1.5, -2, -0.05]", 1.5f, -2f, -0.05f)]
    public void Vectors_are_arrays(string json, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), ValueReader.ReadVector3(J(json), At));

    [Theory]
    [InlineData("[1]", "expected a vector")]
    [InlineData("[1, 2, 3, 4]", "expected a vector")]
    [InlineData("[1, \"2\"]", "v[1]: expected a number")]
    [InlineData("{\"x\": 1}", "expected a vector")]
    public void Bad_vectors(string json, string expected) =>
        Assert.Contains(expected, Fails(() => ValueReader.ReadVector3(J(json), At)));

    /// <summary>
    /// 3000000000 is whole but exceeds the int maximum of 2147483647, so it gets the same message
    /// as 1.5.
    /// </summary>
    [Theory]
    [InlineData("1.5", "expected a whole number, found 1.5")]
    [InlineData("3000000000", "expected a whole number, found 3000000000")]
    [InlineData("true", "expected a whole number, found a boolean")]
    public void Whole_numbers_are_strict(string json, string expected) =>
        Assert.Contains(expected, Fails(() => ValueReader.ReadInt(J(json), At)));

    /// <summary>
    /// 1e300 is a valid double, but float ends near 3.4e38, so plain narrowing would give infinity.
    /// </summary>
    [Fact]
    public void Floats_out_of_range_are_refused() =>
        Assert.Contains("out of range", Fails(() => ValueReader.ReadFloat(J("1e300"), At)));

    [Fact]
    public void Asset_of_the_wrong_kind_is_refused() =>
        Assert.Contains("expected a sprite: asset, found 'clip:x'", Fails(() => ValueReader.ReadAsset(J("\"clip:x\""), At, AssetKind.Sprite)));
}
