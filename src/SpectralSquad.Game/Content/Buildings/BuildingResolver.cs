/*
 * Builds the world definition in a fixed order: room records first, then doors, then the walls cut
 * around the door gaps, then furniture, altar and members, and last the hazard kinds, which work
 * on a draft that already holds the doors. Positions in the raw lines are relative to a room's
 * centre and become world positions here by adding that centre. Errors are collected without
 * stopping, and one is enough to give null. The caller must therefore pass an empty list, or no
 * building comes back.
 */
using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// Turns a building's raw lines into world records: room centres, doors on both sides with their gaps and leaves,
/// walls cut around the gaps, and the structural rules a single line cannot check (a door to nowhere, one altar,
/// every member starting once). What haunts the building (lava, rats, door lights, ghosts) each hazard kind resolves.
/// </summary>
internal static class BuildingResolver
{
    /// <summary>The building, or null when any error was added (to those of the line reading).</summary>
    public static BuildingDefinition? Resolve(RawBuilding raw, List<BuildingError> errors)
    {
        // Something missing has no line of its own, so its error is placed on the file's first
        // line.
        var fileStart = new SourceLine(raw.File, 1);
        if (raw.Title is null) errors.Add(new BuildingError(fileStart, "missing 'title'"));
        if (!raw.RewardMoneySeen) errors.Add(new BuildingError(fileStart, "missing 'rewardMoney'"));
        if (!raw.RewardExpSeen) errors.Add(new BuildingError(fileStart, "missing 'rewardExp'"));
        if (raw.Rooms.Count == 0) errors.Add(new BuildingError(fileStart, "building has no rooms"));

        var rooms = new Dictionary<RawRoom, RoomDefinition>();
        foreach (var r in raw.Rooms)
            rooms[r] = new RoomDefinition(r.Column, r.Row, r.Floor, BuildingGrid.RoomCenter(r.Column, r.Row), r.Source) { Name = r.Name };
        // Null for an empty cell and for one off the grid, since no room is stored there.
        RawRoom? At(int c, int r) => raw.Rooms.FirstOrDefault(x => x.Column == c && x.Row == r);

        // Doors: one declaration makes both sides.
        var draft = new BuildingDraft(raw, rooms);
        // For each room and wall, the offsets of the door gaps. Each accepted door adds its offset
        // to both rooms, so the openings in the two facing walls line up.
        var gaps = raw.Rooms.ToDictionary(r => r, _ => new Dictionary<DoorDirection, List<float>>());
        var leaves = new List<WallDefinition>();
        // Keyed by the room and direction of the declaring line, not by both sides; the check
        // below looks up the other side itself.
        var declared = new Dictionary<(RawRoom, DoorDirection), RawDoor>();
        foreach (var d in raw.Rooms.SelectMany(r => r.Doors))
        {
            var (dc, dr) = BuildingGeometry.Step(d.Direction);
            int tc = d.Room.Column + dc, tr = d.Room.Row + dr;
            var dirWord = Word(d.Direction);
            var target = At(tc, tr);
            if (target is null)
            {
                var where = tc < 0 || tc >= BuildingGrid.Columns || tr < 0 || tr >= BuildingGrid.Rows ? "off the grid" : "no room there";
                errors.Add(new BuildingError(d.Source, $"door {dirWord} of room '{d.Room.Name}' leads to nowhere (cell {tc},{tr}: {where})"));
                continue;
            }
            var back = BuildingGeometry.Opposite(d.Direction);
            // The second lookup finds a door declared from the other side. If room A has a door
            // right to B, then B's door left is looked up as (A, right) and refused.
            if (declared.TryGetValue((d.Room, d.Direction), out var prior) || declared.TryGetValue((target, back), out prior))
            {
                errors.Add(new BuildingError(d.Source, $"door between '{d.Room.Name}' and '{target.Name}' already declared at line {prior.Source.Line} (declare each door once; it opens both ways)"));
                continue;
            }
            declared[(d.Room, d.Direction)] = d;
            gaps[d.Room].TryAdd(d.Direction, new List<float>());
            gaps[d.Room][d.Direction].Add(d.Offset);
            gaps[target].TryAdd(back, new List<float>());
            gaps[target][back].Add(d.Offset);

            var (zone, leaf, far) = BuildingGeometry.DoorBoxes(d.Direction, d.Offset);
            var from = rooms[d.Room];
            var to = rooms[target];
            var leafSprite = BuildingGeometry.IsSide(d.Direction) ? "door_v" : "door_h";
            // One leaf serves both sides: the same wall object goes to the two door records and to
            // the wall list.
            var leafWall = new WallDefinition(from.Center + leaf.Center, leaf.Size, leafSprite, d.Source);
            leaves.Add(leafWall);
            // The far zone is written relative to this room; re-centre it on the target room.
            var farWorld = from.Center + far.Center;

            var nearGap = BuildingGeometry.Gap(d.Direction, d.Offset);
            var farGap = BuildingGeometry.Gap(back, d.Offset);
            var near = new DoorDefinition(BuildingGeometry.ZoneName(d.Direction), from.Center + zone.Center, zone.Size, from, d.Source)
            { Target = to, Leaf = leafWall, GapCenter = from.Center + nearGap.Center, GapSize = nearGap.Size };
            var farSide = new DoorDefinition(BuildingGeometry.ZoneName(back), farWorld, far.Size, to, d.Source)
            { Target = from, Leaf = leafWall, GapCenter = to.Center + farGap.Center, GapSize = farGap.Size };
            // Doors are added in pairs, declaring side first. The doorway keeps the raw door and
            // the target room beside the pair for the hazard kinds to use.
            draft.Doors.Add(near);
            draft.Doors.Add(farSide);
            draft.Doorways.Add((new DoorwayDefinition(near, farSide, d.Source), d, target));
        }

        var walls = new List<WallDefinition>();
        foreach (var r in raw.Rooms)
        {
            var def = rooms[r];
            // The outer walls have no line in the file, so they carry the line of their room.
            foreach (var (box, sprite) in BuildingGeometry.Walls(gaps[r]))
                walls.Add(new WallDefinition(def.Center + box.Center, box.Size, sprite, r.Source));
            foreach (var (at, size, src) in r.Walls)
                walls.Add(new WallDefinition(def.Center + at, size, "wall_h", src));
        }
        walls.AddRange(leaves);

        var furniture = raw.Rooms.SelectMany(r => r.Furniture.Select(f =>
            new FurnitureDefinition(f.Name, rooms[r].Center + f.At, f.Size, f.Items, f.Source))).ToList();

        var altars = raw.Rooms.SelectMany(r => r.Altars.Select(a => new AltarDefinition(rooms[r].Center + a.At, a.Size, a.Source))).ToList();
        // Skipped when there are no rooms. Otherwise an empty building would add five errors, for
        // the altar and four members, to the one that explains them.
        if (altars.Count == 0 && raw.Rooms.Count > 0) errors.Add(new BuildingError(fileStart, "building has no altar"));
        foreach (var extra in altars.Skip(1)) errors.Add(new BuildingError(extra.Source, $"a building has one altar (first at line {altars[0].Source.Line})"));

        var members = new List<MemberStartDefinition>();
        foreach (var r in raw.Rooms)
            foreach (var m in r.Members)
            {
                // The first start is kept and each later one is reported against it.
                var first = members.FirstOrDefault(x => x.Member == m.Member);
                if (first is not null) { errors.Add(new BuildingError(m.Source, $"member {m.Member} already starts at line {first.Source.Line}")); continue; }
                members.Add(new MemberStartDefinition(m.Member, rooms[r], rooms[r].Center + m.At, m.Speed, m.Source));
            }
        if (raw.Rooms.Count > 0)
            for (int n = 1; n <= 4; n++)
                if (members.All(m => m.Member != n)) errors.Add(new BuildingError(fileStart, $"member {n} has no start (add 'member {n} at X,Y speed S' in a room)"));
        // Starts are found in room order, so they are sorted to put member 1 first wherever its
        // line stands.
        members.Sort((a, b) => a.Member.CompareTo(b.Member));

        // What haunts the building is each hazard kind's to resolve.
        var completions = BuildingHazards.Kinds.Select(k => k.Resolve(draft, errors)).ToList();

        // ToList has already run every kind's Resolve, so their errors count here too. Past this
        // point the title, both rewards and the altar are known to exist, which the unchecked
        // reads below depend on.
        if (errors.Count > 0) return null;
        var building = new BuildingDefinition(raw.File, raw.Mission, raw.Title!)
        {
            Rooms = rooms.Values.ToList(),
            Walls = walls,
            Doors = draft.Doors.ToList(),
            Doorways = draft.Doorways.Select(d => d.Way).ToList(),
            Furniture = furniture,
            Altar = altars[0],
            Members = members,
            RewardMoney = raw.RewardMoney!.Value,
            RewardExp = raw.RewardExp!.Value,
        };
        // Each step takes the building left by the one before and returns the next, so the result
        // must be reassigned.
        foreach (var complete in completions) building = complete(building);
        return building;
    }

    /// <summary>
    /// Gives the direction as it is written in a building file, such as left for Left, whatever the
    /// machine's culture.
    /// </summary>
    internal static string Word(DoorDirection d) => d.ToString().ToLowerInvariant();
}
