using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

/// <summary>A room of the 4×4 grid, column from the left and row from the bottom.</summary>
internal readonly record struct RoomCell(int Column, int Row)
{
    public Vector2 Center => MapFrame.RoomCenter(Column, Row);

    public static RoomCell Of(Vector2 p) => new(
        (int)MathF.Floor((p.X - MapFrame.MinX) / MapFrame.RoomSpacing),
        (int)MathF.Floor((p.Y - MapFrame.MinY) / MapFrame.RoomSpacing));
}

/// <summary>One side of a door: its zone in <see cref="From"/>, leading to <see cref="To"/>. Known from the radar's
/// bar until the room has been on screen, which shows the zone's real place and size.</summary>
internal sealed class DoorSide(string name, RoomCell from, RoomCell to, Vector2 center, Vector2 half, Vector2 inward)
{
    public string Name { get; } = name;
    public RoomCell From { get; } = from;
    public RoomCell To { get; } = to;
    public Vector2 Center { get; set; } = center;
    public Vector2 Half { get; set; } = half;
    public Vector2 Inward { get; } = inward;

    /// <summary>The lamp does not show red (on screen, or on the radar's bar): the zone lets members through.</summary>
    public bool Open { get; set; } = true;
}

/// <summary>A piece of furniture (or the altar) as it stands in a room.</summary>
internal sealed record Piece(int Index, string Name, RoomCell Room, Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
}

/// <summary>
/// The building as the player has learnt it by looking: the rooms and doors of the radar's map from the start, and
/// for every room the camera has shown, its walls, the furniture and the altar standing in it and the lava on its
/// floor. A room never shown is known only as a square on the map; the furniture's contents are never looked at.
/// </summary>
internal sealed class Floorplan
{
    private readonly HashSet<RoomCell> _rooms = new();
    private readonly HashSet<RoomCell> _seen = new();
    private readonly List<DoorSide> _doors = new();
    private readonly List<DoorSide> _radarOrder = new();
    private readonly List<Piece> _furniture = new();
    private readonly Dictionary<RoomCell, List<Box>> _walls = new();
    private readonly Dictionary<RoomCell, List<Box>> _lava = new();
    private readonly Dictionary<(RoomCell, RoomCell), int> _hops = new();

    /// <summary>Reads the radar's map: its rooms and door bars.</summary>
    public Floorplan(RadarView radar)
    {
        foreach (var r in radar.Rooms) _rooms.Add(RoomCell.Of(r));
        foreach (var bar in radar.Doors)
        {
            var from = RoomCell.Of(bar.At);
            var off = bar.At - from.Center;
            (int X, int Y, string Name) dir = bar.Upright
                ? off.X < 0f ? (-1, 0, "DoorLeft") : (1, 0, "DoorRight")
                : off.Y < 0f ? (0, -1, "DoorDown") : (0, 1, "DoorUp");
            var to = new RoomCell(from.Column + dir.X, from.Row + dir.Y);
            // The bar shows where the zone lies, not how deep it is: a thin guess until the room is seen.
            var half = bar.Upright ? new Vector2(0.05f, 0.2f) : new Vector2(0.2f, 0.05f);
            var side = new DoorSide(dir.Name, from, to, bar.At, half, new Vector2(-dir.X, -dir.Y)) { Open = bar.Lamp != Lamp.Red };
            _doors.Add(side);
            _radarOrder.Add(side);
        }
    }

    public Piece? Altar { get; private set; }
    public IReadOnlyList<Piece> Furniture => _furniture;
    public IReadOnlyList<DoorSide> Doors => _doors;
    public bool HasRoom(RoomCell r) => _rooms.Contains(r);
    public bool Seen(RoomCell r) => _seen.Contains(r);
    public IEnumerable<RoomCell> Rooms => _rooms;

    /// <summary>The walls and lava remembered of a room (none for a room never seen).</summary>
    public IReadOnlyList<Box> WallsOf(RoomCell r) => _walls.TryGetValue(r, out var w) ? w : Array.Empty<Box>();

    public IReadOnlyList<Box> LavaOf(RoomCell r) => _lava.TryGetValue(r, out var l) ? l : Array.Empty<Box>();

    /// <summary>Takes in this frame's radar lamps and the room on screen.</summary>
    public void Learn(ScreenView view)
    {
        if (view.Radar is { } radar && radar.Doors.Count == _radarOrder.Count)
            for (int i = 0; i < radar.Doors.Count; i++)
                if (radar.Doors[i].Lamp != Lamp.None) _radarOrder[i].Open = radar.Doors[i].Lamp == Lamp.Green;
        if (view.Room is not { } room) return;
        var cell = RoomCell.Of(room.Center);
        if (_seen.Add(cell))
        {
            _walls[cell] = new List<Box>(room.Walls);
            _lava[cell] = new List<Box>(room.Lava);
            foreach (var p in room.Furniture)
                _furniture.Add(new Piece(_furniture.Count, p.Name, RoomCell.Of(p.Box.Center), p.Box.Min, p.Box.Max));
            if (room.Altar is { } a) Altar = new Piece(-1, "Altair", cell, a.Min, a.Max);
        }
        foreach (var d in room.Doors)
        {
            foreach (var side in _doors)
            {
                if (side.From != cell || side.Name != d.Side) continue;
                side.Center = d.Zone.Center;
                side.Half = d.Zone.Half;
                side.Open = d.Lamp != Lamp.Red;
            }
        }
    }

    /// <summary>The doors to pass, in order, from one room to another (fewest rooms; doors in
    /// <paramref name="avoid"/> only when there is no other way), or null when no way leads there.</summary>
    public List<DoorSide>? Route(RoomCell from, RoomCell to, ISet<DoorSide>? avoid = null)
    {
        var r = Search(from, to, avoid);
        return r is null && avoid is { Count: > 0 } ? Search(from, to, null) : r;
    }

    private List<DoorSide>? Search(RoomCell from, RoomCell to, ISet<DoorSide>? avoid)
    {
        if (from == to) return new List<DoorSide>();
        var via = new Dictionary<RoomCell, DoorSide?> { [from] = null };
        var queue = new Queue<RoomCell>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var r = queue.Dequeue();
            foreach (var d in _doors)
            {
                if (d.From != r || via.ContainsKey(d.To) || avoid?.Contains(d) == true) continue;
                via[d.To] = d;
                if (d.To == to) return Unwind(via, to);
                queue.Enqueue(d.To);
            }
        }
        return null;
    }

    private static List<DoorSide> Unwind(Dictionary<RoomCell, DoorSide?> via, RoomCell to)
    {
        var list = new List<DoorSide>();
        for (var d = via[to]; d is not null; d = via[d.From]) list.Add(d);
        list.Reverse();
        return list;
    }

    /// <summary>Rooms to walk through from one room to another, or a large number when there is no way
    /// (asked often while deciding, so each answer is kept: the doors never move).</summary>
    public int Hops(RoomCell from, RoomCell to)
    {
        if (_hops.TryGetValue((from, to), out int n)) return n;
        n = Route(from, to)?.Count ?? 1000;
        _hops[(from, to)] = n;
        return n;
    }
}
