using SpectralSquad.Autoplay;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>The proof's fixed sample: on every shipped building the autoplayer, tapping like a player, wins several
/// altar requests on fixed seeds (ghosts, rats and door lights included). The full proof is the tool in tools/.</summary>
public sealed class ProofSampleTests
{
    private static GameContent Content => SampleGames.Content;

    [Theory]
    [MemberData(nameof(SampleGames.Missions), MemberType = typeof(SampleGames))]
    public void The_autoplayer_wins_the_sample_on_every_building(int mission)
    {
        Assert.True(Content.HasBuilding(mission), $"mission {mission} ships no building");
        var games = SampleGames.Of(3, 1, 2);
        var results = new GameResult[games.Length];
        Parallel.For(0, games.Length, i => results[i] = MissionGame.Play(Content, mission, games[i].Order, games[i].Seed));
        var lost = results.Where(r => !r.Won)
            .Select(r => $"request {r.Order}, seed {r.Seed}: {(r.Lost ? "team lost" : "time ran out")} after {r.Seconds:0} s").ToList();
        Assert.True(lost.Count == 0, $"mission {mission} not won:\n" + string.Join("\n", lost));
        // A win is an exorcism: every want delivered by searching, so furniture was really searched.
        Assert.All(results, r => Assert.True(r.Searches >= 3, $"mission {mission}, {r.Order}: won after {r.Searches} searches"));
    }
}
