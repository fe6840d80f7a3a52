using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;

namespace SpectralSquad.Engine.Tests.Replay;

public class ReplayFileTests
{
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
        frames.Add(new(1f / 60f, new InputFrame(new Vector2(3f, 4f), false, false, Pad: pad)));
        frames.Add(new(1f / 60f, new InputFrame(new Vector2(3f, 4f), false, false, Pad: pad)));
        var store = new Dictionary<string, int> { ["my_Money"] = 1234, ["PlayerDead_2"] = 1, ["debt"] = -7 };
        return new ReplayData(18446744073709551615UL, "abc123", 3, store, frames, "00ff00ff00ff00ff", "made by a test", ServicesOffline: true,
            Altar: new AltarRequest(4, 0, 4));
    }

    [Fact]
    public void A_replay_written_and_read_is_the_same_replay()
    {
        var r = Sample();
        var text = ReplayFile.Format(r);
        var back = ReplayFile.Parse(text, "t");

        Assert.Equal((r.Seed, r.ContentHash, r.Scene, r.FinalDigest, r.Note, r.ServicesOffline, r.Altar),
            (back.Seed, back.ContentHash, back.Scene, back.FinalDigest, back.Note, back.ServicesOffline, back.Altar));
        Assert.Equal(r.StoreAtStart.OrderBy(p => p.Key), back.StoreAtStart.OrderBy(p => p.Key));
        Assert.Equal(r.Frames, back.Frames);
        Assert.Contains(" x5\n", text, StringComparison.Ordinal);   // idle runs are folded
        Assert.Contains(" k+340,+258,-258,-340,+87\n", text, StringComparison.Ordinal);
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
        text = how switch
        {
            "CUT" => text[..(text.Length / 2)],
            "EMPTY" => "",
            "PNG" => "\u0089PNG\r\n",
            "VERSION" => text.Replace("spectral-squad-replay 2", "spectral-squad-replay 9", StringComparison.Ordinal),
            _ => ChangeOneDigit(text, how),
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "bug.replay"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Contains("bug.replay", e.Message, StringComparison.Ordinal);
    }

    private static string ChangeOneDigit(string text, string at)
    {
        int i = text.IndexOf(at, StringComparison.Ordinal) + at.Length - 1;
        return text[..i] + (text[i] == '9' ? '8' : '9') + text[(i + 1)..];
    }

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
    [InlineData("altar 2 2 2", "is not an altar request")]
    [InlineData("altar 0 5 1", "is not an altar request")]
    [InlineData("altar 0 -1 1", "is not an altar request")]
    [InlineData("altar 0 1", "is not an altar request")]
    [InlineData("altar 0 1 2 3", "is not an altar request")]
    [InlineData("altar", "is not an altar request")]
    public void A_bad_line_with_a_right_check_sum_is_refused_by_its_line(string line, string message)
    {
        // A hand-edited replay whose sum was made again still gets checked line by line.
        var text = ReplayFile.Format(Sample());
        var lines = text.Split('\n').ToList();
        lines.Insert(5, line);
        var body = string.Join('\n', lines.Take(lines.Count - 2)) + "\n";
        var sum = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(body + "check " + sum + "\n", "x"));
        Assert.Contains("line 6", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    private static string Signed(string body) =>
        body + "check " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body))) + "\n";

    [Fact]
    public void A_version_1_file_made_before_strokes_and_pad_still_plays_and_one_that_claims_them_is_refused()
    {
        const string old = "spectral-squad-replay 1\nseed 7\ncontent abc\nscene 3\nframe 3c888889 43070000 44160000 3 256 x2\nend 2\n";
        var back = ReplayFile.Parse(Signed(old), "old.replay");
        Assert.Equal(2, back.Frames.Count);
        Assert.Equal(new InputFrame(new Vector2(135f, 600f), true, true, Keys.Digit4), back.Frames[1].Input);

        foreach (var frame in new[] { "frame 3c888889 43070000 44160000 0 512", "frame 3c888889 43070000 44160000 0 0 k+87" })
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(Signed(old.Replace("frame 3c888889 43070000 44160000 3 256 x2\nend 2", frame + "\nend 1", StringComparison.Ordinal)), "old.replay"));
            Assert.Contains("is not a frame", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_replay_without_a_forced_request_has_no_altar_line_and_reads_back_without_one()
    {
        // Files written before the altar line existed stay byte for byte what they were, and read as before.
        var text = ReplayFile.Format(Sample() with { Altar = null });
        Assert.DoesNotContain("altar", text, StringComparison.Ordinal);
        Assert.Null(ReplayFile.Parse(text, "old.replay").Altar);
    }

    [Fact]
    public void A_missing_file_is_a_clear_refusal()
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(Path.Combine(Path.GetTempPath(), "no-such-dir-ss", "none.replay")));
        Assert.Contains("cannot be read", e.Message, StringComparison.Ordinal);
    }
}
