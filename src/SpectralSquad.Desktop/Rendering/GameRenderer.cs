using System.Numerics;
using Raylib_cs;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>
/// Draws a world into the fixed-size game image: background, world pictures by depth, lights, the screen
/// transition, then every canvas. The image is then scaled into the window with bars.
/// </summary>
internal sealed class GameRenderer : IDisposable
{
    private static readonly Comparison<SpriteRenderer> ByDepth = CompareDepth;
    private static readonly Color Placeholder = new(255, 0, 255, 255);

    private readonly RenderTexture2D _game;
    private readonly LightOverlay _lights;
    private readonly TextureCache _textures;
    private readonly Font _font;
    private readonly List<SpriteRenderer> _worldSprites = new(256);
    private readonly List<Canvas> _canvases = new(4);

    public GameRenderer(int width, int height, TextureCache textures, Font font)
    {
        Width = width;
        Height = height;
        _textures = textures;
        _font = font;
        _game = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_game.Texture, TextureFilter.Bilinear);
        _lights = new LightOverlay(width, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Draws the world into the game image (call outside BeginDrawing).</summary>
    /// <summary>A content file's problems to show over the game (--watch), or null.</summary>
    public string? ContentProblem { get; set; }

    public void Render(World world)
    {
        var camera = world.MainCamera;
        bool dark = camera is not null && world.Presentation.Darkness > 0f;
        if (dark) _lights.Prepare(world, camera!);

        Raylib.BeginTextureMode(_game);
        Raylib.ClearBackground(camera is null ? Color.Black : Colors.From(camera.Background));
        if (camera is not null)
        {
            DrawWorldSprites(world, camera);
            _lights.DrawGlow(world, camera);
            if (dark) _lights.Draw();
        }
        DrawFades(world);
        DrawCanvases(world);
        StoreProblemBanner.Draw(world.Store, Width);
        if (ContentProblem is { } problem) StoreProblemBanner.Draw(problem, Width);
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the game image letterboxed in the window (call between BeginDrawing and EndDrawing).</summary>
    public void Present(Letterbox box)
    {
        Raylib.ClearBackground(Color.Black);
        // Copy the image as it is: its alpha must not let the bars show through.
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var t = _game.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Saves the game image as a PNG; false when it could not be written.</summary>
    public bool SavePng(string path)
    {
        var image = Raylib.LoadImageFromTexture(_game.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    private void DrawWorldSprites(World world, Camera camera)
    {
        _worldSprites.Clear();
        foreach (var s in world.Presentation.Sprites)
            if (s.IsActiveAndEnabled && s.GameObject.GetComponentInParent<Canvas>() is null) _worldSprites.Add(s);
        _worldSprites.Sort(ByDepth);
        float ppu = camera.PixelsPerUnit;
        foreach (var s in _worldSprites)
        {
            var p = s.Transform.Position;
            var scale = s.Transform.LossyScale;
            var centre = camera.WorldToInterface(new Vector2(p.X, p.Y));
            var size = new Vector2(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Y)) * ppu;
            DrawPicture(s.Sprite, s.FillWhenEmpty, s.Color, centre, size, scale.X < 0f);
        }
    }

    // Larger z is further away, so it draws first; then by order, then by creation for a steady picture.
    private static int CompareDepth(SpriteRenderer a, SpriteRenderer b)
    {
        int c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.GameObject.Id.CompareTo(b.GameObject.Id);
    }

    private void DrawFades(World world)
    {
        foreach (var fade in world.Presentation.Fades)
        {
            if (!fade.IsActiveAndEnabled || fade.Alpha <= 0f) continue;
            Raylib.DrawRectangle(0, 0, Width, Height, Colors.From(0f, 0f, 0f, fade.Alpha));
        }
    }

    private void DrawCanvases(World world)
    {
        _canvases.Clear();
        foreach (var c in world.Presentation.Canvases)
        {
            // Stable insertion by sort order: equal orders keep scene order.
            int i = _canvases.Count;
            while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder) i--;
            _canvases.Insert(i, c);
        }
        foreach (var c in _canvases) DrawInterface(world, c.GameObject);
    }

    private void DrawInterface(World world, GameObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case SpriteRenderer s when s.Enabled:
                    DrawInterfaceSprite(world, s);
                    break;
                case TextLabel l when l.Enabled:
                    DrawLabel(l);
                    break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) DrawInterface(world, o.GetChild(i));
    }

    private void DrawInterfaceSprite(World world, SpriteRenderer s)
    {
        var sprite = s.Sprite;
        var button = s.GetComponent<Button>();
        if (button is { PressedSprite: not null, Interactable: true } && button.IsActiveAndEnabled
            && world.Input.PrimaryDown && button.Contains(world.Input.PointerPosition))
            sprite = button.PressedSprite;
        var p = s.Transform.Position;
        var scale = s.Transform.LossyScale;
        var size = new Vector2(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Y));
        DrawPicture(sprite, s.FillWhenEmpty, s.Color, new Vector2(p.X, p.Y), size, scale.X < 0f);
    }

    private void DrawPicture(Sprite? sprite, bool fill, Color4 tint, Vector2 centre, Vector2 size, bool mirror)
    {
        var dest = new Rectangle(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        if (sprite is null)
        {
            if (fill) Raylib.DrawRectangleRec(dest, Colors.From(tint));
            return;
        }
        if (_textures.TryGet(sprite.Name, out var texture))
        {
            float w = texture.Width;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, mirror ? -w : w, texture.Height), dest, Vector2.Zero, 0f, Colors.From(tint));
            return;
        }
        Raylib.DrawRectangleLinesEx(dest, 2f, Placeholder);
        Raylib.DrawText(sprite.Name, (int)dest.X + 4, (int)dest.Y + 4, 10, Placeholder);
    }

    private void DrawLabel(TextLabel label)
    {
        var mesh = label.Mesh;
        var v = mesh.Vertices;
        var p = label.Transform.Position;
        var s = label.Transform.LossyScale;
        var colour = Colors.From(label.Color);
        for (int j = 0; j < mesh.CharacterCount; j++)
        {
            char ch = mesh.CharacterAt(j);
            if (ch == ' ') continue;
            int k = TextMesh.FirstVertexOf(j);
            var bottomLeft = v[k];
            var topLeft = v[k + 1];
            float height = (bottomLeft.Y - topLeft.Y) * MathF.Abs(s.Y);
            if (height <= 0f) continue;
            var at = new Vector2(p.X + topLeft.X * s.X, p.Y + topLeft.Y * s.Y);
            Raylib.DrawTextCodepoint(_font, ch, at, height, colour);
        }
    }

    public void Dispose()
    {
        _lights.Dispose();
        Raylib.UnloadRenderTexture(_game);
    }
}
