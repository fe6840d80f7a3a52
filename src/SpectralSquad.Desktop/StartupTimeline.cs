using System.Diagnostics;

namespace SpectralSquad.Desktop;

/// <summary>
/// The start-up's steps with the time each was reached (--bench-startup): where the wait before the first frame
/// goes. Steps are always noted (a time stamp each, from any thread); only the option prints them, after the first
/// frame, as <c>bench: startup-STEP-ms N</c> lines in the order reached, N counted from the process's start as the
/// system saw it (the same zero as <c>first-frame-ms</c>). A step noted again keeps its first time.
/// </summary>
internal static class StartupTimeline
{
    private const int Capacity = 64;
    private static readonly string?[] s_steps = new string?[Capacity];
    private static readonly long[] s_stamps = new long[Capacity];
    private static int s_count;

    // The first step's time on the wall clock as well, so the process's start (a wall-clock time) can be set against it.
    private static long s_originStamp;
    private static DateTime s_originUtc;

    /// <summary>Notes that <paramref name="step"/> is reached now.</summary>
    public static void Mark(string step)
    {
        long now = Stopwatch.GetTimestamp();
        int noted = Math.Min(Volatile.Read(ref s_count), Capacity);
        for (int i = 0; i < noted; i++)
            if (Volatile.Read(ref s_steps[i]) == step) return;
        int slot = Interlocked.Increment(ref s_count) - 1;
        if (slot >= Capacity) return;
        if (slot == 0)
        {
            s_originUtc = DateTime.UtcNow;
            s_originStamp = now;
        }
        s_stamps[slot] = now;
        Volatile.Write(ref s_steps[slot], step);
    }

    /// <summary>The steps noted so far with their milliseconds since the process started, in the order reached.</summary>
    public static IReadOnlyList<(string Step, double Ms)> Steps()
    {
        double originMs;
        using (var self = Process.GetCurrentProcess())
            originMs = (s_originUtc - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        int count = Math.Min(Volatile.Read(ref s_count), Capacity);
        var order = new List<(string Step, long Stamp)>(count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
            if (Volatile.Read(ref s_steps[i]) is string step) order.Add((step, s_stamps[i]));
        var steps = new List<(string, double)>(order.Count);
        foreach (var (step, stamp) in order.OrderBy(s => s.Stamp))
            if (seen.Add(step)) steps.Add((step, originMs + Stopwatch.GetElapsedTime(s_originStamp, stamp).TotalMilliseconds));
        return steps;
    }

    /// <summary>Prints the steps as bench lines.</summary>
    public static void Report(TextWriter output)
    {
        foreach (var (step, ms) in Steps())
            output.WriteLine($"bench: startup-{step}-ms {ms:F0}");
        // Methods compiled at run time so far (what ahead-of-time compilation left out) and the time that took, every thread.
        output.WriteLine($"bench: first-frame-jit-methods {System.Runtime.JitInfo.GetCompiledMethodCount()}");
        output.WriteLine($"bench: first-frame-jit-ms {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0}");
    }
}
