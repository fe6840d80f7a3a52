using Raylib_cs;
using SpectralSquad.Desktop.Assets;
using SpectralSquad.Desktop.Audio;
using SpectralSquad.Desktop.Commands;
using SpectralSquad.Desktop.Input;
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Desktop.Replay;
using SpectralSquad.Desktop.Settings;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Checks;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop;

/// <summary>
/// The program around the game: it owns the window, the renderer, input and sound, and wires them into the loop
/// (take the frame's input, step the world, move the services on, apply the settings, play the sound, draw).
/// Raylib needs all of this on the main thread.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>The program's name as the player starts it, for its usage and error lines.</summary>
    public const string ProgramName = "SpectralSquad";
    public const int GameWidth = 540;
    public const int GameHeight = 960;

    private readonly DesktopOptions _options;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly DesktopApplication _application;
    private readonly IAudioOutput _audio;
    private readonly TextureCache _textures;
    private readonly GameRenderer _renderer;
    private readonly WindowDrawing _drawing;
    private readonly StoreOpenResult _store;
    private readonly WarmUp _warmUp;
    private readonly SceneGarbage _sceneGarbage = new();
    private readonly FrameClock _clock;
    private readonly IFrameInputSource _input;
    private readonly DesktopServices _services;
    private readonly ServicesPump _servicesPump;
    private readonly SettingsApplier _settings;
    private readonly ReplayRecorder? _recorder;
    private readonly FrameLoop _loop;
    private readonly Engine.Replay.ReplayData? _replay;
    private readonly BenchTiming _bench;
    private readonly MemorySamples? _memorySamples;
    private BenchSwitches? _benchSwitches;
    private readonly ContentWatch? _watch;

    private DesktopHost(DesktopOptions options, TextWriter output, TextWriter error, GameContent content, ILog log, Engine.Replay.ReplayData? replay,
        WarmUp warmUp, StartupWork early, DesktopApplication application, FirstWorld.Building building)
    {
        _replay = replay;
        _options = options;
        if (options.BenchSamplesSeconds is int every) _memorySamples = MemorySamples.Start(every, output);
        _out = output;
        _err = error;
        _warmUp = warmUp;
        _bench = new BenchTiming(options, output, warmUp);
        _clock = new FrameClock(options.FixedStep);
        // Its own connection to the display, made beside the rest once the window exists (and with it Xlib's threads).
        var rawButtons = replay is null ? Task.Run(X11RawButtons.TryOpen) : Task.FromResult<X11RawButtons?>(null);
        var assets = GameAssets.From(content, log);
        WindowIcon.Apply(early.Icon(), log);
        StartupTimeline.Mark("icon");
        _audio = early.Audio();
        StartupTimeline.Mark("sound-device");
        _application = application;
        var font = GameFont.Load(early.Font(), log);
        StartupTimeline.Mark("font");
        // Built beside the window; from here on the world, its services and the progress are the main thread's.
        var first = building.Take(early, () => new RaylibFontMetrics(font.Reference, font.IsBuiltIn));
        World = first.World;
        _store = first.Store;
        _services = first.Services;
        _recorder = first.Recorder;
        _application.Attach(World);
        _settings = new SettingsApplier(_store.Store, _audio);
        if (replay is null) WindowPlacement.Restore(_store.Store, GameWidth / 4, GameHeight / 4);
        StartupTimeline.Mark("placement");
        // Said once the window is there and placed, where the scene starts playing.
        log.Write($"Starting scene {first.Scene} ({World.Scenes.NameOf(first.Scene)}) with seed {first.Seed}.");
        _textures = new TextureCache(assets.Pictures, log, warmUp);
        _renderer = new GameRenderer(GameWidth, GameHeight, _textures, font, _bench.Draws);
        _drawing = new WindowDrawing(_renderer, _textures, GameWidth, GameHeight);
        StartupTimeline.Mark("renderer");
        _input = replay is not null ? new ReplayFrameInput(replay) : new LiveFrameInput(World, _clock, options.Autoplay, options.Script, rawButtons);
        _loop = new FrameLoop(World) { Recorder = _recorder };
        // Recorded and replayed games take the services' answers on fixed frames, as --frames runs do.
        _servicesPump = new ServicesPump(_services, options.FixedStep || _recorder is not null || replay is not null);
        if (options.Watch)
            _watch = new ContentWatch(content, World)
            {
                // Pictures and sounds of the rebuilt scene are made afresh from the files as saved.
                Rebuilding = () =>
                {
                    _textures.Forget();
                    (_audio as RaylibAudioOutput)?.Forget();
                },
            };
    }

    public World World { get; }

    /// <summary>The whole program: parses options, opens the window and plays. Returns the exit code.</summary>
    public static int RunProgram(string[] args, TextWriter output, TextWriter error)
    {
        StartupTimeline.Mark("main");
        var options = DesktopOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine($"SpectralSquad: {problem}");
            error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Version)
        {
            output.WriteLine($"Spectral Squad {GameVersion.Text}");
            return 0;
        }
        if (options.Help)
        {
            output.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.CheckContent) return ContentCheckCommand.Run(options, output, error);
        StartupTimeline.Mark("options");
        // Before the log, the store or the content is opened: a recording or screenshot that would cost the player a file, or be lost, never starts.
        foreach (var (path, kind) in new[] { (options.RecordPath, RecordingTarget.Output.Recording), (options.ScreenshotPath, RecordingTarget.Output.Screenshot) })
        {
            if (path is null || RecordingTarget.Problem(path, RecordingTarget.ForThisRun(options), kind) is not string refused) continue;
            error.WriteLine($"{ProgramName}: {refused}");
            return 2;
        }

        // From here the game's own lines go to its log file; standard error keeps what a person at a terminal needs,
        // copied into the log too for a player who started the game from a menu.
        // The file opens beside what follows; lines written meanwhile wait for it, and every way out of here settles them.
        using var log = StartingLog.Begin(options.LogPath, error);
        error = new LoggedErrorWriter(error, log.CopyOfStandardError);
        if (LinuxRelaunch.LogLine is string relaunch) log.Write(relaunch);
        var crash = new CrashReport(log, error, options.Scene);
        crash.WatchOtherThreads();
        StartupTimeline.Mark("log");

        // Content first: a broken file is a message naming it, with or without a display.
        var content = DesktopContent.Load(error, options.StorePath, options.Mods);
        if (content is null) return 1;
        StartupTimeline.Mark("content-read");
        if (!ContentReadyToStart(content, error)) return 1;
        StartupTimeline.Mark("content-checked");

        // The fingerprint before anything opens: an unreadable content file is a message, with the store untouched.
        string? recordContentHash = null;
        if (options.RecordPath is not null && (recordContentHash = ReplaySession.ContentHashFor(content, error)) is null) return 1;

        Engine.Replay.ReplayData? replay = null;
        if (options.ReplayPath is not null)
        {
            replay = ReplaySession.Load(options.ReplayPath, content, error);
            if (replay is null) return 1;
            if (options.HeadlessReplay) return ReplaySession.RunHeadless(replay, content, options.Frames, output, log);
        }

        if (!HasDisplay())
        {
            error.WriteLine("SpectralSquad: no display to open the window on (DISPLAY is not set). "
                + "Run it in a desktop session (on Wayland with XWayland), or under a virtual display such as Xvfb.");
            return 1;
        }

        var warmUp = new WarmUp(content);
        // The first screen's pictures are drawn while the window opens.
        warmUp.DrawFirstScreen(replay?.Scene ?? (options.Sandbox ? GameScenes.Sandbox : options.Scene));

        // The start-up timeline notes raylib's own steps (display, GL context, default font…) from its messages.
        Raylib.SetTraceLogLevel(options.BenchStartup ? TraceLogLevel.Info : TraceLogLevel.Warning);
        RaylibLog.SendTo(log, options.BenchStartup);
        // After raylib's messages go to the log: the sound device's own are among them.
        var early = StartupWork.Begin(options.StorePath, replay is null, content, log);
        var application = new DesktopApplication(log);
        var building = FirstWorld.Begin(new FirstWorld.Plan(content, log, application,
            Seed: replay?.Seed ?? options.Seed ?? (ulong)DateTime.UtcNow.Ticks,
            Scene: replay?.Scene ?? (options.Sandbox ? GameScenes.Sandbox : options.Scene),
            Offline: replay?.ServicesOffline ?? DesktopServices.IsOffline(options.Services),
            replay, recordContentHash), early);
        // Hidden until it has the size that fits its monitor, so it never shows taller than the screen.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        if (!options.NoVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        StartupTimeline.Mark("window-asked");
        // Without OpenGL 3.3 (or a display at all) raylib crashes right after GLFW says so: the game stops there with
        // the reason instead, still inside InitWindow.
        var errorOut = error;
        RaylibLog.WhileMakingWindow(said =>
        {
            building.Abandon();
            early.Abandon();
            errorOut.WriteLine(OpenGlCheck.Needed + OpenGlCheck.Reason(said) + ".");
            errorOut.Flush();
            log.Settle();
            Environment.Exit(1);
        });
        Raylib.InitWindow(GameWidth, GameHeight, "Spectral Squad");
        RaylibLog.WhileMakingWindow(null);
        StartupTimeline.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            building.Abandon();
            early.Abandon();
            error.WriteLine(OpenGlCheck.Needed + OpenGlCheck.Reason(null) + ".");
            return 1;
        }
        WindowPlacement.FitToMonitor(GameWidth, GameHeight);
        StartupTimeline.Mark("window-fitted");
        try
        {
            // Esc belongs to the game (pause), not to Raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(GameWidth / 4, GameHeight / 4);
            if (!options.NoVsync) Raylib.SetTargetFPS(60);
            DesktopHost host;
            try
            {
                host = new DesktopHost(options, output, error, content, log, replay, warmUp, early, application, building);
            }
            catch (FormatException e)
            {
                // The scenes read their files as they are built; one broken after the start-up check
                // (edited meanwhile) still ends in a message naming it.
                error.WriteLine($"SpectralSquad: a content file is broken:{Environment.NewLine}{e.Message}");
                return 1;
            }
            crash.World = host.World;
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            StartupTimeline.Mark("window-shown");
            using (host) return host.Run();
        }
        catch (SceneBuildException e)
        {
            error.WriteLine($"SpectralSquad: the scene could not be built: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // The host is disposed by now, its saved progress closed with every committed write in it.
            var report = crash.Write(e, "main thread");
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            CrashScreen.Show(report, wait: options.Frames is null && options.ReplayPath is null);
            return CrashReport.ExitCode;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool ContentReadyToStart(GameContent content, TextWriter error)
    {
        var problems = ContentCheck.StartProblems(content);
        if (problems.Count == 0) return true;
        var count = problems.Count == 1 ? "1 problem" : $"{problems.Count} problems";
        error.WriteLine($"SpectralSquad: the game cannot start, {count} in its content files:");
        foreach (var p in problems) error.WriteLine("  " + p);
        error.WriteLine("Mend them (--check-content lists every problem of every file), then start again.");
        return false;
    }

    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // Raylib's window speaks X11 only (on Wayland through XWayland, which sets DISPLAY); without it raylib crashes.
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    private int Run()
    {
        int frame = 0;
        try
        {
            frame = Loop();
        }
        catch (Exception e) when (_recorder is not null)
        {
            // The replay of a crashed game is the bug report: write it before the crash goes on.
            var replayPath = _options.RecordPath!;
            ReplayFile.Write(replayPath, _recorder.Unfinished($"crashed at frame {_recorder.FrameCount}: {e.GetType().Name}: {e.Message}"));
            _err.WriteLine($"SpectralSquad: the game crashed; its replay is in {Path.GetFullPath(replayPath)}.");
            throw;
        }

        int code = 0;
        if (_recorder is not null && !ReplaySession.Save(_recorder, _options.RecordPath!, _out, _err)) code = 1;
        if (_replay is not null) code = ReplaySession.Report(_replay, World, frame, _out);
        if (_replay is null) WindowPlacement.Save(_store.Store);
        if (_options.ScreenshotPath is string path) return _drawing.SaveScreenshot(path, World, _err) == 0 ? code : 1;
        return code;
    }

    /// <summary>Polls, steps and draws until the window closes, the game quits, the frames or the replay run out; returns the frames run.</summary>
    private int Loop()
    {
        int frame = 0;
        _clock.Start();
        _warmUp.WaitForFirstScreen();
        StartupTimeline.Mark("first-screen-pictures-waited");
        while (!Raylib.WindowShouldClose() && !_application.QuitRequested)
        {
            if (_input.Ended(frame)) break;
            _bench.FrameStart();
            frame++;
            var box = _drawing.Fit();
            float real = _clock.Tick();
            var (dt, input) = _input.Next(frame, real, box);

            _bench.BeforeStep(frame, World);
            if (_watch is not null) FollowSavedFiles(real);
            _drawing.UploadPictures();
            _bench.StepStarting();
            // The services are moved on below, not by the loop: the forced test fault and the bench's step time come first.
            _loop.Step(dt, input);
            TestCrash.AfterFrame(frame);
            _bench.StepDone(frame);
            _sceneGarbage.AfterStep(World.ScenesLoaded);
            _servicesPump.AfterFrame(dt);
            _settings.Apply();
            (_audio as RaylibAudioOutput)?.Update();
            if (frame == 1) StartupTimeline.Mark("first-frame-stepped");
            _drawing.Draw(World, box);
            _bench.FrameDrawn(frame);

            if (frame == 1)
            {
                // After the first frame, so the first screen is not kept waiting for it.
                _warmUp.Start();
                _bench.FirstFrameDrawn();
                // The timeline is printed: raylib's everyday messages stay out of the log from here, as in any run.
                if (_options.BenchStartup) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (_options.Frames is int frames && frame >= frames) break;
            if (_bench.SwitchMeasured(frame)) break;
            if (_options.BenchSwitches is int switches)
            {
                _benchSwitches ??= new BenchSwitches(switches, World.Scenes.BuildNumbers.Where(n => n != GameScenes.Sandbox));
                if (_benchSwitches.AfterFrame(World, frame, _out)) break;
            }
        }

        _bench.Report(frame);
        _memorySamples?.Finish(_out);
        return frame;
    }

    // --watch: a saved file rebuilds the scene, or its problems show over the game.
    private void FollowSavedFiles(float real)
    {
        _watch!.Advance(_clock.Elapsed(real));
        _drawing.ContentProblem = _watch.Problem;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _textures.Dispose();
        if (_audio is IDisposable d) d.Dispose();
        _services.Dispose();
        _store.Dispose();
        (_input as IDisposable)?.Dispose();
        _memorySamples?.Dispose();
    }
}
