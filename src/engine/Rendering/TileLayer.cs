using System.Numerics;

namespace Braxt.Engine.Rendering;

/// <summary>
/// A grid of sprites drawn as one renderer: a level's floor or wall faces. One unit cells by
/// default, row 0 at the top, cell (column, row) centred at position + origin + (column + ½, −row − ½)·cellSize.
/// It follows its object's position only (no rotation or scale). Drawers ask
/// <see cref="VisibleCells"/> for the cells under the camera and draw just those, so a large
/// level costs what is on screen, and one list entry instead of one per cell.
/// </summary>
public sealed class TileLayer : Renderer
{
    private int _columns;
    private int _rows;
    private Sprite[] _palette = [];
    private ushort[] _cells = []; // row-major; 0 = empty, n = _palette[n − 1]
    private int _filled;

    /// <summary>The grid's top-left corner, from the object's position.</summary>
    public Vector2 origin;

    public float cellSize = 1f;

    public Color color = Color.White;

    public int Columns => _columns;

    public int Rows => _rows;

    /// <summary>The distinct sprites of the grid.</summary>
    public IReadOnlyList<Sprite> Palette => _palette;

    /// <summary>Cells that hold a sprite.</summary>
    public int FilledCount => _filled;

    public override bool HasContent => _filled > 0 && color.a > 0f;

    /// <summary>Replaces the grid: <paramref name="sprites"/>[row · columns + column], null for an empty cell.</summary>
    public void SetCells(int columns, int rows, IReadOnlyList<Sprite?> sprites)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(columns);
        ArgumentOutOfRangeException.ThrowIfNegative(rows);
        if (sprites.Count != columns * rows)
            throw new ArgumentException($"expected {columns * rows} cells, got {sprites.Count}", nameof(sprites));
        var palette = new List<Sprite>();
        var index = new Dictionary<Sprite, ushort>(ReferenceEqualityComparer.Instance);
        var cells = new ushort[sprites.Count];
        int filled = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            if (sprites[i] is not Sprite s) continue;
            if (!index.TryGetValue(s, out ushort n))
            {
                if (palette.Count == ushort.MaxValue) throw new ArgumentException("too many distinct sprites in one tile layer", nameof(sprites));
                palette.Add(s);
                n = (ushort)palette.Count;
                index[s] = n;
            }
            cells[i] = n;
            filled++;
        }
        _columns = columns;
        _rows = rows;
        _palette = palette.ToArray();
        _cells = cells;
        _filled = filled;
    }

    /// <summary>The sprite of a cell, or null when it is empty or outside the grid.</summary>
    public Sprite? SpriteAt(int column, int row)
    {
        if ((uint)column >= (uint)_columns || (uint)row >= (uint)_rows) return null;
        int n = _cells[row * _columns + column];
        return n == 0 ? null : _palette[n - 1];
    }

    /// <summary>The <see cref="Palette"/> index of a cell's sprite; −1 when it is empty or outside the grid.</summary>
    public int PaletteIndexAt(int column, int row)
    {
        if ((uint)column >= (uint)_columns || (uint)row >= (uint)_rows) return -1;
        return _cells[row * _columns + column] - 1;
    }

    /// <summary>The world centre of a cell.</summary>
    public Vector2 CellCentre(int column, int row)
    {
        var p = Transform.position;
        return new Vector2(p.X + origin.X + (column + 0.5f) * cellSize, p.Y + origin.Y - (row + 0.5f) * cellSize);
    }

    /// <summary>
    /// The cells that overlap a world rectangle (a camera's <see cref="Camera.ViewRect"/>), padded by
    /// <paramref name="margin"/> cells for sprites larger than a cell: columns [c0, c1), rows [r0, r1).
    /// False when none do.
    /// </summary>
    public bool VisibleCells(Vector2 min, Vector2 size, out int c0, out int r0, out int c1, out int r1, int margin = 1)
    {
        var p = Transform.position;
        float left = p.X + origin.X, top = p.Y + origin.Y;
        c0 = Math.Max(0, (int)MathF.Floor((min.X - left) / cellSize) - margin);
        c1 = Math.Min(_columns, (int)MathF.Floor((min.X + size.X - left) / cellSize) + 1 + margin);
        r0 = Math.Max(0, (int)MathF.Floor((top - (min.Y + size.Y)) / cellSize) - margin);
        r1 = Math.Min(_rows, (int)MathF.Floor((top - min.Y) / cellSize) + 1 + margin);
        return c0 < c1 && r0 < r1 && cellSize > 0f;
    }
}
