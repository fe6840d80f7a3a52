using Raylib_cs;
using SpectralSquad.Engine.Presentation;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>Advances of the game's font, read once after the window exists, so labels are laid out exactly as
/// they are drawn. A character the font lacks is measured (and drawn) as '?'.</summary>
internal sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private readonly Dictionary<char, float> _advance = new();
    private readonly float _baseSize;
    private readonly float _fallback;
    private readonly float _spacing;

    public RaylibFontMetrics(Font font, bool builtIn)
    {
        _baseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        // The built-in bitmap font is drawn with a tenth of its size between glyphs; the typeface needs none.
        _spacing = builtIn ? 0.1f : 0f;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            if (glyph.Value < 0 || glyph.Value > char.MaxValue) continue;
            float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            _advance[(char)glyph.Value] = adv;
        }
        _fallback = _advance.TryGetValue('?', out var q) ? q : _baseSize * 0.5f;
    }

    /// <summary>Extra space after each glyph at <paramref name="fontSize"/>.</summary>
    public float Spacing(float fontSize) => fontSize * _spacing;

    public float Advance(char c, float fontSize)
    {
        float adv = _advance.TryGetValue(c, out var a) ? a : _fallback;
        return adv * fontSize / _baseSize + Spacing(fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
