using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Presentation;

/// <summary>
/// Draws a picture at its object: in the world (sorted by depth, larger z further away) or, under a
/// <see cref="Canvas"/>, as an interface picture. Shown or hidden with <see cref="Component.Enabled"/>.
/// The picture is centred on the object; a negative x scale mirrors it.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture, or none (draws nothing, or a flat colour when <see cref="FillWhenEmpty"/>).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the picture.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Size in local units (world units, or pixels under a canvas).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Draw order among pictures at the same depth (higher on top).</summary>
    public int Order { get; set; }

    /// <summary>Interface pictures: whether a press on it is taken (by its button, or blocked).</summary>
    public bool BlocksTaps { get; set; }

    /// <summary>Draw a rectangle of <see cref="Color"/> when there is no picture (panels, bars).</summary>
    public bool FillWhenEmpty { get; set; }

    internal override void OnRegistered() => World.Presentation.Add(this);
    internal override void OnUnregistered() => World.Presentation.Remove(this);
}
