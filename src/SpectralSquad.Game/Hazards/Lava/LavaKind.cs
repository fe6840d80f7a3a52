using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards.Kind;
using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards.Lava;

/// <summary>
/// Lava: "lava at X,Y size W,H" under a room lays a zone tagged "Lava" on its floor, which burns whoever stands in it
/// whatever their shield. It lies on the floor (under furniture if need be), clear of walls and door approaches.
/// </summary>
internal sealed class LavaKind : HazardKind
{
    /// <summary>Lava zones in one room, at most.</summary>
    public const int MaxPerRoom = 16;

    public override string Name => "lava";

    public override HazardSight Sight { get; } = new(HazardLook.FloorHazard, "Lava", "Lava",
        new HazardPicture[]
        {
            new("lava_bed", HazardMotion.Still), new("lava", HazardMotion.Still), new("lava_2", HazardMotion.Still), new("lava_3", HazardMotion.Still),
        });

    public override IReadOnlyList<string> RoomStatements { get; } = new[] { "lava" };

    public override IReadOnlyList<IBuildingLint> Limits { get; } = new IBuildingLint[] { new LavaLimitLint() };

    internal override void ReadRoomStatement(BuildingParser.Reader line, RawRoom room, string key, List<BuildingParser.Token> args)
    {
        if (line.Box(key, args, null) is { } box) room.Lava.Add(new RawBox(box.At, box.Size, line.Here));
    }

    internal override Func<BuildingDefinition, BuildingDefinition> Resolve(BuildingDraft draft, List<BuildingError> errors)
    {
        var zones = draft.Raw.Rooms.SelectMany(r => r.Lava.Select(l => new HazardDefinition(draft.Rooms[r].Center + l.At, l.Size, l.Source))).ToList();
        return b => b with { Hazards = zones };
    }

    internal override IEnumerable<PlacedPiece> Placed(BuildingDefinition building) =>
        building.Hazards.Select(h => new PlacedPiece(Box.At(h.Center, h.Size), "lava", h.Source, Solid: false, Hurts: true));

    internal override void BuildFloor(MissionContext mission) => LavaBuilder.Build(mission);

    /// <summary>At most <see cref="MaxPerRoom"/> zones in a room.</summary>
    private sealed class LavaLimitLint : IBuildingLint
    {
        public IEnumerable<BuildingError> Check(BuildingSpace space) =>
            BuildingLimitsLint.PerRoom(space, space.Building.Hazards, h => h.Center, h => h.Source, MaxPerRoom, "hazards");
    }
}
