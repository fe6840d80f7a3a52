using SpectralSquad.Autoplay;
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Files;
using SpectralSquad.Game.Recording;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Replay;

/// <summary>The command line's side of replays: reading and checking the file, playing it without a window,
/// saving a recording, and the lines that report the state digest.</summary>
internal static class ReplaySession
{
    /// <summary>Exit code when a replay ends in another state than the recorded one.</summary>
    public const int DigestDiffers = 3;

    /// <summary>Reads the replay and checks it belongs to this content; null (with the reason written) if not.</summary>
    public static ReplayData? Load(string path, GameContent content, TextWriter error)
    {
        ReplayData replay;
        try
        {
            replay = ReplayFile.Read(path, GameReplayLines.Instance);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"SpectralSquad: {e.Message}");
            return null;
        }
        if (replay.Scene is < GameScenes.Menu or > GameScenes.LastMission && replay.Scene != GameScenes.Sandbox)
        {
            error.WriteLine($"SpectralSquad: the replay '{path}' starts in scene {replay.Scene}, which the game does not have (scenes are 0 to "
                + $"{GameScenes.LastMission}: 0 menu, 1 office, 2 loading, {GameScenes.FirstMission}-{GameScenes.LastMission} missions); it is not played.");
            return null;
        }
        if (GameReplayLines.Altar(replay) is { } altar && (replay.Scene < GameScenes.FirstMission || replay.Scene > GameScenes.LastMission))
        {
            error.WriteLine($"SpectralSquad: the replay '{path}' puts the request {altar.First} {altar.Second} {altar.Third} on the altar "
                + $"of scene {replay.Scene}, which is not a mission; it is not played.");
            return null;
        }
        var hash = ContentHashFor(content, error);
        if (hash is null) return null;
        var mismatch = ReplayPlayer.ContentMismatch(replay, hash);
        if (mismatch is null) return replay;
        error.WriteLine($"SpectralSquad: {mismatch}");
        var recordedMods = replay.Mods ?? Array.Empty<string>();
        var mods = ModsOf(content) ?? Array.Empty<string>();
        if (!recordedMods.SequenceEqual(mods))
            error.WriteLine($"SpectralSquad: it was recorded with {Named(recordedMods)}; the game now has {Named(mods)} on.");
        return null;
    }

    /// <summary>The mods on, as a replay's header names them; null without mods.</summary>
    public static IReadOnlyList<string>? ModsOf(GameContent content) =>
        content.Mods.Count == 0 ? null : content.Mods.Select(m => m.Label).ToList();

    private static string Named(IReadOnlyList<string> mods) => mods.Count == 0 ? "no mods" : "the mods " + string.Join(", ", mods);

    /// <summary>The content's fingerprint, or null (with the file that cannot be read named) when a file cannot be read.</summary>
    public static string? ContentHashFor(GameContent content, TextWriter error)
    {
        try
        {
            return ContentHash.Of(content);
        }
        catch (ContentUnreadableException e)
        {
            error.WriteLine($"SpectralSquad: {e.Message}");
            return null;
        }
    }

    /// <summary>Loads the replay's first scene as the recorded game did, the forced altar request included.</summary>
    public static void Start(World world, ReplayData replay)
    {
        world.LoadSceneNow(replay.Scene);
        // Right after the scene's creation steps and before the first frame, the moment the recorded game forced it.
        if (GameReplayLines.Altar(replay) is { } altar) AltarOrder.From(altar).Apply(world);
    }

    /// <summary>The recorded progress, in memory only.</summary>
    public static StoreOpenResult StoreFor(ReplayData replay) => StoreOpenResult.InMemory(ReplayPlayer.StoreFor(replay), "(replay)");

    /// <summary>Plays the replay without a window, as the window loop would step it, and reports the digest.</summary>
    public static int RunHeadless(ReplayData replay, GameContent content, int? frames, TextWriter output, ILog log)
    {
        using var store = StoreFor(replay);
        using var services = DesktopServices.Create(content, store, replay.ServicesOffline, log);
        var world = new World(new WorldOptions
        {
            Advertising = services.Advertising,
            GameServices = services.GameServices,
            Store = store.Store,
            Log = log,
            Seed = replay.Seed,
            Application = new DesktopApplication(log),
            Scenes = GameScenes.Create(content),
        });
        Start(world, replay);
        int n = Math.Min(frames ?? replay.Frames.Count, replay.Frames.Count);
        ReplayPlayer.Play(world, replay, n, new ServicesPump(services, waitEachFrame: true).AfterFrame);
        return Report(replay, world, n, output);
    }

    /// <summary>Prints the digest reached and whether it is the recorded one; the exit code says the same.</summary>
    public static int Report(ReplayData replay, World world, int framesPlayed, TextWriter output)
    {
        var digest = StateDigest.Of(world);
        output.WriteLine($"replay: played {framesPlayed} of {replay.Frames.Count} frames; state digest {digest}");
        if (replay.Note is not null) output.WriteLine($"replay: note: {replay.Note}");
        if (framesPlayed < replay.Frames.Count || replay.FinalDigest is null) return 0;
        if (digest == replay.FinalDigest)
        {
            output.WriteLine("replay: the same state as the recorded game");
            return 0;
        }
        output.WriteLine($"replay: DIFFERS from the recorded game's state digest {replay.FinalDigest}");
        return DigestDiffers;
    }

    /// <summary>Writes a finished recording and says where; false (with the reason written) when the disk refused it after
    /// all (full, or the folder taken away during the game), which ends the program with a message instead of a crash.</summary>
    public static bool Save(ReplayRecorder recorder, string path, TextWriter output, TextWriter error)
    {
        var replay = recorder.Finish();
        try
        {
            ReplayFile.Write(path, replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"SpectralSquad: the recording could not be saved to {Path.GetFullPath(path)}: {e.Message}");
            return false;
        }
        output.WriteLine($"replay: {replay.Frames.Count} frames saved to {Path.GetFullPath(path)}; state digest {replay.FinalDigest ?? "(none)"}");
        if (replay.Note is not null) output.WriteLine($"replay: note: {replay.Note}");
        return true;
    }
}
