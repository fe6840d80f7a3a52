/*
 * Runs the real program with recording targets, screenshot targets and replay files it must
 * refuse, and with some replays it must play. The constructor makes a small progress file and
 * remembers its bytes; Run starts the program with the store, the log and a heap limit pointing
 * into the test's setup. Refusals go through AssertOneLineRefusal, and most then through
 * AssertProgressUntouched, which compares the progress file with the remembered bytes. Short and
 * Signed make the replays, whole or altered but with a matching check sum.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>
/// Recordings and replays that must not cost the player anything, run as a player runs them: the real program with
/// real files, folders and pipes. Each run keeps the display it finds, so where the check is missing the game really
/// plays (and, with a display, really writes); the saved progress is compared byte for byte afterwards.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReplayRefusalTests : IDisposable
{
    // A replay that slipped past its bounds fails the run at this heap instead of taking the machine's memory.
    private const string HeapLimit = "0x10000000";

    private readonly TestFolder _folder = new("replay-refusal");
    private readonly string _store;
    private readonly byte[] _storeBytes;

    public ReplayRefusalTests()
    {
        // xUnit makes a new instance for each case, so each one starts with its own folder and
        // progress file.
        _store = _folder.Path("progress.db");
        using (var progress = SqlitePreferenceStore.Open(_store, new MemoryLog()))
        {
            progress.SetInt("my_Money", 4321);
            progress.SetInt("PlayerDead_3", 1);
        }
        // Read only after the store is closed, so these are the bytes the file rests at between
        // runs.
        _storeBytes = File.ReadAllBytes(_store);
    }

    public void Dispose() => _folder.Dispose();

    private DesktopProcess.Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var env = new Dictionary<string, string?>
        {
            ["SPECTRALSQUAD_STORE"] = _store,
            ["SPECTRALSQUAD_LOG"] = _folder.Path("log.txt"),
            ["DOTNET_GCHeapHardLimit"] = HeapLimit,
        };
        // The caller's entries are laid over the defaults, so a case can add a variable or replace
        // one of the three above.
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) env[k] = v;
        return DesktopProcess.Run(args, env);
    }

    private void AssertProgressUntouched()
    {
        // Comparing hashes keeps a failure message to two short strings instead of two dumps of
        // the database.
        Assert.Equal(Convert.ToHexString(SHA256.HashData(_storeBytes)), Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(_store))));
        // SQLite can keep committed changes in the -wal file while the main file stays the same,
        // so equal bytes alone do not prove that nothing was written. A missing or empty -wal file
        // passes.
        Assert.False(File.Exists(_store + "-wal") && new FileInfo(_store + "-wal").Length > 0, "the saved progress was opened and written");
    }

    /// <summary>
    /// A refusal is the given exit code and a single line on standard error, with no stack trace
    /// (its lines begin with "   at ") and no sign in the output that frames were played or saved.
    /// </summary>
    private static void AssertOneLineRefusal(DesktopProcess.Result run, int exitCode, string message)
    {
        Assert.True(run.ExitCode == exitCode, run.All);
        // Empty entries are dropped so that the line's own newline does not count as a second
        // line.
        var lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.StandardError);
        Assert.Contains(message, lines[0]);
        Assert.DoesNotContain("   at ", run.All);
        Assert.DoesNotContain("frames saved", run.Output);
        Assert.DoesNotContain("played", run.Output);
    }

    // Where the recording would go, made as the case needs it: the saved progress, its journal files, a link to it,
    // the log and an earlier run's, a content file and the mods folder beside the saved progress.
    public static TheoryData<string, string> GameFiles => new()
    {
        { "progress.db", "the saved progress" },
        { "progress.db-wal", "the saved progress's log" },
        { "progress.db-shm", "the saved progress's index" },
        { "link-to-progress.db", "the saved progress" },
        { "log.txt", "the log" },
        { "log.2.txt", "an earlier run's log" },
        { "content/settings.txt", "the game's content folder" },
        { "mods/game.replay", "the mods folder" },
    };

    [Theory]
    [MemberData(nameof(GameFiles))]
    public void Recording_onto_a_file_the_game_reads_is_refused_before_anything_plays(string target, string what)
    {
        var environment = new Dictionary<string, string?>();
        File.WriteAllText(_folder.Path("log.txt"), "the last run's log\n");
        File.WriteAllText(_folder.Path("log.2.txt"), "an older run's log\n");
        // The link has another name than the progress file but leads to it, so comparing the paths
        // as text would not catch this case.
        File.CreateSymbolicLink(_folder.Path("link-to-progress.db"), _store);
        // This case works on a copy of the content, so a run that did write would spoil the copy
        // and not the content the other tests use.
        if (target.StartsWith("content/", StringComparison.Ordinal))
            environment["SPECTRALSQUAD_CONTENT"] = _folder.CopyFolder(ContentLocator.Find(AppContext.BaseDirectory), "content");
        var path = _folder.Path(target);
        // Null means the target did not exist; the run must then not create it, while an existing
        // one must keep its bytes.
        byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;

        var run = Run(environment, "--store", _store, "--scene", "1", "--frames", "30", "--record", path);

        AssertOneLineRefusal(run, 2, $"--record would write over {what}");
        AssertProgressUntouched();
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(path));
        else Assert.False(File.Exists(path), $"{target} was written");
        // The log still holds the earlier run's text, so the refused run neither wrote to it nor
        // started a new one in its place.
        Assert.Equal("the last run's log\n", File.ReadAllText(_folder.Path("log.txt")));
    }

    // A screenshot is written at the end of a run just as a recording is, so it is held to the same files.
    [Theory]
    [InlineData("progress.db", "the saved progress")]
    [InlineData("progress.db-wal", "the saved progress's log")]
    [InlineData("log.txt", "the log")]
    public void A_screenshot_onto_a_file_the_game_reads_is_refused_before_anything_plays(string target, string what)
    {
        // Gives the log known contents, which must still be there after the refusal.
        File.WriteAllText(_folder.Path("log.txt"), "the last run's log\n");
        var path = _folder.Path(target);
        byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;

        var run = Run(null, "--store", _store, "--scene", "1", "--frames", "30", "--screenshot", path);

        AssertOneLineRefusal(run, 2, $"--screenshot would write over {what}");
        AssertProgressUntouched();
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(path));
        else Assert.False(File.Exists(path), $"{target} was written");
        Assert.Equal("the last run's log\n", File.ReadAllText(_folder.Path("log.txt")));
    }

    /// <summary>
    /// A target starting with a slash is used as it stands and the others are placed in the test's
    /// folder. There FOLDER is an existing folder, READ-ONLY a folder without write permission, and
    /// FILE a plain file that the path treats as a folder.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        { "/proc/none/x.replay", "its folder /proc/none cannot be made" },
        { "FOLDER", "it is a folder" },
        { "READ-ONLY/x.replay", "is read-only" },
        { "FILE/x.replay", "cannot be made" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Recording_to_a_place_that_cannot_be_written_is_refused_at_the_start(string target, string message)
    {
        Directory.CreateDirectory(_folder.Path("FOLDER"));
        Directory.CreateDirectory(_folder.Path("READ-ONLY"));
        File.SetUnixFileMode(_folder.Path("READ-ONLY"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        File.WriteAllText(_folder.Path("FILE"), "a plain file\n");
        var path = target.StartsWith('/') ? target : _folder.Path(target);
        try
        {
            var run = Run(null, "--scene", "1", "--frames", "30", "--record", path);

            AssertOneLineRefusal(run, 2, message);
            AssertProgressUntouched();
            // The refusal must leave nothing behind: no trial file in either folder and no
            // part-written recording at the top of the test's folder.
            Assert.Empty(Directory.GetFileSystemEntries(_folder.Path("FOLDER")));
            Assert.Empty(Directory.GetFileSystemEntries(_folder.Path("READ-ONLY")));
            Assert.Empty(Directory.GetFiles(_folder.FullName, "*" + ReplayFile.PartSuffix));
            Assert.Equal("a plain file\n", File.ReadAllText(_folder.Path("FILE")));
        }
        finally
        {
            // Write permission is given back even when an assertion fails, so that the folder can
            // be cleaned up.
            File.SetUnixFileMode(_folder.Path("READ-ONLY"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// A replay carries the hash of its content, so the replays made here take the hash of the
    /// content found from the test's own folder.
    /// </summary>
    private static string ShippedContentHash() => ContentHash.Of(new GameContent(ContentLocator.Find(AppContext.BaseDirectory)));

    // A short replay of the shipped content: ten idle frames and then the press of a tap.
    private static ReplayData Short(int scene)
    {
        // Ten idle frames and one press make the 11 frames that the "played 11 of 11 frames"
        // checks count on.
        var frames = Enumerable.Repeat(new ReplayFrame(1f / 60f, InputFrame.Idle(new Vector2(-1f, -1f))), 10)
            .Append(new ReplayFrame(1f / 60f, InputFrame.Press(new Vector2(270f, 480f)))).ToArray();
        return new ReplayData(7, ShippedContentHash(), scene, new Dictionary<string, int> { ["my_Money"] = 9 }, frames, null);
    }

    // A hand-made body with a right check sum, as a re-signed file would be.
    private static string Signed(string body) =>
        body + "check " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";

    [Theory]
    [InlineData("x2147483647", "more than the 524288 frames a replay may play")]
    [InlineData("x524289", "more than the 524288 frames a replay may play")]
    [InlineData("LONG LINE", "longer than any replay line")]
    [InlineData("LARGE FILE", "larger than a replay can be (64 MiB)")]
    public void A_replay_asking_for_more_than_a_replay_may_hold_is_refused_without_taking_the_memory(string how, string message)
    {
        var path = _folder.Path("huge.replay");
        var text = ReplayFile.Format(Short(3));
        // Cuts the text just before its check line, so the body can be altered and then signed
        // again; otherwise the old check sum would no longer match the changed text.
        var body = text[..text.LastIndexOf("check ", StringComparison.Ordinal)];
        if (how.StartsWith('x'))
        {
            // The press is the last frame line: it asks to be repeated, and the end line agrees.
            int last = body.LastIndexOf("\nend ", StringComparison.Ordinal);
            // The end line must count the ten idle frames and the repeats: x524289 gives 524299.
            // The sum is a long because 10 + 2147483647 does not fit an int.
            body = body[..last] + " " + how + "\nend " + (10 + long.Parse(how[1..], System.Globalization.CultureInfo.InvariantCulture)) + "\n";
            File.WriteAllText(path, Signed(body));
        }
        else if (how == "LONG LINE")
        {
            // Puts a note line of over 4 million characters after the scene line, signed again so
            // that its length is what is wrong with it.
            File.WriteAllText(path, Signed(body.Replace("scene 3\n", "scene 3\nnote " + new string('a', 4 * 1024 * 1024) + "\n", StringComparison.Ordinal)));
        }
        else
        {
            // A true replay with a long tail: one byte past the bound, the tail never looked at.
            using var stream = new FileStream(path, FileMode.Create);
            stream.Write(Encoding.UTF8.GetBytes(text));
            // Setting the length grows the file past the bound without the test having to write 64
            // MiB itself.
            stream.SetLength(ReplayFile.MaxBytes + 1);
        }

        var run = Run(null, "--replay", path, "--headless");

        AssertOneLineRefusal(run, 1, message);
        AssertProgressUntouched();
    }

    /// <summary>
    /// Makes a named pipe, which .NET has no portable call for; it returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("/dev/zero", "is not a regular file")]
    [InlineData("FIFO", "is not a regular file")]
    [InlineData("FOLDER", "is a folder")]
    public void A_replay_that_is_not_a_plain_file_is_refused_and_left_as_it_is(string target, string message)
    {
        // /dev/zero is used directly. It never comes to an end, so a program that tried to read it
        // whole would run into the heap limit.
        var path = target.StartsWith('/') ? target : _folder.Path(target);
        // C# has no octal literals, so the mode is parsed from base 8: 600 is 384, read and write
        // for the owner only.
        if (target == "FIFO") Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
        if (target == "FOLDER") Directory.CreateDirectory(path);

        // Nothing ever writes into the pipe: a reader that opened it would wait for ever.
        var run = Run(null, "--replay", path, "--headless");

        AssertOneLineRefusal(run, 1, message);
        AssertProgressUntouched();
        // Path.Exists is true for files, folders and pipes alike, so one check covers all three
        // targets.
        Assert.True(Path.Exists(path), $"{path} is gone");
    }

    /// <summary>
    /// The cases stand on both sides of the edge: 14 plays and 15 does not. Scene 100 plays
    /// although it lies outside 0 to 14, while its neighbour 99 is refused, and the largest int
    /// must be refused like any other unknown number.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(14, true)]
    [InlineData(100, true)]
    [InlineData(15, false)]
    [InlineData(99, false)]
    [InlineData(2147483647, false)]
    public void A_replay_plays_only_a_scene_the_game_has(int scene, bool plays)
    {
        var path = _folder.Path("scene.replay");
        ReplayFile.Write(path, Short(scene));

        var run = Run(null, "--replay", path, "--headless");

        if (plays)
        {
            Assert.True(run.ExitCode == 0, run.All);
            Assert.Contains("played 11 of 11 frames", run.Output);
        }
        else
        {
            AssertOneLineRefusal(run, 1, $"starts in scene {scene}, which the game does not have (scenes are 0 to 14");
        }
    }

    [Fact]
    public void A_replay_whose_line_ends_became_CRLF_plays_to_the_same_state()
    {
        var lf = _folder.Path("lf.replay");
        var crlf = _folder.Path("crlf.replay");
        ReplayFile.Write(lf, Short(3));
        // The check sum was made over the text with plain line feeds and is not made again, so the
        // program must accept it although the bytes have changed.
        File.WriteAllText(crlf, File.ReadAllText(lf).Replace("\n", "\r\n", StringComparison.Ordinal));

        var fromLf = Run(null, "--replay", lf, "--headless");
        var fromCrlf = Run(null, "--replay", crlf, "--headless");

        Assert.True(fromLf.ExitCode == 0, fromLf.All);
        Assert.True(fromCrlf.ExitCode == 0, fromCrlf.All);
        Assert.Contains("played 11 of 11 frames; state digest", fromCrlf.Output);
        // The whole output is compared, so the state digest printed in it must be the same for
        // both files.
        Assert.Equal(fromLf.Output, fromCrlf.Output);
    }
}
