using Raylib_cs;
using SpectralSquad.Engine.Presentation;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>Advances of Raylib's built-in font, read once after the window exists, so labels are laid out
/// exactly as they are drawn.</summary>
internal sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private const int First = 32, Last = 126;
    private readonly float[] _advance = new float[Last - First + 1];
    private readonly float _baseSize;
    private readonly float _fallback;

    public RaylibFontMetrics(Font font)
    {
        _baseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        for (int c = First; c <= Last; c++)
        {
            int index = Raylib.GetGlyphIndex(font, c);
            var glyph = font.Glyphs[index];
            float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
            _advance[c - First] = adv;
        }
        _fallback = _advance['?' - First];
    }

    /// <summary>Extra space after each glyph, as Raylib's own text drawing uses for this font.</summary>
    public static float Spacing(float fontSize) => fontSize / 10f;

    public float Advance(char c, float fontSize)
    {
        float adv = c >= First && c <= Last ? _advance[c - First] : _fallback;
        return adv * fontSize / _baseSize + Spacing(fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
