using System.Diagnostics;
using System.Globalization;

namespace SpectralSquad.Desktop;

/// <summary>
/// The window's own frames for --bench-report: from one second after the first frame, each frame's time (start
/// to start) and the managed bytes the main thread allocated in it, and the full collections and the time the
/// collector paused the program after the first frame; apart from them, the frames of the first five seconds after the
/// first frame, where a scene's first hitches are. Its arrays are made up front, so measuring allocates nothing in the
/// frames it measures.
/// </summary>
internal sealed class BenchFrames
{
    private const int Capacity = 60 * 60 * 10; // ten minutes at 60 fps; frames beyond are not counted
    /// <summary>How long after the first frame the first seconds' frames are kept apart.</summary>
    public const int FirstSeconds = 5;
    private readonly long[] _ticks = new long[Capacity];
    private readonly long[] _bytes = new long[Capacity];
    private readonly long[] _firstSecondsTicks = new long[Capacity];
    private int _count;
    private int _firstSecondsCount;
    private long _firstFrameEnd;
    private long _lastStart;
    private long _lastBytes;
    private int _gen2AtFirstFrame = -1;
    private TimeSpan _pauseAtFirstFrame;

    /// <summary>The first frame is drawn: the second that is not counted starts now.</summary>
    public void FirstFrameDone()
    {
        _firstFrameEnd = Stopwatch.GetTimestamp();
        _gen2AtFirstFrame = GC.CollectionCount(2);
        _pauseAtFirstFrame = GC.GetTotalPauseDuration();
    }

    /// <summary>Whether the frame started last began a second or more after the first frame.</summary>
    public bool PastFirstSecond => _firstFrameEnd != 0 && _lastStart - _firstFrameEnd >= Stopwatch.Frequency;

    /// <summary>A frame starts (before its input is read).</summary>
    public void FrameStart()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        bool counted = _firstFrameEnd != 0 && _lastStart - _firstFrameEnd >= Stopwatch.Frequency;
        // The frames from the second one on (the first is first-frame-ms), up to five seconds after the first.
        bool early = _firstFrameEnd != 0 && _lastStart >= _firstFrameEnd && _lastStart - _firstFrameEnd < FirstSeconds * Stopwatch.Frequency;
        if (early && _firstSecondsCount < Capacity) _firstSecondsTicks[_firstSecondsCount++] = now - _lastStart;
        if (counted && _count < Capacity)
        {
            _ticks[_count] = now - _lastStart;
            _bytes[_count] = bytes - _lastBytes;
            _count++;
        }
        _lastStart = now;
        _lastBytes = bytes;
    }

    /// <summary>The "bench: NAME VALUE" lines of the frames counted.</summary>
    public void Report(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        if (_gen2AtFirstFrame >= 0)
        {
            output.WriteLine($"bench: gen2-collections {(GC.CollectionCount(2) - _gen2AtFirstFrame).ToString(c)}");
            output.WriteLine($"bench: gc-pause-ms {(GC.GetTotalPauseDuration() - _pauseAtFirstFrame).TotalMilliseconds.ToString("F1", c)}");
        }
        if (_firstSecondsCount > 0)
        {
            var first = new double[_firstSecondsCount];
            for (int i = 0; i < first.Length; i++) first[i] = _firstSecondsTicks[i] * 1000.0 / Stopwatch.Frequency;
            Array.Sort(first);
            output.WriteLine($"bench: first-seconds-frame-ms-max {first[^1].ToString("F2", c)}");
            output.WriteLine($"bench: first-seconds-frames-over-33ms {Over(first, 33.0).ToString(c)}");
            output.WriteLine($"bench: first-seconds-frames {first.Length.ToString(c)}");
        }
        if (_count == 0) return;
        double bytes = 0;
        for (int i = 0; i < _count; i++) bytes += _bytes[i];
        output.WriteLine($"bench: alloc-bytes-per-frame {(bytes / _count).ToString("F1", c)}");
        // Whether that mean is one event (a service's answer, a first visit) or a little every frame.
        int allocating = 0;
        long most = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_bytes[i] > 0) allocating++;
            most = Math.Max(most, _bytes[i]);
        }
        output.WriteLine($"bench: frames-allocating {allocating.ToString(c)}");
        output.WriteLine($"bench: alloc-bytes-max-frame {most.ToString(c)}");
        var ms = new double[_count];
        for (int i = 0; i < _count; i++) ms[i] = _ticks[i] * 1000.0 / Stopwatch.Frequency;
        Array.Sort(ms);
        output.WriteLine($"bench: frame-ms-p50 {Percentile(ms, 0.5).ToString("F2", c)}");
        output.WriteLine($"bench: frame-ms-p99 {Percentile(ms, 0.99).ToString("F2", c)}");
        output.WriteLine($"bench: frame-ms-p999 {Percentile(ms, 0.999).ToString("F2", c)}");
        output.WriteLine($"bench: frame-ms-max {ms[^1].ToString("F2", c)}");
        output.WriteLine($"bench: frames-over-16.7ms {Over(ms, 1000.0 / 60).ToString(c)}");
        output.WriteLine($"bench: frames-over-33ms {Over(ms, 33.0).ToString(c)}");
        output.WriteLine($"bench: frames-counted {_count.ToString(c)}");
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static int Over(double[] ms, double limit)
    {
        int n = 0;
        foreach (var m in ms) if (m > limit) n++;
        return n;
    }
}
