using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

public sealed partial class ScreenPlayer
{
    private readonly HashSet<DoorSide> _closedDoors = new();

    /// <summary>Walks the steered member room by room to <paramref name="target"/>; a door whose light stays red
    /// is avoided when another way exists.</summary>
    private IEnumerable<ViewTap> Travel(RoomCell target)
    {
        int member = Steered;
        _closedDoors.Clear();
        for (int attempt = 0; attempt < 24; attempt++)
        {
            if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
            if (Room == target) { _outcome = Outcome.Ok; yield break; }
            var route = Plan.Route(Room, target, _closedDoors);
            if (route is null || route.Count == 0) { Say($"no way from {Room} to {target}"); _outcome = Outcome.Failed; yield break; }
            foreach (var f in PassDoor(route[0])) yield return f;
            if (_outcome == Outcome.Interrupted) yield break;
            if (_outcome == Outcome.Failed) { Say($"door {route[0].Name} of {route[0].From} failed"); _closedDoors.Add(route[0]); }
        }
        _outcome = Room == target ? Outcome.Ok : Outcome.Failed;
    }

    private IEnumerable<ViewTap> PassDoor(DoorSide door)
    {
        _doing = "door";
        int member = Steered;
        bool sideways = door.Inward.Y == 0f;
        float depth = sideways ? door.Half.X + MemberHalf.X + 0.12f : door.Half.Y + MemberHalf.Y + 0.14f;
        var approach = door.Center + door.Inward * depth;
        // A member left standing in the doorway is walked aside first.
        var doorway = new Piece(-2, door.Name, door.From, door.Center - door.Half, door.Center + door.Half);
        if (Blocker(doorway, out int sitter) && _sight.Alive(sitter) && RoomCell.Of(_sight.Position(sitter)) == door.From)
        {
            foreach (var f in ClearWay(doorway)) yield return f;
            if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
        }
        for (int tries = 0; tries < 6; tries++)
        {
            foreach (var f in WalkTo(approach, 0.06f)) yield return f;
            if (_outcome == Outcome.Interrupted) yield break;
            if (_outcome != Outcome.Ok) { Say($"cannot reach {approach} from {Here}: {_outcome}"); _outcome = Outcome.Failed; yield break; }
            // Red light: wait for green (the door decides again every few seconds, at most every 30), dodging meanwhile.
            bool dodged = false;
            for (int wait = 0; wait < 60 * 20 && !door.Open; wait++)
            {
                if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
                if (Threat() is not null) { foreach (var f in Dodge()) yield return f; dodged = true; break; }
                // A ghost about: wait for the light out of its way, not pinned against the door.
                if (Style != PlayStyle.Naive && wait % 30 == 0 && Vector2.Distance(Here, approach) < 0.15f && GhostNear(Here, 1.3f)
                    && SafestSpot(member, 3f) is { } aside && Vector2.Distance(aside, Here) > 0.2f)
                {
                    yield return TapWorld(aside);
                    continue;
                }
                yield return Idle;
            }
            if (dodged) continue;
            if (!door.Open) { Say("door stays red"); _outcome = Outcome.Failed; yield break; }
            if (RoomCell.Of(Here) != door.From) { _outcome = Outcome.Ok; yield break; }
            if (Vector2.Distance(Here, approach) > 0.15f) continue;
            yield return TapWorld(door.Center - door.Inward * 0.2f);
            for (int i = 0; i < 240; i++)
            {
                if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
                if (RoomCell.Of(Here) == door.To)
                {
                    // Let the camera and the fade settle before the next tap.
                    for (int k = 0; k < 6; k++) yield return Idle;
                    _outcome = Outcome.Ok;
                    yield break;
                }
                yield return Idle;
            }
        }
        _outcome = Outcome.Failed;
    }

    /// <summary>Walks inside the room to the standing spot nearest <paramref name="goal"/>, leg by leg, re-planning
    /// after a bump or a dodge.</summary>
    private IEnumerable<ViewTap> WalkTo(Vector2 goal, float tolerance)
    {
        int member = Steered;
        // Bumps and dead ends count; steps aside for a passing hostile count for less.
        for (int attempt = 0, dodges = 0; attempt < 10 && dodges < 40;)
        {
            if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
            _room.Survey(_sight, Plan, Room, member);
            var stand = _room.NearestStand(goal) ?? goal;
            if (Vector2.Distance(Here, stand) <= tolerance || Vector2.Distance(Here, goal) <= tolerance) { _outcome = Outcome.Ok; yield break; }
            var legs = _room.Plan(Here, goal) ?? Tight(member, () => _room.Plan(Here, goal));
            if (legs is null) { Say($"no walk from {Here}: {_room.Describe()}"); _outcome = Outcome.Failed; yield break; }
            foreach (var leg in legs)
            {
                foreach (var f in Stride(leg)) yield return f;
                if (_outcome != Outcome.Ok) break;
            }
            if (_outcome == Outcome.Interrupted) yield break;
            if (_outcome == Outcome.Replan) dodges++;
            else attempt++;
        }
        _outcome = Outcome.Failed;
    }

    /// <summary>One straight leg: tap, then watch the member walk until it arrives, stops, or something comes near.</summary>
    private IEnumerable<ViewTap> Stride(Vector2 leg)
    {
        _doing = "stride";
        int member = Steered;
        for (int taps = 0; taps < 4; taps++)
        {
            var tap = TapWorld(leg);
            var aim = Landing(tap, leg);
            // A hostile crossing the way: let it pass first, as a player times a dash past a rat.
            for (int wait = 0; wait < 180 && !WayClear(aim); wait++)
            {
                if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
                if (Threat() is not null)
                {
                    foreach (var f in Dodge()) yield return f;
                    _outcome = Interrupted(member) ? Outcome.Interrupted : Outcome.Replan;
                    yield break;
                }
                yield return Idle;
                tap = TapWorld(leg);
                aim = Landing(tap, leg);
            }
            yield return tap;
            var last = Here;
            int still = 0;
            float budget = Vector2.Distance(Here, aim) / MathF.Max(0.3f, _speed[member - 1]) * 60f * 2f + 40f;
            for (int i = 0; ; i++)
            {
                if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
                if (Threat() is not null)
                {
                    foreach (var f in Dodge()) yield return f;
                    _outcome = Interrupted(member) ? Outcome.Interrupted : Outcome.Replan;
                    yield break;
                }
                if (Vector2.Distance(Here, aim) < Arrived) break;
                still = Vector2.Distance(Here, last) < 0.0005f ? still + 1 : 0;
                last = Here;
                if ((still > 6 && i > 4) || i > budget) { Say($"stuck at {Here} after tap {tap.Pointer} {tap.Pressed} aim {aim} leg {leg} cam {_sight.Camera.Position}"); _outcome = Outcome.Stuck; yield break; }
                yield return Idle;
            }
            if (Vector2.Distance(Here, leg) < Arrived * 2f) { _outcome = Outcome.Ok; yield break; }
        }
        Say($"stride to {leg} ends at {Here}, camera at {_sight.Camera.Position}");
        _outcome = Outcome.Stuck;
    }

    private int _setbacks;

    /// <summary>Plans again keeping only a hair's breadth from solid boxes: fallen members lying about a doorway or
    /// an altar can leave a way open that the usual clearance closes. The room stays surveyed that way until the
    /// next survey.</summary>
    private T? Tight<T>(int member, Func<T?> plan)
    {
        float usual = _room.Clearance;
        _room.Clearance = 0.004f;
        _room.Survey(_sight, Plan, Room, member);
        var result = plan();
        _room.Clearance = usual;
        if (result is not null) Say("planned with a hair's breadth to spare");
        return result;
    }

    /// <summary>After a plan that failed, the player waits before trying again, a little longer after each failure in a
    /// row (dodging meanwhile), so a stuck game does not re-plan every frame.</summary>
    private IEnumerable<ViewTap> Setback()
    {
        _setbacks++;
        int frames = Math.Min(15 << Math.Min(_setbacks - 1, 4), 240);
        Say($"setback {_setbacks}: waiting {frames} frames");
        for (int i = 0; i < frames; i++)
        {
            if (_sight.Won || _sight.Lost || Endangered() > 0) yield break;
            if (Threat() is not null) { foreach (var f in Dodge()) yield return f; continue; }
            yield return Idle;
        }
    }

    /// <summary>Steps away from what the member touches, so the contact ends and the buttons go.</summary>
    private IEnumerable<ViewTap> BackOff()
    {
        _doing = "backoff";
        int member = Steered;
        if (member == 0 || Interrupted(member) || _backOff is not { } spot) yield break;
        _backOff = null;
        if (Vector2.Distance(Here, spot) < 0.01f) yield break;
        yield return TapWorld(spot);
        for (int i = 0; i < 40 && Vector2.Distance(Here, spot) > Arrived; i++)
        {
            if (Interrupted(member)) yield break;
            yield return Idle;
        }
    }
}
