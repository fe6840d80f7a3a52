using System.Diagnostics;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Bench;

/// <summary>One headless frame of a mission (1 unless told) with the team walking about: the current member
/// changes every second and every member gets a new target in its room every half second. Its rats patrol and
/// its door lights decide as they do in play.</summary>
public static class MissionFrameBenchmark
{
    public readonly record struct Result(double MedianMicroseconds, double P95Microseconds, long MedianBytes, long MaxBytes, double MeanBytes, int Frames);

    public static Result Run(int warmupFrames = 3000, int frames = 20000, TextWriter? output = null, string? contentRoot = null, int mission = 1)
    {
        var world = new World(new WorldOptions
        {
            Scenes = GameScenes.Create(GameContent.Load(contentRoot)), Seed = 7, Audio = new SpectralSquad.Engine.Audio.SilentAudioOutput(),
        });
        world.LoadSceneNow(GameScenes.MissionScene(mission));
        var director = world.Find("Main Camera")!.GetComponent<cameraControl>()!;
        var members = new playerControl[4];
        for (int i = 0; i < 4; i++) members[i] = world.Find("Player" + (i + 1))!.GetComponent<playerControl>()!;
        var input = InputFrame.Idle(new Vector2(-1f, -1f));
        const float dt = 1f / 60f;

        for (int f = 0; f < warmupFrames; f++) { Drive(world, director, members, f); world.Step(dt, input); }

        var ticks = new long[frames];
        var bytes = new long[frames];
        for (int f = 0; f < frames; f++)
        {
            Drive(world, director, members, warmupFrames + f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt, input);
            long t1 = Stopwatch.GetTimestamp();
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            ticks[f] = t1 - t0;
        }

        double total = 0;
        foreach (var b in bytes) total += b;
        long maxBytes = bytes.Max();
        Array.Sort(ticks);
        Array.Sort(bytes);
        double toUs = 1_000_000.0 / Stopwatch.Frequency;
        var r = new Result(ticks[frames / 2] * toUs, ticks[frames * 95 / 100] * toUs, bytes[frames / 2], maxBytes, total / frames, frames);
        output?.WriteLine(
            $"mission {mission} frame: median {r.MedianMicroseconds:F2} us, p95 {r.P95Microseconds:F2} us, " +
            $"managed bytes per frame: median {r.MedianBytes}, mean {r.MeanBytes:F1}, max {r.MaxBytes} ({r.Frames} frames; budget 25 us, 0 bytes)");
        return r;
    }

    // Member switches and door passes start short sequences (a few hundred bytes each); every other frame is steady.
    private static void Drive(World world, cameraControl director, playerControl[] members, int frame)
    {
        if (frame % 60 == 0) director.currentPlayer = frame / 60 % 4 + 1;
        if (frame % 30 != 0) return;
        for (int i = 0; i < 4; i++)
        {
            var p = members[i].Transform.Position;
            var room = RoomOf(new Vector2(p.X, p.Y));
            members[i].target = room + new Vector2(world.Random.Range(-0.7f, 0.7f), world.Random.Range(-0.7f, 0.5f));
        }
    }

    private static Vector2 RoomOf(Vector2 p)
    {
        int c = (int)MathF.Floor((p.X - BuildingGrid.MinX) / BuildingGrid.RoomSpacing);
        int r = (int)MathF.Floor((p.Y - BuildingGrid.MinY) / BuildingGrid.RoomSpacing);
        return BuildingGrid.RoomCenter(c, r);
    }
}
