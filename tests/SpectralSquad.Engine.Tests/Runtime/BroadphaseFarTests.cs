using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>The grid's cells have no edge: they are hashed, and their coordinates clamped far from the origin. A crowd
/// of bodies overlapping each other, far from a few others (further than the clamp, or spread over many more cells
/// than the grid has buckets), must still be pushed and reported exactly as testing every pair does.</summary>
public class BroadphaseFarTests
{
    [Theory]
    [InlineData(0f, 0f)]           // all near the origin
    [InlineData(2_000_000f, 0f)]   // the crowd far beyond the clamped cell coordinates of a body at the origin
    [InlineData(-600f, 900f)]      // a wide extent: many cells to a bucket
    public void A_crowd_far_from_the_rest_is_pushed_and_reported_as_testing_every_pair(float farX, float farY)
    {
        var reference = Run(farX, farY, new BruteForcePhysicsSolver());
        var grid = Run(farX, farY, null);
        Assert.Contains(reference, l => l.Contains(":ContactBegin:", StringComparison.Ordinal));
        Assert.Equal(reference, grid);
    }

    private static List<string> Run(float farX, float farY, IPhysicsSolver? solver)
    {
        var journal = new List<string>();
        var crowd = new List<GameObject>();
        var h = TestScene.Load(w =>
        {
            // Two lone bodies at the origin and a wall, so the movers' grid spans from here to the crowd.
            for (int i = 0; i < 2; i++) Body(w, "Lone" + i, new Vector2(i * 3f, 0f), BodyType.Kinematic, journal);
            var wall = w.CreateObject("Wall");
            wall.Transform.Position = new Vector3(farX + 1.2f, farY, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 4f);
            wall.AddComponent<Probe>().Journal = journal;
            for (int i = 0; i < 36; i++)
                crowd.Add(Body(w, "C" + i, new Vector2(farX - 1f + i % 6 * 0.27f, farY - 0.8f + i / 6 * 0.27f), BodyType.Dynamic, journal));
        }, frameSeconds: 0.02f);
        if (solver is not null) h.World.Physics.Solver = solver;
        for (int step = 0; step < 30; step++)
        {
            // The crowd drifts into the wall, pressing on itself.
            foreach (var c in crowd) c.Transform.Position += new Vector3(0.04f, (step % 3 - 1) * 0.01f, 0f);
            h.Step();
            PositionJournal.Note(journal, crowd);
        }
        journal.RemoveAll(l => l.EndsWith(":Update", StringComparison.Ordinal));
        return journal;
    }

    private static GameObject Body(World w, string name, Vector2 at, BodyType type, List<string> journal)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<Body>().Type = type;
        o.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
        o.AddComponent<Probe>().Journal = journal;
        return o;
    }
}
