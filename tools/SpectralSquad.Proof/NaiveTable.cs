using System.Globalization;
using System.Text;
using SpectralSquad.Autoplay;

/// <summary>The naive player's figures per mission: how often a player who ignores every hostile still wins, so how
/// much the hazards matter.</summary>
internal static class NaiveTable
{
    public static string Markdown(IEnumerable<GameResult> results)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Mission | Naive wins / games | Naive win rate | Median win (s) | Members lost |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var r in ProofTable.Rows(results))
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Mission} | {r.Wins} / {r.Games} | {100.0 * r.Wins / r.Games:0.0} % | {(r.Wins == 0 ? "–" : r.MedianSeconds.ToString("0", CultureInfo.InvariantCulture))} | {r.MembersLost} |"));
        return sb.ToString();
    }
}
