/*
 * Times a scene stepped without a window, one World.Step per frame at a fixed 1/60 s. The
 * constructor takes the scene and a function from frame number to input; Run builds the world,
 * plays the warm-up frames and then measures on that same world. Run is an iterator, so nothing
 * happens until its figures are enumerated, and all measuring is done before the first one is
 * returned.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Bench;

/// <summary>
/// Frames of a scene without a window: median time per frame and managed bytes allocated per frame after
/// warm-up. The input is prepared up front so the loop measures only the world.
/// </summary>
internal sealed class HeadlessFrameBenchmark : IBenchmark
{
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 6000;
    private readonly int _scene;
    private readonly Func<int, InputFrame> _input;
    private readonly string _timeBudget;

    public HeadlessFrameBenchmark(string name, int scene, Func<int, InputFrame> input, string timeBudget)
    {
        Name = name;
        _scene = scene;
        _input = input;
        _timeBudget = timeBudget;
    }

    public string Name { get; }

    public string Description => $"headless frame of scene {_scene}: median time, bytes allocated per frame";

    /// <summary>The sandbox figure walking back and forth between two floor points, clear of the crate and zone.</summary>
    public static HeadlessFrameBenchmark Sandbox()
    {
        var a = new Vector2(110f, 265f);  // world (-1.6, 1.0)
        var b = new Vector2(300f, 500f);  // world (0.3, -1.35)
        // A press every 240 frames, 4 s at 1/60 s a step: frames 0 and 480 press a, 240 and 720
        // press b, and the frames between are idle.
        return new HeadlessFrameBenchmark("sandbox-frame", GameScenes.Sandbox,
            f => f % 240 == 0 ? InputFrame.Press(f % 480 == 0 ? a : b) : InputFrame.Idle(a), "25 µs (mission)");
    }

    public IEnumerable<Figure> Run()
    {
        var world = new World(new WorldOptions
        {
            Scenes = GameScenes.Create(GameContent.Load()),
            Seed = 1,
            Audio = new SpectralSquad.Engine.Audio.SilentAudioOutput(),
        });
        world.LoadSceneNow(_scene);
        int total = WarmUpFrames + MeasuredFrames;
        var inputs = new InputFrame[total];
        for (int i = 0; i < total; i++) inputs[i] = _input(i);
        const float dt = 1f / 60f;

        for (int i = 0; i < WarmUpFrames; i++) world.Step(dt, inputs[i]);

        var ticks = new long[MeasuredFrames];
        // Read after the ticks array is made, so its 48,000 bytes of elements stay out of the
        // count, which covers this thread alone.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The input script carries on from the warm-up: the first measured frame is number
            // 1200, and 1200 % 480 is 240, so the sandbox presses b there.
            world.Step(dt, inputs[WarmUpFrames + i]);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Array.Sort(ticks);
        double ToMicro(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        var c = CultureInfo.InvariantCulture;
        yield return new Figure($"{Name}: median", ToMicro(ticks[MeasuredFrames / 2]).ToString("F2", c) + " µs", _timeBudget);
        // Index 5940 of the 6000 sorted times, which leaves 59 slower frames above it.
        yield return new Figure($"{Name}: 99th percentile", ToMicro(ticks[MeasuredFrames * 99 / 100]).ToString("F2", c) + " µs");
        yield return new Figure($"{Name}: allocated", (allocated / (double)MeasuredFrames).ToString("F1", c) + " B/frame", "0 B");
    }
}
