using System.Diagnostics;
using Raylib_cs;
using SpectralSquad.Desktop.Assets;
using SpectralSquad.Desktop.Audio;
using SpectralSquad.Desktop.Commands;
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Desktop.Replay;
using SpectralSquad.Desktop.Settings;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Checks;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop;

/// <summary>
/// The program around the game: it owns the window, the renderer, input and sound, and runs the loop
/// (poll input once, step the world by the real frame time, draw). Raylib needs all of this on the main thread.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>The program's name as the player starts it, for its usage and error lines.</summary>
    public const string ProgramName = "SpectralSquad";
    public const int GameWidth = 540;
    public const int GameHeight = 960;
    private const float MaxFrameSeconds = 0.1f;
    private const float FixedFrameSeconds = 1f / 60f;

    private readonly DesktopOptions _options;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly DesktopApplication _application;
    private readonly IAudioOutput _audio;
    private readonly TextureCache _textures;
    private readonly GameRenderer _renderer;
    private readonly ScriptedInput? _script;
    private SpectralSquad.Autoplay.Autoplayer? _autoplayer;
    private readonly StoreOpenResult _store;
    private readonly WarmUp _warmUp;
    private const int PicturesUploadedPerFrame = 8;
    private readonly PointerInput _pointer = new();
    private readonly DesktopServices _services;
    private readonly SettingsApplier _settings;
    private readonly PointerShape _pointerShape = new();
    private readonly ReplayRecorder? _recorder;
    private readonly Engine.Replay.ReplayData? _replay;
    private readonly BenchFrames? _benchFrames;
    private readonly MemorySamples? _memorySamples;
    private readonly ContentWatch? _watch;

    private DesktopHost(DesktopOptions options, TextWriter output, TextWriter error, GameContent content, ILog log, Engine.Replay.ReplayData? replay,
        string? recordContentHash, WarmUp warmUp)
    {
        _replay = replay;
        _options = options;
        if (options.BenchReport) _benchFrames = new BenchFrames();
        if (options.BenchSamplesSeconds is int every) _memorySamples = MemorySamples.Start(every, output);
        _out = output;
        _err = error;
        _warmUp = warmUp;
        var assets = GameAssets.From(content, log);
        WindowIcon.Apply(assets.Pictures, log);
        _audio = RaylibAudioOutput.Open(assets.Sounds, log);
        _application = new DesktopApplication(log);
        var font = GameFont.Load(log);
        ulong seed = replay?.Seed ?? options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        // A replay plays on its own copy of the recorded progress and never touches the player's.
        _store = replay is null ? DesktopStore.Open(options.StorePath, log) : ReplaySession.StoreFor(replay);
        bool offline = replay?.ServicesOffline ?? DesktopServices.IsOffline(options.Services);
        _services = DesktopServices.Create(content, _store, offline, log);
        _settings = new SettingsApplier(_store.Store, _audio);
        if (replay is null) WindowPlacement.Restore(_store.Store, GameWidth / 4, GameHeight / 4);
        World = new World(new WorldOptions
        {
            Advertising = _services.Advertising,
            GameServices = _services.GameServices,
            Store = _store.Store,
            PlayerNotice = _store.Notice,
            Log = log,
            Seed = seed,
            Audio = _audio,
            Application = _application,
            Fonts = new RaylibFontMetrics(font.Reference, font.IsBuiltIn),
            Scenes = GameScenes.Create(content),
        });
        _application.Attach(World);
        _textures = new TextureCache(assets.Pictures, log, warmUp);
        _renderer = new GameRenderer(GameWidth, GameHeight, _textures, font);
        if (options.Script is not null) ScriptedInput.TryParse(options.Script, out _script, out _);

        int scene = replay?.Scene ?? (options.Sandbox ? GameScenes.Sandbox : options.Scene);
        if (replay is null && !World.Scenes.Has(scene))
        {
            log.Write($"Scene {scene} is not part of this build yet; starting the sandbox instead.");
            scene = GameScenes.Sandbox;
        }
        log.Write($"Starting scene {scene} ({World.Scenes.NameOf(scene)}) with seed {seed}.");
        // The recording starts from the progress as it is before the first scene's creation steps.
        if (recordContentHash is not null)
            _recorder = new ReplayRecorder(World, seed, recordContentHash, scene, offline) { Mods = ReplaySession.ModsOf(content) };
        if (replay is not null) ReplaySession.Start(World, replay);
        else World.LoadSceneNow(scene);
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

        // From here the game's own lines go to its log file; standard error keeps what a person at a terminal needs,
        // copied into the log too for a player who started the game from a menu.
        var (log, logFile) = DesktopLog.Open(options.LogPath, error);
        using var logFileOwner = logFile;
        if (logFile is not null) error = new LoggedErrorWriter(error, logFile);
        var crash = new CrashReport(logFile?.FilePath ?? LogLocation.ForThisProcess().Resolve(options.LogPath), logFile, error, options.Scene);
        crash.WatchOtherThreads();

        // Content first: a broken file is a message naming it, with or without a display.
        var content = DesktopContent.Load(error, options.StorePath, options.Mods);
        if (content is null) return 1;
        if (!ContentReadyToStart(content, error)) return 1;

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

        // Without OpenGL 3.3 the driver would end the program in a crash as the window opens: say so and stop first.
        if (OpenGlCheck.Problem() is string noOpenGl)
        {
            error.WriteLine(OpenGlCheck.Needed + noOpenGl + ".");
            return 1;
        }

        var warmUp = new WarmUp(content);
        // The first screen's pictures are drawn while the window opens.
        warmUp.DrawFirstScreen(replay?.Scene ?? (options.Sandbox ? GameScenes.Sandbox : options.Scene));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.SendTo(log);
        // Hidden until it has the size that fits its monitor, so it never shows taller than the screen.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        if (!options.NoVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(GameWidth, GameHeight, "Spectral Squad");
        OpenGlCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine(OpenGlCheck.Needed + "the window could not be made (no usable display or OpenGL driver).");
            return 1;
        }
        WindowPlacement.FitToMonitor(GameWidth, GameHeight);
        try
        {
            // Esc belongs to the game (pause), not to Raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(GameWidth / 4, GameHeight / 4);
            if (!options.NoVsync) Raylib.SetTargetFPS(60);
            DesktopHost host;
            try
            {
                host = new DesktopHost(options, output, error, content, log, replay, recordContentHash, warmUp);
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
        if (_recorder is not null) ReplaySession.Save(_recorder, _options.RecordPath!, _out);
        if (_replay is not null) code = ReplaySession.Report(_replay, World, frame, _out);
        if (_replay is null) WindowPlacement.Save(_store.Store);
        if (_options.ScreenshotPath is string path) return SaveScreenshot(path) == 0 ? code : 1;
        return code;
    }

    /// <summary>Polls, steps and draws until the window closes, the game quits, the frames or the replay run out; returns the frames run.</summary>
    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        long benchStart = 0;
        long switchStart = 0;
        long switchStepTicks = 0;
        int switchFrame = 0;
        int frame = 0;
        _warmUp.WaitForFirstScreen();
        // Recorded and replayed games take the services' answers on fixed frames, as --frames runs do.
        bool fixedServices = _options.FixedStep || _recorder is not null || _replay is not null;
        while (!Raylib.WindowShouldClose() && !_application.QuitRequested)
        {
            if (_replay is not null && frame >= _replay.Frames.Count) break;
            _benchFrames?.FrameStart();
            frame++;
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GameWidth, GameHeight);
            long now = clock.ElapsedTicks;
            float real = (float)((now - last) / (double)Stopwatch.Frequency);
            last = now;

            InputFrame input;
            float dt;
            if (_replay is not null)
            {
                (dt, input) = _replay.Frames[frame - 1];
            }
            else
            {
                if (_options.Autoplay) _autoplayer ??= new SpectralSquad.Autoplay.Autoplayer(World) { PlayAgain = true };
                input = _autoplayer is not null ? _autoplayer.Next() : _script is not null ? _script.FrameAt(frame) : _pointer.Poll(box);
                dt = _options.FixedStep ? FixedFrameSeconds : Math.Clamp(real, 0f, MaxFrameSeconds);
                if (_script is null) _pointerShape.Update(World, input.Pointer, Raylib.IsCursorOnScreen());
            }

            long frameStart = clock.ElapsedTicks;
            if (_options.BenchSwitchScene is int target && switchFrame == 0 && benchStart != 0
                && (frameStart - benchStart) * 1000.0 / Stopwatch.Frequency >= _options.BenchSwitchAfterMs)
            {
                World.LoadScene(target);
                switchFrame = frame;
            }
            if (_watch is not null) FollowSavedFiles(real);
            _textures.UploadReady(PicturesUploadedPerFrame);
            long stepStart = clock.ElapsedTicks;
            if (_recorder is not null) _recorder.Step(dt, input);
            else World.Step(dt, input);
            TestCrash.AfterFrame(frame);
            if (switchFrame == frame) switchStepTicks = clock.ElapsedTicks - stepStart;
            _services.Thread.Advance(dt);
            // Reproducible frames: what the services answer in this frame reaches the game in the next, always.
            if (fixedServices) _services.Thread.WaitIdle();
            _settings.Apply();
            (_audio as RaylibAudioOutput)?.Update();
            _renderer.Render(World, box);
            Raylib.BeginDrawing();
            _renderer.Present(box);
            Raylib.EndDrawing();
            // The switch: the frame that builds the new scene and draws it, and the new scene's first own frame.
            if (switchFrame != 0 && frame == switchFrame + 1)
            {
                _out.WriteLine($"bench: switch-ms {(clock.ElapsedTicks - switchStart) * 1000.0 / Stopwatch.Frequency:F1}");
                _out.WriteLine($"bench: switch-build-ms {switchStepTicks * 1000.0 / Stopwatch.Frequency:F1}");
                _out.WriteLine($"bench: warm-up-done {(_warmUp.IsDone ? 1 : 0)}");
                _out.WriteLine($"bench: warm-up-pictures-ms {_warmUp.PicturesMs:F0}");
                _out.WriteLine($"bench: warm-up-scenes-ms {_warmUp.ScenesMs:F0}");
            }
            if (switchFrame == frame) switchStart = frameStart;

            // After the first frame, so the first screen is not kept waiting for it.
            if (frame == 1) _warmUp.Start();
            if (frame == 1 && _options.BenchReport)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                _out.WriteLine($"bench: first-frame-ms {sinceStart.TotalMilliseconds:F0}");
                benchStart = clock.ElapsedTicks;
                _benchFrames?.FirstFrameDone();
            }
            if (_options.Frames is int frames && frame >= frames) break;
            if (switchFrame != 0 && frame >= switchFrame + 30) break;
        }

        if (_options.BenchReport) ReportBench(frame, clock.ElapsedTicks - benchStart);
        _memorySamples?.Finish(_out);
        return frame;
    }

    // --watch: a saved file rebuilds the scene, or its problems show over the game.
    private void FollowSavedFiles(float real)
    {
        _watch!.Advance(_options.FixedStep ? FixedFrameSeconds : real);
        _renderer.ContentProblem = _watch.Problem;
    }

    private int SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!_renderer.SavePng(full))
        {
            _err.WriteLine($"SpectralSquad: could not write the screenshot to '{full}'.");
            return 1;
        }
        World.Log.Write($"Screenshot saved to {full}");
        return 0;
    }

    private void ReportBench(int frames, long ticks)
    {
        double seconds = ticks / (double)Stopwatch.Frequency;
        if (frames > 1 && seconds > 0) _out.WriteLine($"bench: fps {(frames - 1) / seconds:F1}");
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        _out.WriteLine($"bench: rss-mb {self.WorkingSet64 / (1024.0 * 1024.0):F1}");
        _out.WriteLine($"bench: peak-rss-mb {self.PeakWorkingSet64 / (1024.0 * 1024.0):F1}");
        _benchFrames?.Report(_out);
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _textures.Dispose();
        if (_audio is IDisposable d) d.Dispose();
        _services.Dispose();
        _store.Dispose();
        _pointer.Dispose();
        _memorySamples?.Dispose();
    }
}
