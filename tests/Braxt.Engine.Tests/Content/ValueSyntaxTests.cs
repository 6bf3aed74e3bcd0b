/*
 * Pins the text syntax that ValueSyntax accepts for scene references, assets, colours and override
 * keys. Every parser called here returns null on success and an error message on failure, with the
 * parsed value in its out parameter, so the valid cases assert null before reading the parts and
 * the invalid ones look for a fragment of the message. Paths are compared by joining their
 * segments with '/', so an empty path shows up as an empty string.
 */
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Tests.Content;

public class ValueSyntaxTests
{
    [Theory]
    [InlineData("@player", "player", "", null, 0, null)]
    [InlineData("@player/GunPivot/Gun03", "player", "GunPivot/Gun03", null, 0, null)]
    [InlineData("@cam:CameraControl", "cam", "", "CameraControl", 0, null)]
    [InlineData("@enemy/Body:CircleCollider[1]", "enemy", "Body", "CircleCollider", 1, null)]
    [InlineData("@canvas:PauseScreen.ResumeGame", "canvas", "", "PauseScreen", 0, "ResumeGame")]
    [InlineData("@.", null, "", null, 0, null)]
    [InlineData("@./Muzzle", null, "Muzzle", null, 0, null)]
    [InlineData("@./Aim/Gun:EnemyGun", null, "Aim/Gun", "EnemyGun", 0, null)]
    [InlineData("@../Sibling", null, "../Sibling", null, 0, null)]
    [InlineData("@ui/Main Camera", "ui", "Main Camera", null, 0, null)]
    public void Valid_references_split_into_their_parts(string text, string? id, string path, string? type, int index, string? op)
    {
        Assert.Null(ValueSyntax.TryParseReference(text, out var r));
        Assert.Equal(id, r!.Id);
        Assert.Equal(path, string.Join('/', r.Path));
        Assert.Equal(type, r.ComponentType);
        Assert.Equal(index, r.ComponentIndex);
        Assert.Equal(op, r.Operation);
    }

    /// <summary>
    /// Each case breaks one part of the syntax. A space is refused in an id or a type although path
    /// names allow it, and a separator such as ':' or the last '.' must be followed by a name.
    /// </summary>
    [Theory]
    [InlineData("player", "must start with '@'")]
    [InlineData("@", "empty reference")]
    [InlineData("@pl ayer", "not a scene id")]
    [InlineData("@player//Gun", "empty name")]
    [InlineData("@player/./Gun", "'.' may only start")]
    [InlineData("@cam:", "not a component type")]
    [InlineData("@cam:Camera Control", "not a component type")]
    [InlineData("@cam:Type[x]", "bad component index")]
    [InlineData("@cam:Type[-1]", "bad component index")]
    [InlineData("@canvas:PauseScreen.", "not a field or operation")]
    public void Invalid_references_say_what_is_wrong(string text, string expected)
    {
        string? error = ValueSyntax.TryParseReference(text, out _);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("tpl:Enemy/Rifleman", AssetKind.Template, "Enemy/Rifleman")]
    [InlineData("sprite:enemy/rifleman", AssetKind.Sprite, "enemy/rifleman")]
    [InlineData("clip:sfx/human_die", AssetKind.Clip, "sfx/human_die")]
    [InlineData("anim:enemy_human", AssetKind.Anim, "enemy_human")]
    [InlineData("font:NotoSans-Regular", AssetKind.Font, "NotoSans-Regular")]
    public void Assets_by_prefix(string text, AssetKind kind, string name)
    {
        Assert.Null(ValueSyntax.TryParseAsset(text, out var a));
        Assert.Equal(new AssetReference(kind, name), a);
        // Formatting must reproduce the input exactly, so a parsed reference can be written back
        // as the same text.
        Assert.Equal(text, a.ToString());
    }

    /// <summary>
    /// Names are split at '/' and checked by segment: '/abs' fails on its empty first segment and
    /// '../secret' on '..', while a backslash is refused as a character.
    /// </summary>
    [Theory]
    [InlineData("music:theme", "unknown asset kind")]
    [InlineData("sprite:", "empty name")]
    [InlineData("sprite:../secret", "bad path segment")]
    [InlineData("sprite:/abs", "bad path segment")]
    [InlineData("sprite:a\\b", "not allowed")]
    [InlineData("plain", "not an asset")]
    public void Bad_assets_are_refused(string text, string expected) =>
        Assert.Contains(expected, ValueSyntax.TryParseAsset(text, out _));

    /// <summary>
    /// Digits are read in pairs as red, green, blue and alpha. With six digits alpha becomes 255;
    /// in #FF000080 the last pair, 0x80, gives 128.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#00ff00", 0, 255, 0, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    public void Colours(string text, int r, int g, int b, int a)
    {
        Assert.Null(ValueSyntax.TryParseColour(text, out var c));
        Assert.Equal(new ContentColour((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// Only six or eight hex digits after '#' pass. '#+F000000' has the right length, but a sign is
    /// not a digit.
    /// </summary>
    [Theory]
    [InlineData("FF0000FF")]
    [InlineData("#FF00")]
    [InlineData("#GG000000")]
    [InlineData("#+F000000")]
    public void Bad_colours_are_refused(string text) => Assert.NotNull(ValueSyntax.TryParseColour(text, out _));

    [Theory]
    [InlineData("Gates.gateNumber", false, null, "", "Gates", 0, "gateNumber")]
    [InlineData("Message:LocalizeMeshText.localizationKey", false, null, "Message", "LocalizeMeshText", 0, "localizationKey")]
    [InlineData("Aim/Gun:EnemyGun.timeBetweenShots", false, null, "Aim/Gun", "EnemyGun", 0, "timeBetweenShots")]
    [InlineData("Body:CircleCollider[1].radius", false, null, "Body", "CircleCollider", 1, "radius")]
    [InlineData("Muzzle", false, null, "Muzzle", null, 0, null)]
    [InlineData(".", false, null, "", null, 0, null)]
    [InlineData("@cam:CameraControl.companion", true, "cam", "", "CameraControl", 0, "companion")]
    [InlineData("@slot0", true, "slot0", "", null, 0, null)]
    [InlineData("@player/Shield:Shield.strength", true, "player", "Shield", "Shield", 0, "strength")]
    public void Override_keys(string text, bool sceneLevel, string? id, string path, string? type, int index, string? field)
    {
        Assert.Null(ValueSyntax.TryParseOverrideKey(text, sceneLevel, out var k));
        Assert.Equal(id, k!.Id);
        Assert.Equal(path, string.Join('/', k.ChildPath));
        Assert.Equal(type, k.ComponentType);
        Assert.Equal(index, k.ComponentIndex);
        Assert.Equal(field, k.Field);
    }

    /// <summary>
    /// The first two cases are keys used at the wrong level. A component needs a field after it,
    /// and '@./X' is refused because a scene-level key has to name an id.
    /// </summary>
    [Theory]
    [InlineData("@cam:CameraControl.companion", false, "must not start with '@'")]
    [InlineData("CameraControl.companion", true, "must start with '@id'")]
    [InlineData("Gun:Gun", false, "expected 'Component.field'")]
    [InlineData("@./X:Comp.f", true, "relative path is not allowed")]
    [InlineData("Gun:Gun.fire-rate", false, "not a field or operation")]
    public void Bad_override_keys(string text, bool sceneLevel, string expected) =>
        Assert.Contains(expected, ValueSyntax.TryParseOverrideKey(text, sceneLevel, out _));
}
