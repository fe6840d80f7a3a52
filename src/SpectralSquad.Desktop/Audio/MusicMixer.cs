namespace SpectralSquad.Desktop.Audio;

/// <summary>
/// Mixes the music into blocks of samples: the wanted loop round and round, its tense part on top at the tension's
/// loudness, a fade out of the old loop and in of the new one when the wanted loop changes. A loop whose samples
/// are not ready yet is silence until they are, then it starts from its beginning.
/// </summary>
internal sealed class MusicMixer
{
    /// <summary>Seconds a loop takes to fade out (and in).</summary>
    public const float FadeSeconds = 0.8f;

    private readonly Func<string, short[]?> _samplesOf;
    private readonly float _fadeStep;
    private string? _wanted, _wantedTense;
    private float _tension;
    private string? _playing;
    private short[]? _calm, _tense;
    private int _position;
    private float _fade, _tensionGain;

    /// <param name="sampleRate">Samples a second of every loop.</param>
    /// <param name="samplesOf">A loop's samples by name, or null while they are not ready (or there are none).</param>
    public MusicMixer(int sampleRate, Func<string, short[]?> samplesOf)
    {
        _samplesOf = samplesOf;
        _fadeStep = 1f / (FadeSeconds * sampleRate);
    }

    /// <summary>The loop that sounds now (null while silent or between loops).</summary>
    public string? Playing => _calm is null ? null : _playing;

    /// <summary>Where in the playing loop the next sample comes from.</summary>
    public int Position => _position;

    /// <summary>What should play: a loop (null for silence), its tense part (null for none) and the tension 0..1.</summary>
    public void Want(string? track, string? tenseTrack, float tension)
    {
        _wanted = track;
        _wantedTense = tenseTrack;
        _tension = Math.Clamp(tension, 0f, 1f);
    }

    /// <summary>Fades the playing loop out and fetches its samples anew, as for a change of loop.</summary>
    public void Restart() => _playing = null;

    /// <summary>Writes the next <paramref name="block"/>.Length samples.</summary>
    public void Fill(Span<short> block)
    {
        // A tense part still being made joins in time once it is ready.
        if (_calm is not null && _tense is null && _wantedTense is not null && _playing == _wanted) _tense = _samplesOf(_wantedTense);
        // The tension glides across the block instead of jumping at its edge.
        float gainStep = (_tension - _tensionGain) / Math.Max(1, block.Length);
        for (int i = 0; i < block.Length; i++)
        {
            if (_playing != _wanted)
            {
                _fade -= _fadeStep;
                if (_fade <= 0f || _calm is null) Switch();
            }
            else if (_calm is null) Switch();
            else if (_fade < 1f) _fade = MathF.Min(1f, _fade + _fadeStep);
            _tensionGain += gainStep;
            if (_calm is null)
            {
                block[i] = 0;
                continue;
            }
            float s = _calm[_position];
            if (_tense is { Length: > 0 } t) s += t[_position % t.Length] * _tensionGain;
            block[i] = (short)Math.Clamp((int)MathF.Round(s * _fade), -32767, 32767);
            if (++_position >= _calm.Length) _position = 0;
        }
        _tensionGain = _tension;
    }

    private void Switch()
    {
        _fade = 0f;
        _playing = _wanted;
        _position = 0;
        _calm = _wanted is null ? null : _samplesOf(_wanted) is { Length: > 0 } c ? c : null;
        _tense = _calm is not null && _wantedTense is not null ? _samplesOf(_wantedTense) : null;
        // Not ready yet: try again on the next sample, as the same loop.
        if (_calm is null) _playing = null;
    }
}
