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

    [Fact]
    public void Mission_1_is_gentle_slow_ghosts_released_late_the_local_kind_first_and_no_rats_or_lit_doors()
    {
        var first = Buildings.Value[0];
        Assert.All(first.Ghosts.Ghosts, g => Assert.True(g.Speed <= 0.3f, $"ghost speed {g.Speed}"));
        Assert.True(first.Ghosts.Interval >= 90f);
        Assert.Equal(3, first.Ghosts.Ghosts[0].Kind);
        Assert.Empty(first.Enemies);
        Assert.DoesNotContain(first.Doorways, d => d.LightInterval is not null);
    }
}
