using SpectralSquad.Desktop.Platform;
using SpectralSquad.Desktop.Replay;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Platform;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop;

/// <summary>
/// The world the game plays in, with its outside services and its first scene built: none of it needs the window,
/// only the saved progress, the sound output and the typeface's advances. <see cref="Begin"/> builds it on a worker
/// while the window opens; the worker owns everything it makes until the main thread takes it with
/// <see cref="Building.Take"/>, and the main thread touches none of it before. Without the typeface (the built-in font's
/// advances exist only with the window) the host builds it itself after the window, the same way.
/// </summary>
internal sealed class FirstWorld
{
    /// <summary>What the world is made of that the start-up knows before the window.</summary>
    public sealed record Plan(
        GameContent Content,
        ILog Log,
        IApplication Application,
        ulong Seed,
        int Scene,
        bool Offline,
        ReplayData? Replay,
        string? RecordContentHash);

    private FirstWorld(World world, DesktopServices services, StoreOpenResult store, ReplayRecorder? recorder, int scene, ulong seed)
    {
        World = world;
        Services = services;
        Store = store;
        Recorder = recorder;
        Scene = scene;
        Seed = seed;
    }

    public World World { get; }

    /// <summary>The scene built first (the sandbox when the one asked for is not part of this build).</summary>
    public int Scene { get; }

    public ulong Seed { get; }

    public DesktopServices Services { get; }

    /// <summary>The saved progress the world plays with (a replay's own copy when replaying).</summary>
    public StoreOpenResult Store { get; }

    /// <summary>The recording of this game, started before the first scene's creation steps; null when not recording.</summary>
    public ReplayRecorder? Recorder { get; }

    /// <summary>Starts building on a thread of its own once the early work has the progress, the sound output and the
    /// typeface's advances ready (it waits for them there, not on the thread pool the early work runs on).</summary>
    public static Building Begin(Plan plan, StartupWork early)
    {
        var building = new Building(plan);
        building.Start(() =>
        {
            var fonts = early.FontMetrics();
            if (fonts is null) return null;
            var audio = early.Audio();
            var store = plan.Replay is null ? early.Store() : ReplaySession.StoreFor(plan.Replay);
            StartupTimeline.Mark("store");
            // A window that failed meanwhile ends the start: no scene is built (nor written to the progress) for nothing.
            return building.Abandoned ? null : Build(plan, store, audio, fonts);
        });
        return building;
    }

    /// <summary>The world being built beside the window.</summary>
    public sealed class Building(Plan plan)
    {
        private readonly TaskCompletionSource<FirstWorld?> _built = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private volatile bool _abandoned;

        internal bool Abandoned => _abandoned;

        internal void Start(Func<FirstWorld?> work) => new Thread(() =>
        {
            try { _built.SetResult(work()); }
            catch (Exception e) { _built.SetException(e); }
        })
        { IsBackground = true, Name = "first world" }.Start();

        /// <summary>The world built beside the window (waits for the worker), or built here and now with the window's
        /// font when the typeface was not there. A failure of the worker's building is thrown here, as the host's own
        /// building would throw it.</summary>
        public FirstWorld Take(StartupWork early, Func<IFontMetrics> windowFont)
        {
            var built = _built.Task.GetAwaiter().GetResult();
            StartupTimeline.Mark("world-taken");
            if (built is not null) return built;
            var store = plan.Replay is null ? early.Store() : ReplaySession.StoreFor(plan.Replay);
            return Build(plan, store, early.Audio(), windowFont());
        }

        /// <summary>The window never opened: waits for the worker and ends the services it started.</summary>
        public void Abandon()
        {
            _abandoned = true;
            // The game is not starting anyway; the window's own failure is what gets said.
            try { _built.Task.GetAwaiter().GetResult()?.Services.Dispose(); }
            catch (Exception) { }
        }
    }

    /// <summary>Makes the services and the world and builds the first scene, on whichever thread calls it.</summary>
    public static FirstWorld Build(Plan plan, StoreOpenResult store, IAudioOutput audio, IFontMetrics fonts)
    {
        var log = plan.Log;
        var services = DesktopServices.Create(plan.Content, store, plan.Offline, log);
        try
        {
            StartupTimeline.Mark("services");
            var world = new World(new WorldOptions
            {
                Advertising = services.Advertising,
                GameServices = services.GameServices,
                Store = store.Store,
                PlayerNotice = store.Notice,
                Log = log,
                Seed = plan.Seed,
                Audio = audio,
                Application = plan.Application,
                Fonts = fonts,
                Scenes = GameScenes.Create(plan.Content),
            });
            StartupTimeline.Mark("world");
            var replay = plan.Replay;
            int scene = plan.Scene;
            if (replay is null && !world.Scenes.Has(scene))
            {
                log.Write($"Scene {scene} is not part of this build yet; starting the sandbox instead.");
                scene = GameScenes.Sandbox;
            }
            // The recording starts from the progress as it is before the first scene's creation steps.
            ReplayRecorder? recorder = plan.RecordContentHash is string hash
                ? new ReplayRecorder(world, plan.Seed, hash, scene, plan.Offline) { Mods = ReplaySession.ModsOf(plan.Content) }
                : null;
            if (replay is not null) ReplaySession.Start(world, replay);
            else world.LoadSceneNow(scene);
            StartupTimeline.Mark("first-scene-built");
            return new FirstWorld(world, services, store, recorder, scene, plan.Seed);
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }
}
