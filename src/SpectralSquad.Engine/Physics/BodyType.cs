namespace SpectralSquad.Engine.Physics;

/// <summary>How a body takes part in physics.</summary>
public enum BodyType
{
    /// <summary>Moved by its component and pushed out of solid boxes.</summary>
    Dynamic,
    /// <summary>Moved by its component, never pushed; meets triggers and dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moves by physics; meets only bodies that are not static.</summary>
    Static,
}
