using System.Numerics;

namespace SpectralSquad.Engine.Physics;

/// <summary>
/// A uniform grid of box items over a fixed extent. Queries return every item whose cells meet the query's
/// cells (a superset of the real overlaps; the caller tests exactly). Boxes outside the extent land in the
/// border cells; boxes covering many cells, or with bounds that are not finite, are kept aside and returned by
/// every query. An item can be moved to new bounds during a step (a pushed body), so queries keep finding it
/// where it is now. Nothing is allocated once the arrays have grown to the scene's size.
/// </summary>
internal sealed class BoxGrid
{
    private const int MaxCellsPerBox = 16;
    private const int Large = -2; // an item's first entry when it is kept aside with the large boxes
    private float _originX, _originY, _inverseCell = 1f;
    private Vector2 _extentMin, _extentMax; // every item in the cells lies inside
    private int _columns = 1, _rows = 1;
    private int[] _head = new int[1];
    // Entries: one per item and cell, in a doubly linked list per cell and a chain per item; freed entries are reused.
    private int[] _next = new int[64];
    private int[] _prev = new int[64];
    private int[] _cellOf = new int[64];
    private int[] _sibling = new int[64];
    private int[] _item = new int[64];
    private int _entries;
    private int _free = -1;
    private int[] _first = new int[64]; // per item: its first entry, -1 when it is not in the grid, Large when aside
    private readonly List<int> _large = new(8);

    public int Count { get; private set; }

    /// <summary>Empties the grid and sizes its cells for about <paramref name="items"/> boxes inside the extent,
    /// <paramref name="boxSize"/> across on average (0 when unknown); items are numbered below <paramref name="itemCapacity"/>.</summary>
    public void Reset(Vector2 min, Vector2 max, int items, int itemCapacity, float boxSize = 0f)
    {
        Count = 0;
        _entries = 0;
        _free = -1;
        _large.Clear();
        if (_first.Length < itemCapacity) _first = new int[Math.Max(itemCapacity, _first.Length * 2)];
        Array.Fill(_first, -1, 0, itemCapacity);
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)) || max.X < min.X || max.Y < min.Y)
        {
            min = Vector2.Zero;
            max = Vector2.One;
        }
        float w = MathF.Max(max.X - min.X, 0.01f), h = MathF.Max(max.Y - min.Y, 0.01f);
        // About one box per cell on average, never cells finer than a quarter unit, never more than ~8 cells per box.
        // Boxes crowded into a corner of a wide extent get cells about their own size, not the extent's average,
        // with room for the empty cells between the crowd and the rest (a hundred boxes packed beside a building
        // would otherwise share cells a unit wide).
        float cell = MathF.Sqrt(w * h / Math.Max(items, 1)) * 1.5f;
        bool sized = boxSize > 0f && float.IsFinite(boxSize);
        if (sized) cell = MathF.Min(cell, boxSize);
        cell = MathF.Max(0.25f, cell);
        int maxCells = sized ? 64 * Math.Max(items, 1) + 4096 : 8 * Math.Max(items, 1) + 16;
        while ((int)(w / cell + 1) * (int)(h / cell + 1) > maxCells) cell *= 1.5f;
        _originX = min.X;
        _originY = min.Y;
        _extentMin = min;
        _extentMax = max;
        _inverseCell = 1f / cell;
        _columns = (int)(w / cell) + 1;
        _rows = (int)(h / cell) + 1;
        int cells = _columns * _rows;
        if (_head.Length < cells) _head = new int[Math.Max(cells, _head.Length * 2)];
        Array.Fill(_head, -1, 0, cells);
    }

    public void Insert(int item, Vector2 min, Vector2 max)
    {
        Count++;
        Link(item, min, max);
    }

    /// <summary>Puts <paramref name="item"/> at new bounds, taking it out of its old cells (an item not yet in the grid is added).</summary>
    public void Move(int item, Vector2 min, Vector2 max)
    {
        int first = _first[item];
        if (first == Large) return; // returned by every query wherever it is
        if (first == -1) Count++;
        for (int e = first; e >= 0;)
        {
            int sibling = _sibling[e];
            Unlink(e);
            e = sibling;
        }
        _first[item] = -1;
        if (float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))
        {
            _extentMin = Vector2.Min(_extentMin, min);
            _extentMax = Vector2.Max(_extentMax, max);
        }
        Link(item, min, max);
    }

    private void Link(int item, Vector2 min, Vector2 max)
    {
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)))
        {
            SetAside(item);
            return;
        }
        CellRange(min, max, out int x0, out int y0, out int x1, out int y1);
        if ((x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerBox)
        {
            SetAside(item);
            return;
        }
        int chain = -1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int e = NewEntry();
                int cell = y * _columns + x;
                int head = _head[cell];
                _item[e] = item;
                _cellOf[e] = cell;
                _prev[e] = -1;
                _next[e] = head;
                if (head >= 0) _prev[head] = e;
                _head[cell] = e;
                _sibling[e] = chain;
                chain = e;
            }
        _first[item] = chain;
    }

    private void SetAside(int item)
    {
        _first[item] = Large;
        _large.Add(item);
    }

    private int NewEntry()
    {
        if (_free >= 0)
        {
            int e = _free;
            _free = _next[e];
            return e;
        }
        if (_entries == _item.Length)
        {
            int size = _item.Length * 2;
            Array.Resize(ref _item, size);
            Array.Resize(ref _next, size);
            Array.Resize(ref _prev, size);
            Array.Resize(ref _cellOf, size);
            Array.Resize(ref _sibling, size);
        }
        return _entries++;
    }

    private void Unlink(int e)
    {
        int prev = _prev[e], next = _next[e];
        if (prev >= 0) _next[prev] = next; else _head[_cellOf[e]] = next;
        if (next >= 0) _prev[next] = prev;
        _item[e] = -1;
        _next[e] = _free;
        _free = e;
    }

    /// <summary>Adds to <paramref name="into"/> every item near the box that is not yet marked with <paramref name="mark"/>
    /// in <paramref name="marks"/> (items translated through <paramref name="map"/> when given), marking it.</summary>
    public void Query(Vector2 min, Vector2 max, int[] marks, int mark, List<int> into, int[]? map = null)
    {
        if (Count == 0) return;
        if (float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))
        {
            // A box wholly outside the extent meets nothing in the cells (the border cells would only give false candidates).
            bool outside = min.X > _extentMax.X || max.X < _extentMin.X || min.Y > _extentMax.Y || max.Y < _extentMin.Y;
            if (!outside)
            {
                CellRange(min, max, out int x0, out int y0, out int x1, out int y1);
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                        for (int e = _head[y * _columns + x]; e >= 0; e = _next[e])
                            Take(_item[e], marks, mark, into, map);
            }
        }
        else
        {
            // A box without finite bounds overlaps nothing, but the exact test decides that.
            for (int e = 0; e < _entries; e++) if (_item[e] >= 0) Take(_item[e], marks, mark, into, map);
        }
        for (int i = 0; i < _large.Count; i++) Take(_large[i], marks, mark, into, map);
    }

    private static void Take(int item, int[] marks, int mark, List<int> into, int[]? map)
    {
        int index = map is null ? item : map[item];
        if (index < 0 || marks[index] == mark) return;
        marks[index] = mark;
        into.Add(index);
    }

    private void CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell((min.X - _originX) * _inverseCell, _columns);
        x1 = Cell((max.X - _originX) * _inverseCell, _columns);
        y0 = Cell((min.Y - _originY) * _inverseCell, _rows);
        y1 = Cell((max.Y - _originY) * _inverseCell, _rows);
    }

    private static int Cell(float v, int count)
    {
        if (!(v > 0f)) return 0; // also NaN
        if (v >= count - 1) return count - 1;
        return (int)v;
    }
}
