/*
 * Pairs an asset's kind with its name and writes both back as the kind:name text that
 * ValueSyntax.TryParseAsset reads, so the prefixes here must match its switch.
 */
namespace Braxt.Engine.Content.Values;

/// <summary>An asset by kind and name, e.g. <c>sprite:enemy/rifleman</c>.</summary>
public readonly record struct AssetReference(AssetKind Kind, string Name)
{
    public static string Prefix(AssetKind kind) => kind switch
    {
        AssetKind.Template => "tpl",
        AssetKind.Sprite => "sprite",
        AssetKind.Clip => "clip",
        AssetKind.Anim => "anim",
        AssetKind.Font => "font",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public override string ToString() => Prefix(Kind) + ":" + Name;
}
