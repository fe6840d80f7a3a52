using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>Each mover's list of the boxes it may meet is kept from step to step while the same boxes are active. A crowd
/// that keeps its boxes for hundreds of steps while it circles, drifts or races away (leaving the bounds its lists were
/// made for, a few or most of them every step), with a door sliding through it, a body whose box grows, and two bodies
/// trading static and dynamic, must be pushed and reported exactly as testing every pair does.</summary>
public class BroadphaseKeptListsTests
{
    public enum Motion { Circling, Drifting, Racing, TradingTypes }

    [Theory]
    [InlineData(Motion.Circling)]
    [InlineData(Motion.Drifting)]
    [InlineData(Motion.Racing)]
    [InlineData(Motion.TradingTypes)]
    public void A_crowd_keeping_its_boxes_is_pushed_and_reported_as_testing_every_pair(Motion motion)
    {
        var reference = Run(motion, new BruteForcePhysicsSolver());
        var lists = Run(motion, null);
        Assert.Contains(reference, l => l.Contains(":ContactEnd:", StringComparison.Ordinal));
        Assert.Contains(reference, l => l.Contains(":TriggerExit:", StringComparison.Ordinal));
        int at = FirstDifference(reference, lists);
        Assert.True(at < 0, $"line {at}: expected '{Line(reference, at)}', got '{Line(lists, at)}'");
    }

    private static string Line(List<string> lines, int i) => i >= 0 && i < lines.Count ? lines[i] : "(end)";

    private static int FirstDifference(List<string> a, List<string> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++) if (a[i] != b[i]) return i;
        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }

    private static List<string> Run(Motion motion, IPhysicsSolver? solver)
    {
        var journal = new List<string>();
        var crowd = new List<GameObject>();
        GameObject door = null!, grower = null!;
        var h = TestScene.Load(w =>
        {
            for (int i = 0; i < 64; i++)
            {
                var o = Box(w, "C" + i, null, new Vector2(i % 8 * 0.27f, i / 8 * 0.27f), new Vector2(0.3f, 0.3f), false, journal);
                o.AddComponent<Body>().Type = BodyType.Dynamic;
                if (i % 9 == 0) Box(w, o.Name + ".zone", o, new Vector2(0.1f, 0f), new Vector2(0.2f, 0.4f), true, journal);
                if (i % 13 == 0) Box(w, o.Name + ".fixed", o, new Vector2(0f, 0.1f), new Vector2(0.2f, 0.2f), false, journal)
                    .AddComponent<Body>().Type = BodyType.Static;
                crowd.Add(o);
            }
            // A static box with no body sliding through the crowd, and walls it is pushed into.
            door = Box(w, "Door", null, new Vector2(-1f, 1f), new Vector2(0.2f, 0.9f), false, journal);
            Box(w, "WallLeft", null, new Vector2(-1.6f, 1f), new Vector2(0.4f, 4f), false, journal);
            Box(w, "WallTop", null, new Vector2(1f, 2.6f), new Vector2(4f, 0.4f), false, journal);
            Box(w, "Pool", null, new Vector2(2.2f, 0.4f), new Vector2(0.8f, 0.8f), true, journal);
            grower = crowd[27];
        }, frameSeconds: 0.02f);
        if (solver is not null) h.World.Physics.Solver = solver;
        if (motion == Motion.TradingTypes) crowd[5 + 8].GetComponent<Body>()!.Type = BodyType.Static;
        for (int step = 0; step < 240; step++)
        {
            for (int i = 0; i < crowd.Count; i++)
            {
                var c = crowd[i];
                float t = step * 0.02f + i;
                var p = c.Transform.Position;
                var move = motion switch
                {
                    // Small circles: most boxes stay inside the bounds their lists were made for.
                    Motion.Circling or Motion.TradingTypes => new Vector2(MathF.Cos(t * 3f), MathF.Sin(t * 3f)) * 0.01f,
                    // A slow drift to the right and back: every box leaves them now and then.
                    Motion.Drifting => new Vector2(step / 60 % 2 == 0 ? 0.012f : -0.012f, MathF.Sin(t) * 0.004f),
                    // Each box a long way every step: most leave them every step.
                    _ => new Vector2(MathF.Cos(t) * 0.2f, (i % 2 == 0 ? 0.05f : -0.05f) * (step / 40 % 2 == 0 ? 1f : -1f)),
                };
                c.Transform.Position = p + new Vector3(move, 0f);
            }
            door.Transform.Position += new Vector3(step / 80 % 2 == 0 ? 0.03f : -0.03f, 0f, 0f);
            grower.GetComponent<BoxCollider>()!.Size = new Vector2(0.3f + step % 50 * 0.01f, 0.3f);
            if (motion == Motion.TradingTypes && step % 7 == 0)
            {
                // As many movers as before, but not the same ones.
                var a = crowd[5].GetComponent<Body>()!;
                var b = crowd[5 + 8].GetComponent<Body>()!;
                (a.Type, b.Type) = (b.Type, a.Type);
            }
            h.Step();
            PositionJournal.Note(journal, crowd);
        }
        journal.RemoveAll(l => l.EndsWith(":Update", StringComparison.Ordinal));
        return journal;
    }

    private static GameObject Box(World w, string name, GameObject? parent, Vector2 at, Vector2 size, bool trigger, List<string> journal)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        o.AddComponent<Probe>().Journal = journal;
        return o;
    }
}
