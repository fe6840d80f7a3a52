/*
 * Works through the text line by line as a small state machine. A 'sound' line closes the clip
 * before it and opens a new one, the lines after it fill the pending fields, and Close checks the
 * whole and adds a definition; Parse calls Close once more for the last clip. Problems go into one
 * error list and parsing carries on, so a single run can report several. Checks that need only one
 * line happen when it is read, and those that need the clip's duration wait for Close.
 */
using System.Globalization;
using SpectralSquad.Engine.Art;

namespace SpectralSquad.Engine.Audio.Synthesis;

/// <summary>Reads one sound source into clip definitions, collecting every error instead of stopping at the first.</summary>
internal sealed partial class SoundParser
{
    /// <summary>Longest clip a source may declare, in seconds.</summary>
    public const float MaxDuration = 30f;

    /// <summary>Highest frequency that the sample rate can carry.</summary>
    public const float MaxFrequency = Synthesizer.SampleRate / 2f;

    private readonly string _file;
    private readonly List<SoundDefinition> _definitions = new();
    private readonly List<SoundError> _errors = new();

    /// <summary>
    /// Stays null when the 'sound' line was malformed; Close then drops the clip without further
    /// errors.
    /// </summary>
    private string? _name;
    private int _nameLine;
    private float? _duration;
    private float _gain = 1;
    private bool _loop;
    /// <summary>
    /// Non-null exactly while a sound is open, which is how ParseLine tells that a command stands
    /// outside one.
    /// </summary>
    private List<SoundLayer>? _layers;

    private SoundParser(string file) => _file = file;

    public static (IReadOnlyList<SoundDefinition> Definitions, IReadOnlyList<SoundError> Errors) Parse(string file, string text)
    {
        var p = new SoundParser(file);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            p.ParseLine(lines[i].TrimEnd('\r').Trim(), i + 1);
        // No 'sound' line follows the last clip, so without this call it would be lost.
        p.Close();
        return (p._definitions, p._errors);
    }

    private void Error(int line, string reason) => _errors.Add(new SoundError(_file, line, reason));

    private void ParseLine(string line, int number)
    {
        // The line arrives trimmed, so an indented '#' also starts a comment. A '#' further along
        // is left to the tokenizer.
        if (line.Length == 0 || line[0] == '#') return;
        if (!ArtTokenizer.TryTokenize(line, out var tokens, out var tokenError))
        {
            Error(number, tokenError);
            return;
        }
        var command = tokens[0].Text;
        if (command == "sound")
        {
            // Must run before the fields below are set, since it reads and then clears those of
            // the previous clip.
            Close();
            // Opened even if the name proves bad, so the lines that follow are still checked
            // instead of each being reported as outside a sound.
            _layers = new List<SoundLayer>();
            _nameLine = number;
            if (tokens.Count != 2 || tokens[1].Key is not null || !IsName(tokens[1].Text))
                Error(number, "expected 'sound NAME'");
            else
                _name = tokens[1].Text;
            return;
        }
        // Handled ahead of the open-sound check, so a voice may stand before the first sound or
        // between the lines of one, which it does not close.
        if (command == "voice")
        {
            ParseVoice(tokens, number);
            return;
        }
        // Tested before the open-sound check, so a misspelt command is named as unknown wherever
        // it stands.
        if (command is not ("duration" or "gain" or "loop" or "layer" or "tempo" or "beats" or "notes"))
        {
            Error(number, $"unknown command '{command}'");
            return;
        }
        if (_layers is null)
        {
            Error(number, $"'{command}' outside a sound");
            return;
        }
        switch (command)
        {
            case "duration":
                if (tokens.Count != 2) Error(number, "expected 'duration SECONDS'");
                else if (TryFloat(tokens[1].Text, number, out var d))
                {
                    // A rejected value leaves _duration as it was. If nothing else sets it, Close
                    // adds a 'no duration' error to this one.
                    if (d <= 0 || d > MaxDuration) Error(number, $"duration {d} out of range (0, {MaxDuration}]");
                    else _duration = d;
                }
                break;
            case "gain":
                if (tokens.Count != 2) Error(number, "expected 'gain FACTOR'");
                else if (TryFloat(tokens[1].Text, number, out var g))
                {
                    if (g <= 0 || g > 4) Error(number, $"gain {g} out of range (0, 4]");
                    else _gain = g;
                }
                break;
            case "loop":
                if (tokens.Count != 1) Error(number, "'loop' takes no values");
                _loop = true;
                break;
            case "layer":
                ParseLayer(tokens, number);
                break;
            case "tempo":
                ParseTempo(tokens, number);
                break;
            case "beats":
                ParseBeats(tokens, number);
                break;
            case "notes":
                ParseNotes(tokens, number);
                break;
        }
    }

    private void ParseLayer(List<ArtToken> tokens, int line)
    {
        if (TryParseLayer(tokens, line, voice: false, out var layer)) _layers!.Add(layer);
    }

    /// <summary>Reads "WORD WAVE key=value…" into a layer; a voice (a note pattern's instrument) has no
    /// start or length of its own and may leave out its frequency (its notes give it).</summary>
    private bool TryParseLayer(List<ArtToken> tokens, int line, bool voice, out SoundLayer layer)
    {
        // Callers may use the layer only when the result is true.
        layer = null!;
        // Index of the first option: a voice line has a name between the command word and the
        // wave, a layer line does not.
        int first = voice ? 3 : 2;
        if (tokens.Count < first || tokens[first - 1].Key is not null)
        {
            Error(line, voice ? "expected 'voice NAME WAVE ...'" : "expected 'layer WAVE freq=HZ[..HZ] ...'");
            return false;
        }
        var ok = true;
        Waveform wave = default;
        switch (tokens[first - 1].Text)
        {
            case "sine": wave = Waveform.Sine; break;
            case "square": wave = Waveform.Square; break;
            case "triangle": wave = Waveform.Triangle; break;
            case "saw": wave = Waveform.Saw; break;
            case "noise": wave = Waveform.Noise; break;
            default: Error(line, $"unknown wave '{tokens[first - 1].Text}' (sine, square, triangle, saw, noise)"); ok = false; break;
        }
        // NaN stands for 'no frequency given', which TryFloat never accepts from the text. Noise
        // starts at 0 instead, for which the synthesizer draws a new value every sample.
        float f0 = wave == Waveform.Noise ? 0 : float.NaN, f1 = f0;
        // The default attack and release add up to 0.015 s, so a layer with length=0.01 fails the
        // envelope check below unless it sets shorter ones.
        float start = 0, volume = 0.5f, attack = 0.005f, decay = 0, sustain = 1, release = 0.01f;
        // Null means 'until the clip ends', which is not known before Close because the duration
        // may come on a later line.
        float? length = null;
        float vibRate = 0, vibDepth = 0, tremRate = 0, tremDepth = 0, lowPass = 0;
        uint seed = 1;
        foreach (var t in tokens.Skip(first))
        {
            if (voice && t.Key is "start" or "length")
            {
                Error(line, $"a voice has no {t.Key}: its notes give it");
                ok = false;
                continue;
            }
            if (t.Key is null)
            {
                Error(line, $"unexpected '{t.Text}' (options are key=value)");
                ok = false;
                continue;
            }
            var v = t.Value!;
            switch (t.Key)
            {
                case "freq":
                    var parts = v.Split("..");
                    if (parts.Length > 2) { Error(line, $"bad frequency '{v}'"); ok = false; break; }
                    if (!TryFloat(parts[0], line, out f0)) { ok = false; break; }
                    // A single value holds the pitch, so 'freq=440' runs from 440 to 440, while
                    // 'freq=880..220' glides down.
                    f1 = f0;
                    if (parts.Length == 2 && !TryFloat(parts[1], line, out f1)) { ok = false; break; }
                    if (f0 < 0 || f1 < 0 || f0 > MaxFrequency || f1 > MaxFrequency)
                    {
                        Error(line, $"frequency out of range 0..{MaxFrequency}");
                        ok = false;
                    }
                    break;
                case "start": ok &= TryRange(v, line, "start", 0, MaxDuration, out start); break;
                case "length":
                    if (TryRange(v, line, "length", 0.001f, MaxDuration, out var len)) length = len; else ok = false;
                    break;
                // Using &= still calls TryRange after an earlier failure, so each bad option on
                // the line is reported.
                case "volume": ok &= TryRange(v, line, "volume", 0, 2, out volume); break;
                case "attack": ok &= TryRange(v, line, "attack", 0, MaxDuration, out attack); break;
                case "decay": ok &= TryRange(v, line, "decay", 0, MaxDuration, out decay); break;
                case "sustain": ok &= TryRange(v, line, "sustain", 0, 1, out sustain); break;
                case "release": ok &= TryRange(v, line, "release", 0, MaxDuration, out release); break;
                case "vibrato": ok &= TryPair(v, line, "vibrato", out vibRate, out vibDepth); break;
                case "tremolo": ok &= TryPair(v, line, "tremolo", out tremRate, out tremDepth); break;
                // In the synthesizer 0 means no filter, so a given cutoff starts at 1.
                case "lowpass": ok &= TryRange(v, line, "lowpass", 1, MaxFrequency, out lowPass); break;
                case "seed":
                    // Zero is refused because xorshift maps 0 to 0: the noise would stay at one
                    // constant value.
                    if (!uint.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed) || seed == 0)
                    {
                        Error(line, $"bad seed '{v}' (a positive whole number)");
                        ok = false;
                    }
                    break;
                default: Error(line, $"unknown option '{t.Key}' for layer"); ok = false; break;
            }
        }
        if (float.IsNaN(f0) && !voice) { Error(line, "layer needs freq=HZ"); ok = false; }
        // Only a layer with its own length can be judged here; for one that runs to the clip's
        // end, Close makes the same check.
        if (length is { } l && attack + decay + release > l + 1e-6f)
        {
            Error(line, $"attack + decay + release ({attack + decay + release}) is longer than the layer ({l})");
            ok = false;
        }
        if (ok)
            layer = new SoundLayer(wave, f0, f1, start, length, volume, attack, decay, sustain, release,
                vibRate, vibDepth, tremRate, tremDepth, lowPass, seed, line);
        return ok;
    }

    /// <summary>
    /// Checks the open sound as a whole, adds its definition if it holds, and clears the state for
    /// the next. Does nothing when no sound is open, as at the first 'sound' line.
    /// </summary>
    private void Close()
    {
        if (_layers is null) return;
        if (_name is not null)
        {
            var ok = true;
            if (_beats is { } beats)
            {
                if (_duration is not null) { Error(_nameLine, $"sound '{_name}' gives both a duration and beats; give one"); ok = false; }
                else if (beats * 60f / _tempo!.Value > MaxDuration) { Error(_beatsLine, $"{beats} beats at {_tempo} a minute last longer than {MaxDuration} s"); ok = false; }
                else _duration = beats * 60f / _tempo!.Value;
            }
            // A looping tune lets the notes at its end ring on into its start, as they would when it repeats.
            var wrap = _loop && _tempo is not null;
            if (_duration is null) { Error(_nameLine, $"sound '{_name}' has no duration"); ok = false; }
            if (_layers.Count == 0) { Error(_nameLine, $"sound '{_name}' has no layers"); ok = false; }
            if (_duration is { } d)
            {
                foreach (var layer in _layers)
                {
                    // A layer without a length ends exactly at d, so only its start and its
                    // envelope can be wrong.
                    var end = layer.Start + (layer.Length ?? d - layer.Start);
                    // A wrapped tune may ring on for up to one more full length. In a 4 s clip, a
                    // note from 3.5 s to 4.5 s passes when wrapped and fails otherwise. The 1e-4
                    // absorbs rounding in times computed from beats.
                    if (layer.Start >= d || end > (wrap ? 2 * d : d) + 1e-4f)
                    {
                        Error(layer.Line, $"layer runs from {layer.Start} to {end}, outside the clip's {d} s");
                        ok = false;
                    }
                    else if (layer.Length is null && layer.Attack + layer.Decay + layer.Release > d - layer.Start + 1e-6f)
                    {
                        Error(layer.Line, "attack + decay + release is longer than the layer");
                        ok = false;
                    }
                }
            }
            // The definition takes over the layer list itself; the next sound gets a new one, so
            // the list is not changed afterwards. Here ok covers only the checks in this method,
            // as a faulty layer line was never added to the list.
            if (ok) _definitions.Add(new SoundDefinition(_name, _duration!.Value, _gain, _loop, _layers, _file, _nameLine) { Wrap = wrap });
        }
        // Cleared for a nameless sound too, or its values would leak into the next. The voices are
        // kept, since they belong to the file.
        _name = null;
        _duration = null;
        _gain = 1;
        _loop = false;
        _layers = null;
        _tempo = null;
        _beats = null;
    }

    /// <summary>
    /// ASCII only, so 'tune_1' passes but 'tune-1' and accented letters do not.
    /// </summary>
    private static bool IsName(string s) => s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>
    /// The invariant culture makes '.' the decimal point on every machine. The finite check turns
    /// away NaN, which TryParseLayer uses as its 'not given' mark, and infinities.
    /// </summary>
    private bool TryFloat(string s, int line, out float v)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v)) return true;
        Error(line, $"bad number '{s}'");
        return false;
    }

    /// <summary>
    /// Both ends are inclusive. On failure v may still hold the rejected number, so callers must go
    /// by the result.
    /// </summary>
    private bool TryRange(string s, int line, string what, float min, float max, out float v)
    {
        if (!TryFloat(s, line, out v)) return false;
        if (v >= min && v <= max) return true;
        Error(line, $"{what} {v} out of range {min}..{max}");
        return false;
    }

    /// <summary>
    /// '5:0.1' gives rate 5 and depth 0.1; as a vibrato, that sways the pitch by a tenth either way
    /// five times a second.
    /// </summary>
    private bool TryPair(string s, int line, string what, out float rate, out float depth)
    {
        rate = depth = 0;
        var parts = s.Split(':');
        if (parts.Length != 2)
        {
            Error(line, $"{what} needs RATE:DEPTH");
            return false;
        }
        var ok = TryRange(parts[0], line, what + " rate", 0, 100, out rate);
        // The depth is checked even when the rate failed, so both can be reported at once.
        ok &= TryRange(parts[1], line, what + " depth", 0, 1, out depth);
        return ok;
    }
}
