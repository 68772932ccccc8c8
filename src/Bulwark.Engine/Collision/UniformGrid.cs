using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Bulwark.Engine.Collision;

/// <summary>
/// The broad phase: boxes binned into square cells, so a query visits only the items near it. Build it on one
/// thread; queries only read and may run from many jobs at once. Buffers are kept between builds.
/// </summary>
public sealed class UniformGrid
{
    private int[] _cellStart = [];
    // Each cell's entries side by side with their boxes, so a query reads one run of memory per cell.
    private Entry[] _entries = [];
    private int _count;
    private Vector2 _origin;
    private float _inverseCell;
    private int _columns;
    private int _rows;

    /// <summary>The items of the last build.</summary>
    public int Count => _count;

    public float CellSize { get; private set; }

    /// <summary>
    /// Bins the boxes; item i is <paramref name="boxes"/>[i]. A cell size of 0 or less picks one from the boxes
    /// (their mean larger side), widened when the cells would far outnumber the items. Empty boxes are left out.
    /// </summary>
    public void Build(ReadOnlySpan<Aabb2> boxes, float cellSize = 0)
    {
        _count = boxes.Length;

        var bounds = Aabb2.Empty;
        var sides = 0f;
        var placed = 0;
        foreach (ref readonly var box in boxes)
        {
            if (box.IsEmpty || !IsFinite(box)) continue;
            bounds = bounds.Union(box);
            var size = box.Size;
            sides += MathF.Max(size.X, size.Y);
            placed++;
        }

        if (placed == 0)
        {
            _columns = _rows = 0;
            return;
        }

        var extent = Vector2.Max(bounds.Size, new Vector2(1e-4f));
        var cell = cellSize > 0 ? cellSize : MathF.Max(sides / placed, 1e-4f);
        var maxCells = Math.Max(64, 4 * placed);
        if (extent.X / cell * (extent.Y / cell) > maxCells) cell = MathF.Sqrt(extent.X * extent.Y / maxCells);
        CellSize = cell;
        _inverseCell = 1f / cell;
        _origin = bounds.Min;
        _columns = Math.Max(1, (int)MathF.Ceiling(extent.X * _inverseCell));
        _rows = Math.Max(1, (int)MathF.Ceiling(extent.Y * _inverseCell));

        var cells = _columns * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        var start = _cellStart.AsSpan(0, cells + 1);
        start.Clear();

        // Counting sort: count per cell, prefix sums, then place (start[c] ends as the end of cell c - 1).
        var total = 0;
        for (var i = 0; i < _count; i++)
        {
            if (!Cells(boxes[i], out var x0, out var y0, out var x1, out var y1)) continue;
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                start[y * _columns + x + 1]++;
            total += (x1 - x0 + 1) * (y1 - y0 + 1);
        }

        for (var c = 1; c <= cells; c++) start[c] += start[c - 1];
        if (_entries.Length < total) _entries = new Entry[Math.Max(total, _entries.Length * 2)];
        for (var i = 0; i < _count; i++)
        {
            if (!Cells(boxes[i], out var x0, out var y0, out var x1, out var y1)) continue;
            var entry = Entry.Of(boxes[i], i, x0, y0);
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                _entries[start[y * _columns + x]++] = entry;
        }

        // Placing advanced each start to its cell's end; shift back so cell c spans start[c] .. start[c + 1].
        for (var c = cells; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;
    }

    /// <summary>The items whose boxes overlap <paramref name="box"/>, each once, in ascending item order.</summary>
    public void Query(in Aabb2 box, List<int> results)
    {
        results.Clear();
        if (_columns == 0 || !Cells(box, out var x0, out var y0, out var x1, out var y1)) return;
        var entries = _entries;
        var starts = _cellStart;
        // Room for every entry of the covered cells, so the scan writes each one and keeps it only when it counts.
        var room = 0;
        for (var y = y0; y <= y1; y++) room += starts[y * _columns + x1 + 1] - starts[y * _columns + x0];
        CollectionsMarshal.SetCount(results, room);
        var found = CollectionsMarshal.AsSpan(results);
        var reach = Entry.Reach(box);
        var count = 0;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _columns;
            var firstRow = y == y0;
            for (var x = x0; x <= x1; x++)
            {
                var end = starts[row + x + 1];
                var firstColumn = x == x0;
                for (var k = starts[row + x]; k < end; k++)
                {
                    ref readonly var entry = ref entries[k];
                    // An item covering several of the query's cells is reported from the first of them only: the
                    // query's first row or column, or the item's own.
                    var keep = entry.Overlaps(reach) & (firstColumn | entry.FirstColumn == x) & (firstRow | entry.FirstRow == y);
                    found[count] = entry.Item;
                    count += keep ? 1 : 0;
                }
            }
        }

        CollectionsMarshal.SetCount(results, count);
        if (count > 1) SortAscending(found[..count]);
    }

    // A query gathers a few sorted runs, one per cell: insertion sort is quick on those, the library sort on more.
    private static void SortAscending(Span<int> items)
    {
        if (items.Length > 32)
        {
            items.Sort();
            return;
        }

        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j] > item)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    // The cell range a box covers, clamped to the grid; false when it misses the grid or is not a real box.
    private bool Cells(in Aabb2 box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (box.IsEmpty || !IsFinite(box)) return false;
        var min = (box.Min - _origin) * _inverseCell;
        var max = (box.Max - _origin) * _inverseCell;
        if (max.X < 0 || max.Y < 0 || min.X > _columns || min.Y > _rows) return false;
        x0 = Math.Clamp((int)MathF.Floor(min.X), 0, _columns - 1);
        y0 = Math.Clamp((int)MathF.Floor(min.Y), 0, _rows - 1);
        x1 = Math.Clamp((int)MathF.Floor(max.X), 0, _columns - 1);
        y1 = Math.Clamp((int)MathF.Floor(max.Y), 0, _rows - 1);
        return true;
    }

    private static bool IsFinite(in Aabb2 box) =>
        float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Y) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Y);

    // An item as filed in one cell: its box as (min x, min y, -max x, -max y), its index, and the first cell it
    // covers. Against a query's (max x, max y, -min x, -min y), the boxes touch when no lane is greater.
    private readonly struct Entry
    {
        private readonly Vector128<float> _box;
        public readonly int Item;
        public readonly int FirstColumn;
        public readonly int FirstRow;

        private Entry(Vector128<float> box, int item, int firstColumn, int firstRow)
        {
            _box = box;
            Item = item;
            FirstColumn = firstColumn;
            FirstRow = firstRow;
        }

        public static Entry Of(in Aabb2 box, int item, int firstColumn, int firstRow) =>
            new(Vector128.Create(box.Min.X, box.Min.Y, -box.Max.X, -box.Max.Y), item, firstColumn, firstRow);

        public static Vector128<float> Reach(in Aabb2 query) => Vector128.Create(query.Max.X, query.Max.Y, -query.Min.X, -query.Min.Y);

        public bool Overlaps(Vector128<float> reach) => Vector128.LessThanOrEqualAll(_box, reach);
    }
}
