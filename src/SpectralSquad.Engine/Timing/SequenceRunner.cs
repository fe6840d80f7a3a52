using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Timing;

/// <summary>
/// Resumes timed sequences after the per-frame steps. Waits count game time, so a time scale of 0 holds them.
/// A sequence ends when its object is removed or hidden, or when the scene changes.
/// </summary>
public sealed class SequenceRunner
{
    // Frame lengths and waits arrive as floats, so ten frames of 0.02 s fall a few ulps short of 0.2 s;
    // a wait that far from its end counts as over rather than costing a whole extra frame.
    internal const double Tolerance = 1e-5;

    private readonly World _world;
    private readonly List<Sequence> _running = new(32);

    internal SequenceRunner(World world) => _world = world;

    /// <summary>Number of sequences still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (!_running[i].IsDone) n++;
            return n;
        }
    }

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            // Like the object itself, a sequence cannot start on something hidden.
            s.IsDone = true;
            return s;
        }
        Advance(s);
        if (!s.IsDone)
        {
            _running.Add(s);
            owner.RunningSequences++;
        }
        return s;
    }

    internal void ResumeDue()
    {
        double now = _world.Time.NowPrecise;
        long frame = _world.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone) continue;
            var obj = s.Owner.GameObject;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) { s.IsDone = true; continue; }
            if (frame <= s.ResumeAfterFrame || now + Tolerance < s.WakeAt) continue;
            Advance(s);
        }
        Purge();
    }

    // Drops finished sequences in place (no allocation) and keeps each owner's count right.
    private void Purge()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsDone) { s.Owner.RunningSequences--; continue; }
            _running[w++] = s;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    /// <summary>Ends every sequence of <paramref name="owner"/> (its object was hidden or removed).</summary>
    internal void EndAllOf(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsDone = true;
    }

    private void Advance(Sequence s)
    {
        if (!s.Routine.MoveNext()) { s.IsDone = true; return; }
        var wait = s.Routine.Current;
        s.WakeAt = _world.Time.NowPrecise + (wait.Seconds > 0f ? wait.Seconds : 0f);
        s.ResumeAfterFrame = _world.Time.FrameCount;
    }

    internal void Clear()
    {
        foreach (var s in _running)
        {
            s.IsDone = true;
            s.Owner.RunningSequences = 0;
        }
        _running.Clear();
    }
}
