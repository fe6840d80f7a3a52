using SpectralSquad.Game.Content.Buildings;
using Xunit.Abstractions;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>Doors that are the only way to the altar, and whether fallen members lying in front of one shut it: on a
/// small house built for it, and on every shipped building (the findings are written to the test output).</summary>
public sealed class OnlyWayTests
{
    private readonly ITestOutputHelper _output;

    // Buildings where no door that is the only way to the altar or to every copy of an item can be shut by one fallen
    // member's body: each has a second way round such a door, or a door wide enough to pass a body.
    private static readonly int[] OneBodyNeverShuts =
    [
        1, 2, 3, 4, 5, 6,
        7, 8, 9, 10, 11,
        12,
    ];

    public OnlyWayTests(ITestOutputHelper output) => _output = output;

    private static BuildingDefinition House(string door, string lower, string upper)
    {
        var text = $"""
            title "Two Rooms"
            rewardMoney 300
            rewardExp 100
            ghosts interval 60 first 0
            ghost kind 1 speed 0.3
            ghost kind 2 speed 0.3
            ghost kind 3 speed 0.3
            room hall at {lower} floor floor_wood
              door {door}
              furniture Komoda at -0.5,0.5 size 0.4,0.22 items: "Holy Bible", "Holy Water", "Skull"
              furniture Szafa at 0.6,0.5 size 0.3,0.25 items: "Crucifix", "Holy Grail"
              member 1 at 0,-0.5 speed 0.7
              member 2 at -0.5,-0.5 speed 0.6
              member 3 at 0.5,-0.5 speed 0.65
              member 4 at 0.5,-0.8 speed 0.75
            room study at {upper} floor floor_carpet
              altar at 0,-0.5
              furniture Biurko at -0.5,0.5 size 0.4,0.22 items: "Holy Bible", "Holy Water", "Skull"
              furniture Regal at 0.5,0.5 size 0.4,0.22 items: "Crucifix", "Holy Grail"
            """;
        var parsed = BuildingLoader.Check(BuildingParser.Parse(text, "two-rooms.building", 1));
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        return parsed.Definition!;
    }

    [Theory]
    // An up door's gap is too narrow for a member to pass beside one body lying in front of it; a side door's gap is
    // tall enough to pass one body, not two.
    [InlineData("up", "0,0", "0,1", 1)]
    [InlineData("right", "0,0", "1,0", 2)]
    public void A_door_that_is_the_only_way_to_the_altar_is_found_with_the_bodies_that_close_it(string door, string lower, string upper, int bodies)
    {
        var findings = OnlyWays.Analyse(House(door, lower, upper));
        var only = Assert.Single(findings);
        Assert.Contains("the altar from member 1's start", only.Leads, StringComparison.Ordinal);
        Assert.Equal(bodies, only.BodiesToClose);
    }

    [Theory]
    [MemberData(nameof(SampleGames.Missions), MemberType = typeof(SampleGames))]
    public void Shipped_buildings_are_analysed(int mission)
    {
        var loaded = BuildingLoader.Load(SampleGames.Content, mission);
        Assert.True(loaded.Ok, string.Join("\n", loaded.Errors));
        var findings = OnlyWays.Analyse(loaded.Definition!);
        foreach (var f in findings)
            _output.WriteLine($"mission {mission}: {f.Door} is the only way to {f.Leads}; " +
                (f.BodiesToClose == 0 ? "no body in front of it closes it" : $"{f.BodiesToClose} bodies in front of it close it"));
        if (OneBodyNeverShuts.Contains(mission))
            Assert.DoesNotContain(findings, f => f.BodiesToClose == 1);
    }
}
