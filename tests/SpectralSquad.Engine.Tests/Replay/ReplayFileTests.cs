/*
 * Checks the replay text format from both sides: what Format writes, Parse must give back
 * unchanged, and damaged, wrongly edited or foreign text must be refused with a message that names
 * the cause. Sample builds the replay used for this, and WeatherLines stands for a game that adds
 * a header line, readable only if Weather is passed to the parser. The last line holds a SHA-256
 * sum of everything before it, so a test that wants a changed line to be looked at must make the
 * sum again. Further tests cover reading from disk and the recorder's frame limit.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;

namespace SpectralSquad.Engine.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// Builds a new replay with equal content on each call, so a test can compare parsed frames
    /// with a second call. Later tests look for exact text made from these frames, store values and
    /// header lines, so a change here can break them.
    /// </summary>
    private static ReplayData Sample()
    {
        var frames = new List<ReplayFrame>();
        // Awkward floats (0.1, 1/60, a real frame time) must come back bit for bit.
        for (int i = 0; i < 5; i++) frames.Add(new(1f / 60f, InputFrame.Idle(new Vector2(-1f, -1f))));
        frames.Add(new(0.016912f, InputFrame.Press(new Vector2(270.1f, 759.9f))));
        frames.Add(new(0.1f, new InputFrame(new Vector2(270.1f, 759.9f), false, true, Keys.Escape | Keys.Digit3)));
        frames.Add(new(1f / 60f, new InputFrame(new Vector2(3f, 4f), false, false, Keys.None, Unfocused: true)));
        // A quick tap of Shift+Tab, a key held on, and the pad with both sticks off the middle.
        var strokes = KeyStrokes.None.With(new(KeyCode.LeftShift, true)).With(new(KeyCode.Tab, true)).With(new(KeyCode.Tab, false))
            .With(new(KeyCode.LeftShift, false)).With(new(KeyCode.W, true));
        frames.Add(new(1f / 60f, new InputFrame(new Vector2(3f, 4f), false, false, Keys.Skill, Strokes: strokes)));
        var pad = new PadFrame(PadButtons.A | PadButtons.Up | PadButtons.RightShoulder, new Vector2(-0.1f, 1f), new Vector2(0.333f, -0.75f));
        // The same pad frame is added twice, so that a run with pad input is folded too.
        frames.Add(new(1f / 60f, new InputFrame(new Vector2(3f, 4f), false, false, Pad: pad)));
        frames.Add(new(1f / 60f, new InputFrame(new Vector2(3f, 4f), false, false, Pad: pad)));
        var store = new Dictionary<string, int> { ["my_Money"] = 1234, ["PlayerDead_2"] = 1, ["debt"] = -7 };
        // The seed is the largest ulong; it would not survive a detour through a signed or
        // floating-point number.
        return new ReplayData(18446744073709551615UL, "abc123", 3, store, frames, "00ff00ff00ff00ff", "made by a test", ServicesOffline: true,
            GameLines: new Dictionary<string, string> { ["weather"] = "rain" });
    }

    /// <summary>A game's own header line: "weather rain" or "weather snow", nothing else.</summary>
    private sealed class WeatherLines : IReplayHeaderLines
    {
        public IReadOnlyList<string> Words { get; } = new[] { "weather" };

        /// <summary>
        /// Null accepts the line; any other result is the reason that ends up in the refusal. A
        /// line with nothing after its word arrives with an empty rest and is refused as well.
        /// </summary>
        public string? Problem(string word, string rest) => rest is "rain" or "snow" ? null : $"'{rest}' is no weather.";
    }

    private static readonly WeatherLines Weather = new();

    [Fact]
    public void A_replay_written_and_read_is_the_same_replay()
    {
        var r = Sample();
        var text = ReplayFile.Format(r);
        var back = ReplayFile.Parse(text, "t", Weather);

        // Only the simple values go into the tuples. Dictionaries and lists would be compared
        // there by reference, so they follow one by one and are compared by content.
        Assert.Equal((r.Seed, r.ContentHash, r.Scene, r.FinalDigest, r.Note, r.ServicesOffline),
            (back.Seed, back.ContentHash, back.Scene, back.FinalDigest, back.Note, back.ServicesOffline));
        Assert.Equal(r.GameLines, back.GameLines);
        // Fixes the order of these header lines as well as their wording.
        Assert.Contains("\nservices offline\nweather rain\nnote made by a test\n", text, StringComparison.Ordinal);
        Assert.Equal(r.StoreAtStart.OrderBy(p => p.Key), back.StoreAtStart.OrderBy(p => p.Key));
        Assert.Equal(r.Frames, back.Frames);
        Assert.Contains(" x5\n", text, StringComparison.Ordinal);   // idle runs are folded
        // Strokes are written in the order they happened, + for down and - for up, with the key's
        // number: Shift 340, Tab 258, W 87. W has no - because it stays held.
        Assert.Contains(" k+340,+258,-258,-340,+87\n", text, StringComparison.Ordinal);
        // After the buttons come the stick values as the hex bits of each float, which keeps them
        // exact: bdcccccd is -0.1, 3f800000 is 1, 3eaa7efa is 0.333 and bf400000 is -0.75.
        Assert.Contains(" p289,bdcccccd,3f800000,3eaa7efa,bf400000 x2\n", text, StringComparison.Ordinal);
    }

    // How the file is spoiled (a digit changed in the first frame line, cut in half, empty, another program's
    // file, another version) and what the refusal says.
    public static TheoryData<string, string> Damage => new()
    {
        { "frame 3c888889", "damaged: its check sum" },
        { "CUT", "cut short" },
        { "EMPTY", "is not a Spectral Squad replay" },
        { "PNG", "is not a Spectral Squad replay" },
        { "VERSION", "another version" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_a_message_that_says_so(string how, string message)
    {
        var text = ReplayFile.Format(Sample());
        // A value not named in the switch is itself the text to look for, and its last digit gets
        // changed. The sum is not made again in any case, so the version has to be checked before
        // the sum: otherwise VERSION would be reported as damage.
        text = how switch
        {
            "CUT" => text[..(text.Length / 2)],
            "EMPTY" => "",
            "PNG" => "\u0089PNG\r\n",
            "VERSION" => text.Replace("spectral-squad-replay 2", "spectral-squad-replay 9", StringComparison.Ordinal),
            _ => ChangeOneDigit(text, how),
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "bug.replay", Weather));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Contains("bug.replay", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the last character of the first place where at occurs; at must occur in the text. A
    /// 9 becomes 8 and anything else 9, so the text surely differs: frame 3c888889 turns into frame
    /// 3c888888, still a well-formed line that only the sum can catch.
    /// </summary>
    private static string ChangeOneDigit(string text, string at)
    {
        int i = text.IndexOf(at, StringComparison.Ordinal) + at.Length - 1;
        return text[..i] + (text[i] == '9' ? '8' : '9') + text[(i + 1)..];
    }

    /// <summary>
    /// The frame cases break one field each: zz is not hex, k87 lacks its + or -, nine strokes are
    /// too many for one frame, 40000000 is a stick value of 2, 7fc00000 is NaN, one pad case has
    /// too few values, and another puts the pad before the strokes.
    /// </summary>
    [Theory]
    [InlineData("frame 3c888889 zz 0 0 0", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 9 0", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 1048576", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 0 k+999", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 0 k87", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 0 k+65,+65,+65,+65,+65,+65,+65,+65,+65", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 0 p4096,00000000,00000000,00000000,00000000", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 0 p1,40000000,00000000,00000000,00000000", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 0 p1,7fc00000,00000000,00000000,00000000", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 0 p1,00000000", "is not a frame")]
    [InlineData("frame 3c888889 00000000 00000000 0 0 p1,00000000,00000000,00000000,00000000 k+65", "is not a frame")]
    [InlineData("store my_Money lots", "is not \"KEY VALUE\"")]
    [InlineData("teleport 1 2", "unknown line")]
    [InlineData("weather hail", "'hail' is no weather")]
    [InlineData("weather", "'' is no weather")]
    public void A_bad_line_with_a_right_check_sum_is_refused_by_its_line(string line, string message)
    {
        // A hand-edited replay whose sum was made again still gets checked line by line.
        var text = ReplayFile.Format(Sample());
        var lines = text.Split('\n').ToList();
        // Index 5 makes it the sixth line, which the message must name.
        lines.Insert(5, line);
        // The text ends in a line break, so Split leaves an empty last item. Taking off two items
        // removes that and the old check line.
        var body = string.Join('\n', lines.Take(lines.Count - 2)) + "\n";
        // The sum covers the UTF-8 bytes up to and including the line break before the check line.
        // With the old sum, the text would be refused as damaged before the inserted line was
        // named.
        var sum = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(body + "check " + sum + "\n", "x", Weather));
        Assert.Contains("line 6", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Adds the check line to a body, which must end in a line break of its own or the two would
    /// run together.
    /// </summary>
    private static string Signed(string body) =>
        body + "check " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body))) + "\n";

    [Fact]
    public void A_version_1_file_made_before_strokes_and_pad_still_plays_and_one_that_claims_them_is_refused()
    {
        // 43070000 and 44160000 are the float bits of 135 and 600, the 3 sets both mouse flags,
        // and 256 is Digit4. The end line counts frames, not lines: x2 makes one frame line count
        // as two.
        const string old = "spectral-squad-replay 1\nseed 7\ncontent abc\nscene 3\nframe 3c888889 43070000 44160000 3 256 x2\nend 2\n";
        var back = ReplayFile.Parse(Signed(old), "old.replay");
        Assert.Equal(2, back.Frames.Count);
        Assert.Equal(new InputFrame(new Vector2(135f, 600f), true, true, Keys.Digit4), back.Frames[1].Input);

        // The text is signed again and its end count set to 1, so neither sum nor count can be the
        // cause: the frame line itself must be refused under a version 1 header.
        foreach (var frame in new[] { "frame 3c888889 43070000 44160000 0 512", "frame 3c888889 43070000 44160000 0 0 k+87" })
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(Signed(old.Replace("frame 3c888889 43070000 44160000 3 256 x2\nend 2", frame + "\nend 1", StringComparison.Ordinal)), "old.replay"));
            Assert.Contains("is not a frame", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_replay_without_game_lines_has_none_and_reads_back_without_any()
    {
        // Files written before the game added lines stay byte for byte what they were, and read as before.
        var text = ReplayFile.Format(Sample() with { GameLines = null });
        Assert.DoesNotContain("weather", text, StringComparison.Ordinal);
        // Absent lines come back as null, not as an empty dictionary.
        Assert.Null(ReplayFile.Parse(text, "old.replay").GameLines);
    }

    [Fact]
    public void A_game_line_read_without_the_game_that_knows_it_is_an_unknown_line()
    {
        // Without the game's header lines the parser refuses the word instead of dropping it, so a
        // replay is not played with a setting missing.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(ReplayFile.Format(Sample()), "x"));
        Assert.Contains("unknown line 'weather'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The check belongs to writing, before a bad file can exist. Besides words the format uses, it
    /// covers a word with a space, which would be split when read, and an empty one, which would
    /// leave the line without a word.
    /// </summary>
    [Theory]
    [InlineData("seed")]
    [InlineData("frame")]
    [InlineData("two words")]
    [InlineData("")]
    public void A_game_line_cannot_take_a_word_the_replay_uses_itself(string word)
    {
        // Written, "seed 5" would be read back as the replay's own seed: a different game.
        var replay = Sample() with { GameLines = new Dictionary<string, string> { [word] = "5" } };
        Assert.Throws<ArgumentException>(() => ReplayFile.Format(replay));
    }

    // How the same replay may reach the game from another machine: line ends turned to CRLF, the last one lost, a byte-order mark.
    [Theory]
    [InlineData("LF")]
    [InlineData("CRLF")]
    [InlineData("NO LAST LINE END")]
    [InlineData("BOM")]
    public void A_replay_file_reads_the_same_whatever_its_line_ends(string how)
    {
        var text = ReplayFile.Format(Sample());
        // The sum was made over text with plain line feeds, so in the CRLF case the reader must
        // undo the change before it compares sums. The third case loses only the line break after
        // the sum.
        text = how switch
        {
            "CRLF" => text.Replace("\n", "\r\n", StringComparison.Ordinal),
            "NO LAST LINE END" => text[..^1],
            "BOM" => "\uFEFF" + text,
            _ => text,
        };
        var path = Path.Combine(Path.GetTempPath(), $"spectralsquad-line-ends-{Guid.NewGuid():N}.replay");
        // This encoding writes no byte-order mark, so only the BOM case has one, from the
        // character put before its text.
        File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));
        try
        {
            var back = ReplayFile.Read(path, Weather);
            Assert.Equal(Sample().Frames, back.Frames);
            Assert.Equal(("made by a test", "00ff00ff00ff00ff"), (back.Note, back.FinalDigest));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_game_longer_than_a_replay_may_play_keeps_its_first_frames_and_says_so()
    {
        var recorder = new ReplayRecorder(new World(), 1, "abc", 0);
        var idle = InputFrame.Idle(new Vector2(-1f, -1f));
        for (int i = 0; i < ReplayFile.MaxFrames + 3; i++) recorder.Add(1f / 60f, idle);

        var replay = recorder.Finish();

        Assert.Equal(ReplayFile.MaxFrames, replay.Frames.Count);
        // The game ran on after the last frame kept, so the replay claims no final state to
        // compare with.
        Assert.Null(replay.FinalDigest);
        Assert.Contains("went on 3 frames past", replay.Note, StringComparison.Ordinal);
        // The limit itself is still readable: a replay of exactly MaxFrames passes the parser,
        // which counts frames after unfolding the run.
        Assert.Equal(ReplayFile.MaxFrames, ReplayFile.Parse(ReplayFile.Format(replay), "long.replay").Frames.Count);
    }

    [Fact]
    public void A_missing_file_is_a_clear_refusal()
    {
        // The folder is missing as well as the file. Assert.Throws wants the exact type, so the
        // file system's own exception must not come through.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(Path.Combine(Path.GetTempPath(), "no-such-dir-ss", "none.replay")));
        Assert.Contains("cannot be read", e.Message, StringComparison.Ordinal);
    }
}
