using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using SpectralSquad.Autoplay;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Recording;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>A proof game (the altar's request forced after the scene loads) that was not won, played back by the real program.</summary>
public sealed class ProofReplayTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    // Mission 1 with a request its seed would not draw, stopped before it is won but late enough that the request has
    // changed what the autoplayer took (it finds the furniture room by room, so the first 20 s are the same for any request).
    private static readonly Lazy<RecordedGame> Game = new(() =>
    {
        var content = new GameContent(ContentLocator.Find(AppContext.BaseDirectory));
        return MissionGame.Record(content, ContentHash.Of(content), 1, AltarOrder.All[67], 2, limitSeconds: 22f);
    });

    private static string Digest(string output)
    {
        var m = Regex.Match(output, @"played \d+ of \d+ frames; state digest ([0-9a-f]{16})");
        Assert.True(m.Success, $"no digest in:\n{output}");
        return m.Groups[1].Value;
    }

    private static string Written(TestFolder folder, ReplayData replay)
    {
        var file = folder.Path("proof.replay");
        ReplayFile.Write(file, replay);
        return file;
    }

    [Fact]
    public void A_proof_game_not_won_replays_headless_to_the_same_state_and_only_with_its_forced_request()
    {
        var game = Game.Value;
        Assert.True(game.Result.TimedOut, $"the game should run out of time: {game.Result}");
        Assert.True(game.Result.Searches > 0, "the autoplayer should have played, not stood still");
        using var folder = new TestFolder("proof-replay");
        var file = Written(folder, game.Replay);
        Assert.Contains("altar 2 4 0\n", File.ReadAllText(file), StringComparison.Ordinal);

        var run = DesktopProcess.Run(new[] { "--replay", file, "--frames", game.Replay.Frames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.All);
        Assert.Equal(game.Replay.FinalDigest, Digest(run.Output));
        Assert.Contains("the same state as the recorded game", run.Output);

        // Without the entry the altar keeps its own draw: another game, and the program says so.
        var drawn = DesktopProcess.Run(new[] { "--replay", Written(folder, game.Replay with { GameLines = null }), "--headless" }, NoDisplay);
        Assert.Equal(Replay.ReplaySession.DigestDiffers, drawn.ExitCode);
        Assert.Contains("DIFFERS from the recorded game's state digest", drawn.Output);
    }

    [DisplayFact]
    public void A_proof_game_not_won_replays_in_the_window_to_the_same_state()
    {
        var game = Game.Value;
        using var folder = new TestFolder("proof-replay-window");
        var run = DesktopProcess.Run(new[] { "--replay", Written(folder, game.Replay), "--no-vsync" });
        Assert.True(run.ExitCode == 0, run.All);
        Assert.Equal(game.Replay.FinalDigest, Digest(run.Output));
        Assert.Contains($"played {game.Replay.Frames.Count} of {game.Replay.Frames.Count} frames", run.Output);
    }

    /// <summary>The replay with its altar line changed and the check sum made again, as a hand edit would.</summary>
    private static string Edited(ReplayData replay, string altarLine)
    {
        var text = ReplayFile.Format(replay);
        text = Regex.Replace(text, "^altar .*\n", altarLine.Length == 0 ? "" : altarLine + "\n", RegexOptions.Multiline);
        var body = text[..text.LastIndexOf("check ", StringComparison.Ordinal)];
        return body + "check " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";
    }

    [Theory]
    [InlineData(3, "altar 3 3 3", "line 5: '3 3 3' is not an altar request")]
    [InlineData(3, "altar 1 2 9", "is not an altar request")]
    [InlineData(3, "altar bible water grail", "is not an altar request")]
    [InlineData(0, "altar 1 2 3", "on the altar of scene 0, which is not a mission")]
    public void A_damaged_or_misplaced_altar_request_is_refused_with_a_clear_message(int scene, string altarLine, string message)
    {
        var content = new GameContent(ContentLocator.Find(AppContext.BaseDirectory));
        var frames = Enumerable.Repeat(new ReplayFrame(1f / 60f, Engine.Input.InputFrame.Idle(new System.Numerics.Vector2(-1f, -1f))), 10).ToArray();
        var replay = new ReplayData(1, ContentHash.Of(content), scene, new Dictionary<string, int>(), frames, null, GameLines: GameReplayLines.Forcing(new AltarRequest(0, 1, 2)));
        using var folder = new TestFolder("proof-replay-bad");
        var file = folder.Path("bad.replay");
        File.WriteAllText(file, Edited(replay, altarLine));

        var run = DesktopProcess.Run(new[] { "--replay", file, "--headless" }, NoDisplay);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error);
        Assert.DoesNotContain("played", run.Output);
        Assert.DoesNotContain("   at ", run.All);
    }
}
