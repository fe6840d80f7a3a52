namespace SpectralSquad.Engine.Art;

/// <summary>How a shape is painted: optional fill (with an optional second colour for a top-to-bottom gradient) and optional outline.</summary>
internal sealed record ArtPaint(ArtColor? Fill, ArtColor? Fill2, ArtColor? Stroke, float StrokeWidth);

/// <summary>The shape kinds of the picture format.</summary>
internal enum ShapeKind { Rect, RoundRect, Circle, Ellipse, Poly, Line, Arc }

/// <summary>One drawing step of a sprite, in source order; later steps paint over earlier ones.</summary>
internal abstract record ArtOp(int Line);

/// <summary>A vector shape; <see cref="Args"/> are its positional numbers as written.</summary>
internal sealed record ShapeOp(ShapeKind Kind, float[] Args, ArtPaint Paint, int Line) : ArtOp(Line);

/// <summary>Pixel details: each row character names a palette colour, each cell is <see cref="Cell"/> pixels square.</summary>
internal sealed record GridOp(float X, float Y, float Cell, string[] Rows, IReadOnlyDictionary<char, ArtColor> Palette, int Line) : ArtOp(Line);

/// <summary>Text in the built-in stroke lettering; Y is the top of the capitals.</summary>
internal sealed record TextOp(float X, float Y, float Size, string Text, TextAlign Align, float Weight, ArtPaint Paint, int Line) : ArtOp(Line);

/// <summary>Stamps another sprite as a part, optionally scaled, mirrored and recoloured.</summary>
internal sealed record UseOp(string Target, float Dx, float Dy, float Scale, bool Flip, ArtColor? Tint, int Line) : ArtOp(Line);

/// <summary>Horizontal anchoring of a text step.</summary>
internal enum TextAlign { Left, Center, Right }

/// <summary>A named picture from a source file.</summary>
internal abstract record ArtDefinition(string Name, string File, int Line);

/// <summary>A picture drawn from its own steps.</summary>
internal sealed record SpriteDefinition(string Name, int Width, int Height, IReadOnlyList<ArtOp> Ops, string File, int Line)
    : ArtDefinition(Name, File, Line);

/// <summary>Another picture under a new name, optionally recoloured and mirrored; it has the target's size.</summary>
internal sealed record AliasDefinition(string Name, string Target, ArtColor? Tint, bool Flip, string File, int Line)
    : ArtDefinition(Name, File, Line);
