/*
 * Builds a whole mono 16-bit PCM WAV file in memory: a fixed 44-byte header, then the samples in
 * little-endian order, with the size fields derived from the sample count.
 */
using System.Buffers.Binary;
using SpectralSquad.Engine.Audio.Synthesis;

namespace SpectralSquad.Tools.ArtPreview;

/// <summary>Mono 16-bit WAV files, to listen to a synthesized clip.</summary>
internal static class WavWriter
{
    public static byte[] Encode(PcmData pcm)
    {
        var dataBytes = pcm.Samples.Length * 2;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and this field itself, 8 bytes, hence 44 - 8 = 36 plus
        // the data: 100 samples give 200 data bytes and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), pcm.SampleRate);
        // Bytes per second, at 2 bytes for each mono sample.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), pcm.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (var i = 0; i < pcm.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), pcm.Samples[i]);
        return b;
    }
}
