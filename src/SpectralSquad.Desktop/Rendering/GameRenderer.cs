using System.Numerics;
using Raylib_cs;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>
/// Draws a world into the game image: background, world pictures by depth, lights and the screen transition
/// at the 540×960 interface size, then every canvas on top. Everything is laid out on the 540×960 interface,
/// but the game image is made at the size it takes in the window, so the interface's text is rasterised at its
/// real pixel size and stays crisp; the image is then put into the window with bars.
/// </summary>
internal sealed class GameRenderer : IDisposable
{
    private static readonly Comparison<SpriteRenderer> ByDepth = CompareDepth;
    private static readonly Color Placeholder = new(255, 0, 255, 255);

    private RenderTexture2D _game;
    private RenderTexture2D? _scene;
    private float _zoom = 1f;
    private LightOverlay? _lights;
    private readonly TextureCache _textures;
    private readonly GameFont _font;
    private readonly List<SpriteRenderer> _worldSprites = new(256);
    private readonly List<Canvas> _canvases = new(4);
    private readonly DrawCounter _draws;

    public GameRenderer(int width, int height, TextureCache textures, GameFont font, DrawCounter draws)
    {
        Width = width;
        Height = height;
        _textures = textures;
        _font = font;
        _draws = draws;
        _game = NewImage(width, height);
    }

    // The first screen needs neither the darkness and glow nor, at the interface's own size, the image the rooms are
    // drawn into apart: each is made (a few milliseconds) when a frame first needs it, or by MakeTheRest after the
    // first frame. Never inside a texture mode: making a render texture unbinds the one being drawn into.
    private LightOverlay Lights
    {
        get
        {
            if (_lights is not null) return _lights;
            _lights = new LightOverlay(Width, Height, _draws);
            StartupTimeline.Mark("lights-made");
            return _lights;
        }
    }

    private RenderTexture2D SceneImage => _scene ??= NewImage(Width, Height);

    /// <summary>Makes what the first frame could do without, so later scenes do not pay for it in their first frame.</summary>
    public void MakeTheRest()
    {
        _ = Lights;
        _ = SceneImage;
    }

    /// <summary>The quads and draw calls of each frame (counted only for the bench).</summary>
    public DrawCounter Draws => _draws;

    private static RenderTexture2D NewImage(int width, int height)
    {
        var image = ColourTarget.Load(width, height);
        Raylib.SetTextureFilter(image.Texture, TextureFilter.Bilinear);
        return image;
    }

    // The image takes the size the letterbox gives it in the window (the interface size when that is unknown).
    private void Resize(Letterbox box)
    {
        int w = Math.Max(1, (int)MathF.Round(box.Width)), h = Math.Max(1, (int)MathF.Round(box.Height));
        if (box.Scale <= 0f || (w == _game.Texture.Width && h == _game.Texture.Height)) return;
        Raylib.UnloadRenderTexture(_game);
        _game = NewImage(w, h);
        _zoom = w / (float)Width;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A content file's problems to show over the game (--watch), or null.</summary>
    public string? ContentProblem { get; set; }

    /// <summary>Draws the world into the game image, made at the size <paramref name="box"/> shows it
    /// (call outside BeginDrawing).</summary>
    public void Render(World world, Letterbox box)
    {
        Resize(box);
        _font.NextFrame();
        var camera = world.MainCamera;
        bool dark = camera is not null && world.Presentation.Darkness > 0f;
        if (dark) Lights.Prepare(world, camera!);
        else if (camera is not null && world.Presentation.Lights.Count > 0) _ = Lights;

        // The rooms, their lights and the screen transition keep the interface's own size (their pictures are
        // made at it, and the darkness is a soft gradient); only the interface on top is made at the window's.
        // At the interface's own size they go straight into the game image.
        bool direct = _game.Texture.Width == Width && _game.Texture.Height == Height;
        var scene = direct ? _game : SceneImage;
        Raylib.BeginTextureMode(scene);
        _draws.Flush();
        DrawScene(world, camera, dark);
        if (!direct)
        {
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_game);
            _draws.Flush();
        }
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, _zoom));
        _draws.Flush();
        if (!direct) CopyWhole(scene.Texture, new Rectangle(0, 0, Width, Height));
        DrawCanvases(world);
        StoreProblemBanner.Draw(world.Store, Width);
        if (ContentProblem is { } problem) StoreProblemBanner.Draw(problem, Width);
        Raylib.EndMode2D();
        Raylib.EndTextureMode();
        _draws.Flush();
    }

    private void DrawScene(World world, Camera? camera, bool dark)
    {
        Raylib.ClearBackground(camera is null ? Color.Black : Colors.From(camera.Background));
        if (camera is not null)
        {
            DrawWorldSprites(world, camera);
            // Made before the drawing began wherever there are lights (see Render).
            _lights?.DrawGlow(world, camera);
            if (dark) _lights!.Draw();
        }
        DrawFades(world);
    }

    /// <summary>Shows the game image letterboxed in the window (call between BeginDrawing and EndDrawing).</summary>
    public void Present(Letterbox box)
    {
        Raylib.ClearBackground(Color.Black);
        // Pixel for pixel when the image was made at this size: whole-pixel corners keep text sharp.
        var t = _game.Texture;
        CopyWhole(t, new Rectangle(MathF.Round(box.OffsetX), MathF.Round(box.OffsetY), t.Width, t.Height));
    }

    // Copies an image as it is, alpha included (what lies under it must not show through).
    private void CopyWhole(Texture2D t, Rectangle dest)
    {
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        _draws.Flush();
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), dest, Vector2.Zero, 0f, Color.White);
        _draws.Quads(t.Id);
        Raylib.EndBlendMode();
        _draws.Flush();
    }

    /// <summary>Saves the game image as a PNG at the interface's size; false when it could not be written.</summary>
    public bool SavePng(string path)
    {
        var image = Raylib.LoadImageFromTexture(_game.Texture);
        Raylib.ImageFlipVertical(ref image);
        if (image.Width != Width || image.Height != Height) Raylib.ImageResize(ref image, Width, Height);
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
            _draws.Quads(DrawCounter.Shapes);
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
            if (!fill) return;
            Raylib.DrawRectangleRec(dest, Colors.From(tint));
            _draws.Quads(DrawCounter.Shapes);
            return;
        }
        if (_textures.TryGet(sprite.Name, out var texture))
        {
            float w = texture.Width;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, mirror ? -w : w, texture.Height), dest, Vector2.Zero, 0f, Colors.From(tint));
            _draws.Quads(texture.Id);
            return;
        }
        Raylib.DrawRectangleLinesEx(dest, 2f, Placeholder);
        _draws.Quads(DrawCounter.Shapes, 4);
        Raylib.DrawText(sprite.Name, (int)dest.X + 4, (int)dest.Y + 4, 10, Placeholder);
        _draws.Quads(DrawCounter.BuiltInFont, sprite.Name.Length);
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
            // The glyph is made at its size in window pixels and placed on a whole window pixel.
            int pixels = Math.Max(1, (int)MathF.Round(height * _zoom));
            // A label scaling in or out passes through many sizes: it borrows the nearest one made meanwhile.
            var font = _font.At(pixels, passing: MathF.Abs(MathF.Abs(s.Y) - 1f) > 0.01f);
            float x = MathF.Round((p.X + topLeft.X * s.X) * _zoom), y = MathF.Round((p.Y + topLeft.Y * s.Y + height * _font.ShiftDown) * _zoom);
            Raylib.DrawTextCodepoint(font, ch, new Vector2(x, y) / _zoom, pixels / _zoom, colour);
            _draws.Quads(font.Texture.Id);
        }
    }

    public void Dispose()
    {
        _lights?.Dispose();
        _font.Dispose();
        if (_scene is { } scene) Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(_game);
    }
}
