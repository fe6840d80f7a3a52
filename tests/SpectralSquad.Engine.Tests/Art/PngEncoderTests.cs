/*
 * Encodes a tiny picture and takes the PNG apart by hand at fixed byte offsets, so the encoder is
 * checked against the format and not against a decoder of its own. The checksum is likewise
 * computed separately here.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SpectralSquad.Engine.Art;

namespace SpectralSquad.Engine.Tests.Art;

public sealed class PngEncoderTests
{
    [Fact]
    public void Header_and_pixels_round_trip()
    {
        var rgba = new byte[3 * 2 * 4];
        // The last value is 23 * 11 = 253, so no byte wraps and all 24 differ, which exposes
        // swapped channels or rows.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        var png = PngEncoder.Encode(new ImageData(3, 2, rgba));

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // CRC of the IHDR chunk over type and data, as every PNG reader checks it.
        Assert.Equal(Crc32(png.AsSpan(12, 17)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(29)));

        // IHDR ends at 33, so the image data chunk must follow directly: length at 33, type at 37,
        // data from 41.
        var idatLength = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        using var z = new ZLibStream(new MemoryStream(png, 41, idatLength), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 3 * 4 colour bytes, so the second row's pixels start at
        // 14.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..]);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        // This is the reflected CRC-32: it starts with all bits set and is inverted at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
