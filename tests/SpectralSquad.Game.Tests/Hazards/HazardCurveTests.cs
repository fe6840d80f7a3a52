using System.Numerics;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>The shipped buildings get more dangerous from mission 1 to 12 by every measure the balance notes
/// name; none turns back from one mission to the next.</summary>
public sealed class HazardCurveTests
{
    private static readonly Lazy<BuildingDefinition[]> Buildings = new(() =>
    {
        var content = GameContent.Load();
        return Enumerable.Range(1, 12).Select(m =>
        {
            var loaded = BuildingLoader.Load(content, m);
            Assert.True(loaded.Ok, string.Join("\n", loaded.Errors));
            return loaded.Definition!;
        }).ToArray();
    });

    private static readonly Dictionary<string, Func<BuildingDefinition, double>> Measures = new()
    {
        ["shorter release interval"] = b => -b.Ghosts.Interval,
        ["mean ghost speed"] = b => b.Ghosts.Ghosts.Average(g => g.Speed),
        ["fastest ghost"] = b => b.Ghosts.Ghosts.Max(g => g.Speed),
        ["rats"] = b => b.Enemies.Count,
        ["rat speed"] = b => b.Enemies.Count == 0 ? 0 : b.Enemies.Min(e => e.Speed),
        ["lit doors"] = b => b.Doorways.Count(d => d.LightInterval is not null),
        ["longest light interval"] = b => b.Doorways.Select(d => d.LightInterval ?? 0f).DefaultIfEmpty(0f).Max(),
    };

    public static TheoryData<string> MeasureNames => new(Measures.Keys);

    [Theory]
    [MemberData(nameof(MeasureNames))]
    public void Danger_never_falls_from_one_mission_to_the_next(string measure)
    {
        var values = Buildings.Value.Select(Measures[measure]).ToArray();
        for (int m = 1; m < values.Length; m++)
            Assert.True(values[m] >= values[m - 1], $"{measure}: mission {m + 1} has {values[m]}, mission {m} {values[m - 1]}");
        Assert.True(values[^1] > values[0], $"{measure} is the same in mission 12 as in mission 1");
    }

    // A game of mission 1 takes a practised player 30-50 s and a newcomer 2-4 minutes. With no hostile out in the
    // first half minute the building would be free to anyone who ignores every danger, so it keeps one rat: slow
    // enough to step round (a third of the slowest member's pace) and never in the hall where the first member
    // starts, so a newcomer's first steps stay safe. The ghosts still come late, slow and the local kind first.
    [Fact]
    public void Mission_1_is_gentle_slow_ghosts_released_after_a_minute_the_local_kind_first_one_slow_rat_away_from_the_start_and_no_lit_doors()
    {
        var first = Buildings.Value[0];
        Assert.All(first.Ghosts.Ghosts, g => Assert.True(g.Speed <= 0.3f, $"ghost speed {g.Speed}"));
        Assert.True(first.Ghosts.Interval >= 60f, $"first ghost after {first.Ghosts.Interval} s");
        Assert.Equal(3, first.Ghosts.Ghosts[0].Kind);
        var rat = Assert.Single(first.Enemies);
        Assert.True(rat.Speed <= 0.2f, $"rat speed {rat.Speed}");
        var start = first.Members.Single(m => m.Member == 1).Room;
        Assert.All(rat.Waypoints, w => Assert.False(InRoom(start, w), $"the rat runs at {w} in the {start.Name}, where member 1 starts"));
        Assert.DoesNotContain(first.Doorways, d => d.LightInterval is not null);
    }

    private static bool InRoom(RoomDefinition room, Vector2 point)
    {
        const float half = BuildingGrid.RoomSpacing * 0.5f;
        return Math.Abs(point.X - room.Center.X) <= half && Math.Abs(point.Y - room.Center.Y) <= half;
    }
}
