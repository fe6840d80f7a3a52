using System.Diagnostics;
using System.Globalization;
using SpectralSquad.Engine;

namespace SpectralSquad.Desktop;

/// <summary>
/// --bench-switches N: from the window's second second on, loads the next scene of the build every few frames
/// (each drawn twice) until N switches are done, to show whether memory stays flat as a player goes back and forth.
/// After the first hundred switches and after the last it prints resident memory and the managed heap left after a
/// full collection (the collection is the benchmark's, at those two points only).
/// </summary>
internal sealed class BenchSwitches
{
    private const int FramesPerScene = 3;
    private const int StartFrame = 60;
    private const int EarlyCount = 100;
    private readonly int _switches;
    private readonly int[] _scenes;
    private int _done;

    public BenchSwitches(int switches, IEnumerable<int> scenes)
    {
        _switches = switches;
        _scenes = scenes.ToArray();
    }

    /// <summary>Called after frame <paramref name="frame"/> is drawn; true once the last switch has been drawn.</summary>
    public bool AfterFrame(World world, int frame, TextWriter output)
    {
        if (_scenes.Length == 0 || frame < StartFrame || (frame - StartFrame) % FramesPerScene != 0) return false;
        if (_done == EarlyCount) Report(output, EarlyCount.ToString(CultureInfo.InvariantCulture));
        if (_done == _switches)
        {
            Report(output, "all");
            output.WriteLine($"bench: switches {_done.ToString(CultureInfo.InvariantCulture)}");
            return true;
        }
        world.LoadScene(_scenes[_done % _scenes.Length]);
        _done++;
        return false;
    }

    private static void Report(TextWriter output, string after)
    {
        var c = CultureInfo.InvariantCulture;
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        output.WriteLine($"bench: rss-mb-after-{after}-switches {(self.WorkingSet64 / (1024.0 * 1024.0)).ToString("F1", c)}");
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"bench: managed-mb-after-{after}-switches {(managed / (1024.0 * 1024.0)).ToString("F1", c)}");
    }
}
