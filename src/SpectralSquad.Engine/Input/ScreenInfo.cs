namespace SpectralSquad.Engine.Input;

/// <summary>The interface's reference resolution: everything is laid out in these pixels and scaled to the window.</summary>
public sealed class ScreenInfo
{
    /// <summary>Reference width in interface pixels.</summary>
    public int Width { get; } = 540;

    /// <summary>Reference height in interface pixels.</summary>
    public int Height { get; } = 960;
}
