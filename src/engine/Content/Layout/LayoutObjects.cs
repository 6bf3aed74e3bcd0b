using System.Numerics;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Layout;

/// <summary>
/// Makes the scene objects of a level grid: a root ("Map") with "Floor" (one sprite per floor
/// cell, sorting layer Floor) and "Walls" (tag and layer Walls, one static box collider per
/// merged wall box, plus the wall sprites). Uses the registered "BoxCollider" and "SpriteRenderer"
/// components by name; when a kind is not there (a headless test of the loader alone) its part is
/// left out, and <see cref="GridLayout"/> still describes it.
/// </summary>
static class LayoutObjects
{
    public const string FloorName = "Floor";
    public const string WallsName = "Walls";
    public const string WallsTag = "Walls";
    public const string WallsLayer = "Walls";
    public const string FloorSortingLayer = "Floor";
    public const string WallSortingLayer = "WorldObjects";

    public static SceneObject Build(BuildSession s, GridLayout layout, ContentLocation at)
    {
        var root = new SceneObject(layout.Name);
        if (layout.Id is string id)
            s.RegisterId(id, root, at.Field("id"));

        var floor = new SceneObject(FloorName);
        floor.Transform.SetParent(root.Transform, keepWorld: false);
        var sprites = s.Loader.Types.Resolve("SpriteRenderer", out _);
        if (sprites is not null)
            foreach (var tile in layout.Floor)
                AddTile(s, floor, sprites, tile, FloorSortingLayer, at);

        var walls = new SceneObject(WallsName) { Tag = WallsTag };
        walls.Layer = s.Loader.Project.Layers.Require(WallsLayer, at);
        walls.Transform.SetParent(root.Transform, keepWorld: false);
        var box = s.Loader.Types.Resolve("BoxCollider", out _);
        if (box is not null)
        {
            foreach (var w in layout.Walls)
            {
                var collider = walls.AddComponent(box);
                Set(collider, "size", w.Size);
                Set(collider, "offset", w.Centre);
            }
        }
        if (sprites is not null)
            foreach (var tile in layout.WallTiles)
                AddTile(s, walls, sprites, tile, WallSortingLayer, at);
        return root;
    }

    static void AddTile(BuildSession s, SceneObject parent, Type rendererType, GridTile tile, string sortingLayer, ContentLocation at)
    {
        var member = MemberTable.Find(rendererType, "sprite");
        object? sprite = null;
        if (member is not null && !s.Loader.Assets.TryResolve(tile.Sprite, member.Type, out sprite, out string? error))
        {
            s.Errors.Add(at.Error($"row {tile.Row}, column {tile.Column}: {error}"));
            return;
        }
        var cell = new SceneObject(parent.Name + "Tile");
        cell.Transform.SetParent(parent.Transform, keepWorld: false);
        cell.Transform.localPosition = new Vector3(tile.Centre, 0f);
        var renderer = cell.AddComponent(rendererType);
        if (sprite is not null)
            member!.SetValue(renderer, sprite);
        SetSortingLayer(renderer, sortingLayer);
    }

    static void SetSortingLayer(Component renderer, string name)
    {
        var byName = MemberTable.Find(renderer.GetType(), "sortingLayerName") ?? MemberTable.Find(renderer.GetType(), "sortingLayer");
        if (byName?.Type == typeof(string))
            byName.SetValue(renderer, name);
    }

    static void Set(Component c, string name, Vector2 value)
    {
        var m = MemberTable.Find(c.GetType(), name);
        if (m?.Type == typeof(Vector2))
            m.SetValue(c, value);
    }

}
