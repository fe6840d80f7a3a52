/*
 * Lets the autoplayer play a mission while its input is recorded, then plays the recording in a
 * second harness and compares the two ends. The second game takes its seed, store and scene from
 * the parsed replay, so the digests agree only if the file carries what the game depends on.
 */
using SpectralSquad.Autoplay;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Replay;

public class AutoplayReplayTests
{
    [Theory]
    [InlineData(1, 3UL)]
    [InlineData(2, 8UL)]
    public void An_autoplayer_game_recorded_and_replayed_ends_in_the_same_state(int mission, ulong seed)
    {
        var content = GameContent.Load();
        var h = new Harness(GameScenes.Create(content), seed, new InMemoryPreferenceStore());
        h.Load(GameScenes.MissionScene(mission));
        // Made after the load and before the first frame, so it notes the mission's scene and
        // misses no input.
        var recorder = new ReplayRecorder(h.World, seed, ContentHash.Of(content), h.World.CurrentScene);
        // The altar keeps the request it drew; a forced one travels in the replay's altar line (the proof's replays).
        var result = MissionGame.Run(h.World, mission, default, seed, limitSeconds: 300f,
            onFrame: (_, input) => recorder.Add(MissionGame.FrameSeconds, input));
        // Going through text and back tests the file format along with the recording.
        var replay = ReplayFile.Parse(ReplayFile.Format(recorder.Finish()), "autoplay");

        var again = new Harness(GameScenes.Create(content), replay.Seed, ReplayPlayer.StoreFor(replay));
        again.Load(replay.Scene);
        var digest = ReplayPlayer.Play(again.World, replay);

        Assert.True(result.Frames > 600, $"a real game, not a stub: {result.Frames} frames");
        Assert.Equal(replay.FinalDigest, digest);
        Assert.Equal(result.Won, again.IsShown("ButtonsSuccess"));
    }
}
