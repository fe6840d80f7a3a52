namespace SpectralSquad.PlayerView;

/// <summary>
/// The room the camera shows, as drawn: its walls, the door zones on its floor with their lamps, the furniture and
/// the altar by their footprints, the lava pools, and the members, rats and ghosts standing in it. Boxes are the
/// footprints the pictures stand on (where a thing blocks or touches), in world units.
/// </summary>
/// <param name="Center">The room's centre (where the camera looks).</param>
public sealed record RoomView(System.Numerics.Vector2 Center, IReadOnlyList<Box> Walls, IReadOnlyList<DoorView> Doors,
    IReadOnlyList<PieceView> Furniture, Box? Altar, IReadOnlyList<Box> Lava, IReadOnlyList<MemberView> Members,
    IReadOnlyList<HostileView> Rats, IReadOnlyList<HostileView> Ghosts);

/// <summary>A door's zone on the floor of this room (walking into it passes the door) and its lamp.</summary>
/// <param name="Side">Which wall it is in, as drawn: "DoorLeft", "DoorRight", "DoorUp" or "DoorDown".</param>
public sealed record DoorView(string Side, Box Zone, Lamp Lamp);

/// <summary>A piece of furniture by its picture's name and its footprint.</summary>
public sealed record PieceView(string Name, Box Box);

/// <summary>A member in the room (or one whose picture reaches into it from a doorway next door): its footprint, the
/// picture a tap on which selects it, and whether it stands (a fallen member lies where it fell, and still blocks the
/// way).</summary>
public sealed record MemberView(int Number, Box Box, Box Picture, bool Alive, bool Shielded);

/// <summary>A rat or a ghost in sight. <see cref="Id"/> follows one of them from frame to frame, as an eye follows a
/// moving thing; <see cref="Picture"/> is the name of the picture it is drawn with; <see cref="Feet"/> is where it
/// stands (its box may sit above).</summary>
public sealed record HostileView(int Id, Box Box, System.Numerics.Vector2 Feet, string Picture);
