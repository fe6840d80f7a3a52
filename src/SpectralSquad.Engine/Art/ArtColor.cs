using System.Globalization;

namespace SpectralSquad.Engine.Art;

/// <summary>An 8-bit RGBA colour, straight alpha, written in sources as #rrggbb or #rrggbbaa.</summary>
public readonly record struct ArtColor(byte R, byte G, byte B, byte A)
{
    /// <summary>Fully transparent.</summary>
    public static ArtColor Transparent => new(0, 0, 0, 0);

    /// <summary>Parses #rrggbb or #rrggbbaa; false for anything else.</summary>
    public static bool TryParse(string text, out ArtColor colour)
    {
        colour = Transparent;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        colour = text.Length == 7
            ? new ArtColor((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255)
            : new ArtColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Recolours toward <paramref name="tint"/>: the result keeps this colour's brightness and takes the
    /// tint's hue, mixed in by the tint's alpha. Dark outlines stay dark, so one base serves many colours.
    /// </summary>
    public ArtColor Recolour(ArtColor tint)
    {
        if (tint.A == 0) return this;
        var lum = Luminance(R, G, B);
        var tintLum = Math.Max(Luminance(tint.R, tint.G, tint.B), 0.05f);
        var k = lum / tintLum;
        var mix = tint.A / 255f;
        return new ArtColor(Mix(R, tint.R * k, mix), Mix(G, tint.G * k, mix), Mix(B, tint.B * k, mix), A);
    }

    /// <inheritdoc />
    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";

    private static float Luminance(float r, float g, float b) => (0.299f * r + 0.587f * g + 0.114f * b) / 255f;

    private static byte Mix(byte from, float to, float t) =>
        (byte)Math.Clamp(MathF.Round(from + (Math.Min(to, 255f) - from) * t), 0, 255);
}
