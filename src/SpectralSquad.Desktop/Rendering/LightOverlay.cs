using System.Numerics;
using Raylib_cs;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>
/// The dark house: a layer of black at the world's darkness with soft holes around every light that is on,
/// plus a faint glow of each light's colour on the world beneath.
/// </summary>
internal sealed class LightOverlay : IDisposable
{
    // GL blend constants: the darkness keeps (1 - light) of itself wherever a light falls.
    private const int GlZero = 0, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int GradientSize = 256;

    private readonly RenderTexture2D _darkness;
    private readonly Texture2D _gradient;
    private readonly DrawCounter _draws;

    public unsafe LightOverlay(int width, int height, DrawCounter draws)
    {
        _draws = draws;
        _darkness = ColourTarget.Load(width, height);
        var pixels = new byte[GradientSize * GradientSize * 4];
        float r = GradientSize * 0.5f;
        for (int y = 0; y < GradientSize; y++)
            for (int x = 0; x < GradientSize; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float a = Falloff(MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * GradientSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f + 0.5f);
            }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = GradientSize, Height = GradientSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _gradient = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_gradient, TextureFilter.Bilinear);
    }

    /// <summary>Light at a distance from the centre, as a fraction of the radius: brightest at the centre and
    /// falling with no flat part and no kink, so the floor's own pattern never decides where it looks brightest.</summary>
    internal static float Falloff(float d)
    {
        if (d >= 1f) return 0f;
        float k = 1f - d * d;
        return k * MathF.Sqrt(k);
    }

    /// <summary>Glow of the lights on the world; call while drawing into the game image.</summary>
    public void DrawGlow(World world, Camera camera)
    {
        var lights = world.Presentation.Lights;
        if (lights.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Additive);
        _draws.Flush();
        foreach (var light in lights)
        {
            if (!light.IsActiveAndEnabled) continue;
            var c = light.Color;
            float a = 0.18f * Math.Clamp(light.Intensity, 0f, 1f);
            DrawGradient(light.Transform.Position, light.Radius, camera, Colors.From(c.R * a, c.G * a, c.B * a, a));
        }
        Raylib.EndBlendMode();
        _draws.Flush();
    }

    /// <summary>Builds the darkness layer; call outside any other texture mode.</summary>
    public void Prepare(World world, Camera camera)
    {
        float darkness = Math.Clamp(world.Presentation.Darkness, 0f, 1f);
        Raylib.BeginTextureMode(_darkness);
        _draws.Flush();
        Raylib.ClearBackground(Colors.From(0f, 0f, 0f, darkness));
        if (darkness > 0f)
        {
            Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            _draws.Flush();
            foreach (var light in world.Presentation.Lights)
            {
                if (!light.IsActiveAndEnabled) continue;
                float a = Math.Clamp(light.Intensity, 0f, 1f);
                DrawGradient(light.Transform.Position, light.Radius, camera, Colors.From(1f, 1f, 1f, a));
            }
            Raylib.EndBlendMode();
            _draws.Flush();
        }
        Raylib.EndTextureMode();
        _draws.Flush();
    }

    /// <summary>Lays the darkness over the world; call while drawing into the game image.</summary>
    public void Draw()
    {
        var t = _darkness.Texture;
        // Render textures are stored upside down.
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Color.White);
        _draws.Quads(t.Id);
    }

    private void DrawGradient(Vector3 worldPos, float radius, Camera camera, Color tint)
    {
        var centre = camera.WorldToInterface(new Vector2(worldPos.X, worldPos.Y));
        float r = radius * camera.PixelsPerUnit;
        if (r <= 0f) return;
        Raylib.DrawTexturePro(_gradient, new Rectangle(0, 0, GradientSize, GradientSize),
            new Rectangle(centre.X - r, centre.Y - r, r * 2f, r * 2f), Vector2.Zero, 0f, tint);
        _draws.Quads(_gradient.Id);
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_darkness);
        Raylib.UnloadTexture(_gradient);
    }
}
