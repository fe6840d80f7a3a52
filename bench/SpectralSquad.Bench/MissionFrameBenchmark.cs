using System.Diagnostics;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Bench;

/// <summary>
/// Headless frames of a mission as it is played: the current member changes every second, members walk to a
/// lava strip or to whatever is tagged "Enemy" (patrols, ghosts) in their room and elsewhere about it, the pointer
/// taps the floor twice a second; lives are topped up so nobody dies and the mission never ends. The warm-up
/// runs at least three seconds (tiered compilation settles) and long enough for every ghost of the building to be out.
/// Optional extra bodies far from the building measure how physics scales: apart (never touching) or packed
/// (touching and overlapping their neighbours by turns, pushed out of each other every step).
/// </summary>
public static class MissionFrameBenchmark
{
    public readonly record struct Result(double MedianMicroseconds, double P95Microseconds, long MedianBytes, long MaxBytes, double MeanBytes,
        int Frames, int Enemies, int Ghosts, int Lights, int Zones, int Alive, bool Running);

    public static Result Run(int mission = 1, int frames = 20000, int extraBodies = 0, BodyType extraType = BodyType.Kinematic,
        TextWriter? output = null, string? contentRoot = null, double warmUpSeconds = 3.0, bool packed = false)
    {
        var content = GameContent.Load(contentRoot);
        var world = new World(new WorldOptions
        {
            Scenes = GameScenes.Create(content),
            Seed = 7,
            Audio = new SpectralSquad.Engine.Audio.SilentAudioOutput(),
        });
        world.LoadSceneNow(GameScenes.MissionScene(mission));
        var building = BuildingLoader.Load(content, mission).Definition!;
        AddBodies(world, extraBodies, extraType, packed);
        var director = world.Find("Main Camera")!.GetComponent<cameraControl>()!;
        var members = new playerControl[4];
        var lives = new playerStatus[4];
        for (int i = 0; i < 4; i++)
        {
            var m = world.Find("Player" + (i + 1))!;
            members[i] = m.GetComponent<playerControl>()!;
            lives[i] = m.GetComponent<playerStatus>()!;
        }
        var lava = building.Hazards.Select(h => h.Center).ToArray();
        const float dt = 1f / 60f;

        // Warm-up: wall time for the compiler, game time for the ghosts (three intervals and a half).
        double ghostsOutAt = building.Ghosts.Ghosts.Count == 0 ? 0 : building.Ghosts.Interval * (building.Ghosts.Ghosts.Count + 0.5);
        var clock = Stopwatch.StartNew();
        int f0 = 0;
        int minimum = extraBodies >= 1000 ? 300 : 3000;
        for (; clock.Elapsed.TotalSeconds < warmUpSeconds || f0 * dt < ghostsOutAt || f0 < minimum; f0++)
            world.Step(dt, Drive(world, director, members, lives, lava, f0));

        var ticks = new long[frames];
        var bytes = new long[frames];
        var inputs = new InputFrame[frames];
        for (int f = 0; f < frames; f++)
        {
            inputs[f] = Drive(world, director, members, lives, lava, f0 + f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt, inputs[f]);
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
        int enemies = world.Objects.All.Count(o => o.Tag == "Enemy" && o.ActiveInHierarchy);
        int ghosts = world.Objects.All.Count(o => o.Name.StartsWith("Ghost", StringComparison.Ordinal) && o.Name.EndsWith("(Clone)", StringComparison.Ordinal) && o.ActiveInHierarchy);
        int lights = world.Presentation.Lights.Count;
        int zones = world.Objects.All.Count(o => o.Tag == "Lava");
        int alive = lives.Count(l => l.playerIsLife);
        bool running = world.Time.Scale > 0f && !director.MissionEnded;
        var r = new Result(ticks[frames / 2] * toUs, ticks[frames * 95 / 100] * toUs, bytes[frames / 2], maxBytes, total / frames, frames,
            enemies, ghosts, lights, zones, alive, running);
        output?.WriteLine(
            $"mission {mission} frame: median {r.MedianMicroseconds:F2} us, p95 {r.P95Microseconds:F2} us, " +
            $"managed bytes per frame: median {r.MedianBytes}, mean {r.MeanBytes:F1}, max {r.MaxBytes} ({r.Frames} frames; budget 25 us, 0 bytes)");
        return r;
    }

    // Member switches and door passes start short sequences (a few hundred bytes each); every other frame is steady.
    private static InputFrame Drive(World world, cameraControl director, playerControl[] members, playerStatus[] lives, Vector2[] lava, int frame)
    {
        if (frame % 60 == 0)
        {
            director.currentPlayer = frame / 60 % 4 + 1;
            foreach (var l in lives) if (l.playerIsLife) l.playerLife = 100f;
        }
        if (frame % 30 == 0)
        {
            for (int i = 0; i < 4; i++)
            {
                var p = members[i].Transform.Position;
                var here = new Vector2(p.X, p.Y);
                var room = RoomOf(here);
                Vector2 target = room + new Vector2(world.Random.Range(-0.7f, 0.7f), world.Random.Range(-0.7f, 0.5f));
                // Every other time: into the nearest lava strip or the nearest enemy, if it is in this room.
                if ((frame / 30 + i) % 2 == 0 && Nearest(here, lava, world, room) is Vector2 danger) target = danger;
                members[i].target = target;
            }
        }
        // Taps on the floor: the current member walks there (and the tap path runs as a player's does).
        if (frame % 30 == 15) return InputFrame.Press(frame % 60 == 15 ? new Vector2(200f, 470f) : new Vector2(340f, 520f));
        return InputFrame.Idle(new Vector2(270f, 480f));
    }

    private static Vector2? Nearest(Vector2 from, Vector2[] lava, World world, Vector2 room)
    {
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        void Consider(Vector2 c)
        {
            if (RoomOf(c) != room) return;
            float d = Vector2.DistanceSquared(from, c);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        foreach (var c in lava) Consider(c);
        var all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Tag == "Enemy" && all[i].ActiveInHierarchy)
            {
                var p = all[i].Transform.Position;
                Consider(new Vector2(p.X, p.Y));
            }
        return best;
    }

    private static Vector2 RoomOf(Vector2 p)
    {
        int c = (int)MathF.Floor((p.X - BuildingGrid.MinX) / BuildingGrid.RoomSpacing);
        int r = (int)MathF.Floor((p.Y - BuildingGrid.MinY) / BuildingGrid.RoomSpacing);
        return BuildingGrid.RoomCenter(c, r);
    }

    /// <summary>Boxes of 0.3 units in a lattice to the right of the building. Apart: one unit between them, each
    /// circling 0.2 units, never touching. Packed: 0.04 units between them, each circling 0.05 units, so neighbours
    /// touch and overlap by turns: contacts begin and end every step, and some 700 pushes a step at 1000.</summary>
    private static void AddBodies(World world, int count, BodyType type, bool packed)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float spacing = packed ? 0.34f : 1f;
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject("BenchBody" + i);
            o.Transform.Position = new Vector3(20f + i % side * spacing, -5f + i / side * spacing, 0f);
            o.AddComponent<Body>().Type = type;
            o.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
            var circler = o.AddComponent<Circler>();
            circler.Phase = i;
            circler.Radius = packed ? 0.05f : 0.2f;
        }
    }

    private sealed class Circler : Component
    {
        public float Phase;
        public float Radius;
        private Vector3 _home;
        protected override void Start() => _home = Transform.Position;
        protected override void Update()
        {
            float t = Time.Now + Phase;
            Transform.Position = _home + new Vector3(MathF.Cos(t) * Radius, MathF.Sin(t) * Radius, 0f);
        }
    }
}
