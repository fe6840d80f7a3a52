using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Scenes.Ui;

namespace SpectralSquad.Game.Services.Local;

/// <summary>
/// The game-services stand-in's own brief notice, as a platform answers a posted score with a toast of its own:
/// a small plate at the top of the screen for a couple of seconds (real seconds: it also leaves a paused
/// screen). A newer notice replaces the one on screen. The game's dialog line is never touched.
/// </summary>
public sealed class serviceNotice : Component
{
    public const string ObjectName = "ServiceNotice";
    public const float Seconds = 2f;
    public const string Posted = "Score posted";
    public const string Offline = "Score not posted: offline";
    public const string NotSignedIn = "Score not posted: not signed in";

    public float remaining = Seconds;

    protected override void Update()
    {
        remaining -= Time.UnscaledDelta;
        if (remaining <= 0f) World.Destroy(GameObject);
    }

    /// <summary>Shows <paramref name="line"/> over the running scene (its shower's <see cref="OverlaySlot"/> replaces an
    /// older one).</summary>
    public static GameObject Show(World world, string line)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width;
        var canvas = ui.Canvas(ObjectName, ServiceViews.Order + 10);
        canvas.AddComponent<serviceNotice>();
        ui.Panel("Plate", canvas, new Vector2(w / 2, 40f), new Vector2(360f, 52f));
        ui.Label("Text", canvas, new Vector2(w / 2, 40f), new Vector2(340f, 30f), line, UiStyle.FontNormal, TextAlignment.Center, UiStyle.TextGold);
        return canvas;
    }
}
