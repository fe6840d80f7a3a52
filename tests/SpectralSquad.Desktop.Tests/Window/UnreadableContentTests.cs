using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>A content file that cannot be read while --record or --replay fingerprints the content.</summary>
public sealed class UnreadableContentTests
{
    public static TheoryData<string> Options => new() { "--record", "--replay" };

    /// <summary>Runs the program over a copy of the content spoiled by <paramref name="spoil"/> (given the copy's README.md)
    /// and checks it stops with one line naming the file, before it touches the saved progress.</summary>
    private static void RefusedNamingTheFile(string option, Action<string> spoil)
    {
        using var folder = new TestFolder("unreadable-content");
        var shipped = ContentLocator.Find(AppContext.BaseDirectory);
        var root = folder.CopyFolder(shipped, "content");
        var replayFile = folder.Path("game.replay");
        if (option == "--replay")
        {
            var frames = Enumerable.Repeat(new ReplayFrame(1f / 60f, InputFrame.Idle(new System.Numerics.Vector2(-1f, -1f))), 10).ToArray();
            ReplayFile.Write(replayFile, new ReplayData(1, ContentHash.Of(new GameContent(root)), 3, new Dictionary<string, int>(), frames, null));
        }
        // Not a store at all: opening it would set it aside as unreadable, so any touch shows.
        var store = folder.Path("progress.db");
        File.WriteAllText(store, "the player's progress");
        var spoiled = Path.Combine(root, "README.md");
        spoil(spoiled);

        var args = option == "--record"
            ? new[] { "--record", replayFile, "--scene", "3", "--frames", "5" }
            : new[] { "--replay", replayFile, "--headless" };
        var run = DesktopProcess.Run(args, new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["SPECTRALSQUAD_CONTENT"] = root,
            ["SPECTRALSQUAD_STORE"] = store,
        });

        Assert.True(run.ExitCode == 1, run.All);
        var lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.StandardError);
        Assert.Contains($"The content file '{spoiled}' cannot be read", lines[0]);
        Assert.DoesNotContain("   at ", run.All);
        Assert.DoesNotContain("played", run.Output);
        Assert.Equal("the player's progress", File.ReadAllText(store));
        // Nothing new beside them: no recording, no store set aside.
        var expected = option == "--replay" ? new[] { "content", "game.replay", "progress.db" } : new[] { "content", "progress.db" };
        Assert.Equal(expected, Directory.GetFileSystemEntries(folder.FullName).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Options))]
    public void A_content_file_gone_between_the_listing_and_the_reading_is_a_one_line_message(string option) =>
        // A link to nothing is listed as a file and cannot be opened: the file vanished, as far as reading goes.
        RefusedNamingTheFile(option, path =>
        {
            File.Delete(path);
            File.CreateSymbolicLink(path, path + ".gone");
        });

    [NotPrivilegedTheory]
    [MemberData(nameof(Options))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_content_file_without_read_permission_is_a_one_line_message(string option) =>
        RefusedNamingTheFile(option, path => File.SetUnixFileMode(path, UnixFileMode.None));
}

/// <summary>A table of cases that needs file permissions to deny reading: skipped, with the reason, for root, whom they never deny.</summary>
public sealed class NotPrivilegedTheoryAttribute : TheoryAttribute
{
    public NotPrivilegedTheoryAttribute()
    {
        if (Environment.IsPrivilegedProcess)
            Skip = "Runs as root, whom file permissions never deny reading; the vanished-file case covers the same refusal.";
    }
}
