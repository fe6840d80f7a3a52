using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Timing;

/// <summary>A running timed sequence: a C# iterator that yields <see cref="Wait"/>s.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal double WakeAt { get; set; }
    internal long ResumeAfterFrame { get; set; }

    /// <summary>True once the iterator finished or was ended with its object or scene.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Ends the sequence without running any more of it.</summary>
    public void Stop() => IsDone = true;
}
