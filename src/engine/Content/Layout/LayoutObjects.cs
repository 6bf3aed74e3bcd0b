using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Content.Layout;

/// <summary>
/// Makes the scene objects of a level grid: a root ("Map") with a floor object (a <see cref="TileLayer"/>
/// of the floor cells) and a walls object (one static box collider per merged wall box, and a tile
/// layer of the wall sprites); their names, the walls' tag and layer and the sorting layers come from
/// the project's <see cref="LayoutTable"/>.
/// Colliders without a rigid body are static, so the walls stop bodies, rays and nav agents.
/// A wall sprite named without a frame is a joining sheet: each cell shows the frame of its wall
/// neighbours, N·1 + E·2 + S·4 + W·8 (outside the map counts as wall), so runs of wall join up.
/// </summary>
static class LayoutObjects
{
    public static SceneObject Build(BuildSession s, GridLayout layout, ContentLocation at)
    {
        var root = new SceneObject(layout.Name);
        if (layout.Id is string id)
            s.RegisterId(id, root, at.Field("id"));

        var table = s.Loader.Project.Layout;
        var floor = new SceneObject(table.FloorName);
        floor.Transform.SetParent(root.Transform, keepWorld: false);
        AddTiles(s, floor, layout, layout.Floor, null, table.FloorSortingLayer, at);

        var walls = new SceneObject(table.WallsName) { Tag = table.WallsTag };
        walls.Layer = s.Loader.Project.Layers.Require(table.WallsLayer, at);
        walls.Transform.SetParent(root.Transform, keepWorld: false);
        foreach (var w in layout.Walls)
        {
            var collider = walls.AddComponent<BoxCollider>();
            collider.size = w.Size;
            collider.offset = w.Centre;
        }
        AddTiles(s, walls, layout, layout.WallTiles, WallGrid(layout), table.WallsSortingLayer, at);
        return root;
    }

    static void AddTiles(BuildSession s, SceneObject holder, GridLayout layout, IReadOnlyList<GridTile> tiles, bool[,]? joinWith, string sortingLayer, ContentLocation at)
    {
        if (tiles.Count == 0)
            return;
        var cells = new Sprite?[layout.Columns * layout.Rows];
        var joined = new Dictionary<(string, int), Sprite?>();
        foreach (var tile in tiles)
        {
            if (!s.Loader.Assets.TryResolve(tile.Sprite, typeof(Sprite), out object? sprite, out string? error))
            {
                s.Errors.Add(at.Error($"row {tile.Row}, column {tile.Column}: {error}"));
                continue;
            }
            if (joinWith is not null && sprite is Sprite && !tile.Sprite.Name.Contains(SpriteFrameName.Separator))
                sprite = JoinedFrame(s, joined, tile.Sprite.Name, JoinMask(joinWith, tile.Column, tile.Row)) ?? sprite;
            cells[tile.Row * layout.Columns + tile.Column] = sprite as Sprite;
        }
        var layer = holder.AddComponent<TileLayer>();
        layer.origin = layout.Origin;
        layer.sortingLayerName = sortingLayer;
        layer.SetCells(layout.Columns, layout.Rows, cells);
    }

    /// <summary>Frame <paramref name="mask"/> of a sheet, or null when the sheet has fewer frames (a plain wall picture).</summary>
    static Sprite? JoinedFrame(BuildSession s, Dictionary<(string, int), Sprite?> cache, string sheet, int mask)
    {
        if (mask == 0)
            return null;
        if (!cache.TryGetValue((sheet, mask), out var frame))
        {
            var asset = new AssetReference(AssetKind.Sprite, SpriteFrameName.Of(sheet, mask));
            frame = s.Loader.Assets.TryResolve(asset, typeof(Sprite), out object? found, out _) ? found as Sprite : null;
            cache[(sheet, mask)] = frame;
        }
        return frame;
    }

    /// <summary>N·1 + E·2 + S·4 + W·8 for the neighbours that are walls; outside the grid counts as wall.</summary>
    internal static int JoinMask(bool[,] wall, int column, int row)
    {
        int rows = wall.GetLength(0), columns = wall.GetLength(1);
        bool At(int c, int r) => c < 0 || r < 0 || c >= columns || r >= rows || wall[r, c];
        return (At(column, row - 1) ? 1 : 0) | (At(column + 1, row) ? 2 : 0) | (At(column, row + 1) ? 4 : 0) | (At(column - 1, row) ? 8 : 0);
    }

    static bool[,] WallGrid(GridLayout layout)
    {
        var wall = new bool[layout.Rows, layout.Columns];
        foreach (var box in layout.Walls)
            for (int r = box.Row; r < box.Row + box.Rows; r++)
                for (int c = box.Column; c < box.Column + box.Columns; c++)
                    wall[r, c] = true;
        return wall;
    }
}
