/*
 * Records a scripted session in one world, sends it through a file and replays it in a second
 * world, timing each stage and checking that both runs end alike. Run drives the stages in order,
 * as each one uses what the one before produced. InputAt makes each frame's input from its number
 * alone, and NewWorld gives both worlds the same settings apart from their stores.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Bench;

/// <summary>What replays cost: ten minutes of mission 1 played with a tap on the floor every second and a key now and
/// then, recorded; the file's size, writing and reading it, and how fast it plays back headless.</summary>
internal sealed class ReplayBenchmark : IBenchmark
{
    private const int Frames = 36000;
    private const float Dt = 1f / 60f;

    public string Name => "replay";

    public string Description => "replay of 10 minutes of play: file size, write, read, headless playback speed";

    public IEnumerable<Figure> Run()
    {
        var c = CultureInfo.InvariantCulture;
        var content = GameContent.Load();
        string hash = ContentHash.Of(content);
        var world = NewWorld(content, new InMemoryPreferenceStore());
        // The 7 repeats the Seed set in NewWorld; change both together, or the recorder is told a
        // seed its world did not use.
        var recorder = new ReplayRecorder(world, 7, hash, GameScenes.MissionScene(1));
        world.LoadSceneNow(GameScenes.MissionScene(1));
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < Frames; f++) recorder.Step(Dt, InputAt(f));
        double recordMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var replay = recorder.Finish();

        using var folder = new TestFolder("bench-replay");
        var path = folder.Path("play.replay");
        t0 = Stopwatch.GetTimestamp();
        ReplayFile.Write(path, replay);
        double writeMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long size = new FileInfo(path).Length;
        t0 = Stopwatch.GetTimestamp();
        var back = ReplayFile.Read(path);
        double readMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        // The second world takes its store from the replay just read back, so it shares only the
        // content with the recording world.
        var again = NewWorld(content, ReplayPlayer.StoreFor(back));
        again.LoadSceneNow(back.Scene);
        t0 = Stopwatch.GetTimestamp();
        var digest = ReplayPlayer.Play(again, back);
        double playMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        yield return new Figure("replay file, 10 min of play", (size / 1024.0).ToString("F0", c) + " KB");
        yield return new Figure("recorded frame (game + recording)", (recordMs * 1000 / Frames).ToString("F1", c) + " µs");
        yield return new Figure("replay write / read", writeMs.ToString("F0", c) + " ms / " + readMs.ToString("F0", c) + " ms");
        // Game time over wall time: 36000 frames are 600 seconds, so a playMs of 3000 gives 200x.
        yield return new Figure("headless playback", (Frames * Dt / (playMs / 1000)).ToString("F0", c) + "x real time");
        yield return new Figure("playback digest", digest == replay.FinalDigest ? "same as recorded" : "DIFFERS", "same as recorded");
    }

    private static World NewWorld(GameContent content, IPreferenceStore store) => new(new WorldOptions
    {
        Scenes = GameScenes.Create(content),
        Seed = 7,
        Store = store,
        Audio = new Engine.Audio.SilentAudioOutput(),
    });

    // A tap once a second somewhere in the room band, a member key every seven seconds.
    private static InputFrame InputAt(int f)
    {
        // The remainders keep x within 100 to 439 and y within 220 to 579; f = 10 gives (130,
        // 390).
        var p = new Vector2(100f + (f * 37 % 340), 220f + (f * 53 % 360));
        if (f % 60 == 0) return InputFrame.Press(p);
        if (f % 60 == 1) return new InputFrame(p, false, true);
        // As 420 is a multiple of 60, these frames have f % 60 == 20 and never meet the tap
        // branches above. The shift walks four adjacent key bits: f = 200 shifts by 0, 620 by 1,
        // 1460 by 3, and 1880 is back at 0.
        if (f % 420 == 200) return new InputFrame(p, false, false, (Keys)((int)Keys.Digit1 << (f / 420 % 4)));
        return InputFrame.Idle(p);
    }
}
