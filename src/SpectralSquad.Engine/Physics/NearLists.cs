using System.Numerics;

namespace SpectralSquad.Engine.Physics;

/// <summary>
/// For each mover, the boxes it may meet, kept from step to step. Every active box has widened bounds that hold it:
/// a mover's are its bounds grown by a slack, a static box's are its bounds. A mover's list holds every active box whose
/// widened bounds come within <see cref="Margin"/> of its own, so while each box stays inside its widened bounds the
/// list holds every box it overlaps or touches (a superset: the caller tests exactly). A box that leaves them is widened
/// again where it is now and added to the lists of the movers now near it; boxes it left stay in lists (they only give
/// candidates the exact test turns down) until everything is rebuilt. A crowd circling and pushing each other mostly
/// stays inside, so a step asks the grids almost nothing.
/// <para>The lists are rebuilt when the active boxes or the movers among them change, after many boxes have left their
/// bounds, or when the lists have grown too far; nothing is allocated once the arrays have grown to the scene's size.</para>
/// </summary>
internal sealed class NearLists
{
    // Boxes count as near a little wider than the contact skin, so float rounding never hides a touching pair; the
    // grids are asked wider still, so rounding never hides a near box from them either.
    private const float Margin = PhysicsWorld.ContactSkin * 2f;
    private const float GridMargin = Margin * 2f;
    // A mover's bounds grow by this share of the movers' average size: room for a few steps of walking or pushing.
    private const float SlackShare = 0.25f;
    private const int Room = 4; // free places each list starts with

    private readonly BoxGrid _staticGrid = new();
    private readonly BoxGrid _moverGrid = new();
    private float _slack;

    // Per active index.
    private Vector2[] _wideMin = new Vector2[256];
    private Vector2[] _wideMax = new Vector2[256];
    private bool[] _isMover = new bool[256];
    private int[] _staticOf = new int[256];   // its item in the static grid
    private int[] _start = new int[256];      // a mover's list: _pool[_start .. _start + _count], room up to _capacity
    private int[] _count = new int[256];
    private int[] _capacity = new int[256];
    private int[] _marks = new int[256];
    private int _mark;
    private int[] _staticActive = new int[256]; // per static grid item: its active index

    private int[] _pool = new int[1024];
    private int _poolUsed;
    private int _poolLimit;
    private int _escapes;
    private readonly List<int> _found = new(64);

    // What the lists were built for: the active boxes and which of them were movers.
    private BoxCollider?[] _keptActive = new BoxCollider?[256];
    private int _keptCount = -1;
    private int _keptMovers;

    public void Clear()
    {
        Array.Clear(_keptActive);
        _keptCount = -1;
    }

    /// <summary>The boxes mover <paramref name="a"/> may meet now: active indices in increasing order, each once, never
    /// itself. Valid until the next <see cref="Track"/>.</summary>
    public ReadOnlySpan<int> Near(int a) => _pool.AsSpan(_start[a], _count[a]);

    /// <summary>Readies the lists for this step's boxes: kept when the same boxes are active and the same of them move
    /// (each box then checked against its widened bounds), rebuilt otherwise.</summary>
    public void Begin(List<BoxCollider> active, List<BoxCollider> movers, BroadphaseSolver.Box[] boxes)
    {
        int n = active.Count;
        if (!Kept(active, movers) || _escapes > n || _poolUsed > _poolLimit)
        {
            Rebuild(active, movers, boxes);
            return;
        }
        for (int i = 0; i < n; i++) Track(i, boxes[i].Min, boxes[i].Max);
    }

    private bool Kept(List<BoxCollider> active, List<BoxCollider> movers)
    {
        int n = active.Count;
        if (n != _keptCount || movers.Count != _keptMovers) return false;
        for (int i = 0; i < n; i++) if (!ReferenceEquals(_keptActive[i], active[i])) return false;
        // Same boxes, same number of movers: the same ones unless one became static and another a mover.
        for (int m = 0; m < movers.Count; m++) if (!_isMover[movers[m].ActiveIndex]) return false;
        return true;
    }

    /// <summary>Box <paramref name="i"/> is now at these bounds: nothing to do while it stays inside its widened bounds.</summary>
    public void Track(int i, Vector2 min, Vector2 max)
    {
        // Written so that bounds that are not finite always leave.
        if (min.X >= _wideMin[i].X && min.Y >= _wideMin[i].Y && max.X <= _wideMax[i].X && max.Y <= _wideMax[i].Y) return;
        _escapes++;
        bool mover = _isMover[i];
        Widen(i, min, max);
        if (mover) _moverGrid.Move(i, _wideMin[i], _wideMax[i]);
        else _staticGrid.Move(_staticOf[i], _wideMin[i], _wideMax[i]);
        // Whoever is near it now hears of it, and a mover hears of them.
        Find(i);
        foreach (int j in _found)
        {
            if (_isMover[j]) AddOnce(j, i);
            if (mover) AddOnce(i, j);
        }
    }

    private void Rebuild(List<BoxCollider> active, List<BoxCollider> movers, BroadphaseSolver.Box[] boxes)
    {
        int n = active.Count;
        Grow(n);
        Array.Clear(_isMover, 0, n);
        float sizes = 0f;
        int sized = 0;
        for (int m = 0; m < movers.Count; m++)
        {
            int i = movers[m].ActiveIndex;
            _isMover[i] = true;
            var size = boxes[i].Max - boxes[i].Min;
            float side = MathF.Max(size.X, size.Y);
            if (float.IsFinite(side)) { sizes += side; sized++; }
        }
        _slack = sized > 0 ? sizes / sized * SlackShare : 0f;
        if (!float.IsFinite(_slack)) _slack = 0f;

        int statics = 0;
        var slo = new Vector2(float.MaxValue);
        var shi = new Vector2(float.MinValue);
        var mlo = slo;
        var mhi = shi;
        float moverSizes = 0f;
        for (int i = 0; i < n; i++)
        {
            Widen(i, boxes[i].Min, boxes[i].Max);
            if (_isMover[i]) moverSizes += Extend(ref mlo, ref mhi, _wideMin[i], _wideMax[i]);
            else
            {
                _staticOf[i] = statics;
                _staticActive[statics++] = i;
                Extend(ref slo, ref shi, _wideMin[i], _wideMax[i]);
            }
        }
        _staticGrid.Reset(slo, shi, statics, statics);
        for (int k = 0; k < statics; k++)
        {
            int i = _staticActive[k];
            _staticGrid.Insert(k, _wideMin[i], _wideMax[i]);
        }
        _staticGrid.Seal();
        _moverGrid.Reset(mlo, mhi, movers.Count, n, moverSizes / Math.Max(movers.Count, 1));
        for (int m = 0; m < movers.Count; m++)
        {
            int i = movers[m].ActiveIndex;
            _moverGrid.Insert(i, _wideMin[i], _wideMax[i]);
        }
        _moverGrid.Seal();

        _poolUsed = 0;
        for (int m = 0; m < movers.Count; m++)
        {
            int a = movers[m].ActiveIndex;
            Find(a);
            int need = _found.Count + Room;
            EnsurePool(_poolUsed + need);
            _start[a] = _poolUsed;
            _count[a] = _found.Count;
            _capacity[a] = need;
            _found.CopyTo(_pool, _poolUsed);
            _pool.AsSpan(_poolUsed, _found.Count).Sort();
            _poolUsed += need;
        }
        // Lists moved to make room leave gaps behind; past this many, a rebuild packs them again.
        _poolLimit = Math.Max(_poolUsed * 4, 1024);
        _escapes = 0;

        for (int i = 0; i < n; i++) _keptActive[i] = active[i];
        Array.Clear(_keptActive, n, _keptActive.Length - n);
        _keptCount = n;
        _keptMovers = movers.Count;
    }

    private void Widen(int i, Vector2 min, Vector2 max)
    {
        float slack = _isMover[i] ? _slack : 0f;
        _wideMin[i] = min - new Vector2(slack);
        _wideMax[i] = max + new Vector2(slack);
    }

    /// <summary>Fills the found list with every other box whose widened bounds come within the margin of box
    /// <paramref name="a"/>'s, each once.</summary>
    private void Find(int a)
    {
        _found.Clear();
        if (++_mark == int.MaxValue) { Array.Clear(_marks); _mark = 1; }
        _marks[a] = _mark;
        var min = _wideMin[a];
        var max = _wideMax[a];
        _staticGrid.Query(min - new Vector2(GridMargin), max + new Vector2(GridMargin), _marks, _mark, _found, _staticActive);
        _moverGrid.Query(min - new Vector2(GridMargin), max + new Vector2(GridMargin), _marks, _mark, _found);
        int kept = 0;
        for (int k = 0; k < _found.Count; k++)
        {
            int j = _found[k];
            var bmin = _wideMin[j];
            var bmax = _wideMax[j];
            // The same form as the exact tests, so whatever they find near is near here; bounds that are not finite stay.
            if (bmin.X > max.X + Margin || min.X > bmax.X + Margin || bmin.Y > max.Y + Margin || min.Y > bmax.Y + Margin) continue;
            _found[kept++] = j;
        }
        _found.RemoveRange(kept, _found.Count - kept);
    }

    /// <summary>Puts <paramref name="item"/> in its place in <paramref name="owner"/>'s list, unless it is there.</summary>
    private void AddOnce(int owner, int item)
    {
        int start = _start[owner], count = _count[owner];
        int at = _pool.AsSpan(start, count).BinarySearch(item);
        if (at >= 0) return;
        at = ~at;
        if (count == _capacity[owner])
        {
            // Full: the list moves to the end of the pool with twice the room.
            int capacity = Math.Max(count * 2, Room);
            EnsurePool(_poolUsed + capacity);
            Array.Copy(_pool, start, _pool, _poolUsed, count);
            start = _start[owner] = _poolUsed;
            _capacity[owner] = capacity;
            _poolUsed += capacity;
        }
        Array.Copy(_pool, start + at, _pool, start + at + 1, count - at);
        _pool[start + at] = item;
        _count[owner] = count + 1;
    }

    private void EnsurePool(int size)
    {
        if (_pool.Length < size) Array.Resize(ref _pool, Math.Max(size, _pool.Length * 2));
    }

    private void Grow(int n)
    {
        if (_wideMin.Length >= n) return;
        int size = Math.Max(n, _wideMin.Length * 2);
        Array.Resize(ref _wideMin, size);
        Array.Resize(ref _wideMax, size);
        Array.Resize(ref _isMover, size);
        Array.Resize(ref _staticOf, size);
        Array.Resize(ref _start, size);
        Array.Resize(ref _count, size);
        Array.Resize(ref _capacity, size);
        Array.Resize(ref _marks, size);
        Array.Resize(ref _staticActive, size);
        Array.Resize(ref _keptActive, size);
    }

    /// <summary>Widens the extent to take in a box; returns the box's larger side (0 for one without finite bounds).</summary>
    private static float Extend(ref Vector2 lo, ref Vector2 hi, Vector2 min, Vector2 max)
    {
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))) return 0f;
        lo = Vector2.Min(lo, min);
        hi = Vector2.Max(hi, max);
        return MathF.Max(max.X - min.X, max.Y - min.Y);
    }
}
