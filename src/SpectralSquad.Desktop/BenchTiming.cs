using System.Diagnostics;
using SpectralSquad.Desktop.Assets;
using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Engine;

namespace SpectralSquad.Desktop;

/// <summary>
/// The window loop's figures for the benchmark (--bench-report, --bench-switch-scene): the time to the first drawn
/// frame, a scene switch started a while after it (the frame that builds and draws the new scene and the new scene's
/// first own frame), frames per second, resident memory and the per-frame figures of <see cref="BenchFrames"/>.
/// Without those options it measures nothing and prints nothing.
/// </summary>
internal sealed class BenchTiming
{
    /// <summary>Frames the loop goes on after the switched-to scene's first frame.</summary>
    private const int FramesAfterSwitch = 30;

    private readonly DesktopOptions _options;
    private readonly TextWriter _out;
    private readonly WarmUp _warmUp;
    private readonly BenchFrames? _frames;
    private long _benchStart;
    private long _frameStart;
    private long _switchStart;
    private long _stepStart;
    private long _switchStepTicks;
    private int _switchFrame;

    public BenchTiming(DesktopOptions options, TextWriter output, WarmUp warmUp)
    {
        _options = options;
        _out = output;
        _warmUp = warmUp;
        if (options.BenchReport) _frames = new BenchFrames();
        Draws = new DrawCounter(options.BenchReport);
    }

    /// <summary>The renderer's quads and draw calls per frame, counted with --bench-report.</summary>
    public DrawCounter Draws { get; }

    /// <summary>A frame starts, before its input is read.</summary>
    public void FrameStart()
    {
        if (_frames is null) return;
        _frames.FrameStart();
        if (_frames.PastFirstSecond) Draws.StartTotalling();
    }

    /// <summary>The frame's input is read: time to switch the scene, once, when the bench asks for it.</summary>
    public void BeforeStep(int frame, World world)
    {
        _frameStart = Stopwatch.GetTimestamp();
        if (_options.BenchSwitchScene is int target && _switchFrame == 0 && _benchStart != 0
            && (_frameStart - _benchStart) * 1000.0 / Stopwatch.Frequency >= _options.BenchSwitchAfterMs)
        {
            world.LoadScene(target);
            _switchFrame = frame;
        }
    }

    /// <summary>The world is about to be stepped.</summary>
    public void StepStarting() => _stepStart = Stopwatch.GetTimestamp();

    /// <summary>The world has been stepped (on the switch frame, that step built the new scene).</summary>
    public void StepDone(int frame)
    {
        if (_switchFrame == frame) _switchStepTicks = Stopwatch.GetTimestamp() - _stepStart;
    }

    /// <summary>The frame is drawn and shown.</summary>
    public void FrameDrawn(int frame)
    {
        // The switch: the frame that builds the new scene and draws it, and the new scene's first own frame.
        if (_switchFrame != 0 && frame == _switchFrame + 1)
        {
            _out.WriteLine($"bench: switch-ms {(Stopwatch.GetTimestamp() - _switchStart) * 1000.0 / Stopwatch.Frequency:F1}");
            _out.WriteLine($"bench: switch-build-ms {_switchStepTicks * 1000.0 / Stopwatch.Frequency:F1}");
            _out.WriteLine($"bench: warm-up-done {(_warmUp.IsDone ? 1 : 0)}");
            _out.WriteLine($"bench: warm-up-pictures-ms {_warmUp.PicturesMs:F0}");
            _out.WriteLine($"bench: warm-up-scenes-ms {_warmUp.ScenesMs:F0}");
        }
        if (_switchFrame == frame) _switchStart = _frameStart;
    }

    /// <summary>The first frame is drawn and the warm-up started: the time from the process start to here.</summary>
    public void FirstFrameDrawn()
    {
        if (!_options.BenchReport) return;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _out.WriteLine($"bench: first-frame-ms {sinceStart.TotalMilliseconds:F0}");
        if (_options.BenchStartup) StartupTimeline.Report(_out);
        _benchStart = Stopwatch.GetTimestamp();
        _frames?.FirstFrameDone();
    }

    /// <summary>Whether the switch has been measured and its frames after it run.</summary>
    public bool SwitchMeasured(int frame) => _switchFrame != 0 && frame >= _switchFrame + FramesAfterSwitch;

    /// <summary>The figures of the whole run, after its last frame.</summary>
    public void Report(int frames)
    {
        if (!_options.BenchReport) return;
        double seconds = (Stopwatch.GetTimestamp() - _benchStart) / (double)Stopwatch.Frequency;
        if (frames > 1 && seconds > 0) _out.WriteLine($"bench: fps {(frames - 1) / seconds:F1}");
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        _out.WriteLine($"bench: rss-mb {self.WorkingSet64 / (1024.0 * 1024.0):F1}");
        _out.WriteLine($"bench: peak-rss-mb {self.PeakWorkingSet64 / (1024.0 * 1024.0):F1}");
        _frames?.Report(_out);
        // What the frames drew, for the bare loop to draw as much (the first frame's for the start-up's yardstick).
        _out.WriteLine($"bench: first-frame-draw-quads {Draws.FirstFrameQuads}");
        _out.WriteLine($"bench: first-frame-draw-calls {Draws.FirstFrameCalls}");
        if (!double.IsNaN(Draws.QuadsPerFrame))
        {
            _out.WriteLine($"bench: draw-quads-per-frame {Draws.QuadsPerFrame:F1}");
            _out.WriteLine($"bench: draw-calls-per-frame {Draws.CallsPerFrame:F1}");
        }
    }
}
