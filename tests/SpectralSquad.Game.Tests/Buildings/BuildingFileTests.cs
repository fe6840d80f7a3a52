/*
 * Feeds building texts through the parser and the check, then compares the errors or the resolved
 * geometry with expected values. Most tests start from one valid twenty-line fixture, damage it
 * and look for an error with the right source line and reason. Two stop short of the full check:
 * one moves a door zone by hand and runs a single lint on it, the other parses a small text and
 * measures world positions. The expectations name fixture line numbers, so inserting or removing a
 * fixture line shifts them. BuildingLimitsTests builds its cases on the same fixture through With,
 * Load and File.
 */
using System.Numerics;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Tests.Buildings;

public class BuildingFileTests
{
    /// <summary>
    /// Passed to the parser as the source name, so it comes back in each error's Source and as the
    /// prefix of its text, as in "test.building:2: ...".
    /// </summary>
    internal const string File = "test.building";

    // Two rooms side by side, sound in every respect; each case below breaks one thing.
    private static readonly string[] Sound =
    {
        /* 1 */ "title \"Test House\"",
        /* 2 */ "rewardMoney 10",
        /* 3 */ "rewardExp 5",
        /* 4 */ "ghost kind 1 speed 0.5",
        /* 5 */ "ghost kind 2 speed 0.5",
        /* 6 */ "ghost kind 3 speed 0.5",
        /* 7 */ "room a at 0,0 floor floor_wood",
        /* 8 */ "  door right",
        /* 9 */ "  furniture Komoda at -0.5,0.5 items: \"Holy Bible\", \"Holy Water\"",
        /* 10 */ "  furniture Szafa at 0.5,0.5 items: \"Crucifix\", \"Holy Grail\"",
        /* 11 */ "  furniture Bed at -0.5,-0.6 items: \"Skull\"",
        /* 12 */ "  member 1 at 0,-0.2 speed 0.7",
        /* 13 */ "  member 2 at -0.5,-0.2 speed 0.7",
        /* 14 */ "room b at 1,0 floor floor_tile",
        /* 15 */ "  furniture Komoda at -0.5,0.5 items: \"Holy Bible\", \"Holy Water\"",
        /* 16 */ "  furniture Szafa at 0.5,0.5 items: \"Crucifix\", \"Holy Grail\"",
        /* 17 */ "  furniture Stolik at 0.5,-0.6 items: \"Skull\"",
        /* 18 */ "  altar at 0,0.3",
        /* 19 */ "  member 3 at 0,-0.2 speed 0.7",
        /* 20 */ "  member 4 at -0.5,-0.5 speed 0.7",
    };

    /// <summary>The sound file with line <paramref name="line"/> replaced (an empty text removes it; "\n" adds lines).</summary>
    internal static string With(int line, string text)
    {
        // Works on a copy, because the static fixture is shared by the test cases and an edit must
        // not leak into the next one.
        var lines = Sound.ToList();
        if (line > lines.Count) lines.Add(text);
        else lines[line - 1] = text;
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Runs both stages, so syntax errors and broken building rules arrive in one result.
    /// </summary>
    internal static BuildingParseResult Load(string text) => BuildingLoader.Check(BuildingParser.Parse(text, File, 1));

    /// <summary>
    /// Guards the cases below: if the fixture had an error of its own, a case could no longer be
    /// tied to the one line it changes.
    /// </summary>
    [Fact]
    public void The_sound_fixture_loads_without_errors()
    {
        var result = Load(string.Join("\n", Sound));
        Assert.True(result.Ok, string.Join("\n", result.Errors));
    }

    [Theory]
    [InlineData(2, "rewardMony 10", 2, "unknown key 'rewardMony'")]
    [InlineData(3, "rewardExp 5x", 3, "bad whole number '5x' for rewardExp")]
    [InlineData(12, "  member 1 at 0,-0.2 speed fast", 12, "bad number 'fast' for member speed")]
    [InlineData(12, "  member 1 at 0;-0.2 speed 0.7", 12, "expected x,y for member position, got '0;-0.2'")]
    [InlineData(9, "  furniture Komoda at -0.5,0.5 sise 0.2,0.2", 9, "unknown word 'sise' in furniture line")]
    [InlineData(9, "  furnitur Komoda at -0.5,0.5", 9, "unknown key 'furnitur' in a room")]
    [InlineData(8, "door right", 8, "'door' must be indented under a room")]
    [InlineData(9, "  furniture TableSmal at -0.5,0.5 items: \"Holy Bible\", \"Holy Water\"", 9, "furniture 'TableSmal' is not in the furniture table (names are case-sensitive)")]
    [InlineData(9, "  furniture komoda at -0.5,0.5 items: \"Holy Bible\", \"Holy Water\"", 9, "furniture 'komoda' is not in the furniture table")]
    [InlineData(11, "  furniture Bed at -0.5,-0.6 items: \"Skul\"", 11, "item \"Skul\" is not in the item catalogue")]
    [InlineData(11, "  furniture Bed at -0.5,-0.6 items: Skull", 11, "items are quoted names separated by commas")]
    [InlineData(14, "room b at 4,0 floor floor_tile", 14, "room 'b' at 4,0 is off the 4x4 grid")]
    [InlineData(14, "room b at 1,0 floor floor_lava", 14, "unknown floor 'floor_lava'")]
    [InlineData(8, "  door up", 8, "door up of room 'a' leads to nowhere (cell 0,1: no room there)")]
    [InlineData(8, "  door left", 8, "door left of room 'a' leads to nowhere (cell -1,0: off the grid)")]
    [InlineData(8, "  door right at 0.6", 8, "door offset 0.6 puts the gap outside the wall")]
    [InlineData(8, "  door right light 0", 8, "door light interval must be above 0")]
    [InlineData(21, "  door left", 21, "door between 'b' and 'a' already declared at line 8")]
    [InlineData(21, "  furniture Zegar at -0.93,-0.2 size 0.1,0.3", 8, "a pass through DoorRight of 'a' (0,0) lands at")]
    [InlineData(21, "  furniture Zegar at -0.93,-0.2 size 0.1,0.3", 21, "furniture 'Zegar' blocks DoorLeft of 'b' (1,0)")]
    [InlineData(12, "  member 1 at -1.1,-0.8 speed 0.7", 12, "member 1 starts inside a wall")]
    [InlineData(12, "  member 1 at -0.5,0.5 speed 0.7", 12, "member 1 starts inside furniture 'Komoda'")]
    [InlineData(12, "  member 1 at 1.05,-0.2 speed 0.7", 12, "member 1 starts in door zone DoorRight of 'a' (0,0)")]
    [InlineData(13, "  member 1 at -0.5,-0.2 speed 0.7", 13, "member 1 already starts at line 12")]
    [InlineData(20, "", 1, "member 4 has no start")]
    [InlineData(17, "  furniture Stolik at 0.5,-0.6 items: \"Poison\"", 11, "only 1 \"Skull\" in the building; the altar may ask for it twice")]
    [InlineData(8, "", 14, "room 'b' (1,0) cannot be reached through doors from member 1's start room 'a' (0,0)")]
    [InlineData(8, "", 7, "room 'a' (0,0) cannot be reached through doors from member 3's start room 'b' (1,0)")]
    [InlineData(18, "", 1, "building has no altar")]
    [InlineData(21, "  altar at 0.5,-0.2", 21, "a building has one altar (first at line 18)")]
    [InlineData(6, "", 5, "a building has exactly three ghost templates, this one has 2")]
    [InlineData(6, "ghost kind 4 speed 0.5", 6, "ghost kind must be 1, 2 or 3, not 4")]
    [InlineData(6, "ghost kind 3 speed -1", 6, "ghost speed must be above 0")]
    [InlineData(4, "ghosts interval 60 first 3", 4, "first ghost must be 0, 1 or 2, not 3")]
    [InlineData(21, "  enemy rat speed 0.5 path 0,-0.5 9,-0.5", 21, "waypoint (9,-4.8) is outside the building's rectangle")]
    [InlineData(21, "  enemy rat speed 0.5 path", 21, "enemy needs at least one waypoint after 'path'")]
    [InlineData(21, "  enemy bat speed 0.5 path 0,0", 21, "unknown enemy kind 'bat'")]
    [InlineData(21, "  furniture Zegar at -0.45,0.45", 21, "furniture 'Zegar' overlaps furniture 'Komoda' (line 15)")]
    [InlineData(21, "  furniture Zegar at 1.0,0.5", 21, "furniture 'Zegar' (1,-3.8) is not inside a room's floor")]
    [InlineData(21, "  lava at -0.5,-0.6 size 0.4,0.2", 20, "member 4 starts in lava")]
    [InlineData(21, "  wall at -0.25,-0.2 size 0.05,1.7", 8, "the landing of DoorRight of 'a' (0,0) in 'b' (1,0) is cut off on foot")]
    [InlineData(1, "title \"Unclosed", 1, "unterminated quoted text")]
    [InlineData(2, "rewardMoney -5", 2, "rewardMoney must not be negative")]
    public void A_broken_building_reports_file_line_and_reason(int line, string text, int expectedLine, string reason)
    {
        // Both outcomes matter: a broken building yields no definition at all, and the error has
        // to name the right place.
        var result = Load(With(line, text));
        Assert.Null(result.Definition);
        // Other errors may accompany the expected one, since one edit can break several rules.
        // File and line must match exactly, but the reason only has to contain the given text, so
        // a case may leave off its tail.
        Assert.True(result.Errors.Any(e => e.Source == new SourceLine(File, expectedLine) && e.Reason.Contains(reason, StringComparison.Ordinal)),
            $"expected {File}:{expectedLine}: {reason}\ngot:\n{string.Join("\n", result.Errors)}");
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_in_line_order()
    {
        var lines = Sound.ToList();
        lines[1] = "rewardMony 10";                               // line 2
        lines[2] = "rewardExp lots";                              // line 3
        lines[7] = "  door sideways";                             // line 8
        lines[13] = "room b at 1,9 floor floor_tile";             // line 14
        lines[18] = "  member 3 at 0,-0.2 speed 0";               // line 19
        var result = Load(string.Join("\n", lines));
        Assert.Null(result.Definition);
        // Distinct merges several errors on one line and keeps the order of first appearance, so
        // this comparison checks the order as well as the set of lines.
        Assert.Equal(new[] { 1, 2, 3, 8, 14, 19 }, result.Errors.Select(e => e.Source.Line).Distinct());
        Assert.Contains(result.Errors, e => e.ToString() == "test.building:2: unknown key 'rewardMony'");
        Assert.Contains(result.Errors, e => e.ToString() == "test.building:1: missing 'rewardMoney'");
        Assert.Contains(result.Errors, e => e.ToString() == "test.building:19: member speed must be above 0, not 0");
    }

    [Fact]
    public void Every_lint_finding_is_reported_not_just_the_first()
    {
        var lines = Sound.ToList();
        lines[8] = "  furniture TableSmal at -0.5,0.5 items: \"Holy Bible\", \"Holy Water\"";
        lines[10] = "  furniture Bed at -0.5,-0.6 items: \"Skul\"";
        lines[11] = "  member 1 at -1.1,-0.8 speed 0.7";
        var errors = Load(string.Join("\n", lines)).Errors.Select(e => e.ToString()).ToList();
        Assert.Contains("test.building:9: furniture 'TableSmal' is not in the furniture table (names are case-sensitive)", errors);
        Assert.Contains("test.building:11: item \"Skul\" is not in the item catalogue", errors);
        Assert.Contains("test.building:12: member 1 starts inside a wall", errors);
        Assert.Contains(errors, e => e.StartsWith("test.building:17: only 1 \"Skull\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pass_landing_in_the_far_zone_is_caught()
    {
        // The generated layout never does this; a zone moved 0.1 into room b shows the check would see it.
        var b = BuildingParser.Parse(string.Join("\n", Sound), File, 1).Definition!;
        // Copies each record and leaves the parsed definition untouched; only the zone on room b's
        // side moves.
        var doors = b.Doors.Select(d => d.Name == "DoorLeft" ? d with { Center = d.Center + new Vector2(0.1f, 0) } : d).ToList();
        // Calls the lint directly, because Load starts from text and the parser would generate the
        // zones afresh.
        var errors = new DoorPassLint().Check(new BuildingSpace(b with { Doors = doors })).ToList();
        Assert.Contains(errors, e => e.Source.Line == 8 && e.Reason.Contains("in door zone DoorLeft of 'b' (1,0) and would bounce back", StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks how room cells, offsets and doors become world coordinates, with the expected numbers
    /// worked out by hand.
    /// </summary>
    [Fact]
    public void Room_relative_positions_resolve_to_world_boxes()
    {
        // This text has no ghost lines, which the check would refuse, so it goes through the
        // parser alone.
        var text = string.Join("\n",
            "title \"Tiny\"", "rewardMoney 1", "rewardExp 1",
            "room left at 2,3 floor floor_wood",
            "  door right light 7",
            "  furniture Komoda at 0.3,-0.2 size 0.4,0.2 items: \"Holy Water\", \"Poison\"",
            "  lava at -0.5,-0.5 size 0.2,0.1",
            "  member 1 at -0.2,0.1 speed 0.6",
            "  enemy rat speed 0.4 path -0.5,0 0.5,0",
            "room right at 3,3 floor floor_stone",
            "  door down at 0.3",
            "  altar at 0,0.2",
            "  member 2 at 0.1,-0.5 speed 0.6", "  member 3 at 0.4,-0.5 speed 0.6", "  member 4 at -0.4,-0.5 speed 0.6",
            "room below at 3,2 floor floor_tile");
        var b = BuildingParser.Parse(text, File, 3).Definition!;
        Assert.NotNull(b);
        // Positions are sums of floats, so they are compared within a small distance and not for
        // equality.
        static void Near(Vector2 expected, Vector2 actual, string what) =>
            Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

        var left = b.Rooms.Single(r => r.Name == "left");
        // Room centres lie 2.4 apart: column 2 is at x 2.4, column 3 at 4.8, and row 3 at y 2.9.
        // Offsets are added to the centre, so furniture at 0.3,-0.2 lands on (2.7,2.7).
        Near(new(2.4f, 2.9f), left.Center, "room 2,3 centre");
        var f = b.Furniture.Single();
        Near(new(2.7f, 2.7f), f.Center, "furniture");
        Assert.Equal(new[] { "Holy Water", "Poison" }, f.Items);
        Near(new(1.9f, 2.4f), b.Hazards.Single().Center, "lava");
        Near(new(2.2f, 3.0f), b.Members.Single(m => m.Member == 1).Position, "member 1");
        // Assert.Equal compares the vectors exactly, so float noise is rounded away first.
        Assert.Equal(new[] { new Vector2(1.9f, 2.9f), new Vector2(2.9f, 2.9f) }, b.Enemies.Single().Waypoints.Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))));
        Near(new(4.8f, 3.1f), b.Altar.Center, "altar");

        // The right door: zone just inside the gap of 'left', leaf on the shared wall line, far zone in 'right'.
        var dr = b.Doors.Single(d => d.Name == "DoorRight");
        // A door refers to the very room object in the Rooms list, not to an equal copy.
        Assert.Same(left, dr.Room);
        // The shared wall line is x 3.6, halfway between the centres 2.4 and 4.8, and the two
        // zones sit 0.05 to either side of it. With no "at" the gap is centred 0.2 below the room
        // centre: 2.9 - 0.2 = 2.7.
        Near(new(3.55f, 2.7f), dr.Center, "DoorRight zone");
        Near(new(0.06f, 0.5f), dr.Size, "DoorRight size");
        Near(new(3.6f, 2.7f), dr.Leaf!.Center, "side leaf");
        var dl = b.Doors.Single(d => d.Name == "DoorLeft");
        Near(new(3.65f, 2.7f), dl.Center, "DoorLeft zone");
        // "light 7" is written once, on the door of 'left', and holds for the zones on both sides.
        Assert.Equal(7f, dr.Light!.Interval);
        Assert.Equal(7f, dl.Light!.Interval);

        // The down door at offset 0.3: zone in the front-wall gap of 'right', far zone at the top of 'below'.
        var dd = b.Doors.Single(d => d.Name == "DoorDown");
        // Offset 0.3 moves the gap sideways from the centre of 'right': 4.8 + 0.3 = 5.1. The two
        // zones are not symmetric about the line y 1.7 between the rows: 0.12 above it and 0.52
        // below.
        Near(new(5.1f, 1.82f), dd.Center, "DoorDown zone");
        var du = b.Doors.Single(d => d.Name == "DoorUp");
        Near(new(5.1f, 1.18f), du.Center, "DoorUp zone");
        Assert.Equal("below", du.Room.Name);
        Assert.Null(dd.Light);

        // The right wall of 'left' is cut around the gap (y 2.45..2.95), leaving two pieces.
        var rightWall = b.Walls.Where(w => w.Sprite == "wall_v" && MathF.Abs(w.Center.X - 3.525f) < 1e-3f).OrderBy(w => w.Center.Y).ToList();
        Assert.Equal(2, rightWall.Count);
        // A centre plus or minus half the height gives an edge. The gap edges are the door centre
        // 2.7 plus or minus 0.25, half the zone's height.
        Assert.True(MathF.Abs(rightWall[0].Center.Y + rightWall[0].Size.Y / 2 - 2.45f) < 1e-4f, "lower piece ends at the gap");
        Assert.True(MathF.Abs(rightWall[1].Center.Y - rightWall[1].Size.Y / 2 - 2.95f) < 1e-4f, "upper piece starts at the gap");
    }
}
