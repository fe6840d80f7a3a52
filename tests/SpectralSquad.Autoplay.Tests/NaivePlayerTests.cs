using SpectralSquad.Game.Content;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>The proof's naive player: chosen on the command line, it plays the proof's games with the autoplayer that
/// ignores every hostile.</summary>
public sealed class NaivePlayerTests
{
    [Theory]
    [InlineData(new string[0], PlayStyle.Full)]
    [InlineData(new[] { "--player", "full" }, PlayStyle.Full)]
    [InlineData(new[] { "--player", "naive", "--seeds", "1" }, PlayStyle.Naive)]
    [InlineData(new[] { "--seeds", "1", "--player", "naive", "--player", "full" }, PlayStyle.Full)]
    public void The_player_option_picks_the_player(string[] args, PlayStyle expected)
    {
        var options = ProofOptions.Parse(args);
        Assert.NotNull(options);
        Assert.Equal(expected, options.Player);
    }

    [Theory]
    [InlineData("--player")]
    [InlineData("--player", "Naive")]
    [InlineData("--player", "clever")]
    [InlineData("--player", "--seeds", "1")]
    public void A_player_that_is_not_full_or_naive_is_refused(params string[] args) => Assert.Null(ProofOptions.Parse(args));

    [Fact]
    public void The_proof_plays_its_naive_games_with_the_naive_player()
    {
        // Mission 12 on seed 1 with this request: the full player wins it, the naive one walks into the rats and ghosts.
        var content = SampleGames.Content;
        var order = AltarOrder.All.Single(o => o.ToString() == "Skull / Crucifix / Holy Water");
        var naive = ProofGame.Play(ProofOptions.Parse(["--player", "naive"])!, content, 12, order, 1);
        var full = ProofGame.Play(ProofOptions.Parse([])!, content, 12, order, 1);

        Assert.Equal(MissionGame.Play(content, 12, order, 1, style: PlayStyle.Naive), naive);
        Assert.True(naive.Lost, $"naive: {naive}");
        Assert.True(full.Won, $"full: {full}");
        Assert.True(naive.MembersLost > full.MembersLost, $"naive lost {naive.MembersLost}, full {full.MembersLost}");
    }
}
