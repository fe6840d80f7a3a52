/*
 * Turns the light statements of a building file into matching lights on both sides of a door, and
 * hands them to the mission's builder. The two read methods only collect raw values, from a room's
 * own line or from a word on the door line. Resolve then joins them to the draft's doorways, once
 * these are known, and reports duplicates and lights without a door. Build works from the resolved
 * records.
 */
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards.Kind;
using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards.DoorLights;

/// <summary>
/// Door lights: "light S" on a door line, or "light DIR S" under either of the door's rooms, gives the door a light on
/// each side that decides every S seconds, for both sides at once, whether the door is open (green) or closed (red).
/// </summary>
internal sealed class DoorLightKind : HazardKind
{
    public override string Name => "door lights";

    /// <summary>
    /// The null tag makes HazardSight match by name alone and count the kind as harmless. The name
    /// must stay a prefix of the one DoorLightBuilder gives its light objects.
    /// </summary>
    public override HazardSight Sight { get; } = new(HazardLook.DoorSignal, null, "DoorLight",
        new HazardPicture[] { new("doorlight_green", HazardMotion.Still), new("doorlight_red", HazardMotion.Still) });

    public override IReadOnlyList<string> RoomStatements { get; } = new[] { "light" };

    public override IReadOnlyList<string> DoorWords { get; } = new[] { "light" };

    public override IReadOnlyList<IBuildingLint> Lints { get; } = new IBuildingLint[] { new DoorLightsLint() };

    internal override void ReadRoomStatement(BuildingParser.Reader line, RawRoom room, string key, List<BuildingParser.Token> args)
    {
        if (args.Count != 2 || args[0].Quoted) { line.Error("expected light left|right|up|down S"); return; }
        var dir = line.Direction(args[0].Text);
        var interval = line.Positive(args[1].Text, "door light interval");
        if (dir is null || interval is null) return;
        room.Lights.Add(new RawLight(room, dir.Value, interval.Value, line.Here));
    }

    internal override bool ReadDoorWord(BuildingParser.Reader line, RawDoor door, string word, string value)
    {
        door.Light = line.Positive(value, "door light interval");
        return door.Light is not null;
    }

    /// <summary>The light may be given on the door line or on its own line in either room; once per door.</summary>
    internal override Func<BuildingDefinition, BuildingDefinition> Resolve(BuildingDraft draft, List<BuildingError> errors)
    {
        // Keyed by room and side. A repeated line is reported and never stored, so the first one
        // stands.
        var lightLines = new Dictionary<(RawRoom, DoorDirection), RawLight>();
        foreach (var l in draft.Raw.Rooms.SelectMany(r => r.Lights))
        {
            if (lightLines.TryGetValue((l.Room, l.Direction), out var first))
                errors.Add(new BuildingError(l.Source, $"the door {BuildingResolver.Word(l.Direction)} of room '{l.Room.Name}' already has a light at line {first.Source.Line}"));
            else lightLines[(l.Room, l.Direction)] = l;
        }
        var usedLights = new HashSet<RawLight>();
        for (int i = 0; i < draft.Doorways.Count; i++)
        {
            var (way, d, target) = draft.Doorways[i];
            var back = BuildingGeometry.Opposite(d.Direction);
            float? interval = d.Light;
            var lightSource = d.Source;
            // The door line's own value comes first, then the declaring room's line, then the
            // target room's. With 8 on the door line and 5 in the target room, the door keeps 8
            // and the room's line is reported.
            foreach (var key in new[] { (d.Room, d.Direction), (target, back) })
            {
                if (!lightLines.TryGetValue(key, out var line)) continue;
                // Marked before the duplicate check, so a rejected line is not reported again
                // below as having no door.
                usedLights.Add(line);
                if (interval is not null)
                {
                    errors.Add(new BuildingError(line.Source, $"the door {BuildingResolver.Word(key.Item2)} of room '{key.Item1.Name}' already has a light at line {lightSource.Line}"));
                    continue;
                }
                interval = line.Interval;
                lightSource = line.Source;
            }
            if (interval is not { } iv) continue;
            DoorLightDefinition Light(RoomDefinition room, DoorDirection dir) =>
                new(iv, room.Center + BuildingGeometry.LightSpot(dir, d.Offset), lightSource);
            // Both sides get a light with the same interval, because DoorLightBuilder reads the
            // interval from the near side but places a light on each.
            draft.Replace(i, way.Near with { Light = Light(way.Near.Room, d.Direction) }, way.Far with { Light = Light(way.Far.Room, back) });
        }
        foreach (var l in lightLines.Values)
            if (!usedLights.Contains(l))
                errors.Add(new BuildingError(l.Source, $"light {BuildingResolver.Word(l.Direction)} of room '{l.Room.Name}': there is no door on that side"));
        // The draft's doorways were already replaced above, so the finished building needs no
        // further change.
        return b => b;
    }

    internal override bool DressesDoor(DoorDefinition door) => door.Light is not null;

    internal override void Build(MissionContext mission) => DoorLightBuilder.Build(mission);
}
