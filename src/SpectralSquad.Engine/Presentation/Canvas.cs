using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Presentation;

/// <summary>Marks the root of the interface: everything under it is laid out in interface pixels
/// (origin top left, y down) and drawn above the world, in hierarchy order.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw (and take taps) above lower ones.</summary>
    public int SortOrder { get; set; }

    internal override void OnRegistered() => World.Presentation.Add(this);
    internal override void OnUnregistered() => World.Presentation.Remove(this);
}
