using System.Numerics;

namespace SpectralSquad.PlayerView;

/// <summary>
/// The radar as drawn, read back into world units through the radar's own scale: the rooms and the door bars of the
/// map with their lamp colours, the four member dots and the ghost dots on the map (ghosts still in the tray under
/// the map are not in the building yet).
/// </summary>
public sealed record RadarView(IReadOnlyList<Vector2> Rooms, IReadOnlyList<RadarDoor> Doors, IReadOnlyList<Vector2?> Members,
    IReadOnlyList<RadarDot> Ghosts);

/// <summary>A door bar: where it lies, whether it stands upright (a door in a side wall) and its lamp colour.</summary>
public sealed record RadarDoor(Vector2 At, bool Upright, Lamp Lamp);

/// <summary>A ghost's dot: <see cref="Id"/> is which of the radar's dots it is.</summary>
public readonly record struct RadarDot(int Id, Vector2 At);
