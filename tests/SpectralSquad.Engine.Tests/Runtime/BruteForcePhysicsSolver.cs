/*
 * Settles one physics step by plain nested loops, keeping no state between steps. Solve first
 * pushes dynamic bodies out of solid boxes, then looks for contacts and trigger overlaps at the
 * positions that leaves. The order of the world's Movers and Active lists decides both where
 * bodies end up and the order of the reports.
 */
using System.Numerics;
using SpectralSquad.Engine.Physics;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>The reference the broadphase is held to: every mover tested against every active box, bounds worked
/// out afresh for every pair, exactly as the physics did before it had a grid.</summary>
internal sealed class BruteForcePhysicsSolver : IPhysicsSolver
{
    public void Clear() { }

    public void Solve(PhysicsWorld world)
    {
        PushOut(world.Movers, world.Active);
        FindPairs(world, world.Movers, world.Active);
    }

    private static void PushOut(List<BoxCollider> movers, List<BoxCollider> active)
    {
        for (int m = 0; m < movers.Count; m++)
        {
            var a = movers[m];
            if (a.IsTrigger || a.EffectiveType != BodyType.Dynamic) continue;
            var body = a.Body!;
            // Leaving one box can push the body into another, so the boxes are gone through up to
            // four times, stopping early once a pass moves nothing.
            for (int pass = 0; pass < 4; pass++)
            {
                bool moved = false;
                for (int i = 0; i < active.Count; i++)
                {
                    var b = active[i];
                    if (b.IsTrigger || b == a || b.Body == body) continue;
                    // Read again for each pair, because an earlier push in this same pass may have
                    // moved the body.
                    var (amin, amax) = a.Bounds;
                    var (bmin, bmax) = b.Bounds;
                    float ox = MathF.Min(amax.X, bmax.X) - MathF.Max(amin.X, bmin.X);
                    float oy = MathF.Min(amax.Y, bmax.Y) - MathF.Max(amin.Y, bmin.Y);
                    if (ox <= 0f || oy <= 0f) continue;
                    var ac = (amin + amax) * 0.5f;
                    var bc = (bmin + bmax) * 0.5f;
                    // The push takes the shallower axis: with ox 0.1 and oy 0.3 the body moves 0.1
                    // sideways, away from b's centre. Equal depths go to Y, and equal centres push
                    // towards positive.
                    Vector2 push = ox < oy
                        ? new Vector2(ac.X < bc.X ? -ox : ox, 0f)
                        : new Vector2(0f, ac.Y < bc.Y ? -oy : oy);
                    var t = body.Transform;
                    var p = t.Position;
                    t.Position = new Vector3(p.X + push.X, p.Y + push.Y, p.Z);
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }

    private static void FindPairs(PhysicsWorld world, List<BoxCollider> movers, List<BoxCollider> active)
    {
        for (int m = 0; m < movers.Count; m++)
        {
            var a = movers[m];
            var (amin, amax) = a.Bounds;
            var aBody = a.Body;
            for (int i = 0; i < active.Count; i++)
            {
                var b = active[i];
                if (b == a || (aBody is not null && b.Body == aBody)) continue;
                // Two movers meet twice, once from each side; only the side with the lower
                // PhysicsId goes on. A static b passes whatever its id.
                if (b.EffectiveType != BodyType.Static && b.PhysicsId < a.PhysicsId) continue;
                var (bmin, bmax) = b.Bounds;
                if (a.IsTrigger || b.IsTrigger)
                {
                    bool overlap = amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
                    if (overlap) world.ReportTrigger(a, b);
                }
                else
                {
                    if (a.EffectiveType != BodyType.Dynamic && b.EffectiveType != BodyType.Dynamic) continue;
                    // A body just pushed out stands edge to edge with no overlap left, so the skin
                    // is what still counts it as touching.
                    const float skin = PhysicsWorld.ContactSkin;
                    bool touch = amin.X <= bmax.X + skin && bmin.X <= amax.X + skin
                              && amin.Y <= bmax.Y + skin && bmin.Y <= amax.Y + skin;
                    if (touch) world.ReportContact(a, b);
                }
            }
        }
    }
}
