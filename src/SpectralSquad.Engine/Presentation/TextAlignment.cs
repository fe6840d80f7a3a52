namespace SpectralSquad.Engine.Presentation;

/// <summary>Horizontal alignment of a label's lines within its box.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the box's left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the box's right edge.</summary>
    Right,
}
