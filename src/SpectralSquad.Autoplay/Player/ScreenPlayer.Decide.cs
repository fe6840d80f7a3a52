using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

public sealed partial class ScreenPlayer
{
    private enum TaskKind { Search, Deliver, Loot, Explore }

    private readonly record struct Job(TaskKind Kind, int Member, Piece? Piece, RoomCell Room = default);

    /// <summary>What searching taught about a piece of furniture.</summary>
    private enum Known { Unsearched, Empty, Holds, Unreachable }

    private readonly Dictionary<int, (Known Known, string Item)> _memory = new();

    private (Known Known, string Item) MemoryOf(Piece p) => _memory.TryGetValue(p.Index, out var k) ? k : (Known.Unsearched, "");

    private void Unreachable(Piece p) => _memory[p.Index] = (Known.Unreachable, "");

    /// <summary>The altar's wants not yet delivered (a name twice when it is wanted twice).</summary>
    private List<string> OpenWants()
    {
        var open = new List<string>(3);
        var done = _sight.Delivered();
        for (int k = 0; k < 3; k++) if (!done[k]) open.Add(_sight.Requests[k]);
        return open;
    }

    /// <summary>Open wants that no living member carries yet, and how many wanted items each member carries.</summary>
    private (List<string> Uncovered, int[] Useful) Coverage()
    {
        var uncovered = OpenWants();
        var useful = new int[5];
        for (int n = 1; n <= 4; n++)
        {
            if (!_sight.Alive(n)) continue;
            var (a, b) = _sight.Slots(n);
            foreach (var item in new[] { a, b })
                if (item.Length > 0 && uncovered.Remove(item)) useful[n]++;
        }
        return (uncovered, useful);
    }

    private bool FreeSlot(int n)
    {
        var (a, b) = _sight.Slots(n);
        return a.Length == 0 || b.Length == 0;
    }

    /// <summary>Whether the item is one the altar still needs beyond what the team already carries.</summary>
    private bool Wanted(string item) => Coverage().Uncovered.Contains(item);

    private Job Decide()
    {
        var (uncovered, useful) = Coverage();
        int steered = Steered;
        // Everything wanted is in hand: the carrier nearest the altar brings it.
        if (uncovered.Count == 0) return Deliverer(useful, steered);
        // A carrier standing in the altar's room hands in on the way.
        if (steered > 0 && useful[steered] > 0 && Plan.Altar is { } altar && RoomCell.Of(_sight.Position(steered)) == altar.Room)
            return new Job(TaskKind.Deliver, steered, null);

        var searchers = new List<int>();
        bool someHealthy = false;
        for (int n = 1; n <= 4; n++)
            if (_sight.Alive(n) && FreeSlot(n) && _sight.Life(n) > HealthyLife) someHealthy = true;
        for (int n = 1; n <= 4; n++)
            if (_sight.Alive(n) && FreeSlot(n) && (_sight.Life(n) > HealthyLife || !someHealthy)) searchers.Add(n);
        // A hurt carrier goes to the altar with what it has rather than risk another search.
        if (steered > 0 && useful[steered] > 0 && !searchers.Contains(steered) && Plan.Altar is not null) return new Job(TaskKind.Deliver, steered, null);
        if (searchers.Count == 0) return Deliverer(useful, steered);

        Job best = default;
        float bestCost = float.MaxValue;
        foreach (var p in Plan.Furniture)
        {
            var (known, item) = MemoryOf(p);
            bool knownWant = known == Known.Holds && uncovered.Contains(item);
            if (known != Known.Unsearched && !knownWant) continue;
            foreach (int n in searchers)
            {
                var at = _sight.Position(n);
                int hops = Plan.Hops(RoomCell.Of(at), p.Room);
                if (hops >= 1000) continue;
                float cost = hops * 3.2f + Vector2.Distance(hops == 0 ? at : p.Room.Center, p.Center) * 0.8f;
                if (n != steered) cost += 2.5f;
                if (knownWant) cost -= 6f;
                if (cost < bestCost) { bestCost = cost; best = new Job(TaskKind.Search, n, p); }
            }
        }
        // A room never seen may hold more: worth a little more than a piece already seen that far away.
        foreach (var room in Plan.Rooms)
        {
            if (Plan.Seen(room) || Shunned(room)) continue;
            foreach (int n in searchers)
            {
                int hops = Plan.Hops(RoomCell.Of(_sight.Position(n)), room);
                if (hops >= 1000) continue;
                float cost = hops * 3.2f + 1.5f + (n != steered ? 2.5f : 0f);
                if (cost < bestCost) { bestCost = cost; best = new Job(TaskKind.Explore, n, null, room); }
            }
        }
        if (best.Member != 0) return best;
        // Last resort: what a fallen member still carries can be taken from it by bumping into it.
        for (int n = 1; n <= 4; n++)
        {
            if (!_sight.Present(n) || _sight.Alive(n)) continue;
            var (a, b) = _sight.Slots(n);
            if ((a.Length > 0 && uncovered.Contains(a)) || (b.Length > 0 && uncovered.Contains(b)))
            {
                int looter = 0, nearest = int.MaxValue;
                for (int m = 1; m <= 4; m++)
                {
                    if (!_sight.Alive(m) || !FreeSlot(m)) continue;
                    int hops = Plan.Hops(RoomCell.Of(_sight.Position(m)), RoomCell.Of(_sight.Position(n))) + (m == steered ? 0 : 1);
                    if (hops < nearest) { nearest = hops; looter = m; }
                }
                if (looter != 0) return new Job(TaskKind.Loot, looter, Fallen(n));
            }
        }

        // Nothing left to search: hand in what is carried; beyond that nothing can be done.
        return Deliverer(useful, steered);
    }

    /// <summary>A fallen member as something to bump into.</summary>
    private Piece Fallen(int n)
    {
        var p = _sight.Position(n);
        return new Piece(-10 - n, "Player" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), RoomCell.Of(p), p - MemberHalf, p + MemberHalf);
    }

    // Rooms a walk could not reach, and until when they are left alone (a red door or a body in a doorway may clear).
    private readonly Dictionary<RoomCell, float> _unreachableRooms = new();

    private bool Shunned(RoomCell room) => _unreachableRooms.TryGetValue(room, out float until) && _sight.Now < until;

    private Job Deliverer(int[] useful, int steered)
    {
        if (Plan.Altar is null) return Seek(useful, steered);
        if (steered > 0 && useful[steered] > 0) return new Job(TaskKind.Deliver, steered, null);
        int best = 0, bestHops = int.MaxValue;
        for (int n = 1; n <= 4; n++)
        {
            if (!_sight.Alive(n) || useful[n] == 0) continue;
            int hops = Plan.Hops(RoomCell.Of(_sight.Position(n)), Plan.Altar.Room);
            if (hops < bestHops) { bestHops = hops; best = n; }
        }
        return new Job(TaskKind.Deliver, best, null);
    }

    /// <summary>The altar not seen yet: a carrier (the steered one first) looks for it in the nearest room never seen.</summary>
    private Job Seek(int[] useful, int steered)
    {
        Job best = default;
        int bestHops = int.MaxValue;
        for (int n = 1; n <= 4; n++)
        {
            if (!_sight.Alive(n) || (useful[n] == 0 && n != steered)) continue;
            foreach (var room in Plan.Rooms)
            {
                if (Plan.Seen(room) || Shunned(room)) continue;
                int hops = Plan.Hops(RoomCell.Of(_sight.Position(n)), room) + (n == steered ? 0 : 1);
                if (hops < bestHops && hops < 1000) { bestHops = hops; best = new Job(TaskKind.Explore, n, null, room); }
            }
        }
        return best;
    }

    /// <summary>Reads the result of a search press from the dialog line, or from the item window's picture when
    /// another message (a ghost's arrival) took the line in the same frame.</summary>
    private string? FoundItem()
    {
        const string prefix = "You found ";
        var d = _sight.Dialog;
        if (d.StartsWith(prefix, StringComparison.Ordinal) && d.EndsWith('.'))
            return d.Substring(prefix.Length, d.Length - prefix.Length - 1);
        return _sight.ItemInWindow;
    }
}
