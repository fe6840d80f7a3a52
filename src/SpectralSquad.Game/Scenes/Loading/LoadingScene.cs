/*
 * Lays out the loading screen and wires its two components: levelLoad gets the building pictures,
 * a renderer to show one in and the tap, while loadingProgress gets the bar's geometry and
 * duration. The constructor reads the texts once, and each Build reuses them. Positions are
 * centres, with x measured from the middle of the screen.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Menu;
using SpectralSquad.Game.Presentation;
using SpectralSquad.Game.Scenes.Ui;

namespace SpectralSquad.Game.Scenes.Loading;

/// <summary>Builds the loading screen (scene 2): the chosen mission's building and a bar over the four-second wait.</summary>
public sealed class LoadingScene
{
    private readonly MenuTexts _texts;

    public LoadingScene(GameContent content) => _texts = MenuTexts.Load(content.Root);

    public void Build(World world)
    {
        var ui = new UiBuilder(world);
        var canvas = ui.Canvas();
        float w = world.Screen.Width, h = world.Screen.Height;
        ui.Image("Background", canvas, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.BandColor);

        var loader = world.CreateObject("Loader").AddComponent<levelLoad>();
        // Entry n is mission n's building; entry 0 is never chosen.
        loader.my_BuildingSprite.Add(null);
        // Pictures go in by rising mission number with none skipped, so that with the null in
        // front building_7 lands at index 7.
        for (int n = 1; n <= Missions.Count; n++)
            loader.my_BuildingSprite.Add(world.Sprites.Get("building_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        ui.Panel("Frame", canvas, new Vector2(w / 2, 400f), new Vector2(500f, 500f));
        var building = ui.Image("Building", canvas, new Vector2(w / 2, 400f), new Vector2(460f, 460f), null);
        loader.my_BuildingRenderer = building.GetComponent<SpriteRenderer>();
        // Tapping the picture is the loading screen's one button.
        var next = building.AddComponent<Button>();
        next.Size = new Vector2(460f, 460f);
        next.Bind(loader, nameof(levelLoad.NextLevel));

        ui.Label("LoadingText", canvas, new Vector2(w / 2, 720f), new Vector2(480f, 40f), _texts["loading_text"],
            UiStyle.FontNormal, color: UiStyle.TextDim);
        const float barWidth = 400f;
        // The back is 8 units larger than the full bar both ways, which leaves a rim of 4 on each
        // side.
        ui.Image("ProgressBack", canvas, new Vector2(w / 2, 770f), new Vector2(barWidth + 8f, 24f), "ui_bar");
        var fill = ui.Image("ProgressFill", canvas, new Vector2(w / 2, 770f), new Vector2(0f, 16f), "ui_bar_fill");
        var bar = canvas.AddComponent<loadingProgress>();
        bar.fill = fill.GetComponent<SpriteRenderer>();
        bar.fullWidth = barWidth;
        // The fill is placed by its centre, so the bar's fixed left end is worked out here: 270 -
        // 200 = 70 on a screen 540 wide.
        bar.leftEdge = w / 2 - barWidth / 2;
        bar.duration = 4f;
    }
}
