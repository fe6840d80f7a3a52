/*
 * Turns the engine's float colours into raylib's byte colours, channel by channel.
 */
using Raylib_cs;
using SpectralSquad.Engine.Presentation;

namespace SpectralSquad.Desktop.Rendering;

internal static class Colors
{
    public static Color From(float r, float g, float b, float a) => new(Byte(r), Byte(g), Byte(b), Byte(a));

    public static Color From(Color4 c) => From(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Adding 0.5 makes the truncating cast round: 0.5 gives 128, while 1.2 gives 306, clamped to
    /// 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
