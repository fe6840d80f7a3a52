/*
 * Turns a tune written in beats and pitches into layers timed in seconds. ParseVoice stores a
 * template layer per instrument, and ParseNotes copies it once for each note and repeat into the
 * open sound's layer list. Order matters, because lines are handled as they are read: a voice must
 * come before the notes that name it, and the tempo before both beats and notes. Tempo and beats
 * belong to the open sound and are cleared by Close, while voices last for the whole file.
 */
using System.Globalization;
using SpectralSquad.Engine.Art;

namespace SpectralSquad.Engine.Audio.Synthesis;

/// <summary>
/// The tune lines of a sound source: a tempo, a length in beats, named voices (instruments) and lines of notes
/// on a grid of steps. Every note becomes an ordinary layer, so the synthesizer plays a tune like any clip.
/// </summary>
internal sealed partial class SoundParser
{
    /// <summary>Slowest and fastest tempo, in beats a minute.</summary>
    public const float MinTempo = 20f, MaxTempo = 300f;

    private readonly Dictionary<string, SoundLayer> _voices = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the open sound gives a tempo; a value here also makes a looping sound wrap its
    /// tail in Close.
    /// </summary>
    private float? _tempo;
    private float? _beats;
    /// <summary>
    /// Read only when _beats is set, so Close does not reset it.
    /// </summary>
    private int _beatsLine;

    // voice NAME WAVE options… (file-wide, so every tune of the file can use it)
    private void ParseVoice(List<ArtToken> tokens, int line)
    {
        if (tokens.Count < 3 || tokens[1].Key is not null || !IsName(tokens[1].Text))
        {
            Error(line, "expected 'voice NAME WAVE ...'");
            return;
        }
        var name = tokens[1].Text;
        if (_voices.ContainsKey(name))
        {
            Error(line, $"voice '{name}' is already defined in this file");
            return;
        }
        // A faulty voice is not stored, so later notes lines that name it are reported as using an
        // unknown voice too.
        if (TryParseLayer(tokens, line, voice: true, out var layer)) _voices.Add(name, layer);
    }

    private void ParseTempo(List<ArtToken> tokens, int line)
    {
        if (tokens.Count != 2) Error(line, "expected 'tempo BEATS_A_MINUTE'");
        else if (TryRange(tokens[1].Text, line, "tempo", MinTempo, MaxTempo, out var t))
        {
            // Notes become seconds as they are read, so a later tempo would leave the earlier ones
            // at the old speed. A plain layer already read blocks it as well.
            if (_layers!.Count > 0) Error(line, "'tempo' comes before the notes");
            else _tempo = t;
        }
    }

    private void ParseBeats(List<ArtToken> tokens, int line)
    {
        if (tokens.Count != 2) Error(line, "expected 'beats COUNT'");
        else if (_tempo is null) Error(line, "'beats' needs a 'tempo' first");
        else if (TryRange(tokens[1].Text, line, "beats", 0.25f, 1000f, out var b))
        {
            _beats = b;
            _beatsLine = line;
        }
    }

    // notes VOICE [at=BEAT] [step=BEATS] [repeat=N] [volume=F] then steps: a note (C4, F#3, Bb2), x (the voice's
    // own pitch), - (the note before goes on), . (rest), | (a bar line, for the eye only).
    private void ParseNotes(List<ArtToken> tokens, int line)
    {
        if (_tempo is not { } tempo)
        {
            Error(line, "'notes' needs a 'tempo' first");
            return;
        }
        if (tokens.Count < 2 || tokens[1].Key is not null || !_voices.TryGetValue(tokens[1].Text, out var voice))
        {
            Error(line, tokens.Count < 2 || tokens[1].Key is not null ? "expected 'notes VOICE ...'" : $"unknown voice '{tokens[1].Text}'");
            return;
        }
        float at = 0, step = 1, scale = 1;
        int repeat = 1;
        var steps = new List<string>();
        var ok = true;
        foreach (var t in tokens.Skip(2))
        {
            if (t.Key is null)
            {
                // Bar lines are dropped before steps are counted, so they take no time and the
                // step numbers in errors leave them out.
                if (t.Text != "|") steps.Add(t.Text);
                continue;
            }
            switch (t.Key)
            {
                case "at": ok &= TryRange(t.Value!, line, "at", 0, 1000, out at); break;
                case "step": ok &= TryRange(t.Value!, line, "step", 1f / 64, 64, out step); break;
                case "volume": ok &= TryRange(t.Value!, line, "volume", 0, 4, out scale); break;
                case "repeat":
                    // NumberStyles.None takes digits only, so a sign or a space fails just as 0 or
                    // 257 does.
                    if (!int.TryParse(t.Value, NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat < 1 || repeat > 256)
                    {
                        Error(line, $"bad repeat '{t.Value}' (1..256)");
                        ok = false;
                    }
                    break;
                default: Error(line, $"unknown option '{t.Key}' for notes"); ok = false; break;
            }
        }
        if (!ok) return;
        if (steps.Count == 0)
        {
            Error(line, "notes line has no steps");
            return;
        }
        var secondsPerBeat = 60f / tempo;
        // First is the step where a note begins and Count the steps it lasts: 'C4 - . E4' gives
        // (0, 2) and (3, 1).
        var notes = new List<(float Freq0, float Freq1, int First, int Count)>();
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            if (s == "-")
            {
                // The last note must end exactly at this step. In 'C4 . -' it ends at 1 while i is
                // 2, so a hold cannot reach across a rest.
                if (notes.Count == 0 || notes[^1].First + notes[^1].Count != i)
                {
                    Error(line, $"step {i + 1}: '-' holds a note, but no note comes before it");
                    return;
                }
                notes[^1] = notes[^1] with { Count = notes[^1].Count + 1 };
            }
            else if (s == ".") continue;
            else if (s == "x")
            {
                // NaN marks a voice without a frequency; a noise voice without one has 0 and
                // passes.
                if (float.IsNaN(voice.FreqStart))
                {
                    Error(line, $"step {i + 1}: 'x' plays the voice's own pitch, and voice '{tokens[1].Text}' has no freq=");
                    return;
                }
                notes.Add((voice.FreqStart, voice.FreqEnd, i, 1));
            }
            else if (TryNote(s, out var hz)) notes.Add((hz, hz, i, 1));
            else
            {
                Error(line, $"step {i + 1}: '{s}' is not a note (C4, F#3, Bb2), x, - or .");
                return;
            }
        }
        for (int r = 0; r < repeat; r++)
        {
            foreach (var n in notes)
            {
                // At tempo 120 a beat is 0.5 s. With at=4, step=0.5 and 8 steps, the note at index
                // 3 of the second pass starts at (4 + 11 * 0.5) * 0.5 = 4.75 s.
                var start = (at + (r * steps.Count + n.First) * step) * secondsPerBeat;
                var length = n.Count * step * secondsPerBeat;
                // A voice has no length when it is read, so its envelope is checked against each
                // note here. The 1e-6 absorbs float rounding.
                if (voice.Attack + voice.Decay + voice.Release > length + 1e-6f)
                {
                    Error(line, $"the voice's attack + decay + release ({voice.Attack + voice.Decay + voice.Release}) is longer than a note of {length:0.###} s");
                    return;
                }
                // Wave, envelope and seed stay the voice's own. Line becomes that of the notes
                // line, so Close reports a note outside the clip there and not at the voice.
                _layers!.Add(voice with
                {
                    FreqStart = n.Freq0,
                    FreqEnd = n.Freq1,
                    Start = start,
                    Length = length,
                    Volume = voice.Volume * scale,
                    Line = line,
                });
            }
        }
    }

    /// <summary>Equal temperament, A4 = 440 Hz: a letter, an optional # or b, an octave 0..8.</summary>
    internal static bool TryNote(string s, out float hz)
    {
        hz = 0;
        if (s.Length is < 2 or > 3) return false;
        int semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        // The letter is judged before the accidental, so the -1 that Cb produces below is not
        // taken for a bad letter: Cb4 becomes 59, the same pitch as B3.
        if (semitone < 0 || !char.IsUpper(s[0])) return false;
        int i = 1;
        if (s.Length == 3)
        {
            if (s[1] == '#') semitone++;
            else if (s[1] == 'b') semitone--;
            else return false;
            i = 2;
        }
        if (s[i] is < '0' or > '8') return false;
        // C4 is 12 * 5 + 0 = 60, and A4 is 69, which gives 440 Hz; F#3 is 54, about 185 Hz.
        int midi = 12 * (s[i] - '0' + 1) + semitone;
        hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return hz <= MaxFrequency;
    }
}
