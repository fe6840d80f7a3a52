namespace SpectralSquad.Engine.Art;

/// <summary>Scale-and-move mapping from a sprite's own coordinates to the canvas; a negative X scale mirrors.</summary>
internal readonly record struct ArtPlacement(float Sx, float Sy, float Tx, float Ty)
{
    public static ArtPlacement Identity => new(1, 1, 0, 0);

    /// <summary>Mirrors a sprite of the given width within its own box.</summary>
    public static ArtPlacement FlipWithin(float width) => new(-1, 1, width, 0);

    public static ArtPlacement Place(float dx, float dy, float scale) => new(scale, scale, dx, dy);

    /// <summary>This mapping applied after <paramref name="inner"/>.</summary>
    public ArtPlacement Then(ArtPlacement inner) => new(Sx * inner.Sx, Sy * inner.Sy, Sx * inner.Tx + Tx, Sy * inner.Ty + Ty);

    public float X(float x) => Sx * x + Tx;

    public float Y(float y) => Sy * y + Ty;

    /// <summary>Length scale, for radii and stroke widths.</summary>
    public float Scale => MathF.Abs(Sy);
}
