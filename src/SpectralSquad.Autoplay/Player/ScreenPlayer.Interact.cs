using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

public sealed partial class ScreenPlayer
{
    private Vector2? _backOff;

    /// <summary>Walks up to a piece (or the altar) from its nearest free side and bumps into it.</summary>
    private IEnumerable<ViewTap> Touch(Piece piece)
    {
        int member = Steered;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            _room.Survey(_sight, Plan, Room, member);
            var side = BestSide(piece) ?? Tight(member, () => BestSide(piece));
            if (side is null) { Say($"no free side at {piece.Name}"); _outcome = Outcome.Failed; yield break; }
            var (stand, into) = side.Value;
            // On a beat, go in only when the rat has just passed: a search takes a second or two.
            for (int wait = 0; wait < 360 && OnBeat(stand) && Near(stand, 2f); wait++)
            {
                if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
                if (Threat() is not null) foreach (var f in Dodge()) yield return f;
                else yield return Idle;
            }
            foreach (var f in WalkTo(stand, 0.02f)) yield return f;
            if (_outcome == Outcome.Interrupted) yield break;
            if (_outcome != Outcome.Ok) { Say($"walk to {stand} {_outcome}, at {Here}"); continue; }
            _backOff = Here;
            int deliveredBefore = _sight.Delivered().Count(d => d);
            yield return TapWorld(into);
            _doing = "touch";
            for (int i = 0; i < 90; i++)
            {
                if (Interrupted(member)) { _outcome = Outcome.Interrupted; yield break; }
                if (Touching(piece, deliveredBefore)) { _outcome = Outcome.Ok; yield break; }
                yield return Idle;
            }
            Say($"no contact with {piece.Name} from {stand}, at {Here}, dialog '{_sight.Dialog}'");
        }
        _outcome = Outcome.Failed;
    }

    private bool Touching(Piece piece, int deliveredBefore)
    {
        var d = _sight.Dialog;
        if (piece == Plan.Altar)
            return d.StartsWith("Altar:", StringComparison.Ordinal) || _sight.Delivered().Count(x => x) > deliveredBefore || _sight.Won;
        if (piece.Index <= -10) return d.StartsWith("You've encountered a member of your team", StringComparison.Ordinal);
        // The Search button comes up while a member touches furniture; the piece it touches is the one it stands against.
        if (!_sight.Shown("ButtonSearch") || d.StartsWith("You found ", StringComparison.Ordinal)) return false;
        var near = Vector2.Clamp(Here, piece.Min - MemberHalf, piece.Max + MemberHalf);
        return Vector2.Distance(near, Here) < 0.03f;
    }

    /// <summary>A free spot just off one side of the piece, reachable from here, and the point to walk into from it.</summary>
    private (Vector2 Stand, Vector2 Into)? BestSide(Piece piece)
    {
        const float gap = 0.045f;
        var min = piece.Min;
        var max = piece.Max;
        var c = piece.Center;
        var spots = new List<(Vector2 Stand, Vector2 Into)>();
        foreach (float t in new[] { 0.5f, 0.25f, 0.75f })
        {
            float x = min.X + (max.X - min.X) * t, y = min.Y + (max.Y - min.Y) * t;
            spots.Add((new Vector2(x, min.Y - MemberHalf.Y - gap), new Vector2(x, c.Y)));
            spots.Add((new Vector2(x, max.Y + MemberHalf.Y + gap), new Vector2(x, c.Y)));
            spots.Add((new Vector2(min.X - MemberHalf.X - gap, y), new Vector2(c.X, y)));
            spots.Add((new Vector2(max.X + MemberHalf.X + gap, y), new Vector2(c.X, y)));
        }
        (Vector2, Vector2)? best = null;
        float bestLen = float.MaxValue;
        foreach (var (stand, into) in spots)
        {
            if (_room.Blocked(stand, 0.005f) || _room.InLava(stand)) continue;
            var legs = _room.Plan(Here, stand);
            // The walk ends on the open cell nearest the side; it must still be close enough to bump in from.
            if (legs is null || Vector2.Distance(legs[^1], stand) > 0.07f) continue;
            if (!Safe(legs[^1], out _) || !Safe(into, out _)) continue;
            float len = 0f;
            var p = Here;
            foreach (var l in legs) { len += Vector2.Distance(p, l) + _room.Leg(p, l).Cost * 0.05f; p = l; }
            // A side on a rat's beat means searching between its passes: any other side is worth a longer walk.
            if (OnBeat(legs[^1])) len += 1.5f;
            if (len < bestLen) { bestLen = len; best = (legs[^1], into); }
        }
        return best;
    }

    /// <summary>Presses Search until the piece shows something to take or nothing at all; takes what the altar
    /// still needs, leaves the rest and remembers it.</summary>
    private IEnumerable<ViewTap> SearchHere(Piece piece)
    {
        _doing = "search";
        int member = Steered;
        for (int round = 0; round < 8; round++)
        {
            var search = _sight.ShownButton("ButtonSearch");
            if (search is null || Interrupted(member)) yield break;
            Stats.Searches++;
            yield return PressAt(search);
            if (Interrupted(member)) yield break;
            var found = FoundItem();
            if (_sight.Shown("ButtonTake") && found is not null)
            {
                if (Wanted(found) && FreeSlot(member))
                {
                    yield return PressAt(_sight.ShownButton("ButtonTake")!);
                    // It may hold more: search it again another time.
                    _memory[piece.Index] = (Known.Unsearched, "");
                }
                else
                {
                    var leave = _sight.ShownButton("ButtonLeave");
                    if (leave is not null) yield return PressAt(leave);
                    _memory[piece.Index] = (Known.Holds, found);
                }
                yield break;
            }
            if (_sight.Dialog == "There is nothing here." || _sight.Shown("ButtonHideItemA") || _sight.Shown("ButtonHideItemB")
                || found is null)
            {
                _memory[piece.Index] = (Known.Empty, "");
                yield break;
            }
            // A potion: it acted at once; the piece may hold more. A poisoned member stops while it is still healthy.
            _memory[piece.Index] = (Known.Unsearched, "");
            yield return Idle;
            if (found == "Poison" && _sight.Life(member) <= HealthyLife) yield break;
        }
    }

    /// <summary>Takes the wanted items off a fallen member the steered member is touching.</summary>
    private IEnumerable<ViewTap> TakeFrom(Piece fallen)
    {
        int member = Steered;
        int n = -10 - fallen.Index;
        var (a, b) = _sight.Slots(n);
        foreach (var (item, button) in new[] { (a, "ButtonPlayerItemA"), (b, "ButtonPlayerItemB") })
        {
            if (item.Length == 0 || !Wanted(item) || !FreeSlot(member)) continue;
            var take = _sight.ShownButton(button);
            if (take is null) continue;
            yield return PressAt(take);
            yield return Idle;
        }
    }

    /// <summary>Another member standing next to the piece, in the way of every side.</summary>
    private bool Blocker(Piece piece, out int member)
    {
        for (int n = 1; n <= 4; n++)
        {
            if (n == Steered || !_sight.Present(n)) continue;
            var p = _sight.Position(n);
            var c = Vector2.Clamp(p, piece.Min, piece.Max);
            if (Vector2.Distance(p, c) < (piece.Index == -2 ? 0.6f : 0.45f)) { member = n; return true; }
        }
        member = 0;
        return false;
    }

    /// <summary>Switches to a living member that stands in the way of a piece and walks it clear.</summary>
    private IEnumerable<ViewTap> ClearWay(Piece piece)
    {
        int back = Steered;
        if (!Blocker(piece, out int n) || !_sight.Alive(n)) yield break;
        Say($"member {n} is in the way of {piece.Name}");
        foreach (var f in Select(n)) yield return f;
        if (Steered != n) yield break;
        foreach (var f in StepAside(piece)) yield return f;
        if (back != 0 && _sight.Alive(back)) foreach (var f in Select(back)) yield return f;
    }

    /// <summary>Walks the steered member a little way off a piece, so others can reach it.</summary>
    private IEnumerable<ViewTap> StepAside(Piece piece)
    {
        _doing = "aside";
        int member = Steered;
        if (member == 0 || Interrupted(member)) yield break;
        _room.Survey(_sight, Plan, Room, member);
        Vector2? best = null;
        float bestD = float.MaxValue;
        foreach (var s in _room.Spots(2))
        {
            // Far enough that the member's picture does not cover the way in, and clear of doors and furniture.
            var c = Vector2.Clamp(s, piece.Min, piece.Max);
            if (Vector2.Distance(s, c) < 0.7f || NearDoor(s) || NearFurniture(s)) continue;
            float d = Vector2.Distance(s, Here);
            if (d < bestD) { bestD = d; best = s; }
        }
        if (best is null) yield break;
        foreach (var f in WalkTo(best.Value, 0.05f)) yield return f;
    }

    /// <summary>Before the player leaves the steered member standing: if it stands close to another member, where one
    /// ghost passing would touch both, or on a rat's beat, it steps a little way off first.</summary>
    private IEnumerable<ViewTap> Park()
    {
        int member = Steered;
        if (member == 0 || Interrupted(member) || (!Crowded(Here, member) && !OnBeat(Here))) yield break;
        _doing = "park";
        _room.Survey(_sight, Plan, Room, member);
        Vector2? best = null;
        float bestD = float.MaxValue;
        foreach (var s in _room.Spots(2))
        {
            if (Crowded(s, member) || NearDoor(s)) continue;
            var (clear, _) = _room.Leg(Here, s);
            if (!clear || _room.CrossesLava(Here, s) || !WayClear(s)) continue;
            // Off a beat is worth a longer walk than beside it.
            float d = Vector2.Distance(s, Here) + (OnBeat(s) ? 1f : 0f);
            if (d < bestD) { bestD = d; best = s; }
        }
        if (best is null || bestD > 1.6f) yield break;
        yield return TapWorld(best.Value);
        for (int i = 0; i < 120 && Vector2.Distance(Here, best.Value) > Arrived * 2f; i++)
        {
            if (Interrupted(member) || Threat() is not null) yield break;
            yield return Idle;
        }
    }

    /// <summary>Whether a patrolling rat's known beat passes over a spot.</summary>
    private bool OnBeat(Vector2 p)
    {
        if (Style == PlayStyle.Naive) return false;
        foreach (var h in _sight.Hostiles)
        {
            if (!_sight.Foreseen(h) || Vector2.Distance(h.Center, p) > 2f) continue;
            foreach (var b in _sight.Beat(h))
                if (Meets(p, b, h.Half, 0.05f)) return true;
        }
        return false;
    }

    private const float Apart = 0.7f;

    private bool Crowded(Vector2 p, int member)
    {
        for (int n = 1; n <= 4; n++)
            if (n != member && _sight.Alive(n) && Vector2.Distance(_sight.Position(n), p) < Apart) return true;
        return false;
    }

    private bool NearFurniture(Vector2 p)
    {
        foreach (var f in Plan.Furniture)
            if (f.Room == Room && Vector2.Distance(p, Vector2.Clamp(p, f.Min, f.Max)) < 0.3f) return true;
        return false;
    }

    private bool NearDoor(Vector2 p)
    {
        foreach (var d in Plan.Doors)
            if (d.From == Room && Vector2.Distance(p, d.Center) < 0.5f) return true;
        return false;
    }
}
