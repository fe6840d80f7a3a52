using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Autoplay;

/// <summary>A room of the 4×4 grid, column from the left and row from the bottom.</summary>
internal readonly record struct RoomCell(int Column, int Row)
{
    public Vector2 Center => BuildingGrid.RoomCenter(Column, Row);

    public static RoomCell Of(Vector2 p) => new(
        (int)MathF.Floor((p.X - BuildingGrid.MinX) / BuildingGrid.RoomSpacing),
        (int)MathF.Floor((p.Y - BuildingGrid.MinY) / BuildingGrid.RoomSpacing));
}

/// <summary>One side of a door: its zone in <see cref="From"/>, leading to <see cref="To"/>.</summary>
internal sealed record DoorSide(GameObject Zone, RoomCell From, RoomCell To, Vector2 Center, Vector2 Half, Vector2 Inward)
{
    /// <summary>The door light shows green: the zone lets members through.</summary>
    public bool Open => Zone.ActiveInHierarchy && Zone.GetComponent<BoxCollider>() is { IsActiveAndEnabled: true };
}

/// <summary>A piece of furniture (or the altar) as it stands in a room.</summary>
internal sealed record Piece(int Index, GameObject Object, RoomCell Room, Vector2 Min, Vector2 Max)
{
    public string Name => Object.Name;
    public Vector2 Center => (Min + Max) * 0.5f;
}

/// <summary>
/// The building as a player learns it by looking: the rooms, the doors between them, the furniture and the
/// altar standing in them, and the lava on the floors. Built from the shown scene objects once the mission is
/// on screen; the furniture's contents are never looked at.
/// </summary>
internal sealed class Floorplan
{
    private readonly HashSet<RoomCell> _rooms = new();
    private readonly List<DoorSide> _doors = new();
    private readonly List<Piece> _furniture = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _lava = new();

    public Floorplan(World world)
    {
        foreach (var o in world.Objects.All)
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.Name == "Floor")
            {
                var p = o.Transform.Position;
                _rooms.Add(RoomCell.Of(new Vector2(p.X, p.Y)));
                continue;
            }
            var box = o.GetComponent<BoxCollider>();
            if (box is null) continue;
            var (min, max) = box.Bounds;
            var c = (min + max) * 0.5f;
            if (box.IsTrigger && Direction(o.Name) is { } dir)
            {
                var from = RoomCell.Of(c);
                var to = new RoomCell(from.Column + dir.X, from.Row + dir.Y);
                _doors.Add(new DoorSide(o, from, to, c, (max - min) * 0.5f, new Vector2(-dir.X, -dir.Y)));
            }
            else if (box.IsTrigger && o.Tag == "Lava") _lava.Add((min, max));
            else if (!box.IsTrigger && o.Name == "Altair") Altar = new Piece(-1, o, RoomCell.Of(c), min, max);
            else if (!box.IsTrigger && FurnitureTable.IsFurniture(o.Name)) _furniture.Add(new Piece(_furniture.Count, o, RoomCell.Of(c), min, max));
        }
        if (Altar is null) throw new InvalidOperationException("The mission shows no altar.");
    }

    public Piece Altar { get; } = null!;
    public IReadOnlyList<Piece> Furniture => _furniture;
    public IReadOnlyList<DoorSide> Doors => _doors;
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Lava => _lava;
    public bool HasRoom(RoomCell r) => _rooms.Contains(r);

    private static (int X, int Y)? Direction(string name) => name switch
    {
        "DoorLeft" => (-1, 0),
        "DoorRight" => (1, 0),
        "DoorUp" => (0, 1),
        "DoorDown" => (0, -1),
        _ => null,
    };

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

    private readonly Dictionary<(RoomCell, RoomCell), int> _hops = new();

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
