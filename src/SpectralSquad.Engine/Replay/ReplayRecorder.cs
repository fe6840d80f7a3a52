using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Replay;

/// <summary>
/// Records a game as it is played: start it before the first frame, then step the world through
/// its Step methods (or hand it any input source) and every frame's seconds and input
/// are kept. <see cref="Finish"/> gives the replay with the final state's digest; <see cref="SaveOnFailure"/>
/// runs a game and leaves its replay behind if it crashes or an invariant fails.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly List<ReplayFrame> _frames = new(4096);
    private readonly ulong _seed;
    private readonly string _contentHash;
    private readonly int _scene;
    private readonly bool _servicesOffline;
    private readonly IReadOnlyDictionary<string, int> _storeAtStart;
    private int _framesPast;

    /// <summary>Starts recording a game that begins in <paramref name="scene"/> with the world's seed and the store as it is now.</summary>
    /// <exception cref="NotSupportedException">The store cannot list what it holds.</exception>
    public ReplayRecorder(World world, ulong seed, string contentHash, int scene, bool servicesOffline = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(contentHash);
        var store = world.Store as IStoreSnapshot
            ?? throw new NotSupportedException($"Recording needs a store that can list its keys; {world.Store.GetType().Name} cannot.");
        World = world;
        _seed = seed;
        _contentHash = contentHash;
        _scene = scene;
        _servicesOffline = servicesOffline;
        _storeAtStart = store.Snapshot();
    }

    /// <summary>The world being recorded.</summary>
    public World World { get; }

    /// <summary>The game's own header lines (word → the rest of the line), written as they stand.</summary>
    public IReadOnlyDictionary<string, string>? GameLines { get; init; }

    /// <summary>The mods laid over the content, "name@hash" each, written to the replay's header.</summary>
    public IReadOnlyList<string>? Mods { get; init; }

    /// <summary>Frames recorded so far (at most <see cref="ReplayFile.MaxFrames"/>, all a replay may play).</summary>
    public int FrameCount => _frames.Count;

    /// <summary>A rule checked after every frame stepped here: it returns null while the game is sound, else what is
    /// wrong, which stops the run with an <see cref="InvariantFailedException"/> (and, under <see cref="SaveOnFailure"/>, its replay).</summary>
    public Func<World, string?>? Invariant { get; set; }

    /// <summary>Records a frame, then steps the world with it.</summary>
    public void Step(float seconds, in InputFrame input)
    {
        Add(seconds, input);
        World.Step(seconds, input);
        if (Invariant?.Invoke(World) is string broken)
            throw new InvariantFailedException($"frame {_frames.Count + _framesPast}: {broken}");
    }

    /// <summary>Records a frame that has been (or is about to be) stepped elsewhere. A game longer than a replay may play
    /// keeps its first <see cref="ReplayFile.MaxFrames"/> frames, so the recording can always be played back.</summary>
    public void Add(float seconds, in InputFrame input)
    {
        if (_frames.Count < ReplayFile.MaxFrames) _frames.Add(new ReplayFrame(seconds, input));
        else _framesPast++;
    }

    /// <summary>The replay so far, ending in the world's present state; a game that went on past the frames a replay
    /// holds has no final digest (its last state is not the one its frames reach) and a note that says so.</summary>
    public ReplayData Finish(string? note = null) => _framesPast == 0
        ? new(_seed, _contentHash, _scene, _storeAtStart, _frames.ToArray(), StateDigest.Of(World), note, _servicesOffline, GameLines, Mods)
        : Unfinished(note ?? $"the game went on {_framesPast} frames past the {ReplayFile.MaxFrames} a replay holds; these are its first {ReplayFile.MaxFrames}");

    /// <summary>The replay so far without a final digest (the state after a crash proves nothing).</summary>
    public ReplayData Unfinished(string note) => new(_seed, _contentHash, _scene, _storeAtStart, _frames.ToArray(), null, note, _servicesOffline, GameLines, Mods);

    /// <summary>
    /// Runs <paramref name="play"/>; if it throws (a crash, or an <see cref="InvariantFailedException"/>), the replay
    /// of every frame up to then is written to <paramref name="path"/> and the failure is thrown again, naming the file.
    /// </summary>
    public void SaveOnFailure(string path, Action<ReplayRecorder> play)
    {
        ArgumentNullException.ThrowIfNull(play);
        try
        {
            play(this);
        }
        catch (Exception e)
        {
            ReplayFile.Write(path, Unfinished($"stopped at frame {_frames.Count}: {e.GetType().Name}: {e.Message}"));
            throw new ReplayedFailureException(Path.GetFullPath(path), e);
        }
    }
}
