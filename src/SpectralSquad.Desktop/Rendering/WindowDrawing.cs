using Raylib_cs;
using SpectralSquad.Engine;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>The window's side of a frame's drawing: where the game sits in the window, the pictures uploaded a few a
/// frame as the warm-up makes them, the frame drawn and shown, and the screenshot of the last one.</summary>
internal sealed class WindowDrawing(GameRenderer renderer, TextureCache textures, int gameWidth, int gameHeight)
{
    private const int PicturesUploadedPerFrame = 8;

    // Until the first frame is shown: its steps go into the start-up timeline.
    private bool _shown;
    private bool _restMade;

    /// <summary>The game's place in the window as it is sized now.</summary>
    public Letterbox Fit() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), gameWidth, gameHeight);

    /// <summary>Uploads some of the pictures made meanwhile, before the frame that may draw them.</summary>
    public void UploadPictures() => textures.UploadReady(PicturesUploadedPerFrame);

    /// <summary>A content file's problems shown over the game (--watch), or null.</summary>
    public string? ContentProblem
    {
        set => renderer.ContentProblem = value;
    }

    /// <summary>Draws the world into the game's image and shows it in the window.</summary>
    public void Draw(World world, in Letterbox box)
    {
        // The second frame makes what the first did without (after the first frame's figure is taken).
        if (_shown && !_restMade)
        {
            renderer.MakeTheRest();
            _restMade = true;
        }
        renderer.Render(world, box);
        if (!_shown) StartupTimeline.Mark("first-frame-rendered");
        Raylib.BeginDrawing();
        renderer.Present(box);
        Raylib.EndDrawing();
        renderer.Draws.FrameDone();
        if (!_shown) StartupTimeline.Mark("first-frame-shown");
        _shown = true;
    }

    /// <summary>Saves the last frame's game image as a PNG; 0, or 1 with the reason written.</summary>
    public int SaveScreenshot(string path, World world, TextWriter error)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!renderer.SavePng(full))
        {
            error.WriteLine($"SpectralSquad: could not write the screenshot to '{full}'.");
            return 1;
        }
        world.Log.Write($"Screenshot saved to {full}");
        return 0;
    }
}
