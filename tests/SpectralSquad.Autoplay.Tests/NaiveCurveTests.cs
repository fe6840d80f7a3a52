using System.Globalization;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>The buildings get harder from mission 1 to 12 as a player meets them: the naive player (who ignores every
/// hostile) wins a fixed sample of each building no more often than it wins the buildings before it, up to the luck of
/// the sample.</summary>
public sealed class NaiveCurveTests
{
    /// <summary>An even spread of 24 of the 120 altar requests on seeds 1 and 2: 48 games per building, the same every run.</summary>
    private static readonly (AltarOrder Order, ulong Seed)[] Sample = SampleGames.Of(24, 1, 2);

    /// <summary>Two standard errors: a rise this large between two buildings of equal difficulty comes about once in
    /// forty samples, while a building that is really easier than an earlier one shows far beyond it.</summary>
    private const double Tolerance = 2.0;

    [Fact]
    public void The_naive_win_rate_never_turns_back_from_one_building_to_the_next()
    {
        var content = SampleGames.Content;
        var games = (from m in Enumerable.Range(1, 12) from g in Sample select (Mission: m, g.Order, g.Seed)).ToArray();
        var results = new GameResult[games.Length];
        Parallel.For(0, games.Length, i => results[i] = MissionGame.Play(content, games[i].Mission, games[i].Order, games[i].Seed, style: PlayStyle.Naive));
        int[] wins = Enumerable.Range(1, 12).Select(m => results.Count(r => r.Mission == m && r.Won)).ToArray();

        var turns = NaiveCurve.TurnsBack(wins, Sample.Length, Tolerance);

        string curve = string.Join(", ", wins.Select((w, i) => string.Create(CultureInfo.InvariantCulture, $"{i + 1}: {w}/{Sample.Length}")));
        Assert.True(turns.Count == 0, $"naive wins per building ({curve}) turn back at mission {string.Join(", ", turns)}");
        // A flat curve passes the rule above: the hazards must decide most games by the last building.
        Assert.True(wins[^1] * 2 < wins[0], $"naive wins per building ({curve}): mission 12 is not much harder than mission 1");
    }

    [Theory]
    // Falling, or rising by a game or two where nearly every game (or nearly none) is won: luck.
    [InlineData(new[] { 48, 48, 46, 45, 40, 30, 20, 10, 2 }, new int[0])]
    [InlineData(new[] { 48, 46, 48, 47 }, new int[0])]
    [InlineData(new[] { 40, 37, 40, 30 }, new int[0])]
    [InlineData(new[] { 10, 0, 1 }, new int[0])]
    // Five wins above a building never won; a big rise over the neighbour; a slow creep back above the lowest so far.
    [InlineData(new[] { 10, 0, 5 }, new[] { 3 })]
    [InlineData(new[] { 48, 46, 30, 46, 20 }, new[] { 4 })]
    [InlineData(new[] { 40, 24, 28, 32, 36 }, new[] { 5 })]
    public void A_rise_above_the_hardest_building_before_beyond_the_luck_of_the_sample_is_a_turn_back(int[] wins, int[] expected) =>
        Assert.Equal(expected, NaiveCurve.TurnsBack(wins, 48, 2.0));
}
