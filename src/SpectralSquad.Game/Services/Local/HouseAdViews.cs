using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;
using SpectralSquad.Game.Scenes.Ui;

namespace SpectralSquad.Game.Services.Local;

/// <summary>Draws the house advertisements into the running scene, above everything the scene has.</summary>
internal static class HouseAdViews
{
    public const int BannerOrder = 800;
    public const int CardOrder = 900;
    public const float BannerHeight = 50f;

    /// <summary>The strip at the bottom of the screen: a building, a tip and the "AD" mark. It takes its own taps.</summary>
    public static GameObject Banner(World world, HouseAdUnit unit)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width, y = world.Screen.Height - BannerHeight / 2;
        var canvas = ui.Canvas("HouseBanner", BannerOrder);
        ui.Image("Strip", canvas, new Vector2(w / 2, y), new Vector2(w, BannerHeight), null, new Color4(0.16f, 0.11f, 0.29f), blocksTaps: true);
        ui.Image("Edge", canvas, new Vector2(w / 2, y - BannerHeight / 2 + 1f), new Vector2(w, 2f), null, UiStyle.TextGold);
        ui.Image("Picture", canvas, new Vector2(44f, y), new Vector2(70f, 40f), "building_" + N(unit.Building));
        ui.Label("Tip", canvas, new Vector2(w / 2 + 16f, y), new Vector2(w - 150f, BannerHeight - 6f), unit.Tip, 14f, wrapWidth: w - 160f);
        ui.Label("Mark", canvas, new Vector2(w - 22f, y - 12f), new Vector2(30f, 16f), "AD", 12f, color: UiStyle.TextGold);
        return canvas;
    }

    /// <summary>A full-screen card over a dark backdrop, with a close button; the rewarded card counts down first.</summary>
    public static GameObject Card(World world, HouseAdUnit unit)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width, h = world.Screen.Height;
        var canvas = ui.Canvas("HouseCard", CardOrder);
        var card = canvas.AddComponent<houseCard>();
        card.unit = unit;
        ui.Image("Backdrop", canvas, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.Backdrop, blocksTaps: true);
        // The panel picture lets a little through; the card is solid so nothing behind it reads as part of it.
        ui.Image("Base", canvas, new Vector2(w / 2, h / 2), new Vector2(464f, 584f), null, new Color4(0.09f, 0.06f, 0.16f));
        ui.Panel("Panel", canvas, new Vector2(w / 2, h / 2), new Vector2(480f, 600f));
        ui.Label("Title", canvas, new Vector2(w / 2, 240f), new Vector2(420f, 40f), "SPECTRAL SQUAD", UiStyle.FontLarge, color: UiStyle.TextGold);
        ui.Image("Picture", canvas, new Vector2(w / 2, 400f), new Vector2(380f, 220f), "building_" + N(unit.Building));
        ui.Label("Tip", canvas, new Vector2(w / 2, 570f), new Vector2(420f, 90f), unit.Tip, UiStyle.FontNormal, wrapWidth: 410f);
        ui.Label("Mark", canvas, new Vector2(w / 2 - 196f, 214f), new Vector2(40f, 20f), "AD", 14f, color: UiStyle.TextDim);
        if (unit.Kind == AdKind.Rewarded)
        {
            card.remaining = HouseAdvertising.RewardSeconds;
            card.countdown = ui.Label("Countdown", canvas, new Vector2(w / 2, 670f), new Vector2(420f, 40f), "", UiStyle.FontNormal,
                color: UiStyle.TextGold);
            card.Refresh();
        }
        ui.Button("HouseCardClose", canvas, new Vector2(w / 2 + 204f, 214f), new Vector2(52f, 52f), "X", card, nameof(houseCard.Close));
        return canvas;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
