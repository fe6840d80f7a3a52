using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>The broadphase against the test of every pair: seeded random worlds of solid and trigger boxes on
/// static, kinematic and dynamic bodies (children, nested bodies, mirrored and scaled parents, a box larger than
/// the scene, boxes edge to edge), stirred every step (moves, jumps, boxes and bodies switched, objects hidden,
/// removed, created and re-parented). Both must push the same bodies to the same bits and call the same callbacks
/// in the same order. The packed worlds add a few hundred bodies in contact, overlapping their neighbours, with
/// pistons sweeping through them: pushes chain across the crowd and boxes move many cells within one step.</summary>
public class BroadphaseComparisonTests
{
    public enum Crowd { Scattered, Heaped, Packed }

    [Theory]
    [InlineData(0, 100, Crowd.Scattered)]
    [InlineData(100, 100, Crowd.Scattered)]
    [InlineData(200, 100, Crowd.Heaped)]
    [InlineData(300, 100, Crowd.Heaped)]
    [InlineData(400, 6, Crowd.Packed)]
    [InlineData(500, 6, Crowd.Packed)]
    public void The_broadphase_pushes_and_calls_back_exactly_as_testing_every_pair(int firstSeed, int worlds, Crowd crowd)
    {
        var kinds = new HashSet<string>();
        for (int seed = firstSeed; seed < firstSeed + worlds; seed++)
        {
            var reference = Run(seed, crowd, new BruteForcePhysicsSolver());
            var grid = Run(seed, crowd, null);
            int at = FirstDifference(reference, grid);
            Assert.True(at < 0, $"seed {seed}: line {at}: expected '{Line(reference, at)}', got '{Line(grid, at)}'");
            foreach (var line in reference) kinds.Add(line.Split(':')[1]);
        }
        // The worlds really collide: every kind of callback happens.
        foreach (var kind in new[] { "ContactBegin", "ContactEnd", "TriggerEnter", "TriggerStay", "TriggerExit", "at" })
            Assert.Contains(kind, kinds);
    }

    private static string Line(List<string> lines, int i) => i >= 0 && i < lines.Count ? lines[i] : "(end)";

    private static int FirstDifference(List<string> a, List<string> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++) if (a[i] != b[i]) return i;
        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }

    private static List<string> Run(int seed, Crowd crowd, IPhysicsSolver? solver)
    {
        var journal = new List<string>();
        var rng = new Random(seed);
        var movers = new List<GameObject>();
        var others = new List<GameObject>();
        var pistons = new List<GameObject>();
        var h = TestScene.Load(w =>
        {
            Build(w, rng, journal, movers, others, crowd == Crowd.Heaped);
            if (crowd == Crowd.Packed) Pack(w, rng, journal, movers, pistons);
        }, frameSeconds: 0.02f);
        if (solver is not null) h.World.Physics.Solver = solver;
        int made = 0;
        for (int step = 0; step < 40; step++)
        {
            Stir(h.World, rng, journal, movers, others, ref made);
            foreach (var p in pistons) if (!p.IsDestroyed) p.Transform.Position += new Vector3(0.35f, 0, 0);
            h.Step();
            PositionJournal.Note(journal, movers);
        }
        journal.RemoveAll(l => l.EndsWith(":Update", StringComparison.Ordinal));
        return journal;
    }

    private static void Build(World w, Random rng, List<string> journal, List<GameObject> movers, List<GameObject> others, bool crowded)
    {
        int statics = rng.Next(10, 50);
        for (int i = 0; i < statics; i++)
        {
            GameObject? parent = null;
            if (rng.Next(6) == 0)
            {
                parent = w.CreateObject("P" + i);
                parent.Transform.Position = new Vector3(Coord(rng), Coord(rng), 0);
                parent.Transform.LocalScale = new Vector3(rng.Next(2) == 0 ? -1.5f : 0.5f, 1f + rng.Next(2), 1);
            }
            var o = Box(w, "S" + i, parent, rng, journal, rng.Next(3) == 0);
            o.Tag = rng.Next(2) == 0 ? "Lava" : "Enemy";
            others.Add(o);
        }
        if (rng.Next(4) == 0)
        {
            var huge = Box(w, "Huge", null, rng, journal, rng.Next(2) == 0);
            huge.GetComponent<BoxCollider>()!.Size = new Vector2(60f, 60f);
            others.Add(huge);
        }
        // A crowd: many dynamic bodies heaped in the middle, pushed out of each other and the walls several times a step.
        int dynamics = crowded ? rng.Next(10, 30) : rng.Next(1, 8), kinematics = rng.Next(0, 5);
        for (int i = 0; i < dynamics + kinematics; i++)
        {
            bool dynamic = i < dynamics;
            var o = Box(w, (dynamic ? "D" : "K") + i, null, rng, journal, !dynamic && rng.Next(3) == 0);
            o.AddComponent<Body>().Type = dynamic ? BodyType.Dynamic : BodyType.Kinematic;
            if (crowded) o.Transform.Position *= 0.3f;
            if (rng.Next(3) == 0) Box(w, o.Name + ".zone", o, rng, journal, true);
            if (rng.Next(4) == 0) Box(w, o.Name + ".solid", o, rng, journal, false);
            if (rng.Next(6) == 0)
            {
                // A body of its own riding on another one.
                var rider = Box(w, o.Name + ".rider", o, rng, journal, false);
                rider.AddComponent<Body>().Type = rng.Next(2) == 0 ? BodyType.Dynamic : BodyType.Kinematic;
            }
            movers.Add(o);
        }
        var fixedBody = Box(w, "StaticBody", null, rng, journal, false);
        fixedBody.AddComponent<Body>().Type = BodyType.Static;
        others.Add(fixedBody);
    }

    /// <summary>A lattice of dynamic bodies each overlapping its neighbours (some carrying a zone, a static rider or a
    /// body of their own), and kinematic pistons that sweep through it, a little further each step.</summary>
    private static void Pack(World w, Random rng, List<string> journal, List<GameObject> movers, List<GameObject> pistons)
    {
        int side = rng.Next(12, 17);
        float spacing = rng.Next(2) == 0 ? 0.25f : 0.27f;
        for (int i = 0; i < side * side; i++)
        {
            var o = Box(w, "C" + i, null, rng, journal, false);
            o.Transform.Position = new Vector3(-2f + i % side * spacing, -2f + i / side * spacing, 0);
            o.GetComponent<BoxCollider>()!.Size = new Vector2(0.3f, 0.3f);
            o.AddComponent<Body>().Type = BodyType.Dynamic;
            int extra = rng.Next(10);
            if (extra == 0) Box(w, o.Name + ".zone", o, rng, journal, true);
            if (extra == 1) Box(w, o.Name + ".fixed", o, rng, journal, false).AddComponent<Body>().Type = BodyType.Static;
            if (extra == 2) Box(w, o.Name + ".rider", o, rng, journal, false).AddComponent<Body>().Type = BodyType.Dynamic;
            movers.Add(o);
        }
        for (int i = 0; i < 2; i++)
        {
            var piston = Box(w, "Piston" + i, null, rng, journal, false);
            piston.Transform.Position = new Vector3(-4f, -1.5f + i * 2.5f, 0);
            piston.GetComponent<BoxCollider>()!.Size = new Vector2(0.5f, 1.5f);
            piston.AddComponent<Body>().Type = BodyType.Kinematic;
            pistons.Add(piston);
        }
    }

    private static GameObject Box(World w, string name, GameObject? parent, Random rng, List<string> journal, bool trigger)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.LocalPosition = parent is null ? new Vector3(Coord(rng), Coord(rng), 0) : new Vector3(Coord(rng) * 0.1f, Coord(rng) * 0.1f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(Size(rng), Size(rng));
        if (rng.Next(5) == 0) box.Offset = new Vector2(0.25f, -0.25f);
        box.IsTrigger = trigger;
        o.AddComponent<Probe>().Journal = journal;
        return o;
    }

    // Quarter-unit steps put many boxes exactly edge to edge, where the contact skin decides.
    private static float Coord(Random rng) => rng.Next(2) == 0 ? rng.Next(-16, 17) * 0.25f : (float)(rng.NextDouble() * 8 - 4);

    private static float Size(Random rng) => rng.Next(2) == 0 ? rng.Next(1, 7) * 0.25f : (float)(0.1 + rng.NextDouble() * 1.4);

    private static void Stir(World w, Random rng, List<string> journal, List<GameObject> movers, List<GameObject> others, ref int made)
    {
        foreach (var m in movers)
        {
            int roll = rng.Next(20);
            var p = m.Transform.Position;
            if (roll < 12) m.Transform.Position = p + new Vector3((float)(rng.NextDouble() - 0.5) * 0.6f, (float)(rng.NextDouble() - 0.5) * 0.6f, 0);
            else if (roll == 12) m.Transform.Position = new Vector3(Coord(rng), Coord(rng), 0);
            // Far outside everything, then back: queries beyond the grids' extent.
            else if (roll == 13) m.Transform.Position = new Vector3(rng.Next(2) == 0 ? -30f : 30f, Coord(rng), 0);
        }
        var all = movers.Concat(others).Where(o => !o.IsDestroyed).ToList();
        if (all.Count == 0) return;
        GameObject Pick() => all[rng.Next(all.Count)];
        if (rng.Next(8) == 0) { var box = Pick().GetComponent<BoxCollider>()!; box.Enabled = !box.Enabled; }
        if (rng.Next(10) == 0 && Pick().GetComponent<Body>() is { } body) body.Enabled = !body.Enabled;
        if (rng.Next(15) == 0) { var o = Pick(); o.SetActive(!o.ActiveSelf); }
        if (rng.Next(12) == 0) { var o = Pick(); o.Transform.Position += new Vector3(0.25f, 0, 0); }
        if (rng.Next(25) == 0) w.Destroy(Pick());
        if (rng.Next(20) == 0) { var a = Pick(); var b = Pick(); if (a != b && !IsAncestor(a, b)) a.SetParent(rng.Next(3) == 0 ? null : b); }
        if (rng.Next(10) == 0)
        {
            var o = Box(w, "N" + made++, null, rng, journal, rng.Next(3) == 0);
            if (rng.Next(2) == 0) { o.AddComponent<Body>().Type = rng.Next(3) == 0 ? BodyType.Kinematic : BodyType.Dynamic; movers.Add(o); }
            else others.Add(o);
        }
    }

    private static bool IsAncestor(GameObject a, GameObject of)
    {
        for (var p = of; p is not null; p = p.Parent) if (p == a) return true;
        return false;
    }
}
