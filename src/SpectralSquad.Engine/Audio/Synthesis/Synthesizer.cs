namespace SpectralSquad.Engine.Audio.Synthesis;

/// <summary>Renders clip definitions into 16-bit mono samples; pure arithmetic, the same bytes on every run.</summary>
internal static class Synthesizer
{
    /// <summary>Output sample rate of every clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>Length of the end-into-start crossfade of looping clips, in seconds.</summary>
    public const float LoopFade = 0.5f;

    /// <summary>Samples in the finished clip; known without synthesizing.</summary>
    public static int SampleCount(SoundDefinition d) => (int)MathF.Round(d.Duration * SampleRate);

    public static PcmData Render(SoundDefinition d)
    {
        var count = SampleCount(d);
        if (d.Wrap) return Finish(d, RenderWrapped(d, count), count);
        // A looping clip is rendered a little longer; the overhang is faded into its start.
        var fade = d.Loop ? Math.Min((int)(LoopFade * SampleRate), count / 2) : 0;
        var mix = new float[count + fade];
        var clipEnd = d.Duration + fade / (float)SampleRate;
        foreach (var layer in d.Layers)
            AddLayer(mix, layer, clipEnd);
        if (fade > 0)
        {
            for (var i = 0; i < fade; i++)
            {
                var t = i / (float)fade;
                mix[i] = mix[i] * t + mix[count + i] * (1 - t);
            }
        }
        return Finish(d, mix, count);
    }

    // A tune's notes that ring on past its end are added into its start, exactly as they sound when it repeats.
    private static float[] RenderWrapped(SoundDefinition d, int count)
    {
        var end = d.Duration;
        foreach (var layer in d.Layers) end = MathF.Max(end, layer.Start + (layer.Length ?? d.Duration - layer.Start));
        var mix = new float[count + (int)MathF.Ceiling((end - d.Duration) * SampleRate) + 1];
        foreach (var layer in d.Layers)
            AddLayer(mix, layer, d.Duration);
        for (var i = count; i < mix.Length; i++)
            mix[i % count] += mix[i];
        return mix;
    }

    private static PcmData Finish(SoundDefinition d, float[] mix, int count)
    {
        var samples = new short[count];
        for (var i = 0; i < count; i++)
            samples[i] = (short)Math.Clamp((int)MathF.Round(mix[i] * d.Gain * 32767f), -32767, 32767);
        return new PcmData(SampleRate, samples);
    }

    private static void AddLayer(float[] mix, SoundLayer l, float clipEnd)
    {
        var length = l.Length ?? clipEnd - l.Start;
        var first = (int)MathF.Round(l.Start * SampleRate);
        var n = Math.Min((int)MathF.Round(length * SampleRate), mix.Length - first);
        var phase = 0.0;
        var held = 0f;
        var state = l.Seed;
        var filtered = 0f;
        var alpha = l.LowPass > 0 ? 1f - MathF.Exp(-MathF.Tau * l.LowPass / SampleRate) : 1f;
        var glide = l.FreqStart > 0 && l.FreqEnd > 0 ? MathF.Log(l.FreqEnd / l.FreqStart) : 0f;
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)SampleRate;
            var progress = u / length;
            var f = glide != 0 ? l.FreqStart * MathF.Exp(glide * progress) : l.FreqStart + (l.FreqEnd - l.FreqStart) * progress;
            if (l.VibratoDepth > 0) f *= 1 + l.VibratoDepth * MathF.Sin(MathF.Tau * l.VibratoRate * u);

            var previous = phase;
            phase += f / SampleRate;
            var wrapped = phase >= 1;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            float x;
            switch (l.Wave)
            {
                case Waveform.Sine: x = MathF.Sin(MathF.Tau * p); break;
                case Waveform.Square: x = p < 0.5f ? 1 : -1; break;
                case Waveform.Triangle: x = p < 0.5f ? 4 * p - 1 : 3 - 4 * p; break;
                case Waveform.Saw: x = 2 * p - 1; break;
                default:
                    // Noise holds each value for one cycle of its frequency; with no frequency, a new value every sample.
                    if (f <= 0 || wrapped || i == 0 || previous == phase)
                        held = NextNoise(ref state);
                    x = held;
                    break;
            }
            filtered += alpha * (x - filtered);
            var env = Envelope(l, u, length);
            if (l.TremoloDepth > 0) env *= 1 - l.TremoloDepth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * l.TremoloRate * u));
            mix[first + i] += filtered * env * l.Volume;
        }
    }

    private static float Envelope(SoundLayer l, float u, float length)
    {
        float e;
        if (u < l.Attack) e = u / l.Attack;
        else if (u < l.Attack + l.Decay) e = 1 - (1 - l.Sustain) * (u - l.Attack) / l.Decay;
        else e = l.Sustain;
        var untilEnd = length - u;
        if (l.Release > 0 && untilEnd < l.Release) e *= MathF.Max(0, untilEnd / l.Release);
        return e;
    }

    // xorshift32: cheap, seeded per layer, the same noise every time.
    private static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s / (float)uint.MaxValue * 2 - 1;
    }
}
