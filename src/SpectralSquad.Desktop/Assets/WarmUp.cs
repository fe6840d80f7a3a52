using System.Collections.Concurrent;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Art;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Assets;

/// <summary>
/// Gets the first screen and first visits ready. While the window opens, the first screen's pictures are drawn
/// beside it (the scene is built once headless to learn which pictures it shows, which also compiles the code that
/// builds it). After the first frame, two background threads go on while the player looks at the menu: every scene
/// is built once in a throwaway headless world, which compiles the code the scenes run and leaves every building
/// checked in the content's cache, and each picture a scene asks for is drawn ahead into memory as that scene is
/// built (the window uploads them a few a frame), the first screen's scene first, then in the order a player meets
/// the scenes. Pictures no scene asks for (parts other pictures are drawn from, the program's icons, leftovers) are
/// never drawn or uploaded. Nothing of it is shared with the real world but the read-only content. The pictures
/// wait in native memory, freed as each is uploaded, and the drawing runs only a few megabytes ahead of the
/// uploads. The throwaway world's garbage goes in a background collection at the end: a blocking full one would
/// stop the game's thread as well.
/// </summary>
internal sealed class WarmUp
{
    // Pixels waiting for their upload at most (beside the first screen's, drawn before any upload): a full-screen
    // picture is 2 MB, most are a few kilobytes.
    internal const long LookAheadBytes = 4L << 20;

    private readonly ConcurrentDictionary<string, DrawnPicture> _pictures = new(StringComparer.Ordinal);
    private readonly LookAhead _lookAhead = new(LookAheadBytes);
    private readonly ConcurrentQueue<string> _drawn = new();
    private readonly HashSet<string> _firstScreen = new(StringComparer.Ordinal);
    // The first screen's scene asks for more than its first frame shows (panels, poses): drawn first after it.
    private readonly List<string> _firstSceneAsks = new();
    // Pictures the scenes asked for, in the order asked, for the drawing threads; each name goes in once.
    private readonly BlockingCollection<string> _toDraw = new();
    private readonly HashSet<string> _queued = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stopDrawing = new();
    private int _firstScene = -1;
    private readonly GameContent _content;
    private Thread? _firstScreenThread;
    private int _running;
    private int _started;
    private volatile bool _abandoned;
    private static readonly int DrawingThreads = Math.Clamp(Environment.ProcessorCount / 2, 1, 2);

    public WarmUp(GameContent content) => _content = content;

    /// <summary>Starts drawing the pictures scene <paramref name="scene"/> shows on its first frame, beside the window's creation.</summary>
    public void DrawFirstScreen(int scene)
    {
        if (_firstScreenThread is not null) return;
        _firstScreenThread = new Thread(() =>
        {
            try { DrawPicturesOf(scene); }
            catch (Exception) { } // drawn on first use instead, with its message if it fails there too
        })
        { IsBackground = true, Name = "first screen" };
        _firstScreenThread.Start();
    }

    /// <summary>Waits until the first screen's pictures are drawn (the window's first frame shows them).</summary>
    public void WaitForFirstScreen() => _firstScreenThread?.Join();

    private void DrawPicturesOf(int scene)
    {
        var world = HeadlessWorld(_content);
        if (!world.Scenes.Has(scene)) return;
        world.LoadSceneNow(scene);
        world.Step(1f / 60f, InputFrame.Idle(new System.Numerics.Vector2(-1f, -1f)));
        _firstScene = scene;
        StartupTimeline.Mark("first-screen-scene-tried");
        var names = new List<string>();
        var sprites = world.Presentation.Sprites;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i] is { IsActiveAndEnabled: true, Sprite: { } sprite } && _content.Art.Contains(sprite.Name) && _firstScreen.Add(sprite.Name))
                names.Add(sprite.Name);
        // Before any upload can make room, so over the look-ahead if need be. Queued too: what the first frame does not
        // show after all is uploaded with the rest, and its room handed back.
        Parallel.ForEach(names, new ParallelOptions { MaxDegreeOfParallelism = DrawingThreads },
            name => Draw(_content.Art, name, waitForRoom: false));
        StartupTimeline.Mark("first-screen-pictures-drawn");
        foreach (var name in world.Sprites.Asked)
            if (!_firstScreen.Contains(name)) _firstSceneAsks.Add(name);
    }

    /// <summary>True once both threads have finished.</summary>
    public bool IsDone => Volatile.Read(ref _started) == 1 && Volatile.Read(ref _running) == 0;

    /// <summary>Starts the two threads (once). The window calls this after its first frame, so the menu is not kept waiting.</summary>
    public void Start()
    {
        WaitForFirstScreen();
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        _running = 2;
        foreach (var name in _firstScreen) _queued.Add(name);
        Queue(_firstSceneAsks);
        Run(this, "picture warm-up", () => DrawAll(_content.Art));
        Run(this, "scene warm-up", BuildAll);
    }

    /// <summary>How long each thread took, in milliseconds (for the benchmark's report).</summary>
    public double PicturesMs { get; private set; }
    public double ScenesMs { get; private set; }

    private static void Run(WarmUp w, string name, Action work)
    {
        var thread = new Thread(() =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Ahead-of-time work only: whatever fails here fails again, with its message, when the player gets there.
            try { work(); }
            catch (Exception) { }
            finally
            {
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (name.StartsWith("picture", StringComparison.Ordinal)) w.PicturesMs = ms; else w.ScenesMs = ms;
                if (Interlocked.Decrement(ref w._running) == 0)
                {
                    w._content.Art.ReleaseScratch();
                    // The throwaway world is garbage now. A background collection (the game thread keeps running,
                    // paused for a moment or two) hands its memory back to the system.
                    GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
                }
            }
        })
        { IsBackground = true, Name = name, Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    // Draws what the scenes ask for as they ask, until the last scene is built.
    private void DrawAll(ArtLibrary art)
    {
        var asked = Partitioner.Create(_toDraw.GetConsumingEnumerable(_stopDrawing.Token), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(asked, new ParallelOptions { MaxDegreeOfParallelism = DrawingThreads }, (name, loop) =>
        {
            if (!Draw(art, name, waitForRoom: true)) loop.Stop();
        });
    }

    // Hands the drawing threads each picture of the art not handed over before (the scenes also ask for names the
    // art lacks, drawn as placeholders).
    private void Queue(IEnumerable<string> names)
    {
        foreach (var name in names)
            if (!_abandoned && _content.Art.Contains(name) && _queued.Add(name)) _toDraw.Add(name);
    }

    // Draws one picture into native memory for the window to take; false once the warm-up is abandoned.
    private bool Draw(ArtLibrary art, string name, bool waitForRoom)
    {
        var (width, height) = art.SizeOf(name);
        // Room first, then the memory: a thread waiting for room holds none.
        if (!_lookAhead.Take(width * height * 4L, waitForRoom)) return false;
        var picture = new DrawnPicture(width, height);
        try { art.RasterizeInto(name, picture.Span); }
        catch (Exception)
        {
            Return(picture);
            throw;
        }
        _pictures[name] = picture;
        _drawn.Enqueue(name);
        // Abandoned meanwhile: nobody takes it any more.
        if (_abandoned && _pictures.TryRemove(name, out var late)) Return(late);
        return true;
    }

    private static World HeadlessWorld(GameContent content) => new(new WorldOptions
    {
        Scenes = GameScenes.Create(content),
        Store = new InMemoryPreferenceStore(),
        Log = new MemoryLog(),
        Audio = new SilentAudioOutput(),
        Seed = 1,
    });

    private void BuildAll()
    {
        try
        {
            var world = HeadlessWorld(_content);
            var idle = InputFrame.Idle(new System.Numerics.Vector2(-1f, -1f));
            // In the order a player meets them: office and loading screen first, then the missions by number; the first
            // screen's scene, built already, comes last.
            foreach (var scene in world.Scenes.BuildNumbers.OrderBy(n => n == _firstScene ? int.MaxValue : n == GameScenes.Sandbox ? int.MaxValue - 1 : n == 0 ? -1 : n))
            {
                // One scene that fails to build is met (with its message) when the player gets there; the rest go on.
                try
                {
                    world.LoadSceneNow(scene);
                    for (int f = 0; f < 3; f++) world.Step(1f / 60f, idle);
                }
                catch (Exception) { }
                // What a scene asks for when it is built and in its first frames covers what it shows later too:
                // poses, items, effects and panels are asked for up front.
                Queue(world.Sprites.Asked);
            }
        }
        finally { _toDraw.CompleteAdding(); }
    }

    /// <summary>A picture drawn ahead, handed over once; the caller uploads it and hands it back with <see cref="Return"/>.</summary>
    public bool TryTake(string name, out DrawnPicture picture) => _pictures.TryRemove(name, out picture!);

    /// <summary>The next picture drawn ahead that nobody has taken yet (hand it back with <see cref="Return"/>).</summary>
    public bool TryTakeNext(out string name, out DrawnPicture picture)
    {
        while (_drawn.TryDequeue(out name!))
            if (_pictures.TryRemove(name, out picture!)) return true;
        picture = null!;
        return false;
    }

    /// <summary>Frees a picture taken (uploaded, or not needed), making room for the next ones drawn ahead.</summary>
    public void Return(DrawnPicture picture)
    {
        int bytes = picture.ByteCount;
        picture.Dispose();
        _lookAhead.Give(bytes);
    }

    /// <summary>Stops drawing ahead and frees what waits (the window draws every picture anew, --watch).</summary>
    public void Abandon()
    {
        _abandoned = true;
        _lookAhead.Abandon();
        // A drawing thread waiting for the next scene's pictures goes too.
        _stopDrawing.Cancel();
        foreach (var name in _pictures.Keys)
            if (_pictures.TryRemove(name, out var picture)) Return(picture);
    }

    /// <summary>Bytes of pictures drawn ahead and not yet handed back (the tests' view of the look-ahead).</summary>
    internal long PixelsWaiting => _lookAhead.Waiting;
}
