/*
 * Picks a repeatable sample of altar orders and turns game results into a Markdown table. Markdown
 * calls Rows, which groups the results by mission and takes its typical figures from Median.
 * Nothing is kept between calls, and a mission without results gets no row.
 */
using System.Globalization;
using System.Text;

namespace SpectralSquad.Autoplay;

/// <summary>A fixed spread of altar requests for samples of the proof.</summary>
public static class ProofSample
{
    /// <summary><paramref name="count"/> requests spread evenly over the 120, always the same ones.</summary>
    public static IReadOnlyList<AltarOrder> Orders(int count)
    {
        if (count <= 0 || count >= AltarOrder.All.Count) return AltarOrder.All;
        var list = new List<AltarOrder>(count);
        // The step is above 1 because count is below the total here, so no index repeats: with 120
        // orders and count 4 the indices are 7, 37, 67 and 97. The long product keeps the
        // multiplication from overflowing.
        for (int i = 0; i < count; i++) list.Add(AltarOrder.All[(int)((long)i * AltarOrder.All.Count / count + 7) % AltarOrder.All.Count]);
        return list;
    }
}

/// <summary>The proof's figures per mission: wins of games, median and slowest game time, members lost, items searched.</summary>
public static class ProofTable
{
    public sealed record Row(int Mission, int Wins, int Games, float MedianSeconds, float SlowestSeconds, int MembersLost,
        float MedianSearches);

    public static IReadOnlyList<Row> Rows(IEnumerable<GameResult> results) =>
        results.GroupBy(r => r.Mission).OrderBy(g => g.Key).Select(g =>
        {
            var won = g.Where(r => r.Won).ToList();
            // Times cover won games only, and Max would throw on an empty list, hence the 0
            // without wins; members lost and searches take in lost games too.
            return new Row(g.Key, won.Count, g.Count(), Median(won.Select(r => r.Seconds)), won.Count == 0 ? 0f : won.Max(r => r.Seconds),
                g.Sum(r => r.MembersLost), Median(g.Select(r => (float)r.Searches)));
        }).ToList();

    public static string Markdown(IEnumerable<GameResult> results)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Mission | Wins / games | Median time (s) | Slowest win (s) | Members lost | Searches (median) |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var r in Rows(results))
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Mission} | {r.Wins} / {r.Games} | {r.MedianSeconds:0} | {r.SlowestSeconds:0} | {r.MembersLost} | {r.MedianSearches:0} |"));
        return sb.ToString();
    }

    private static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0f;
        // An even count averages the middle pair: 2, 4, 6, 10 gives 5.
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) * 0.5f;
    }
}
