/*
 * Checks that a recorded game can be played back exactly. RecordedWin plays mission 1 under a
 * recorder and hands back the ReplayData with its harness; Replayed builds a fresh harness from
 * the replay's own seed, starting store and scene, and returns the digest that ReplayPlayer.Play
 * ends with. The tests compare that digest with the recorded one: after a trip through a file,
 * after altering the replay, and after a run stopped by a broken rule. In each harness the scene
 * is loaded before recording or playing starts.
 */
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Replay;

public class ReplayRoundTripTests
{
    private static readonly string Hash = ContentHash.Of(GameContent.Load());

    /// <summary>Mission 1 won with taps alone, from a store with some money and member 4 dead, recorded.</summary>
    private static (ReplayData Replay, Harness H) RecordedWin()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(ProgressKeys.my_Money, 777);
        store.SetInt("PlayerDead_4", 1);
        var h = new Harness(MissionRun.Scenes(), seed: 1, store: store);
        h.Load(MissionRun.Scene);
        // Recording begins after the load, so whoever plays the replay has to load its scene
        // first, as Replayed does.
        h.StartRecording(Hash);
        var run = new MissionRun(h);
        run.Step(10);
        new MissionPlayer(run).WinMissionOne();
        run.Step(30);
        return (h.Recorder!.Finish(), h);
    }

    /// <summary>
    /// Shares no harness or store with the recording, so the result depends on the replay alone. A
    /// null frames passes no limit; a number stops playback after that many frames.
    /// </summary>
    private static string Replayed(ReplayData replay, int? frames = null)
    {
        var h = new Harness(MissionRun.Scenes(), replay.Seed, ReplayPlayer.StoreFor(replay));
        h.Load(replay.Scene);
        return ReplayPlayer.Play(h.World, replay, frames);
    }

    [Fact]
    public void A_recorded_game_played_back_from_its_file_ends_in_the_same_state_and_the_same_stored_progress()
    {
        var (replay, original) = RecordedWin();
        Assert.True(original.IsShown("ButtonsSuccess"), "the recorded game should be a win");
        using var folder = new TestFolder("replay");
        var path = folder.Path("win.replay");
        ReplayFile.Write(path, replay);

        var back = ReplayFile.Read(path);
        var h = new Harness(MissionRun.Scenes(), back.Seed, ReplayPlayer.StoreFor(back));
        h.Load(back.Scene);
        var digest = ReplayPlayer.Play(h.World, back);

        Assert.Equal(replay.FinalDigest, digest);
        // Both snapshots are sorted by key because Assert.Equal compares sequences pair by pair,
        // and the order in which a store lists its keys is not what is tested.
        Assert.Equal(((IStoreSnapshot)original.Store).Snapshot().OrderBy(p => p.Key), ((IStoreSnapshot)h.Store).Snapshot().OrderBy(p => p.Key));
        Assert.True(h.IsShown("ButtonsSuccess"), "the replayed game should be the same win");
        // The recorded store began with 777 and this win adds 330, so the replayed store must hold
        // 1107.
        Assert.Equal(777 + 330, h.Store.GetInt(ProgressKeys.my_Money, 0));
    }

    [Fact]
    public void A_replay_cut_one_frame_short_or_started_from_other_progress_ends_elsewhere()
    {
        var (replay, _) = RecordedWin();
        Assert.NotEqual(replay.FinalDigest, Replayed(replay, replay.Frames.Count - 1));
        // The dictionary is copied so that the recorded replay keeps its own start. One coin more,
        // 778 against 777, must already change the digest.
        var richer = replay with { StoreAtStart = new Dictionary<string, int>(replay.StoreAtStart) { [ProgressKeys.my_Money] = 778 } };
        Assert.NotEqual(replay.FinalDigest, Replayed(richer));
    }

    [Fact]
    public void A_replay_of_other_content_is_named_as_such()
    {
        var (replay, _) = RecordedWin();
        Assert.Null(ReplayPlayer.ContentMismatch(replay, Hash));
        var message = ReplayPlayer.ContentMismatch(replay with { ContentHash = "0123456789abcdef" }, Hash);
        Assert.Contains("made with other content", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_that_fails_leaves_its_replay_behind_and_that_replay_plays_to_the_failing_frame()
    {
        var h = new Harness(MissionRun.Scenes(), seed: 3, store: new InMemoryPreferenceStore());
        h.Load(MissionRun.Scene);
        var recorder = h.StartRecording(Hash);
        using var folder = new TestFolder("replay");
        var path = folder.Path("crash.replay");

        // A made-up rule that breaks once member 1 has walked a little way from where the tap found it.
        var start = h.GetAny("Player1").Transform.Position;
        // Null means the rule holds; a text breaks it and becomes part of the failure's message.
        // The tap below aims 0.6 to the side, well past the 0.05 allowed, so the walk is bound to
        // cross the limit.
        recorder.Invariant = w => System.Numerics.Vector3.Distance(w.Find("Player1")!.Transform.Position, start) > 0.05f
            ? "member 1 left the building" : null;

        var e = Assert.Throws<ReplayedFailureException>(() => recorder.SaveOnFailure(path, _ =>
        {
            h.Step(20).TapWorld(new System.Numerics.Vector2(start.X + 0.6f, start.Y)).Step(200);
        }));

        Assert.Equal(Path.GetFullPath(path), e.ReplayPath);
        Assert.IsType<InvariantFailedException>(e.InnerException);
        Assert.Contains("member 1 left the building", e.Message, StringComparison.Ordinal);
        var left = ReplayFile.Read(path);
        // The member stands still for the 20 frames before the tap, so the failure must come later
        // than those; 220 is the 20 + 200 frames asked for.
        Assert.InRange(left.Frames.Count, 22, 220);
        Assert.Contains($"frame {left.Frames.Count}: member 1 left the building", left.Note, StringComparison.Ordinal);
        // A run cut off by a failure has no final digest, so the next check takes the state h was
        // left in when the rule broke.
        Assert.Null(left.FinalDigest);
        Assert.Equal(StateDigest.Of(h.World), Replayed(left));
    }
}
