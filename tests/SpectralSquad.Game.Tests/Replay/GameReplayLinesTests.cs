/*
 * Checks the altar line that the game adds to a replay: reading, writing, its place in the file
 * and the refusal of bad values. The tests start from one fixed replay text, which Signed
 * completes with its checksum line. GameReplayLines.Instance is passed to Parse to handle the
 * altar line, and Altar then takes the request out of the parsed replay.
 */
using System.Security.Cryptography;
using System.Text;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Game.Recording;

namespace SpectralSquad.Game.Tests.Replay;

public class GameReplayLinesTests
{
    /// <summary>
    /// The sum covers the body alone, and the body must end in a line break so that the check line
    /// stands by itself. A changed body has to be signed again.
    /// </summary>
    private static string Signed(string body) =>
        body + "check " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";

    // The head of a proof replay as the game wrote it before the altar line became the game's own.
    private const string EarlierProofReplay =
        "spectral-squad-replay 2\nseed 1\ncontent e33a2160c588380ee900efa05ddf1cd3cb46a5f5252c480ae108f02ffb613fa9\nscene 14\n"
        + "services offline\naltar 0 1 3\nnote proof game not won: mission 12, request 7, seed 1\n"
        + "frame 3c888889 bf800000 bf800000 0 0 x6\nframe 3c888889 43335334 43f7ae14 3 0\nend 7\ndigest 8017cdef444e8a60\n";

    [Fact]
    public void A_replay_written_before_reads_to_its_altar_request_and_writes_back_byte_for_byte()
    {
        var text = Signed(EarlierProofReplay);
        var replay = ReplayFile.Parse(text, "earlier.replay", GameReplayLines.Instance);

        Assert.Equal(new AltarRequest(0, 1, 3), GameReplayLines.Altar(replay));
        // Equal text covers the check line too, as Format has to arrive at the same sum.
        Assert.Equal(text, ReplayFile.Format(replay));
    }

    [Fact]
    public void A_forced_request_is_written_where_the_altar_line_always_stood()
    {
        var earlier = ReplayFile.Parse(Signed(EarlierProofReplay), "earlier.replay", GameReplayLines.Instance);
        var replay = earlier with { GameLines = GameReplayLines.Forcing(new AltarRequest(4, 0, 4)) };
        var text = ReplayFile.Format(replay);

        Assert.Contains("\nservices offline\naltar 4 0 4\nnote ", text, StringComparison.Ordinal);
        Assert.Equal(new AltarRequest(4, 0, 4), GameReplayLines.Altar(ReplayFile.Parse(text, "again.replay", GameReplayLines.Instance)));
        // Without game lines there is no forced request, and Altar gives null instead of throwing.
        Assert.Null(GameReplayLines.Altar(replay with { GameLines = null }));
    }

    /// <summary>
    /// In turn: three equal numbers, 5 and -1 outside 0 to 4, then two, four and no numbers. Two
    /// equal ones are allowed, as 4 0 4 above shows.
    /// </summary>
    [Theory]
    [InlineData("altar 2 2 2")]
    [InlineData("altar 0 5 1")]
    [InlineData("altar 0 -1 1")]
    [InlineData("altar 0 1")]
    [InlineData("altar 0 1 2 3")]
    [InlineData("altar")]
    public void A_request_the_altar_could_not_make_is_refused_by_its_line(string line)
    {
        // Hand-edited with the sum made again: the game still checks its own line.
        var text = Signed(EarlierProofReplay.Replace("altar 0 1 3", line, StringComparison.Ordinal));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "edited.replay", GameReplayLines.Instance));

        Assert.Contains("edited.replay", e.Message, StringComparison.Ordinal);
        // The altar line is the sixth, after the header, seed, content, scene and services lines.
        Assert.Contains("line 6: ", e.Message, StringComparison.Ordinal);
        Assert.Contains("is not an altar request (three holy-item numbers 0..4, not all three equal)", e.Message, StringComparison.Ordinal);
    }
}
