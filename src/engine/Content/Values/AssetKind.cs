namespace Braxt.Engine.Content.Values;

/// <summary>The asset prefixes of content values: <c>tpl:</c>, <c>sprite:</c>, <c>clip:</c>, <c>anim:</c>, <c>font:</c>.</summary>
public enum AssetKind
{
    Template,
    Sprite,
    Clip,
    Anim,
    Font,
}
