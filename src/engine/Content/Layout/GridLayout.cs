/*
 * Parses the layout object of a level into floor tiles, wall tiles, merged wall boxes and marker
 * points, all in world units. Read collects the keys in whatever order they come, merges included
 * legend entries under the layout's own, and hands rows and legend to Place. Place visits the
 * cells row by row, then has WallMerger turn the wall cells into boxes. Bad content throws an
 * error carrying its location, so a caller gets a complete layout or none. LayoutObjects builds
 * the scene objects from the result.
 */
using System.Numerics;
using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Layout;

/// <summary>
/// A level drawn as text: one character a cell, one unit a cell, row 0 at the top.
/// <code>
/// "layout": {
///   "origin": [0, 20],                  // world position of the grid's top-left corner
///   "legend": { "#": "wall", ".": "sprite:floor/metal", " ": "empty",
///               "S": { "floor": "sprite:floor/metal", "marker": "start" } },
///   "rows": [ "#####", "#S..#", "#####" ]
/// }
/// </code>
/// Cell (column c, row r) spans x from origin.x + c to + 1, y from origin.y − r − 1 to origin.y − r.
/// Short rows are padded with empty cells. <c>"include": ["shared/legend_labs.jsonc"]</c> takes legend entries
/// from shared files (<c>{ "legend": { ... } }</c>, relative to the scene file); the layout's own legend wins.
/// </summary>
public sealed class GridLayout
{
    public const string DefaultRootName = "Map";

    public string? Id { get; init; }

    public string Name { get; init; } = DefaultRootName;

    public Vector2 Origin { get; init; }

    /// <summary>
    /// Length of the longest row; shorter rows count as this wide too.
    /// </summary>
    public int Columns { get; init; }

    public int Rows { get; init; }

    public IReadOnlyList<GridTile> Floor { get; init; } = [];

    /// <summary>
    /// One tile for each wall cell that names a sprite; wall cells without one show up only in
    /// Walls.
    /// </summary>
    public IReadOnlyList<GridTile> WallTiles { get; init; } = [];

    /// <summary>
    /// Together the boxes cover exactly the wall cells. LayoutObjects rebuilds its grid of wall
    /// neighbours from them, so a gap here would also change which joining frames are picked.
    /// </summary>
    public IReadOnlyList<WallBox> Walls { get; init; } = [];

    /// <summary>Cell centres by marker name, in reading order.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<Vector2>> Markers { get; init; } =
        new Dictionary<string, IReadOnlyList<Vector2>>();

    /// <summary>The centre of cell (column, row) in world units.</summary>
    public Vector2 CellCentre(int column, int row) => CellCentre(Origin, column, row);

    /// <summary>
    /// World y falls as the row number grows. With origin (0, 20), cell (0, 0) is centred at (0.5,
    /// 19.5) and cell (2, 1) at (2.5, 18.5).
    /// </summary>
    static Vector2 CellCentre(Vector2 origin, int column, int row) => new(origin.X + column + 0.5f, origin.Y - row - 0.5f);

    /// <summary>Reads a shared legend file named by an include: its parsed document and where it is.</summary>
    public delegate (JsonElement Document, ContentLocation At) LegendFileReader(string relative, ContentLocation at);

    /// <summary>
    /// Needs "rows" and at least one of "legend" and "include"; the other keys have defaults.
    /// Without a readInclude callback, a layout that has an "include" key is refused.
    /// </summary>
    public static GridLayout Read(JsonElement e, ContentLocation at, LegendFileReader? readInclude = null)
    {
        ContentJson.RequireObject(e, at);
        Vector2 origin = Vector2.Zero;
        string? id = null;
        string name = DefaultRootName;
        // Null means the key was not seen, which differs from a legend that is present but has no
        // entries.
        Dictionary<char, LegendEntry>? legend = null;
        Dictionary<char, LegendEntry>? included = null;
        List<string>? rows = null;
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "origin": origin = ValueReader.ReadVector2(p.Value, pat); break;
                case "id":
                    id = ValueReader.ReadString(p.Value, pat);
                    if (!ValueSyntax.IsSceneId(id))
                        throw pat.Error($"'{id}' is not a scene id (letters, digits, '_' and '-')");
                    break;
                case "name": name = ValueReader.ReadString(p.Value, pat); break;
                case "legend": legend = ReadLegend(p.Value, pat); break;
                case "include": included = ReadIncludedLegends(p.Value, pat, readInclude); break;
                case "rows":
                    ContentJson.RequireArray(p.Value, pat);
                    // A fresh list each time, so if "rows" is repeated the last one replaces the
                    // earlier rows instead of adding to them.
                    rows = new List<string>();
                    int i = 0;
                    foreach (var row in p.Value.EnumerateArray())
                        rows.Add(ValueReader.ReadString(row, pat.Index(i++)));
                    break;
                default:
                    throw ContentJson.UnknownKey(pat, p.Name, "origin, include, legend, rows, id or name");
            }
        }
        // Merged only after the loop, because "include" may come before or after "legend" in the
        // file. TryAdd skips symbols the layout defines itself, which is what lets its own legend
        // win.
        if (included is not null)
        {
            legend ??= new Dictionary<char, LegendEntry>();
            foreach (var (symbol, entry) in included)
                legend.TryAdd(symbol, entry);
        }
        // Still null only when neither "legend" nor "include" was given; shared entries alone are
        // enough.
        if (legend is null)
            throw ContentJson.Missing(at, "legend");
        if (rows is null)
            throw ContentJson.Missing(at, "rows");

        return Place(rows, legend, origin, at.Field("rows"), id, name);
    }

    // Every cell by its legend entry: floor tiles, wall cells (merged into boxes) with their sprites, markers.
    static GridLayout Place(List<string> rows, Dictionary<char, LegendEntry> legend, Vector2 origin, ContentLocation rowsAt, string? id, string name)
    {
        // Max throws on an empty list, so a grid without rows gets zero columns explicitly.
        int cols = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
        // Starts all false, so the cells past the end of a short row stay open and get no tile or
        // marker.
        var wall = new bool[rows.Count, cols];
        var floor = new List<GridTile>();
        var wallTiles = new List<GridTile>();
        var markers = new Dictionary<string, List<Vector2>>(StringComparer.Ordinal);
        for (int r = 0; r < rows.Count; r++)
        {
            string line = rows[r];
            for (int c = 0; c < line.Length; c++)
            {
                // A space needs a legend entry like other characters; only cells beyond the end of
                // a row go without. The row appears in the error's path and the column in its
                // text, both counted from zero.
                if (!legend.TryGetValue(line[c], out var entry))
                    throw rowsAt.Index(r).Error($"column {c}: character '{line[c]}' is not in the legend");
                Vector2 centre = CellCentre(origin, c, r);
                // Floor, wall and marker are tested independently, so one cell can yield all
                // three.
                if (entry.Floor is AssetReference f)
                    floor.Add(new GridTile(c, r, centre, f));
                if (entry.Wall)
                {
                    wall[r, c] = true;
                    if (entry.WallSprite is AssetReference w)
                        wallTiles.Add(new GridTile(c, r, centre, w));
                }
                // A marker name may stand on several cells. Its points are collected left to
                // right, top row first, because the loops run that way.
                if (entry.Marker is string m)
                {
                    if (!markers.TryGetValue(m, out var list))
                        markers[m] = list = new List<Vector2>();
                    list.Add(centre);
                }
            }
        }

        var boxes = new List<WallBox>();
        // Merging needs the finished wall grid, so it follows the cell loop. Dividing by 2f keeps
        // half cells: with origin (0, 20), a box at column 1, row 2, 3 wide and 1 high is centred
        // at (2.5, 17.5).
        foreach (var (c, r, w, h) in WallMerger.Merge(wall))
            boxes.Add(new WallBox(c, r, w, h, new Vector2(origin.X + c + w / 2f, origin.Y - r - h / 2f), new Vector2(w, h)));

        return new GridLayout
        {
            Id = id,
            Name = name,
            Origin = origin,
            Columns = cols,
            Rows = rows.Count,
            Floor = floor,
            WallTiles = wallTiles,
            Walls = boxes,
            Markers = markers.ToDictionary(kv => kv.Key, kv => (IReadOnlyList<Vector2>)kv.Value, StringComparer.Ordinal),
        };
    }

    // Later files win over earlier ones, like the keys of one legend.
    static Dictionary<char, LegendEntry> ReadIncludedLegends(JsonElement e, ContentLocation at, LegendFileReader? readInclude)
    {
        // Checked before the value is looked at, so even an empty include list is refused here.
        if (readInclude is null)
            throw at.Error("a layout read on its own cannot include legend files");
        ContentJson.RequireArray(e, at);
        var legend = new Dictionary<char, LegendEntry>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Two locations are in play: iat points at the entry in the include list, while fileAt
            // comes from the reader and places errors about the shared file's contents.
            var iat = at.Index(i++);
            var (doc, fileAt) = readInclude(ValueReader.ReadString(item, iat), iat);
            ContentJson.RequireObject(doc, fileAt);
            // A shared file may hold nothing but "legend", so it cannot include further files and
            // no include cycle can arise.
            foreach (var p in doc.EnumerateObject())
                if (p.Name != "legend")
                    throw ContentJson.UnknownKey(fileAt.Field(p.Name), p.Name, "legend (a shared legend file)");
            if (!doc.TryGetProperty("legend", out var entries))
                throw ContentJson.Missing(fileAt, "legend");
            // Assignment replaces an entry from an earlier file, unlike the TryAdd used when the
            // layout's own legend is merged.
            foreach (var (symbol, entry) in ReadLegend(entries, fileAt.Field("legend")))
                legend[symbol] = entry;
        }
        return legend;
    }

    static Dictionary<char, LegendEntry> ReadLegend(JsonElement e, ContentLocation at)
    {
        ContentJson.RequireObject(e, at);
        var legend = new Dictionary<char, LegendEntry>();
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            // Place looks cells up one char at a time, so a key must be exactly one UTF-16 unit.
            // An emoji takes two and is refused, as are control characters such as tab.
            if (p.Name.Length != 1 || char.IsSurrogate(p.Name[0]) || char.IsControl(p.Name[0]))
                throw pat.Error("a legend key must be one character");
            char symbol = p.Name[0];
            // Text is the short form; other kinds of value go to ReadEntry, which requires an
            // object.
            legend[symbol] = p.Value.ValueKind == JsonValueKind.String
                ? ReadShortEntry(symbol, p.Value.GetString()!, pat)
                : ReadEntry(symbol, p.Value, pat);
        }
        return legend;
    }

    // "wall", "empty" or a floor sprite
    static LegendEntry ReadShortEntry(char symbol, string text, ContentLocation at)
    {
        // The two keywords are matched exactly, including case, before the text is tried as an
        // asset.
        if (text == "wall")
            return new LegendEntry { Symbol = symbol, Wall = true };
        if (text == "empty")
            return new LegendEntry { Symbol = symbol };
        string? error = ValueSyntax.TryParseAsset(text, out var asset);
        // Text that parses as an asset of another kind is refused as well.
        if (error is not null || asset.Kind != AssetKind.Sprite)
            throw at.Error($"expected \"wall\", \"empty\", a floor sprite (sprite:...) or an object, found '{text}'");
        return new LegendEntry { Symbol = symbol, Floor = asset };
    }

    /// <summary>
    /// All keys are optional: an empty object gives the same entry as "empty".
    /// </summary>
    static LegendEntry ReadEntry(char symbol, JsonElement e, ContentLocation at)
    {
        ContentJson.RequireObject(e, at);
        AssetReference? floorSprite = null, wallSprite = null;
        bool wall = false;
        string? marker = null;
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "floor": floorSprite = ValueReader.ReadAsset(p.Value, pat, AssetKind.Sprite); break;
                case "wall": wall = ValueReader.ReadBool(p.Value, pat); break;
                case "wallSprite": wallSprite = ValueReader.ReadAsset(p.Value, pat, AssetKind.Sprite); break;
                case "marker":
                    marker = ValueReader.ReadString(p.Value, pat);
                    if (!ValueSyntax.IsSceneId(marker))
                        throw pat.Error($"marker name '{marker}' must be letters, digits, '_' and '-'");
                    break;
                default:
                    throw ContentJson.UnknownKey(pat, p.Name, "floor, wall, wallSprite or marker");
            }
        }
        // Tested after the loop so that wallSprite may be written before wall. Place reads the
        // sprite only for wall cells, so without this error it would be dropped silently.
        if (wallSprite is not null && !wall)
            throw at.Error("wallSprite needs \"wall\": true");
        return new LegendEntry { Symbol = symbol, Floor = floorSprite, Wall = wall, WallSprite = wallSprite, Marker = marker };
    }
}
