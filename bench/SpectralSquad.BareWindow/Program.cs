using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SpectralSquad.BareWindow;

/// <summary>
/// The yardstick for the window figures: a bare Raylib-cs program with the game's window (540×960), two small textures
/// and 60 sprites drawn into a render texture each frame, no vsync, then that texture into the window. It prints the
/// same <c>bench:</c> lines as the game's --bench-report and --bench-startup (first frame, start-up steps, frame times
/// after the first second), so the benchmark can set the two side by side. The benchmark passes the game's own count of
/// sprites (its quads, text glyphs included, less the one that shows the image) and of the draw calls they take: the
/// sprites then go in that many runs, each run in the other texture than the one before, so raylib draws each run
/// with a call of its own, as the game's texture changes and render targets make it do.
/// Usage: BareWindow [frames] [sprites] [draw calls for the sprites].
/// </summary>
internal static unsafe class Program
{
    private static readonly List<(string Step, long Stamp)> s_steps = new();
    private static readonly long s_originStamp = Stopwatch.GetTimestamp();
    private static readonly DateTime s_originUtc = DateTime.UtcNow;

    private static int Main(string[] args)
    {
        Mark("main");
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 600;
        int sprites = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60;
        int runs = Math.Clamp(args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1, 1, Math.Max(1, sprites));
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Mark("window-asked");
        Raylib.InitWindow(540, 960, "bare");
        Mark("window");
        var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Red, Color.Blue);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        image = Raylib.GenImageChecked(64, 64, 16, 16, Color.Green, Color.Yellow);
        var other = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var target = Raylib.LoadRenderTexture(540, 960);
        Mark("textures");

        var frameMs = new List<double>(frames);
        // The frames from the second one on, up to five seconds after the first, as the game counts its first seconds.
        var firstSecondsMs = new List<double>(frames);
        long last = 0, firstShown = 0, gen2 = 0;
        TimeSpan pause = TimeSpan.Zero;
        double bytes = 0;
        long bytesBefore = 0;
        for (int f = 1; f <= frames && !Raylib.WindowShouldClose(); f++)
        {
            long now = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (firstShown != 0 && last >= firstShown && Stopwatch.GetElapsedTime(firstShown, last).TotalSeconds < 5)
                firstSecondsMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            if (firstShown != 0 && Stopwatch.GetElapsedTime(firstShown, last).TotalSeconds >= 1)
            {
                frameMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                bytes += allocated - bytesBefore;
            }
            last = now;
            bytesBefore = allocated;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            for (int i = 0; i < sprites; i++)
                Raylib.DrawTexture((long)i * runs / sprites % 2 == 0 ? texture : other, (i * 37 + f) % 480, i * 53 % 900, Color.White);
            Raylib.EndTextureMode();
            if (f == 1) Mark("first-frame-rendered");
            Raylib.BeginDrawing();
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, 540, -960), System.Numerics.Vector2.Zero, Color.White);
            Raylib.EndDrawing();
            if (f != 1) continue;
            Mark("first-frame-shown");
            Report();
            firstShown = Stopwatch.GetTimestamp();
            gen2 = GC.CollectionCount(2);
            pause = GC.GetTotalPauseDuration();
        }

        var c = System.Globalization.CultureInfo.InvariantCulture;
        using (var self = Process.GetCurrentProcess())
        {
            Console.WriteLine(string.Create(c, $"bench: rss-mb {self.WorkingSet64 / 1048576.0:F1}"));
            Console.WriteLine(string.Create(c, $"bench: peak-rss-mb {self.PeakWorkingSet64 / 1048576.0:F1}"));
        }
        Console.WriteLine(string.Create(c, $"bench: gen2-collections {GC.CollectionCount(2) - gen2}"));
        // What each frame drew, counted as the game counts its own: the sprites and the image shown, in their calls.
        Console.WriteLine(string.Create(c, $"bench: draw-quads-per-frame {sprites + 1}"));
        Console.WriteLine(string.Create(c, $"bench: draw-calls-per-frame {(sprites > 0 ? runs : 0) + 1}"));
        Console.WriteLine(string.Create(c, $"bench: gc-pause-ms {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:F1}"));
        if (firstSecondsMs.Count > 0)
        {
            Console.WriteLine(string.Create(c, $"bench: first-seconds-frame-ms-max {firstSecondsMs.Max():F2}"));
            Console.WriteLine(string.Create(c, $"bench: first-seconds-frames-over-33ms {firstSecondsMs.Count(ms => ms > 33.0)}"));
            Console.WriteLine(string.Create(c, $"bench: first-seconds-frames {firstSecondsMs.Count}"));
        }
        if (frameMs.Count > 0)
        {
            frameMs.Sort();
            double At(double p) => frameMs[Math.Clamp((int)Math.Ceiling(p * frameMs.Count) - 1, 0, frameMs.Count - 1)];
            Console.WriteLine(string.Create(c, $"bench: alloc-bytes-per-frame {bytes / frameMs.Count:F1}"));
            Console.WriteLine(string.Create(c, $"bench: frame-ms-p50 {At(0.5):F2}"));
            Console.WriteLine(string.Create(c, $"bench: frame-ms-p99 {At(0.99):F2}"));
            Console.WriteLine(string.Create(c, $"bench: frame-ms-p999 {At(0.999):F2}"));
            Console.WriteLine(string.Create(c, $"bench: frame-ms-max {frameMs[^1]:F2}"));
            Console.WriteLine(string.Create(c, $"bench: frames-counted {frameMs.Count}"));
        }
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(texture);
        Raylib.UnloadTexture(other);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Mark(string step)
    {
        if (!s_steps.Exists(s => s.Step == step)) s_steps.Add((step, Stopwatch.GetTimestamp()));
    }

    // The first frame and each step's time since the process started, as the game reports them.
    private static void Report()
    {
        double originMs;
        using (var self = Process.GetCurrentProcess())
            originMs = (s_originUtc - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        double Since(long stamp) => originMs + Stopwatch.GetElapsedTime(s_originStamp, stamp).TotalMilliseconds;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"bench: first-frame-ms {Since(s_steps[^1].Stamp):F0}"));
        foreach (var (step, stamp) in s_steps) Console.WriteLine(string.Create(c, $"bench: startup-{step}-ms {Since(stamp):F0}"));
    }

    // Raylib's messages are not printed; the first of each kind ("DISPLAY", "GL"…) is a step, as in the game.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* arguments)
    {
        if (format == null) return;
        int n = 0;
        while (n < 16 && format[n] is >= (sbyte)'A' and <= (sbyte)'Z') n++;
        if (n > 0 && format[n] == (sbyte)':') Mark("raylib-" + new string(format, 0, n).ToLowerInvariant());
    }
}
