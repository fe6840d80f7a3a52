namespace SpectralSquad.Engine.Presentation;

/// <summary>A picture by name. Game logic holds these handles; the desktop turns names into textures.</summary>
public sealed class Sprite
{
    internal Sprite(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The picture's name in the art library.</summary>
    public string Name { get; }

    /// <summary>Width in source pixels (0 when unknown).</summary>
    public int Width { get; internal set; }

    /// <summary>Height in source pixels (0 when unknown).</summary>
    public int Height { get; internal set; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
