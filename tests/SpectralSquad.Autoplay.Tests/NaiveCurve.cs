namespace SpectralSquad.Autoplay.Tests;

/// <summary>Where a measured curve of naive wins per building (mission 1 first, each out of the same number of games)
/// turns back, allowing for the luck of a sample.</summary>
public static class NaiveCurve
{
    /// <summary>The missions (1-based) whose win rate lies more than <paramref name="z"/> standard errors above the
    /// lowest rate of any mission before them. The standard error is that of the difference of the two sampled rates,
    /// so a rise of a game or two where nearly every game (or nearly none) is won counts as luck, a big rise does
    /// not. Measured against the lowest so far, not only the neighbour, so a curve that creeps back up a little at a
    /// time is caught too.</summary>
    public static IReadOnlyList<int> TurnsBack(IReadOnlyList<int> wins, int games, double z)
    {
        var turns = new List<int>();
        int lowest = -1;
        for (int m = 0; m < wins.Count; m++)
        {
            if (lowest >= 0)
            {
                double low = (double)wins[lowest] / games, here = (double)wins[m] / games;
                double standardError = Math.Sqrt((low * (1 - low) + here * (1 - here)) / games);
                if (here - low > z * standardError) turns.Add(m + 1);
            }
            if (lowest < 0 || wins[m] < wins[lowest]) lowest = m;
        }
        return turns;
    }
}
