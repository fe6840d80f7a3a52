using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Presentation;

/// <summary>A light in the dark house: the room is dark except around lights that are on (<see cref="Component.Enabled"/>).</summary>
public sealed class Light2D : Component
{
    /// <summary>Radius of the lit circle in world units.</summary>
    public float Radius { get; set; } = 1.2f;

    /// <summary>Colour of the light.</summary>
    public Color4 Color { get; set; } = new(1f, 0.9f, 0.7f, 1f);

    /// <summary>How strongly it lifts the darkness, 0 to 1.</summary>
    public float Intensity { get; set; } = 1f;

    internal override void OnRegistered() => World.Presentation.Add(this);
    internal override void OnUnregistered() => World.Presentation.Remove(this);
}
