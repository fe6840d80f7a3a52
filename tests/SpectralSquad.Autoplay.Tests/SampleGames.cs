using SpectralSquad.Game.Content;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>The shipped content, its twelve buildings and the fixed sample of games the tests that play them use.</summary>
public static class SampleGames
{
    public static readonly GameContent Content = GameContent.Load();

    public static TheoryData<int> Missions => new(Enumerable.Range(1, 12));

    /// <summary>An even spread of <paramref name="orders"/> altar requests, each on every seed given.</summary>
    public static (AltarOrder Order, ulong Seed)[] Of(int orders, params ulong[] seeds) =>
        (from o in ProofSample.Orders(orders) from s in seeds select (o, s)).ToArray();
}
