using System.Text.RegularExpressions;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>--record and --replay through the real program.</summary>
public sealed class ReplayWindowTests
{
    private static string Digest(string output, string pattern)
    {
        var m = Regex.Match(output, pattern + @"[^\n]*state digest ([0-9a-f]{16})");
        Assert.True(m.Success, $"no digest after '{pattern}' in:\n{output}");
        return m.Groups[1].Value;
    }

    [DisplayFact]
    public void A_game_recorded_in_the_window_replays_to_the_same_state_headless_and_in_the_window()
    {
        using var folder = new TestFolder("replay-window");
        var file = folder.Path("game.replay");
        // Walk, switch to member 2 by key, pause and resume with Esc, a member tap by key while paused.
        var record = DesktopProcess.Run(new[]
        {
            "--scene", "3", "--seed", "4", "--frames", "150", "--record", file,
            "--script", "click 300,450 at frame 20; key 2 at frame 60; key escape at frame 90; key 1 at frame 95; key escape at frame 110",
        });
        Assert.True(record.ExitCode == 0, record.All);
        string recorded = Digest(record.Output, "150 frames saved");

        var headless = DesktopProcess.Run(new[] { "--replay", file, "--headless" }, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(headless.ExitCode == 0, headless.All);
        Assert.Equal(recorded, Digest(headless.Output, "played 150 of 150 frames"));
        Assert.Contains("the same state as the recorded game", headless.Output);

        var window = DesktopProcess.Run(new[] { "--replay", file });
        Assert.True(window.ExitCode == 0, window.All);
        Assert.Equal(recorded, Digest(window.Output, "played 150 of 150 frames"));

        // The recording holds the keys as the window read them.
        var replay = ReplayFile.Read(file);
        Assert.Equal(150, replay.Frames.Count);
        Assert.Contains(replay.Frames, f => f.Input.KeysPressed == Keys.Digit2);
        Assert.Equal(4UL, replay.Seed);
    }

    [DisplayFact]
    public void A_game_played_at_real_frame_times_until_the_player_quits_replays_to_the_same_state()
    {
        using var folder = new TestFolder("replay-real-time");
        var file = folder.Path("menu.replay");
        // No --frames: the window's own frame times are recorded; the settings are changed, then Quit ends the game.
        var record = DesktopProcess.Run(new[]
        {
            "--scene", "0", "--record", file,
            "--script", "click 470,36 at frame 20; click 420,400 at frame 40; key m at frame 50; key escape at frame 60; click 270,770 at frame 80",
        });
        Assert.True(record.ExitCode == 0, record.All);
        string recorded = Digest(record.Output, "frames saved");
        var replay = ReplayFile.Read(file);
        Assert.True(replay.Frames.Count >= 80, $"{replay.Frames.Count} frames");
        Assert.True(replay.Frames.Select(f => f.Seconds).Distinct().Count() > 1, "real frame times, not a fixed step");

        var headless = DesktopProcess.Run(new[] { "--replay", file, "--headless" }, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(headless.ExitCode == 0, headless.All);
        Assert.Equal(recorded, Digest(headless.Output, "played"));
    }

    [Theory]
    [InlineData("spectral-squad-replay 1\nseed 1\n", "damaged: it is cut short")]
    [InlineData("GIF89a", "is not a Spectral Squad replay")]
    public void A_damaged_replay_is_refused_with_a_clear_message(string text, string message)
    {
        using var folder = new TestFolder("replay-damaged");
        var file = folder.Path("bad.replay");
        File.WriteAllText(file, text);
        var run = DesktopProcess.Run(new[] { "--replay", file, "--headless" }, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error);
        Assert.DoesNotContain("   at ", run.All);
    }

    [Fact]
    public void A_replay_made_with_other_content_says_so_and_stops()
    {
        using var folder = new TestFolder("replay-content");
        var shipped = ContentLocator.Find(AppContext.BaseDirectory);
        var file = folder.Path("game.replay");
        var frames = Enumerable.Repeat(new ReplayFrame(1f / 60f, InputFrame.Idle(new System.Numerics.Vector2(-1f, -1f))), 10).ToArray();
        ReplayFile.Write(file, new Engine.Replay.ReplayData(1, ContentHash.Of(new GameContent(shipped)), 3, new Dictionary<string, int>(), frames, null));
        var root = folder.CopyFolder(shipped, "content");
        File.AppendAllText(Path.Combine(root, "buildings", "mission01.building"), "\n# edited\n");

        var same = DesktopProcess.Run(new[] { "--replay", file, "--headless" }, new Dictionary<string, string?> { ["DISPLAY"] = null });
        var other = DesktopProcess.Run(new[] { "--replay", file, "--headless" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["SPECTRALSQUAD_CONTENT"] = root });

        Assert.True(same.ExitCode == 0, same.All);
        Assert.Contains("played 10 of 10 frames", same.Output);
        Assert.Equal(1, other.ExitCode);
        Assert.Contains("made with other content", other.Error);
        Assert.DoesNotContain("played", other.Output);
    }
}
