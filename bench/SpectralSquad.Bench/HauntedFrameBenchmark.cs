using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Bench;

/// <summary>One headless frame of mission 12 once all three ghosts are out, with the team walking as in the
/// mission-frame figure: what the haunting adds to the frame. The warm-up runs for a time, not a number of frames:
/// the compiler keeps tiering the frame's code for seconds, and frames measured before it settles are slower.</summary>
internal sealed class HauntedFrameBenchmark : IBenchmark
{
    public string Name => "haunted-frame";

    private const double WarmUpSeconds = 4.0;

    public string Description => "headless frame of mission 12 with all three ghosts out: median time, bytes per frame";

    public IEnumerable<Figure> Run()
    {
        var world = new World(new WorldOptions
        {
            Scenes = GameScenes.Create(GameContent.Load()),
            Seed = 7,
            Audio = new SpectralSquad.Engine.Audio.SilentAudioOutput(),
        });
        world.LoadSceneNow(GameScenes.LastMission);
        var director = world.Find("Main Camera")!.GetComponent<cameraControl>()!;
        var spawner = world.Find("GhostGenerator")!.GetComponent<ghostGenerator>()!;
        var members = new playerControl[4];
        for (int i = 0; i < 4; i++) members[i] = world.Find("Player" + (i + 1))!.GetComponent<playerControl>()!;
        // The team stays shielded while measuring: a ghost would otherwise end the mission before the frames are in,
        // and a member held alive inside a ghost would flash its hit every step, which no real frame does for long.
        foreach (var m in members) m.GetComponent<playerStatus>()!.shieldTime = float.MaxValue;
        var input = InputFrame.Idle(new Vector2(-1f, -1f));
        const float dt = 1f / 60f;

        int frame = 0;
        var warmUp = Stopwatch.StartNew();
        while (spawner.currentGhost < 3 || warmUp.Elapsed.TotalSeconds < WarmUpSeconds) Step();
        const int frames = 20000;
        var ticks = new long[frames];
        var bytes = new long[frames];
        for (int f = 0; f < frames; f++)
        {
            Drive();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt, input);
            long t1 = Stopwatch.GetTimestamp();
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            ticks[f] = t1 - t0;
            frame++;
        }
        int ghostsOut = 0;
        foreach (var name in new[] { "Ghost1(Clone)", "Ghost2(Clone)", "Ghost3(Clone)" }) if (world.Find(name) is not null) ghostsOut++;

        double mean = bytes.Average();
        Array.Sort(ticks);
        Array.Sort(bytes);
        double toUs = 1_000_000.0 / Stopwatch.Frequency;
        var c = CultureInfo.InvariantCulture;
        yield return new Figure("haunted frame, median", (ticks[frames / 2] * toUs).ToString("F2", c) + " µs", "≤ 25 µs");
        yield return new Figure("haunted frame, 95th percentile", (ticks[frames * 95 / 100] * toUs).ToString("F2", c) + " µs");
        yield return new Figure("haunted bytes per frame, median", bytes[frames / 2].ToString(c) + " B", "0 B");
        yield return new Figure("haunted bytes per frame, mean", mean.ToString("F1", c) + " B");
        yield return new Figure("haunted ghosts out", ghostsOut.ToString(c), "3");

        void Step()
        {
            Drive();
            world.Step(dt, input);
            frame++;
        }

        void Drive()
        {
            if (frame % 60 == 0) director.currentPlayer = frame / 60 % 4 + 1;
            if (frame % 30 != 0) return;
            foreach (var m in members)
            {
                var p = m.Transform.Position;
                int col = (int)MathF.Floor((p.X + 3.6f) / 2.4f), row = (int)MathF.Floor((p.Y + 5.5f) / 2.4f);
                var room = new Vector2(-3.6f + 1.2f + 2.4f * col, -5.5f + 1.2f + 2.4f * row);
                m.target = room + new Vector2(world.Random.Range(-0.7f, 0.7f), world.Random.Range(-0.7f, 0.5f));
            }
        }
    }
}
