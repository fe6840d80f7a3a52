using System.Collections.Concurrent;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Game.Services.Local;

/// <summary>
/// The stand-ins' own background thread. Time is what the host feeds it each frame (real frame time when playing,
/// the fixed step when drawing reproducible frames), so answers come after a delay without reading any clock,
/// and always from this thread, never the game's.
/// </summary>
public sealed class ServiceThread : IServiceDelay, IDisposable
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Action)> _waiting = new();
    private readonly List<(double Due, long Order, Action Action)> _ready = new();
    private static readonly Comparison<(double Due, long Order, Action Action)> DueThenOrder =
        (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    private readonly BlockingCollection<Action> _due = new();
    private readonly ILog _log;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _idle = new(true);
    private double _now;
    private long _order;
    private int _running;

    public ServiceThread(ILog log)
    {
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "Outside services" };
        _thread.Start();
    }

    /// <summary>The thread's id, to tell its answers from the game thread's.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    public void After(double seconds, Action action)
    {
        lock (_gate) _waiting.Add((_now + Math.Max(0, seconds), _order++, action));
    }

    /// <summary>Lets <paramref name="seconds"/> pass; everything that has become due is handed to the thread in order.</summary>
    public void Advance(double seconds)
    {
        lock (_gate)
        {
            _now += seconds;
            // Called every frame: nothing here allocates on the many frames when nothing is due.
            _ready.Clear();
            int kept = 0;
            for (int i = 0; i < _waiting.Count; i++)
            {
                var w = _waiting[i];
                if (w.Due <= _now) _ready.Add(w);
                else _waiting[kept++] = w;
            }
            if (_ready.Count == 0) return;
            _waiting.RemoveRange(kept, _waiting.Count - kept);
            _ready.Sort(DueThenOrder);
            _idle.Reset();
            Interlocked.Add(ref _running, _ready.Count);
            foreach (var r in _ready) _due.Add(r.Action);
            _ready.Clear();
        }
    }

    /// <summary>Blocks until the thread has run everything handed to it (tools and tests).</summary>
    public void WaitIdle() => _idle.Wait();

    private void Run()
    {
        foreach (var action in _due.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // A broken answer must not end the thread that carries all the others.
                _log.Write($"Outside service stand-in failed: {e.GetType().Name}: {e.Message}");
            }
            if (Interlocked.Decrement(ref _running) == 0) _idle.Set();
        }
    }

    public void Dispose()
    {
        _due.CompleteAdding();
        _thread.Join();
        _due.Dispose();
        _idle.Dispose();
    }
}
