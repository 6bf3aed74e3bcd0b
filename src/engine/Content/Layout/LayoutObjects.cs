using System.Numerics;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Layout;

/// <summary>
/// Makes the scene objects of a level grid: a root ("Map") with "Floor" (a <see cref="TileLayer"/>
/// of the floor cells, sorting layer Floor) and "Walls" (tag and layer Walls, one static box
/// collider per merged wall box, and a tile layer of the wall sprites, sorting layer WorldObjects).
/// Colliders without a rigid body are static, so the walls stop bodies, rays and nav agents.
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
        AddTiles(s, floor, layout, layout.Floor, FloorSortingLayer, at);

        var walls = new SceneObject(WallsName) { Tag = WallsTag };
        walls.Layer = s.Loader.Project.Layers.Require(WallsLayer, at);
        walls.Transform.SetParent(root.Transform, keepWorld: false);
        foreach (var w in layout.Walls)
        {
            var collider = walls.AddComponent<BoxCollider>();
            collider.size = w.Size;
            collider.offset = w.Centre;
        }
        AddTiles(s, walls, layout, layout.WallTiles, WallSortingLayer, at);
        return root;
    }

    static void AddTiles(BuildSession s, SceneObject holder, GridLayout layout, IReadOnlyList<GridTile> tiles, string sortingLayer, ContentLocation at)
    {
        if (tiles.Count == 0)
            return;
        var cells = new Sprite?[layout.Columns * layout.Rows];
        foreach (var tile in tiles)
        {
            if (!s.Loader.Assets.TryResolve(tile.Sprite, typeof(Sprite), out object? sprite, out string? error))
            {
                s.Errors.Add(at.Error($"row {tile.Row}, column {tile.Column}: {error}"));
                continue;
            }
            cells[tile.Row * layout.Columns + tile.Column] = sprite as Sprite;
        }
        var layer = holder.AddComponent<TileLayer>();
        layer.origin = layout.Origin;
        layer.sortingLayerName = sortingLayer;
        layer.SetCells(layout.Columns, layout.Rows, cells);
    }
}
