using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// Collects the solid cells of a tile grid and the odd shapes (slopes) of a level layer, and fills a
/// <see cref="TerrainCollider"/> with few large pieces: runs of cells in a row are joined, and runs with the same
/// span in consecutive rows are joined into one rectangle. A level of thousands of tiles becomes a few dozen
/// rectangles, which keeps ray casts and overlaps fast.
/// <para>Cells are (column, row) with row 0 at the bottom and rows growing upwards (y up). Cell (c, r) covers
/// x from origin.x + c × tileSize to one tile further, and likewise in y.</para>
/// </summary>
public sealed class TerrainBuilder
{
    readonly HashSet<(int col, int row)> cells = new();
    readonly List<Vector2[]> shapes = new();

    public TerrainBuilder(float tileSize = 1f, Vector2 origin = default)
    {
        if (!(tileSize > 0)) throw new ArgumentOutOfRangeException(nameof(tileSize), "Tile size must be positive.");
        this.tileSize = tileSize;
        this.origin = origin;
    }

    public float tileSize { get; }
    public Vector2 origin { get; }
    public int cellCount => cells.Count;

    /// <summary>Marks one full solid cell (adding it twice is harmless).</summary>
    public void AddCell(int column, int row) => cells.Add((column, row));

    /// <summary>Adds a closed outline in world units relative to the terrain object (slopes, half tiles).</summary>
    public void AddShape(ReadOnlySpan<Vector2> outline) => shapes.Add(outline.ToArray());

    /// <summary>A right-angled slope filling cell (column, row): rising to the right when
    /// <paramref name="risingRight"/>, else to the left; <paramref name="rise"/> tiles of height over
    /// <paramref name="run"/> tiles of width, starting at the cell's bottom.</summary>
    public void AddSlope(int column, int row, bool risingRight, int run = 1, int rise = 1)
    {
        var bl = CellMin(column, row);
        float w = run * tileSize, h = rise * tileSize;
        if (risingRight)
            AddShape(new[] { bl, bl + new Vector2(w, 0), bl + new Vector2(w, h) });
        else
            AddShape(new[] { bl, bl + new Vector2(w, 0), bl + new Vector2(0, h) });
    }

    /// <summary>Bottom-left corner of a cell.</summary>
    public Vector2 CellMin(int column, int row) => origin + new Vector2(column * tileSize, row * tileSize);

    /// <summary>The merged rectangles (in cell units: column, row, width, height), bottom row first.</summary>
    public List<(int col, int row, int width, int height)> MergeCells()
    {
        var result = new List<(int col, int row, int width, int height)>();
        if (cells.Count == 0) return result;
        var rows = new SortedDictionary<int, List<int>>();
        foreach (var (c, r) in cells)
        {
            if (!rows.TryGetValue(r, out var list)) rows[r] = list = new List<int>();
            list.Add(c);
        }
        // Open rectangles keyed by their column span; each one grows while the next row has the same span.
        var open = new Dictionary<(int start, int end), int>();   // span -> index in result
        var next = new Dictionary<(int start, int end), int>();
        int prevRow = int.MinValue;
        foreach (var (r, colsInRow) in rows)
        {
            colsInRow.Sort();
            next.Clear();
            bool adjacent = r == prevRow + 1;
            int i = 0;
            while (i < colsInRow.Count)
            {
                int start = colsInRow[i], end = start;
                while (i + 1 < colsInRow.Count && colsInRow[i + 1] == end + 1) { i++; end++; }
                i++;
                if (adjacent && open.TryGetValue((start, end), out int idx))
                {
                    var rect = result[idx];
                    result[idx] = (rect.col, rect.row, rect.width, rect.height + 1);
                    next[(start, end)] = idx;
                }
                else
                {
                    result.Add((start, r, end - start + 1, 1));
                    next[(start, end)] = result.Count - 1;
                }
            }
            (open, next) = (next, open);
            prevRow = r;
        }
        return result;
    }

    /// <summary>Adds the merged rectangles and the shapes to <paramref name="terrain"/>; returns the number of
    /// pieces added.</summary>
    public int BuildInto(TerrainCollider terrain)
    {
        var rects = MergeCells();
        foreach (var (col, row, width, height) in rects)
        {
            var min = CellMin(col, row);
            var size = new Vector2(width * tileSize, height * tileSize);
            terrain.AddBox(min + size * 0.5f, size);
        }
        foreach (var s in shapes) terrain.AddPolygon(s);
        return rects.Count + shapes.Count;
    }
}
