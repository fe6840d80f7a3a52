using System.Numerics;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>Where the fixed-size game image sits in the window: scaled to fit, centred, bars on the rest.</summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float GameWidth, float GameHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        float scale = MathF.Min(windowWidth / (float)gameWidth, windowHeight / (float)gameHeight);
        if (scale <= 0f || float.IsNaN(scale)) scale = 1f; // a minimised window reports 0×0
        float w = gameWidth * scale, h = gameHeight * scale;
        return new Letterbox(scale, (windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, gameWidth, gameHeight);
    }

    /// <summary>Width of the game image in the window.</summary>
    public float Width => GameWidth * Scale;

    /// <summary>Height of the game image in the window.</summary>
    public float Height => GameHeight * Scale;

    /// <summary>A window point in interface pixels (may lie outside the image, over a bar).</summary>
    public Vector2 ToInterface(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
}
