namespace SpectralSquad.Engine.Presentation;

/// <summary>Glyph advances used to lay text out; the desktop supplies the real font's, tests an approximation.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of <paramref name="c"/> at <paramref name="fontSize"/> pixels.</summary>
    float Advance(char c, float fontSize);

    /// <summary>Height of one line at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A close approximation of the built-in pixel font, for headless runs.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    /// <inheritdoc />
    public float Advance(char c, float fontSize)
    {
        float w = c switch
        {
            'i' or 'l' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
            'I' or 'j' or 't' or 'f' or 'r' or ' ' => 0.45f,
            'm' or 'w' or 'M' or 'W' => 0.75f,
            _ => 0.6f,
        };
        return w * fontSize;
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
