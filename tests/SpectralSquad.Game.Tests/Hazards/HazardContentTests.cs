using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>Ghost, rat and light lines as a building file gives them: refused with file and line when wrong,
/// and a lit door made into one door with two sides.</summary>
public sealed class HazardContentTests
{
    // A wrong line is written into the fixture: a building-wide line replaced, or a line added to the hall.
    public static TheoryData<string, string, string> BadLines => new()
    {
        // the fixture's line, what replaces it (or, for "member 2 at", what is added under it), the reason
        { "ghost kind 3 speed 0.3", "ghost kind 4 speed 0.3", "ghost kind must be 1, 2 or 3, not 4" },
        { "ghost kind 2 speed 0.3", "ghost kind 2 speed -0.3", "ghost speed must be above 0" },
        { "ghost kind 1 speed 0.3", "ghost kind 1 speed 2.5", "ghost speed 2.5 is outside 0.1..1.5" },
        { "ghosts interval 60 first 0", "ghosts interval 12 first 0", "ghost interval 12 s is outside 20..300 s" },
        { "door right", "door right light 2", "door light interval 2 s is outside 3..30 s" },
        { "door right", "door right light 45", "door light interval 45 s is outside 3..30 s" },
        { "member 2 at", "enemy rat speed -0.4 path -0.5,-0.9 0.5,-0.9", "enemy speed must be above 0" },
        { "member 2 at", "enemy rat speed 10 path -0.5,-0.9 0.5,-0.9", "rat speed 10 is outside 0.1..1.5" },
        { "member 2 at", "enemy rat speed 0.4 path -0.5,-0.9 0.5,-1.1", "waypoint (-1.9,-3) is not on a room's floor" },
        { "member 2 at", "enemy rat speed 0.4 path -0.9,0.5 0.9,0.5", "runs into furniture 'Komoda'" },
        // Both waypoints and two legs clear; the leg back to the first runs through the chest of drawers.
        { "member 2 at", "enemy rat speed 0.4 path -0.9,0.2 -0.9,-0.9 0.1,0.6", "rat path (-2.3,-1.3) -> (-3.3,-1.7) runs into furniture 'Komoda'" },
        { "member 2 at", "enemy rat speed 0.4 path -0.5,-0.9 1.8,-0.9", "leaves room 'hall' (0,1)" },
        { "member 2 at", "light up 10", "light up of room 'hall': there is no door on that side" },
        { "member 2 at", "light right -5", "door light interval must be above 0" },
        { "door right", "door right light 10", "" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_wrong_hazard_line_is_refused_with_its_file_and_line(string line, string wrong, string reason)
    {
        var lines = HazardFixture.Text().Split('\n').ToList();
        int at = lines.FindIndex(l => l.Contains(line, StringComparison.Ordinal));
        int blamed;
        if (line == "member 2 at") { lines.Insert(at + 1, "  " + wrong); blamed = at + 2; }
        else { lines[at] = lines[at].Replace(line, wrong, StringComparison.Ordinal); blamed = at + 1; }
        if (reason.Length == 0)
        {
            // A light on the door line and again on a line of its own: the second is refused.
            lines.Insert(at + 1, "  light right 12");
            blamed = at + 2;
            reason = "already has a light at line " + (at + 1);
        }

        var result = HazardFixture.Check(string.Join('\n', lines));

        Assert.False(result.Ok, wrong);
        var error = Assert.Single(result.Errors, e => e.Reason.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(new SourceLine(HazardFixture.File, blamed), error.Source);
    }

    [Theory]
    [InlineData("door right light 12", "", "")]
    [InlineData("door right", "light right 12", "")]
    [InlineData("door right", "", "light left 12")]
    public void A_light_given_on_the_door_line_or_from_either_room_lights_both_sides_of_the_one_door(string door, string hall, string study)
    {
        var result = HazardFixture.Check(HazardFixture.Text(hall, study, door));
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        var doorway = Assert.Single(result.Definition!.Doorways);
        Assert.Equal(12f, doorway.LightInterval);
        Assert.Equal(("DoorRight", "hall"), (doorway.Near.Name, doorway.Near.Room.Name));
        Assert.Equal(("DoorLeft", "study"), (doorway.Far.Name, doorway.Far.Room.Name));
        // Each side's light and leaf picture hang in its own room.
        foreach (var side in new[] { doorway.Near, doorway.Far })
        {
            var cell = Box.At(side.Room.Center, new System.Numerics.Vector2(BuildingGrid.RoomSpacing));
            Assert.True(cell.Contains(side.Light!.Position), $"{side.Name} light at {side.Light.Position}");
            Assert.True(cell.Contains(Box.At(side.GapCenter, side.GapSize)), $"{side.Name} leaf at {side.GapCenter}");
        }
    }

    [Fact]
    public void A_lit_door_still_counts_for_reachability()
    {
        // The study (altar, members 3 and 4) is only reached through the lit door.
        var result = HazardFixture.Check(HazardFixture.Text(door: "door right light 30"));
        Assert.True(result.Ok, string.Join("\n", result.Errors));
    }
}
