using System.Numerics;

namespace SpectralSquad.Engine.Physics;

/// <summary>
/// A uniform grid of box items. Queries return every item whose cells meet the query's cells (a superset of the
/// real overlaps; the caller tests exactly). Cells are hashed into buckets, so the grid has no edge and its size
/// follows the number of boxes, not the extent they are spread over; cells sharing a bucket are told apart by
/// their keys. Boxes covering many cells, or with bounds that are not finite, are kept
/// aside and returned by every query.
/// <para>The items are filed once (<see cref="Insert"/> for each, then <see cref="Seal"/>) into one flat array,
/// bucket by bucket, so a query reads a few short runs of memory. An item moved after filing (a box that left the
/// bounds it was filed at) and now in other cells goes into a small linked overflow as well; its old entries stay,
/// giving candidates the exact test turns down. Nothing is allocated once the arrays have grown to the scene's size.</para>
/// </summary>
internal sealed class BoxGrid
{
    private const int MaxCellsPerBox = 16;
    // Cell coordinates are clamped this far from the origin, so a box flung far away cannot overflow them.
    private const int CellLimit = 1 << 20;
    private const byte Absent = 0, Filed = 1, Moved = 2, Large = 3;

    private float _originX, _originY, _inverseCell = 1f;
    private Vector2 _extentMin, _extentMax; // every item in the cells lies inside
    private int _columns = 1;               // a row's stride in cell keys: a row of cells is a run of buckets
    private int _mask;                      // buckets - 1

    // Filed entries, bucket by bucket: bucket b holds _filed[_start[b] .. _start[b + 1]]. Each keeps its cell's key,
    // so the cells sharing a bucket are told apart without looking at their boxes.
    private int[] _start = new int[2];
    private Entry[] _filed = new Entry[64];
    private int _filedEntries;
    // Entries staged by Insert until Seal: cell key and item.
    private int[] _stagedKey = new int[64];
    private int[] _stagedItem = new int[64];
    private int _staged;

    // Per item: how it is held, and the cells it is filed under now.
    private byte[] _state = new byte[64];
    private CellRange[] _range = new CellRange[64];

    // Overflow: one entry per moved item and cell, in a doubly linked list per bucket and a chain per item.
    private int[] _overflowHead = [-1];
    private int[] _overflowFirst = new int[64]; // per item, valid while its state is Moved
    private int[] _next = new int[64];
    private int[] _prev = new int[64];
    private int[] _keyOf = new int[64];
    private int[] _sibling = new int[64];
    private int[] _item = new int[64];
    private int _entries;
    private int _free = -1;
    private bool _overflowUsed;

    private readonly List<int> _large = new(8);

    public int Count { get; private set; }

    /// <summary>Empties the grid and sizes its cells for about <paramref name="items"/> boxes inside the extent,
    /// <paramref name="boxSize"/> across on average (0 when unknown); items are numbered below <paramref name="itemCapacity"/>.</summary>
    public void Reset(Vector2 min, Vector2 max, int items, int itemCapacity, float boxSize = 0f)
    {
        Count = 0;
        _staged = 0;
        _filedEntries = 0;
        _entries = 0;
        _free = -1;
        _large.Clear();
        if (_state.Length < itemCapacity)
        {
            int size = Math.Max(itemCapacity, _state.Length * 2);
            _state = new byte[size];
            _range = new CellRange[size];
            _overflowFirst = new int[size];
        }
        else Array.Clear(_state, 0, itemCapacity);
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)) || max.X < min.X || max.Y < min.Y)
        {
            min = Vector2.Zero;
            max = Vector2.One;
        }
        float w = MathF.Max(max.X - min.X, 0.01f), h = MathF.Max(max.Y - min.Y, 0.01f);
        // About one box per cell on average, never cells finer than a quarter unit; boxes crowded into a corner
        // of a wide extent get cells about their own size, not the extent's average.
        float cell = MathF.Sqrt(w * h / Math.Max(items, 1)) * 1.5f;
        if (boxSize > 0f && float.IsFinite(boxSize)) cell = MathF.Min(cell, boxSize);
        cell = MathF.Max(0.25f, cell);
        _originX = min.X;
        _originY = min.Y;
        _extentMin = min;
        _extentMax = max;
        _inverseCell = 1f / cell;
        _columns = (int)Math.Min(w / cell + 1, CellLimit);

        // Many buckets per box keep runs short and shared buckets rare (boxes spread thin share them most).
        int buckets = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, 16 * items));
        _mask = buckets - 1;
        if (_start.Length < buckets + 2) _start = new int[buckets + 2];
        if (_overflowHead.Length < buckets)
        {
            _overflowHead = new int[buckets];
            _overflowUsed = true;
        }
        if (_overflowUsed)
        {
            Array.Fill(_overflowHead, -1);
            _overflowUsed = false;
        }
    }

    /// <summary>Stages an item at its bounds; queries see it once <see cref="Seal"/> has filed everything staged.</summary>
    public void Insert(int item, Vector2 min, Vector2 max)
    {
        Count++;
        if (!Range(min, max, out var r))
        {
            SetAside(item);
            return;
        }
        _state[item] = Filed;
        _range[item] = r;
        int need = _staged + r.Cells;
        if (need > _stagedItem.Length)
        {
            int size = Math.Max(need, _stagedItem.Length * 2);
            Array.Resize(ref _stagedItem, size);
            Array.Resize(ref _stagedKey, size);
        }
        for (int y = r.Y0; y <= r.Y1; y++)
            for (int x = r.X0; x <= r.X1; x++)
            {
                _stagedKey[_staged] = Key(x, y);
                _stagedItem[_staged++] = item;
            }
    }

    /// <summary>Files every staged item, bucket by bucket (a counting sort: each bucket keeps the staging order).</summary>
    public void Seal()
    {
        int buckets = _mask + 1;
        // Counted one place further on, so that filing moves each bucket's start to where it begins.
        var start = _start.AsSpan(0, buckets + 2);
        start.Clear();
        int mask = _mask;
        var keys = _stagedKey.AsSpan(0, _staged);
        for (int e = 0; e < keys.Length; e++) start[(keys[e] & mask) + 2]++;
        for (int b = 2; b < start.Length; b++) start[b] += start[b - 1];
        if (_filed.Length < _staged) _filed = new Entry[Math.Max(_staged, _filed.Length * 2)];
        var filed = _filed.AsSpan();
        var staged = _stagedItem.AsSpan(0, _staged);
        for (int e = 0; e < staged.Length; e++) filed[start[(keys[e] & mask) + 1]++] = new Entry(keys[e], staged[e]);
        _filedEntries = _staged;
        _staged = 0;
    }

    /// <summary>Puts <paramref name="item"/> at new bounds (an item not yet in the grid is added); queries find it where it is now.</summary>
    public void Move(int item, Vector2 min, Vector2 max)
    {
        byte state = _state[item];
        if (state == Large) return; // returned by every query wherever it is
        if (state == Absent) Count++;
        if (float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))
        {
            _extentMin = Vector2.Min(_extentMin, min);
            _extentMax = Vector2.Max(_extentMax, max);
        }
        bool fits = Range(min, max, out var r);
        // A small push mostly leaves a box in the cells it was filed under: nothing to do.
        if (fits && state != Absent && r == _range[item]) return;
        if (state == Moved) UnlinkOverflow(item);
        if (!fits)
        {
            SetAside(item);
            return;
        }
        LinkOverflow(item, r);
    }

    private void SetAside(int item)
    {
        _state[item] = Large;
        _large.Add(item);
    }

    private void LinkOverflow(int item, CellRange r)
    {
        _overflowUsed = true;
        int chain = -1;
        for (int y = r.Y0; y <= r.Y1; y++)
            for (int x = r.X0; x <= r.X1; x++)
            {
                int e = NewEntry();
                int key = Key(x, y);
                int bucket = key & _mask;
                int head = _overflowHead[bucket];
                _item[e] = item;
                _keyOf[e] = key;
                _prev[e] = -1;
                _next[e] = head;
                if (head >= 0) _prev[head] = e;
                _overflowHead[bucket] = e;
                _sibling[e] = chain;
                chain = e;
            }
        _overflowFirst[item] = chain;
        _state[item] = Moved;
        _range[item] = r;
    }

    private void UnlinkOverflow(int item)
    {
        for (int e = _overflowFirst[item]; e >= 0;)
        {
            int sibling = _sibling[e];
            int prev = _prev[e], next = _next[e];
            if (prev >= 0) _next[prev] = next; else _overflowHead[_keyOf[e] & _mask] = next;
            if (next >= 0) _prev[next] = prev;
            _item[e] = -1;
            _next[e] = _free;
            _free = e;
            e = sibling;
        }
        _overflowFirst[item] = -1;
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
            Array.Resize(ref _keyOf, size);
            Array.Resize(ref _sibling, size);
        }
        return _entries++;
    }

    /// <summary>Adds to <paramref name="into"/> every item near the box that is not yet marked with <paramref name="mark"/>
    /// in <paramref name="marks"/> (items translated through <paramref name="map"/> when given), marking it.</summary>
    public void Query(Vector2 min, Vector2 max, int[] marks, int mark, List<int> into, int[]? map = null)
    {
        if (Count == 0) return;
        bool finite = float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
        if (finite)
        {
            // A box wholly outside the extent meets nothing in the cells.
            if (!(min.X > _extentMax.X || max.X < _extentMin.X || min.Y > _extentMax.Y || max.Y < _extentMin.Y))
            {
                var r = ClampedRange(min, max);
                // A query wider than the buckets would only visit them all again.
                if ((long)(r.X1 - r.X0 + 1) * (r.Y1 - r.Y0 + 1) > _mask + 1) TakeEverything(marks, mark, into, map);
                else TakeCells(r, marks, mark, into, map);
            }
        }
        // A box without finite bounds overlaps nothing, but the exact test decides that.
        else TakeEverything(marks, mark, into, map);
        for (int i = 0; i < _large.Count; i++) Take(_large[i], marks, mark, into, map);
    }

    private void TakeCells(CellRange r, int[] marks, int mark, List<int> into, int[]? map)
    {
        var start = _start;
        var filed = _filed;
        int columns = _columns, mask = _mask;
        bool overflow = _overflowUsed;
        for (int y = r.Y0; y <= r.Y1; y++)
        {
            int row = unchecked(y * columns);
            for (int x = r.X0; x <= r.X1; x++)
            {
                int key = unchecked(row + x);
                int b = key & mask;
                foreach (var entry in filed.AsSpan(start[b], start[b + 1] - start[b]))
                    if (entry.Key == key) Take(entry.Item, marks, mark, into, map);
                if (!overflow) continue;
                for (int e = _overflowHead[b]; e >= 0; e = _next[e])
                    if (_keyOf[e] == key) Take(_item[e], marks, mark, into, map);
            }
        }
    }

    private void TakeEverything(int[] marks, int mark, List<int> into, int[]? map)
    {
        for (int j = 0; j < _filedEntries; j++) Take(_filed[j].Item, marks, mark, into, map);
        for (int e = 0; e < _entries; e++) if (_item[e] >= 0) Take(_item[e], marks, mark, into, map);
    }

    private static void Take(int item, int[] marks, int mark, List<int> into, int[]? map)
    {
        int index = map is null ? item : map[item];
        if (index < 0 || marks[index] == mark) return;
        marks[index] = mark;
        into.Add(index);
    }

    // A cell's key; its bucket is the key's low bits, so the cells of a row are neighbours in the buckets too.
    // Cells far outside the extent may share a key, which only gives candidates the exact test turns down.
    private int Key(int x, int y) => unchecked(y * _columns + x);

    /// <summary>The cells a box is filed under; false when it must be kept aside (bounds not finite, too many cells).</summary>
    private bool Range(Vector2 min, Vector2 max, out CellRange r)
    {
        r = default;
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))) return false;
        r = ClampedRange(min, max);
        return (long)(r.X1 - r.X0 + 1) * (r.Y1 - r.Y0 + 1) <= MaxCellsPerBox;
    }

    private CellRange ClampedRange(Vector2 min, Vector2 max) => new(
        Cell((min.X - _originX) * _inverseCell), Cell((min.Y - _originY) * _inverseCell),
        Cell((max.X - _originX) * _inverseCell), Cell((max.Y - _originY) * _inverseCell));

    private static int Cell(float v)
    {
        if (v <= -CellLimit) return -CellLimit;
        if (v >= CellLimit) return CellLimit;
        return (int)MathF.Floor(v);
    }

    private readonly record struct Entry(int Key, int Item);

    private readonly record struct CellRange(int X0, int Y0, int X1, int Y1)
    {
        public int Cells => (X1 - X0 + 1) * (Y1 - Y0 + 1);
    }
}
