using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Physics;

/// <summary>A physics body; the boxes on its object (and its children) belong to it.
/// Objects whose boxes have no body count as static. A disabled body takes its boxes out of physics.</summary>
public sealed class Body : Component
{
    /// <summary>Dynamic, kinematic or static.</summary>
    public BodyType Type { get; set; } = BodyType.Dynamic;

    internal override void OnRegistered() => World.Physics.InvalidateBodies();
    internal override void OnUnregistered() => World.Physics.InvalidateBodies();
}
