using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Replay;

/// <summary>
/// Replays as text, one fact per line, so a bug report can be read as well as played:
/// <code>
/// spectral-squad-replay 2
/// seed 42
/// content 3f9a…
/// mod quiet-halls@5b0c…
/// scene 3
/// altar 0 3 4
/// store my_Money 500
/// frame 3c888889 43070000 44160000 3 0 x12
/// frame 3c888889 43070000 44160000 0 0 k+87,-87 p1,00000000,3f800000,00000000,00000000
/// end 5
/// digest 9c1e…
/// check 7d2b…
/// </code>
/// Floats are written as the hex of their bits, so the replay steps with exactly the recorded numbers; a frame line
/// is seconds, pointer x, pointer y, flags (1 press, 2 down, 4 unfocused), keys, then, only when there are any, the
/// keyboard's strokes ("k", + down and - up, by key code) and the gamepad ("p": buttons held, then the left and right
/// stick's x and y), and an optional repeat count. Version 1 files, made before strokes and pad were kept, are read too. The game
/// adds lines of its own after the scene (the altar line above is one: <see cref="IReplayHeaderLines"/>); a mod line names each mod that was on.
/// The last line is the SHA-256 of everything before it: a damaged file is refused instead of playing a different game.
/// </summary>
public static class ReplayFile
{
    public const string Magic = "spectral-squad-replay";
    public const int Version = 2;

    /// <summary>The words of the replay's own lines, which a game's line cannot take.</summary>
    private static readonly HashSet<string> EngineWords = new(StringComparer.Ordinal)
        { Magic, "seed", "content", "mod", "scene", "services", "note", "store", "frame", "end", "digest", "check" };

    /// <summary>The oldest version still read: version 1 frames have no strokes and no pad, which reads as none.</summary>
    public const int OldestReadVersion = 1;

    /// <summary>The file's text.</summary>
    public static string Format(ReplayData replay)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(Magic).Append(' ').Append(Version.ToString(inv)).Append('\n');
        sb.Append("seed ").Append(replay.Seed.ToString(inv)).Append('\n');
        sb.Append("content ").Append(replay.ContentHash).Append('\n');
        foreach (var mod in replay.Mods ?? Array.Empty<string>()) sb.Append("mod ").Append(mod.ReplaceLineEndings(" ")).Append('\n');
        sb.Append("scene ").Append(replay.Scene.ToString(inv)).Append('\n');
        if (replay.ServicesOffline) sb.Append("services offline\n");
        foreach (var (word, rest) in (replay.GameLines ?? new Dictionary<string, string>()).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (word.Length == 0 || word.Contains(' ', StringComparison.Ordinal) || EngineWords.Contains(word))
                throw new ArgumentException($"'{word}' cannot be a game's own replay line: it must be one word the replay does not use itself.", nameof(replay));
            sb.Append(word).Append(' ').Append(rest.ReplaceLineEndings(" ")).Append('\n');
        }
        if (replay.Note is { Length: > 0 } note) sb.Append("note ").Append(note.ReplaceLineEndings(" ")).Append('\n');
        foreach (var (key, value) in replay.StoreAtStart.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("store ").Append(key).Append(' ').Append(value.ToString(inv)).Append('\n');
        var frames = replay.Frames;
        for (int i = 0; i < frames.Count;)
        {
            int run = 1;
            while (i + run < frames.Count && Same(frames[i], frames[i + run])) run++;
            sb.Append("frame ").Append(FrameText(frames[i]));
            if (run > 1) sb.Append(" x").Append(run.ToString(inv));
            sb.Append('\n');
            i += run;
        }
        sb.Append("end ").Append(frames.Count.ToString(inv)).Append('\n');
        if (replay.FinalDigest is not null) sb.Append("digest ").Append(replay.FinalDigest).Append('\n');
        var sum = Sum(sb.ToString());
        sb.Append("check ").Append(sum).Append('\n');
        return sb.ToString();
    }

    /// <summary>The most frames a replay may play: 2^19, some two hours and twenty-five minutes at 60 frames a second.
    /// Every frame is kept in memory (some 70 MB at the most; a power of two, so the list never grows past it), so a file
    /// asking for more is refused instead of filling the machine.</summary>
    public const int MaxFrames = 1 << 19;

    /// <summary>The most bytes of a replay file read: room for the most frames, each its own line with keys and pad.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The longest line a replay may have; real ones stay far below (a note or a mod's name is the longest).</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>The writer's temporary file beside the replay, renamed onto it once complete.</summary>
    public const string PartSuffix = ".part";

    /// <summary>Writes the replay to <paramref name="path"/> (through a temporary file, so a crash never leaves half a file).</summary>
    public static void Write(string path, ReplayData replay)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + PartSuffix;
        File.WriteAllText(temp, Format(replay), new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// Null when <see cref="Write"/> can put a replay at <paramref name="path"/>, else why not, in a few words. It makes a
    /// missing folder and creates and removes the part file there, so a recording that could not be saved is refused
    /// before the game is played rather than lost after it.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"it is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full)) return "it is a folder";
        if (Path.Exists(full) && !FileAccessCheck.IsRegularFile(full)) return "it is not a regular file (a pipe or a device)";
        if (File.Exists(full) && !FileAccessCheck.IsWritable(full)) return "it is read-only";
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return $"its folder {dir} cannot be made ({e.Message})";
            }
            if (!FileAccessCheck.IsWritable(dir)) return $"its folder {dir} is read-only";
        }
        var part = full + PartSuffix;
        try
        {
            // A part file left behind by an earlier run that stopped is the writer's own; it is made afresh.
            if (File.Exists(part)) File.Delete(part);
            using (new FileStream(part, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(part);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"no file can be made there ({e.Message})";
        }
    }

    /// <summary>Reads a replay file, at most <see cref="MaxBytes"/> of it, a line at a time; <paramref name="game"/> names and
    /// checks the game's own header lines (without it, any is damage).</summary>
    /// <exception cref="ReplayFormatException">The file is missing, damaged, too large or not a replay; the message says which and where.</exception>
    public static ReplayData Read(string path, IReplayHeaderLines? game = null)
    {
        if (Directory.Exists(path)) throw new ReplayFormatException($"The replay '{path}' is a folder, not a replay file; it is not read.");
        // Opening a pipe waits for a writer and a device never ends: only a plain file is read.
        if (!FileAccessCheck.IsRegularFile(path))
            throw new ReplayFormatException($"The replay '{path}' is not a regular file (a pipe or a device); it is left as it is and not read.");
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"The replay '{path}' cannot be read: {e.Message}", e);
        }
        using (stream)
        {
            if (stream.Length > MaxBytes) throw TooLarge(path);
            try
            {
                using var reader = new StreamReader(stream, Encoding.UTF8);
                return Parse(reader, path, () => stream.Position > MaxBytes, game);
            }
            catch (IOException e)
            {
                throw new ReplayFormatException($"The replay '{path}' cannot be read: {e.Message}", e);
            }
        }
    }

    /// <summary>Parses a replay's text; <paramref name="name"/> names it in messages, <paramref name="game"/> checks the game's own lines.</summary>
    public static ReplayData Parse(string text, string name, IReplayHeaderLines? game = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StringReader(text);
        return Parse(reader, name, () => false, game);
    }

    private static ReplayFormatException TooLarge(string name) =>
        new($"The replay '{name}' is larger than a replay can be ({MaxBytes / (1024 * 1024)} MiB); it is not read.");

    // One pass over the lines: the check sum is summed as they come, so the file is never held whole. A line that
    // cannot be read is remembered and the rest only summed, so a damaged file is named damaged before any of its lines.
    // Lines may end in CRLF (a replay mailed through Windows): the sum is of the text with \n line ends, as written.
    private static ReplayData Parse(TextReader reader, string name, Func<bool> pastByteLimit, IReplayHeaderLines? game)
    {
        var lines = new ReplayLines(reader, MaxLineLength);
        string? Next()
        {
            var line = lines.Next();
            if (pastByteLimit()) throw TooLarge(name);
            if (lines.LineTooLong)
                throw new ReplayFormatException($"The replay '{name}' is damaged: line {lines.Number} is longer than any replay line ({MaxLineLength} characters).");
            return line;
        }
        var first = Next();
        if (first is null || !first.StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new ReplayFormatException($"'{name}' is not a Spectral Squad replay (its first line should start with \"{Magic}\").");
        if (!int.TryParse(first.AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int version)
            || version < OldestReadVersion || version > Version)
            throw new ReplayFormatException(
                $"'{name}' is a replay of another version ({first}); this game plays versions {OldestReadVersion} to {Version}.");

        using var sum = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Summed(string line)
        {
            sum.AppendData(Encoding.UTF8.GetBytes(line));
            sum.AppendData("\n"u8);
        }
        Summed(first);
        ReplayFormatException? broken = null;
        string? check = null;
        bool offline = false;
        var gameLines = new Dictionary<string, string>(StringComparer.Ordinal);
        ulong? seed = null;
        string? content = null, digest = null, note = null;
        int? scene = null, end = null;
        var store = new Dictionary<string, int>(StringComparer.Ordinal);
        var frames = new List<ReplayFrame>();
        var mods = new List<string>();
        for (string? line = Next(); line is not null; line = Next())
        {
            if (check is not null)
                throw new ReplayFormatException($"The replay '{name}' is damaged: line {lines.Number} comes after its check sum, which should be the last line.");
            if (line.StartsWith("check ", StringComparison.Ordinal))
            {
                check = line["check ".Length..];
                continue;
            }
            Summed(line);
            if (broken is not null) continue;
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            int number = lines.Number;
            ReplayFormatException Bad(string why) => new($"The replay '{name}' is damaged: line {number}: {why}");
            try
            {
                if (end is not null && word != "digest") throw Bad($"'{word}' after the end line.");
                switch (word)
                {
                    case "seed":
                        seed = ulong.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : throw Bad($"'{rest}' is not a seed.");
                        break;
                    case "content":
                        content = rest.Length > 0 ? rest : throw Bad("the content hash is empty.");
                        break;
                    case "mod":
                        mods.Add(rest.Length > 0 ? rest : throw Bad("the mod's name is empty."));
                        break;
                    case "scene":
                        scene = int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw Bad($"'{rest}' is not a scene number.");
                        break;
                    case "services":
                        offline = rest switch { "offline" => true, "online" => false, _ => throw Bad($"'{rest}' is neither online nor offline.") };
                        break;
                    case "note":
                        note = rest;
                        break;
                    case "store":
                        {
                            var parts = rest.Split(' ');
                            if (parts.Length != 2 || parts[0].Length == 0
                                || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                                throw Bad($"'{rest}' is not \"KEY VALUE\".");
                            store[parts[0]] = v;
                            break;
                        }
                    case "frame":
                        if (!TryFrame(rest, version, out var frame, out int repeat)) throw Bad($"'{rest}' is not a frame.");
                        // Every frame is held in memory: the count is checked before the run is laid out.
                        if ((long)frames.Count + repeat > MaxFrames) throw Bad($"it asks for more than the {MaxFrames} frames a replay may play.");
                        for (int r = 0; r < repeat; r++) frames.Add(frame);
                        break;
                    case "end":
                        end = int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var e) ? e : throw Bad($"'{rest}' is not a frame count.");
                        if (end != frames.Count) throw Bad($"it says {end} frames, the file holds {frames.Count}.");
                        break;
                    case "digest":
                        digest = rest.Length > 0 ? rest : throw Bad("the digest is empty.");
                        break;
                    default:
                        if (game is null || !game.Words.Contains(word)) throw Bad($"unknown line '{word}'.");
                        gameLines[word] = game.Problem(word, rest) is { } why ? throw Bad(why) : rest;
                        break;
                }
            }
            catch (ReplayFormatException e)
            {
                broken = e;
                frames.Clear();
                frames.TrimExcess();
            }
        }
        if (check is null)
            throw new ReplayFormatException($"The replay '{name}' is damaged: it is cut short (its last line should be the check sum).");
        if (check != Convert.ToHexStringLower(sum.GetHashAndReset()))
            throw new ReplayFormatException($"The replay '{name}' is damaged: its check sum does not match its contents.");
        if (broken is not null) throw broken;
        if (seed is null || content is null || scene is null || end is null)
            throw new ReplayFormatException($"The replay '{name}' is damaged: it lacks its {(seed is null ? "seed" : content is null ? "content" : scene is null ? "scene" : "end")} line.");
        return new ReplayData(seed.Value, content, scene.Value, store, frames, digest, note, offline, gameLines.Count > 0 ? gameLines : null, mods.Count > 0 ? mods : null);
    }

    private static bool Same(in ReplayFrame a, in ReplayFrame b) =>
        Bits(a.Seconds) == Bits(b.Seconds) && Bits(a.Input.Pointer.X) == Bits(b.Input.Pointer.X) && Bits(a.Input.Pointer.Y) == Bits(b.Input.Pointer.Y)
        && Flags(a.Input) == Flags(b.Input) && a.Input.KeysPressed == b.Input.KeysPressed && a.Input.Strokes == b.Input.Strokes
        && a.Input.Pad.Held == b.Input.Pad.Held && SameBits(a.Input.Pad.LeftStick, b.Input.Pad.LeftStick)
        && SameBits(a.Input.Pad.RightStick, b.Input.Pad.RightStick);

    private static bool SameBits(Vector2 a, Vector2 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static int Flags(in InputFrame f) => (f.PrimaryPressed ? 1 : 0) | (f.PrimaryDown ? 2 : 0) | (f.Unfocused ? 4 : 0);

    private static string FrameText(in ReplayFrame f)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder(string.Join(' ', Bits(f.Seconds).ToString("x8", inv), Bits(f.Input.Pointer.X).ToString("x8", inv),
            Bits(f.Input.Pointer.Y).ToString("x8", inv), Flags(f.Input).ToString(inv), ((int)f.Input.KeysPressed).ToString(inv)));
        var strokes = f.Input.Strokes;
        if (strokes.Count > 0)
        {
            text.Append(" k");
            for (int i = 0; i < strokes.Count; i++)
            {
                if (i > 0) text.Append(',');
                text.Append(strokes[i].Down ? '+' : '-').Append(((int)strokes[i].Key).ToString(inv));
            }
        }
        var pad = f.Input.Pad;
        if (pad != default)
            text.Append(" p").Append(((int)pad.Held).ToString(inv)).Append(',').Append(Bits(pad.LeftStick.X).ToString("x8", inv))
                .Append(',').Append(Bits(pad.LeftStick.Y).ToString("x8", inv)).Append(',').Append(Bits(pad.RightStick.X).ToString("x8", inv))
                .Append(',').Append(Bits(pad.RightStick.Y).ToString("x8", inv));
        return text.ToString();
    }

    private static bool TryFrame(string text, int version, out ReplayFrame frame, out int repeat)
    {
        frame = default;
        repeat = 1;
        var p = text.Split(' ');
        if (p.Length < 5) return false;
        if (!Hex(p[0], out float dt) || !Hex(p[1], out float x) || !Hex(p[2], out float y)) return false;
        if (!int.TryParse(p[3], NumberStyles.None, CultureInfo.InvariantCulture, out int flags) || flags > 7) return false;
        // Version 1 knew only the keys up to 4.
        int keyLimit = version == 1 ? (int)Keys.Digit4 << 1 : (int)Keys.All + 1;
        if (!int.TryParse(p[4], NumberStyles.None, CultureInfo.InvariantCulture, out int keys) || keys >= keyLimit) return false;
        var strokes = KeyStrokes.None;
        var pad = default(PadFrame);
        int next = 5;
        if (version >= 2 && next < p.Length && p[next].StartsWith('k'))
            if (!TryStrokes(p[next++][1..], out strokes)) return false;
        if (version >= 2 && next < p.Length && p[next].StartsWith('p'))
            if (!TryPad(p[next++][1..], out pad)) return false;
        if (next < p.Length)
        {
            if (!p[next].StartsWith('x') || !int.TryParse(p[next][1..], NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat < 2)
                return false;
            next++;
        }
        if (next != p.Length) return false;
        if (!float.IsFinite(dt) || dt < 0f) return false;
        frame = new ReplayFrame(dt, new InputFrame(new Vector2(x, y), (flags & 1) != 0, (flags & 2) != 0, (Keys)keys, (flags & 4) != 0, strokes, pad));
        return true;
    }

    private static bool TryStrokes(string text, out KeyStrokes strokes)
    {
        strokes = KeyStrokes.None;
        var parts = text.Split(',');
        if (parts.Length > KeyStrokes.Capacity) return false;
        foreach (var part in parts)
        {
            if (part.Length < 2 || (part[0] != '+' && part[0] != '-')) return false;
            if (!int.TryParse(part.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int code) || !KeyCodes.IsKnown(code)) return false;
            strokes = strokes.With(new KeyStroke((KeyCode)code, part[0] == '+'));
        }
        return true;
    }

    private static bool TryPad(string text, out PadFrame pad)
    {
        pad = default;
        var parts = text.Split(',');
        if (parts.Length != 5) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int held) || (held & ~(int)PadButtons.All) != 0) return false;
        if (!Stick(parts[1], parts[2], out var left) || !Stick(parts[3], parts[4], out var right)) return false;
        pad = new PadFrame((PadButtons)held, left, right);
        return true;
    }

    private static bool Stick(string x, string y, out Vector2 stick)
    {
        stick = default;
        if (!Hex(x, out float sx) || !Hex(y, out float sy)) return false;
        if (!float.IsFinite(sx) || !float.IsFinite(sy) || MathF.Abs(sx) > 1f || MathF.Abs(sy) > 1f) return false;
        stick = new Vector2(sx, sy);
        return true;
    }

    private static bool Hex(string s, out float value)
    {
        value = 0f;
        if (s.Length != 8 || !int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits)) return false;
        value = BitConverter.Int32BitsToSingle(bits);
        return true;
    }

    private static string Sum(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
