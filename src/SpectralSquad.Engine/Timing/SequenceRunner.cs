using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Timing;

/// <summary>
/// Resumes timed sequences after the per-frame steps. Waits count game time, so a time scale of 0 holds them.
/// A sequence ends when its object is removed or hidden, or when the scene changes.
/// </summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _running = new(32);

    internal SequenceRunner(World world) => _world = world;

    /// <summary>Number of sequences still running.</summary>
    public int Count => _running.Count;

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
        if (!s.IsDone) _running.Add(s);
        return s;
    }

    internal void ResumeDue()
    {
        float now = _world.Time.Now;
        long frame = _world.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone) continue;
            var obj = s.Owner.GameObject;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) { s.IsDone = true; continue; }
            if (frame <= s.ResumeAfterFrame || now < s.WakeAt) continue;
            Advance(s);
        }
        _running.RemoveAll(static s => s.IsDone);
    }

    private void Advance(Sequence s)
    {
        if (!s.Routine.MoveNext()) { s.IsDone = true; return; }
        var wait = s.Routine.Current;
        s.WakeAt = _world.Time.Now + (wait.Seconds > 0f ? wait.Seconds : 0f);
        s.ResumeAfterFrame = _world.Time.FrameCount;
    }

    internal void Clear()
    {
        foreach (var s in _running) s.IsDone = true;
        _running.Clear();
    }
}
