using System.Collections.Concurrent;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Engine.Services;

/// <summary>
/// Hands events of outside services to the main thread. Services post from any thread; the world drains the
/// queue once per frame at one fixed point, before the per-frame steps. An event belongs to the scene in which
/// it was posted and is dropped if that scene has ended by the time it is drained.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Entry> _queue = new();
    private readonly ILog _log;
    private int _scene;

    internal MainThreadQueue(ILog log) => _log = log;

    private readonly record struct Entry(int Scene, string Event, Action Run);

    /// <summary>The scene generation events are posted for now (changes at every scene load).</summary>
    public int Scene => Volatile.Read(ref _scene);

    /// <summary>Events dropped because their scene had ended.</summary>
    public int Dropped { get; private set; }

    /// <summary>Events waiting for the next drain.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues <paramref name="run"/>, the delivery of <paramref name="eventName"/>, for the main thread in
    /// scene generation <paramref name="scene"/>. Safe from any thread.</summary>
    public void Post(int scene, string eventName, Action run) => _queue.Enqueue(new Entry(scene, eventName, run));

    /// <summary>Calls every handler subscribed in <paramref name="handlers"/> (main thread). One that throws is logged
    /// with its name and the event; the others still run.</summary>
    public void Invoke<T>(string eventName, T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                call((T)d);
            }
            catch (Exception ex)
            {
                LogFailure(d.Method.Name, eventName, ex);
            }
        }
    }

    private void LogFailure(string handler, string eventName, Exception ex) =>
        _log.Write($"Handler {handler} of service event {eventName} failed: {ex.GetType().Name}: {ex.Message}");

    internal void SceneEnded() => Interlocked.Increment(ref _scene);

    /// <summary>Runs every queued event of the running scene, in the order posted. A handler that throws is logged
    /// with its name and the event, and the rest still run: a service never takes the game down.</summary>
    internal void Drain()
    {
        // Only what is queued now: an event posted by a handler waits for the next frame.
        int n = _queue.Count;
        int scene = Scene;
        for (int i = 0; i < n && _queue.TryDequeue(out var e); i++)
        {
            if (e.Scene != scene) { Dropped++; continue; }
            try
            {
                e.Run();
            }
            catch (Exception ex)
            {
                LogFailure(e.Run.Method.Name, e.Event, ex);
            }
        }
    }
}
