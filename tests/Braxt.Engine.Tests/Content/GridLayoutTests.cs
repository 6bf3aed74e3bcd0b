/*
 * Covers the two steps from a character grid to layout data: WallMerger joins wall cells into few
 * boxes, and GridLayout.Read turns the JSON into walls, floor cells and markers in world units.
 * Merger tests draw their grids with Cells, layout tests parse JSON with Read. Boxes are written
 * as (column, row, width, height), with row 0 at the top.
 */
using System.Numerics;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Layout;

namespace Braxt.Engine.Tests.Content;

public class GridLayoutTests
{
    /// <summary>
    /// The location passed in is where messages start, so an error reads as though the JSON stood
    /// under the scene's layout key.
    /// </summary>
    static GridLayout Read(string json) =>
        GridLayout.Read(Jsonc.Parse(json, "t"), new ContentLocation("content/scenes/L.scene.jsonc", KeyPath.Root.Field("layout")));

    /// <summary>
    /// Indexed [row, column], with '#' as wall. The widest row sets the width, and cells past the
    /// end of a shorter row stay false. At least one row is needed, because Max throws on an empty
    /// sequence.
    /// </summary>
    static bool[,] Cells(params string[] rows)
    {
        var g = new bool[rows.Length, rows.Max(r => r.Length)];
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                g[r, c] = rows[r][c] == '#';
        return g;
    }

    [Fact]
    public void A_row_run_becomes_one_box() =>
        Assert.Equal([(1, 0, 3, 1), (5, 0, 1, 1)], WallMerger.Merge(Cells(".###.#")));

    [Fact]
    public void Equal_runs_in_consecutive_rows_grow_into_one_box()
    {
        // a room: top and bottom walls are full runs, the sides are one column each and stack up
        var boxes = WallMerger.Merge(Cells(
            "#####",
            "#...#",
            "#...#",
            "#####"));
        // The order counts too: boxes come by top row, then by column. The bottom wall starts a
        // new box because its run is 5 wide and the side runs above it are 1 wide.
        Assert.Equal([(0, 0, 5, 1), (0, 1, 1, 2), (4, 1, 1, 2), (0, 3, 5, 1)], boxes);
    }

    [Fact]
    public void Runs_of_different_width_stay_apart_and_every_cell_is_covered_once()
    {
        var grid = Cells(
            "##..",
            "###.",
            "##..",
            "#..#");
        var boxes = WallMerger.Merge(grid);
        // Counts how many boxes lie over each cell, so both an overlap (2) and a gap (0) show up
        // against the grid.
        var covered = new int[4, 4];
        foreach (var (c, r, w, h) in boxes)
        {
            Assert.True(w >= 1 && h >= 1);
            for (int y = r; y < r + h; y++)
                for (int x = c; x < c + w; x++)
                    covered[y, x]++;
        }
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(grid[y, x] ? 1 : 0, covered[y, x]);
        // Rows 0 and 2 have the same run, but the wider run of row 1 lies between them, so they
        // cannot join.
        Assert.Equal([(0, 0, 2, 1), (0, 1, 3, 1), (0, 2, 2, 1), (0, 3, 1, 1), (3, 3, 1, 1)], boxes);
    }

    [Fact]
    public void Grid_cells_map_to_world_units_with_row_zero_on_top()
    {
        // The origin is the top left corner: a cell's centre is x = 10 + column + 0.5 and y = 5 -
        // row - 0.5. S at column 1, row 1 therefore gives (11.5, 3.5).
        var layout = Read("""
            { "origin": [10, 5],
              "legend": { "#": "wall", ".": "sprite:floor/metal", " ": "empty",
                          "S": { "floor": "sprite:floor/metal", "marker": "start" },
                          "W": { "wall": true, "wallSprite": "sprite:wall/steel", "floor": "sprite:floor/metal" } },
              "rows": [ "####",
                        "#S.W",
                        "#  " ] }
            """);
        // The last row has only three characters; the longest row decides the column count.
        Assert.Equal(4, layout.Columns);
        Assert.Equal(3, layout.Rows);
        // top wall row spans x 10..14, y 4..5
        Assert.Contains(new WallBox(0, 0, 4, 1, new Vector2(12f, 4.5f), new Vector2(4, 1)), layout.Walls);
        // left column below it: rows 1-2
        Assert.Contains(new WallBox(0, 1, 1, 2, new Vector2(10.5f, 3f), new Vector2(1, 2)), layout.Walls);
        // W is a wall directly under the top run, but its run is 1 wide against 4, so it keeps its
        // own box.
        Assert.Contains(new WallBox(3, 1, 1, 1, new Vector2(13.5f, 3.5f), new Vector2(1, 1)), layout.Walls);
        Assert.Equal(3, layout.Walls.Count);
        Assert.All(layout.Walls, w => Assert.True(w.Size.X >= 1 && w.Size.Y >= 1));
        Assert.Equal([new Vector2(11.5f, 3.5f)], layout.Markers["start"]);
        Assert.Equal(3, layout.Floor.Count); // S, '.', W
        // A plain "wall" has no picture; W alone names a wallSprite.
        Assert.Equal("sprite:wall/steel", Assert.Single(layout.WallTiles).Sprite.ToString());
        Assert.Equal("Map", layout.Name);
    }

    [Theory]
    [InlineData("""{ "legend": { "#": "wall" }, "rows": ["#x#"] }""", "layout.rows[0]: column 1: character 'x' is not in the legend")]
    [InlineData("""{ "legend": { "##": "wall" }, "rows": [] }""", "layout.legend[\"##\"]: a legend key must be one character")]
    [InlineData("""{ "legend": { "#": "stone" }, "rows": [] }""", "layout.legend[\"#\"]: expected \"wall\", \"empty\", a floor sprite")]
    [InlineData("""{ "legend": { "#": { "solid": true } }, "rows": [] }""", "layout.legend[\"#\"].solid: unknown key 'solid'")]
    [InlineData("""{ "legend": { "#": { "wallSprite": "sprite:w" } }, "rows": [] }""", "wallSprite needs \"wall\": true")]
    [InlineData("""{ "legend": { ".": "sprite:f" } }""", "layout: missing 'rows'")]
    [InlineData("""{ "legend": { ".": "clip:f" }, "rows": [] }""", "a floor sprite")]
    public void Bad_layouts_name_the_key(string json, string expected)
    {
        // The first bad key stops the read with an exception, unlike a scene load, which collects
        // its errors in a list.
        var e = Assert.Throws<ContentError>(() => Read(json));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("content/scenes/L.scene.jsonc: layout", e.Message);
    }
}
