using System.Globalization;

namespace SpectralSquad.Desktop;

/// <summary>
/// --bench-samples SECONDS: resident memory and the managed heap sampled every SECONDS on a thread of its own (so
/// the game's thread allocates nothing for it), one "bench-sample:" line each, and at the end "bench:" lines of the
/// start, end and peak. Managed and native growth are told apart by the two side by side. The start is the first
/// sample after a minute, when the pictures, sounds and scenes made at start-up are all in place.
/// </summary>
internal sealed class MemorySamples : IDisposable
{
    private const double SettleSeconds = 60;
    private readonly TextWriter _out;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private readonly DateTime _started = DateTime.UtcNow;
    private readonly object _gate = new();
    private Sample? _first, _settled, _last;
    private double _peakRss, _peakManaged;

    private readonly record struct Sample(double Seconds, double RssMb, double ManagedMb, double CommittedMb);

    private MemorySamples(double seconds, TextWriter output)
    {
        _out = output;
        _thread = new Thread(() =>
        {
            do Take();
            while (!_stop.Wait(TimeSpan.FromSeconds(seconds)));
        })
        { Name = "memory samples", IsBackground = true, Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    public static MemorySamples Start(double seconds, TextWriter output) => new(seconds, output);

    private void Take()
    {
        var gc = GC.GetGCMemoryInfo();
        var s = new Sample((DateTime.UtcNow - _started).TotalSeconds, ResidentMb(), GC.GetTotalMemory(false) / Mb, gc.TotalCommittedBytes / Mb);
        var c = CultureInfo.InvariantCulture;
        lock (_gate)
        {
            _first ??= s;
            if (_settled is null && s.Seconds >= SettleSeconds) _settled = s;
            _last = s;
            _peakRss = Math.Max(_peakRss, s.RssMb);
            _peakManaged = Math.Max(_peakManaged, s.ManagedMb);
            _out.WriteLine(string.Create(c,
                $"bench-sample: {s.Seconds:F0} s rss {s.RssMb:F1} MB, managed {s.ManagedMb:F1} MB (committed {s.CommittedMb:F1} MB, gen2 collections {GC.CollectionCount(2)})"));
        }
    }

    /// <summary>A last sample, then the figures of the run.</summary>
    public void Finish(TextWriter output)
    {
        _stop.Set();
        _thread.Join();
        Take();
        var c = CultureInfo.InvariantCulture;
        lock (_gate)
        {
            var start = _settled ?? _first!.Value;
            var end = _last!.Value;
            output.WriteLine(string.Create(c, $"bench: soak-seconds {end.Seconds:F0}"));
            output.WriteLine(string.Create(c, $"bench: soak-start-rss-mb {start.RssMb:F1}"));
            output.WriteLine(string.Create(c, $"bench: soak-end-rss-mb {end.RssMb:F1}"));
            output.WriteLine(string.Create(c, $"bench: soak-peak-rss-mb {_peakRss:F1}"));
            // The growth is that of the figures as printed, so the three lines always agree to the last digit.
            output.WriteLine(string.Create(c, $"bench: soak-rss-growth-mb {Tenths(end.RssMb) - Tenths(start.RssMb):F1}"));
            output.WriteLine(string.Create(c, $"bench: soak-start-managed-mb {start.ManagedMb:F1}"));
            output.WriteLine(string.Create(c, $"bench: soak-end-managed-mb {end.ManagedMb:F1}"));
            output.WriteLine(string.Create(c, $"bench: soak-peak-managed-mb {_peakManaged:F1}"));
        }
    }

    private static double Tenths(double mb) =>
        double.Parse(mb.ToString("F1", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    public void Dispose() => _stop.Dispose();

    private const double Mb = 1024.0 * 1024.0;

    /// <summary>Resident memory now (not the peak): /proc/self/statm where there is one, else what .NET reports.</summary>
    private static double ResidentMb()
    {
        try
        {
            if (File.Exists("/proc/self/statm"))
            {
                var fields = File.ReadAllText("/proc/self/statm").Split(' ');
                return long.Parse(fields[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize / Mb;
            }
        }
        catch (IOException) { }
        return Environment.WorkingSet / Mb;
    }
}
