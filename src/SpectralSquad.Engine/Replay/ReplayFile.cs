using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using SpectralSquad.Engine.Input;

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
/// stick's x and y), and an optional repeat count. Version 1 files, made before strokes and pad were kept, are read too. The altar
/// line is there only when the altar's request was forced after the scene loaded; a mod line names each mod that was on.
/// The last line is the SHA-256 of everything before it: a damaged file is refused instead of playing a different game.
/// </summary>
public static class ReplayFile
{
    public const string Magic = "spectral-squad-replay";
    public const int Version = 2;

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
        if (replay.Altar is { } altar)
            sb.Append("altar ").Append(altar.First.ToString(inv)).Append(' ').Append(altar.Second.ToString(inv)).Append(' ')
                .Append(altar.Third.ToString(inv)).Append('\n');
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

    /// <summary>Writes the replay to <paramref name="path"/> (through a temporary file, so a crash never leaves half a file).</summary>
    public static void Write(string path, ReplayData replay)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".part";
        File.WriteAllText(temp, Format(replay), new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads a replay file.</summary>
    /// <exception cref="ReplayFormatException">The file is missing, damaged or not a replay; the message says which and where.</exception>
    public static ReplayData Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"The replay '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Parses a replay's text; <paramref name="name"/> names it in messages.</summary>
    public static ReplayData Parse(string text, string name)
    {
        var lines = text.Split('\n');
        int count = lines.Length;
        if (count > 0 && lines[^1].Length == 0) count--;
        if (count == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new ReplayFormatException($"'{name}' is not a Spectral Squad replay (its first line should start with \"{Magic}\").");
        if (!int.TryParse(lines[0].AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int version)
            || version < OldestReadVersion || version > Version)
            throw new ReplayFormatException(
                $"'{name}' is a replay of another version ({lines[0]}); this game plays versions {OldestReadVersion} to {Version}.");
        var last = lines[count - 1];
        if (!last.StartsWith("check ", StringComparison.Ordinal))
            throw new ReplayFormatException($"The replay '{name}' is damaged: it is cut short (its last line should be the check sum).");
        int bodyLength = text.LastIndexOf("check ", StringComparison.Ordinal);
        if (last["check ".Length..] != Sum(text[..bodyLength]))
            throw new ReplayFormatException($"The replay '{name}' is damaged: its check sum does not match its contents.");

        bool offline = false;
        AltarRequest? altar = null;
        ulong? seed = null;
        string? content = null, digest = null, note = null;
        int? scene = null, end = null;
        var store = new Dictionary<string, int>(StringComparer.Ordinal);
        var frames = new List<ReplayFrame>();
        var mods = new List<string>();
        for (int i = 1; i < count - 1; i++)
        {
            string line = lines[i];
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            ReplayFormatException Bad(string why) => new($"The replay '{name}' is damaged: line {i + 1}: {why}");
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
                case "altar":
                    altar = TryAltar(rest, out var request) ? request
                        : throw Bad($"'{rest}' is not an altar request (three holy-item numbers 0..{AltarRequest.ItemCount - 1}, not all three equal).");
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
                    throw Bad($"unknown line '{word}'.");
            }
        }
        if (seed is null || content is null || scene is null || end is null)
            throw new ReplayFormatException($"The replay '{name}' is damaged: it lacks its {(seed is null ? "seed" : content is null ? "content" : scene is null ? "scene" : "end")} line.");
        return new ReplayData(seed.Value, content, scene.Value, store, frames, digest, note, offline, altar, mods.Count > 0 ? mods : null);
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

    private static bool TryAltar(string text, out AltarRequest request)
    {
        request = default;
        var p = text.Split(' ');
        var n = new int[3];
        if (p.Length != 3) return false;
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(p[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i])) return false;
        request = new AltarRequest(n[0], n[1], n[2]);
        return request.IsValid;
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
