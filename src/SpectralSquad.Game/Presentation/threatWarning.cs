using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Presentation;

/// <summary>Warns before a ghost, a rat or lava hurts a member: while one is about to reach a living member, a hazard
/// sign shows on that member's portrait well and a broken red ring round its feet; when the danger comes from outside
/// the room in view to a member inside it, an arrow at the view's edge shows its side. Lava and rats count only in the
/// member's own room, ghosts anywhere. Presentation only: it reads
/// positions and the shield, and changes no rule and neither the portrait's colour nor its height.</summary>
public sealed class threatWarning : Component
{
    /// <summary>How far ahead a danger is foreseen, in seconds of game time.</summary>
    public const float Horizon = 1f;

    /// <summary>Faster than anything walks or floats: a jump (a door passed, a member placed) is not a velocity.</summary>
    public const float JumpSpeed = 3f;

    public readonly playerStatus?[] members = new playerStatus?[4];
    public readonly GameObject?[] wellMarks = new GameObject?[4];
    public readonly GameObject?[] ringMarks = new GameObject?[4];

    /// <summary>The edge arrows, by side: left, right, up, down.</summary>
    public readonly GameObject?[] edgeMarks = new GameObject?[4];

    public cameraControl? director;
    public Camera? view;

    /// <summary>The room view in interface pixels (y down) and how far inside its edge an arrow sits.</summary>
    public Vector2 viewMin, viewMax;
    public float edgeInset = 26f;
    public float pulseSeconds = 0.7f;

    private readonly Dictionary<GameObject, (Vector2 At, Vector2 Velocity)> _motion = new(ReferenceEqualityComparer.Instance);
    private readonly List<Danger> _dangers = new();
    private readonly HashSet<GameObject> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _gone = new();

    /// <summary>The danger threatening each member this frame (its zone), or none.</summary>
    private readonly BoxCollider?[] _threat = new BoxCollider?[4];

    /// <summary>Seconds until a box moving at <paramref name="va"/> meets one moving at <paramref name="vb"/>, if the
    /// second could also close a gap of <paramref name="reach"/> on its own (a ghost or rat may turn towards the member):
    /// 0 while they overlap or lie within reach, infinity when their straight paths never meet.</summary>
    public static float TimeToReach((Vector2 Min, Vector2 Max) a, Vector2 va, (Vector2 Min, Vector2 Max) b, Vector2 vb, float reach)
    {
        var gap = Vector2.Max(Vector2.Max(b.Min - a.Max, a.Min - b.Max), Vector2.Zero);
        if (gap.Length() <= reach) return 0f;
        // Swept boxes: a moves at the relative velocity against a still b; the meeting is when both axes overlap.
        var v = va - vb;
        float enter = 0f, leave = float.PositiveInfinity;
        for (int axis = 0; axis < 2; axis++)
        {
            float aMin = axis == 0 ? a.Min.X : a.Min.Y, aMax = axis == 0 ? a.Max.X : a.Max.Y;
            float bMin = axis == 0 ? b.Min.X : b.Min.Y, bMax = axis == 0 ? b.Max.X : b.Max.Y;
            float s = axis == 0 ? v.X : v.Y;
            if (s == 0f)
            {
                if (aMax < bMin || aMin > bMax) return float.PositiveInfinity;
                continue;
            }
            float t1 = (bMin - aMax) / s, t2 = (bMax - aMin) / s;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
        }
        return enter <= leave && leave >= 0f ? enter : float.PositiveInfinity;
    }

    protected override void Update()
    {
        float dt = Time.Delta;
        // Paused: nothing moves, so the marks stay as they are.
        if (dt <= 0f) return;
        CollectDangers(dt);
        bool over = director is { successMision: true };
        for (int i = 0; i < 4; i++) _threat[i] = over ? null : ThreatTo(members[i]);
        float pulse = 0.6f + 0.4f * MathF.Abs(MathF.Sin(Time.Now * MathF.PI / pulseSeconds));
        for (int i = 0; i < 4; i++)
        {
            Show(wellMarks[i], _threat[i] is not null, pulse);
            Show(ringMarks[i], _threat[i] is not null, pulse);
        }
        PlaceEdgeMarks(pulse);
    }

    private void CollectDangers(float dt)
    {
        _dangers.Clear();
        _seen.Clear();
        // By index: a foreach over the read-only list would allocate an enumerator every frame.
        var all = World.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsTemplate || !o.ActiveInHierarchy) continue;
            bool hostile = o.Tag == "Enemy";
            if (!hostile && o.Tag != "Lava") continue;
            if (o.GetComponent<BoxCollider>() is not { Enabled: true } zone) continue;
            var v = Track(o, dt);
            bool ghost = o.GetComponent<ghostControl>() is not null;
            float reach = hostile ? MathF.Max(v.Length(), PaceOf(o)) * Horizon : 0f;
            _dangers.Add(new Danger(zone, v, reach, hostile, ghost, RoomCell(o.Transform.Position)));
        }
        foreach (var m in members)
            if (m is not null) Track(m.GameObject, dt);
        _gone.Clear();
        foreach (var o in _motion.Keys)
            if (!_seen.Contains(o)) _gone.Add(o);
        foreach (var o in _gone) _motion.Remove(o);
    }

    /// <summary>One danger this frame: its zone, velocity, how far it could close on its own in the horizon, whether it
    /// is a ghost or rat (kept off by the shield), whether it floats through walls, and its room.</summary>
    private readonly record struct Danger(BoxCollider Zone, Vector2 Velocity, float Reach, bool Hostile, bool Ghost, (int, int) Cell);

    private Vector2 Track(GameObject o, float dt)
    {
        _seen.Add(o);
        var p = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
        var v = Vector2.Zero;
        if (_motion.TryGetValue(o, out var last))
        {
            v = (p - last.At) / dt;
            if (v.Length() > JumpSpeed) v = Vector2.Zero;
        }
        _motion[o] = (p, v);
        return v;
    }

    /// <summary>How fast a hostile can come at a member whichever way it turns: a ghost at its speed unless frozen,
    /// a rat at its patrol speed.</summary>
    private static float PaceOf(GameObject o)
    {
        if (o.GetComponent<ghostControl>() is { } g) return g.freezeGhost > 0f || g.IsLeaving ? 0f : g.ghostSpeed;
        if (o.GetComponent<enemyControl>() is { } rat) return rat.speed;
        return 0f;
    }

    private Vector2 VelocityOf(GameObject o) => _motion.TryGetValue(o, out var m) ? m.Velocity : Vector2.Zero;

    private BoxCollider? ThreatTo(playerStatus? status)
    {
        if (status is null || !status.playerIsLife || !status.GameObject.ActiveInHierarchy) return null;
        if (status.GetComponent<BoxCollider>() is not { } body) return null;
        var own = VelocityOf(status.GameObject);
        BoxCollider? nearest = null;
        float soonest = float.PositiveInfinity;
        var cell = RoomCell(status.Transform.Position);
        var box = body.Bounds;
        foreach (var d in _dangers)
        {
            // The shield keeps ghosts and rats off, never the lava.
            if (d.Hostile && status.shieldTime > 0f) continue;
            // Lava and rats keep to their room and walls stand between rooms; only ghosts float through them.
            if (!d.Ghost && d.Cell != cell) continue;
            float t = TimeToReach(box, own, d.Zone.Bounds, d.Velocity, d.Reach);
            if (t <= Horizon && t < soonest) { soonest = t; nearest = d.Zone; }
        }
        return nearest;
    }

    private static (int Column, int Row) RoomCell(Vector3 p) => (
        (int)MathF.Floor((p.X - BuildingGrid.MinX) / BuildingGrid.RoomSpacing),
        (int)MathF.Floor((p.Y - BuildingGrid.MinY) / BuildingGrid.RoomSpacing));

    private void PlaceEdgeMarks(float pulse)
    {
        Span<bool> used = stackalloc bool[4];
        if (view is not null)
        {
            for (int i = 0; i < 4; i++)
            {
                if (_threat[i] is not { } zone || members[i] is not { } m) continue;
                var at = view.WorldToInterface(new Vector2(m.Transform.Position.X, m.Transform.Position.Y));
                if (!Inside(at)) continue;
                var (min, max) = zone.Bounds;
                var a = view.WorldToInterface(min);
                var b = view.WorldToInterface(max);
                var lo = Vector2.Min(a, b);
                var hi = Vector2.Max(a, b);
                // Only a danger wholly outside the view: one in it is seen where it is.
                if (hi.X >= viewMin.X && lo.X <= viewMax.X && hi.Y >= viewMin.Y && lo.Y <= viewMax.Y) continue;
                var q = (lo + hi) * 0.5f;
                int side = SideOf(q);
                used[side] = true;
                if (edgeMarks[side] is { } mark) mark.Transform.Position = EdgePoint(side, q);
            }
        }
        for (int s = 0; s < 4; s++) Show(edgeMarks[s], used[s], pulse);
    }

    private bool Inside(Vector2 p) => p.X >= viewMin.X && p.X <= viewMax.X && p.Y >= viewMin.Y && p.Y <= viewMax.Y;

    /// <summary>The view's side a point beyond it lies on: 0 left, 1 right, 2 up, 3 down (interface y points down).</summary>
    private int SideOf(Vector2 q)
    {
        var c = (viewMin + viewMax) * 0.5f;
        var half = (viewMax - viewMin) * 0.5f;
        var d = (q - c) / half;
        if (MathF.Abs(d.X) >= MathF.Abs(d.Y)) return d.X < 0f ? 0 : 1;
        return d.Y < 0f ? 2 : 3;
    }

    private Vector3 EdgePoint(int side, Vector2 q)
    {
        float x = Math.Clamp(q.X, viewMin.X + edgeInset * 2f, viewMax.X - edgeInset * 2f);
        float y = Math.Clamp(q.Y, viewMin.Y + edgeInset * 2f, viewMax.Y - edgeInset * 2f);
        var p = side switch
        {
            0 => new Vector2(viewMin.X + edgeInset, y),
            1 => new Vector2(viewMax.X - edgeInset, y),
            2 => new Vector2(x, viewMin.Y + edgeInset),
            _ => new Vector2(x, viewMax.Y - edgeInset),
        };
        return new Vector3(p, 0f);
    }

    private static void Show(GameObject? mark, bool on, float pulse)
    {
        if (mark is null) return;
        if (mark.ActiveSelf != on) mark.SetActive(on);
        if (on && mark.GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color with { A = pulse };
    }
}
