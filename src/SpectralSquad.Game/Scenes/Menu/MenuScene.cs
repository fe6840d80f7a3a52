/*
 * Builds the main menu in one pass: background, the menuControl object with its sound, banner and
 * services, the column of buttons, then three panels that start hidden. The constructor reads the
 * texts and service settings once, and each Build reuses them. Buttons are bound by handler name
 * to menuControl or GPGSSetup, so both components are created before the first button. TextPanel
 * makes the introduction and credits panels, and PictureLines then rearranges the introduction's
 * label to make room for its picture rows.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Menu;
using SpectralSquad.Game.Presentation;
using SpectralSquad.Game.Scenes.Services;
using SpectralSquad.Game.Scenes.Ui;
using SpectralSquad.Game.Services;

namespace SpectralSquad.Game.Scenes.Menu;

/// <summary>Builds the main menu (scene 0) from content/menu.</summary>
public sealed class MenuScene
{
    private readonly MenuTexts _texts;
    private readonly ServiceSettings _services;

    public MenuScene(GameContent content)
    {
        _texts = MenuTexts.Load(content.Root);
        _services = ServiceSettings.Load(content.Root);
    }

    public void Build(World world)
    {
        var ui = new UiBuilder(world);
        var canvas = ui.Canvas();
        float w = world.Screen.Width, h = world.Screen.Height;
        ui.Image("Background", canvas, new Vector2(w / 2, h / 2), new Vector2(w, h), "menu_background");

        var menuObject = world.CreateObject("Menu");
        menuObject.Transform.Position = new Vector3(w / 2, h - 30f, 0f);
        var menu = menuObject.AddComponent<menuControl>();
        menuObject.AddComponent<AudioSource>();
        menu.sceneANumber = GameScenes.Office;
        menu.clickButton = world.Sounds.Get("click");
        menu.AdsBanner = AdTemplates.Banner(world, _services);
        var services = menuObject.AddComponent<GPGSSetup>();
        services.ids = _services.Ids;

        // The title picture carries the name; the line under it is the title text that wobbles.
        ui.Image("Title", canvas, new Vector2(w / 2, 200f), new Vector2(480f, 200f), "menu_title");
        var title = ui.Label("TitleText", canvas, new Vector2(w / 2, 335f), new Vector2(500f, 40f), _texts["subtitle"],
            UiStyle.FontLarge, color: UiStyle.TextGold);
        title.GameObject.AddComponent<textEffects>();

        var size = new Vector2(300f, 58f);
        var cont = ui.Button("ButtonContinue", canvas, new Vector2(w / 2, 470f), size, _texts["continue"], menu, nameof(menuControl.ContinueGame));
        // Starts hidden, and menuControl gets the object so that it can show it. The place at 470
        // stays reserved either way, as the buttons below have fixed positions 75 apart.
        cont.GameObject.SetActive(false);
        menu.buttonContinue = cont.GameObject;
        ui.Button("ButtonNewGame", canvas, new Vector2(w / 2, 545f), size, _texts["new_game"], menu, nameof(menuControl.NewGameOpen));
        ui.Button("ButtonIntroduction", canvas, new Vector2(w / 2, 620f), size, _texts["introduction"], menu, nameof(menuControl.IntroductionOpen));
        ui.Button("ButtonCredits", canvas, new Vector2(w / 2, 695f), size, _texts["credits"], menu, nameof(menuControl.CreditsOpen));
        ui.Button("ButtonQuit", canvas, new Vector2(w / 2, 770f), size, _texts["quit"], menu, nameof(menuControl.GameQuit));
        // Two of these with a gap of 10 span 145 + 10 + 145 = 300, the width of the buttons above;
        // the offsets of 77.5 are half a button plus half the gap.
        var small = new Vector2(145f, 50f);
        ui.Button("ButtonLeaderboard", canvas, new Vector2(w / 2 - 77.5f, 850f), small, _texts["leaderboard"], services,
            nameof(GPGSSetup.ShowLeaderboard), fontSize: UiStyle.FontSmall);
        ui.Button("ButtonAchievements", canvas, new Vector2(w / 2 + 77.5f, 850f), small, _texts["achievements"], services,
            nameof(GPGSSetup.ShowAchievements), fontSize: UiStyle.FontSmall);

        // Between the tagline and the first button: a notice with a long path takes two or three lines.
        menu.m_TextDialog = ui.Label("TextDialog", canvas, new Vector2(w / 2, 392f), new Vector2(500f, 72f), " ",
            UiStyle.FontSmall, color: UiStyle.TextWarn, wrapWidth: 490f);

        SettingsBuilder.Build(world, new Vector2(w - 70f, 36f), new Vector2(120f, 44f));
        menu.newGameCan = ConfirmPanel(ui, canvas, menu, w, h);
        menu.introductionCan = TextPanel(ui, canvas, menu, "IntroductionCan", _texts["introduction_title"], _texts.Introduction,
            nameof(menuControl.IntroductionClose), "ButtonIntroductionClose", w, h, 860f, 15f, out var introduction);
        // The last two arguments are the panel's top and bottom, 30 and 890. They repeat the
        // height of 860 passed above and the centre of 460 fixed in TextPanel, so a change to
        // either must be made here too.
        PictureLines(world, ui, menu.introductionCan, introduction, w, 460f - 860f / 2, 460f + 860f / 2);
        menu.creditsCan = TextPanel(ui, canvas, menu, "CreditsCan", _texts["credits_title"], _texts.Credits,
            nameof(menuControl.CreditsClose), "ButtonCreditsClose", w, h, 560f, UiStyle.FontNormal, out _);
    }

    private GameObject ConfirmPanel(UiBuilder ui, GameObject canvas, menuControl menu, float w, float h)
    {
        var group = ui.Group("NewGameCan", canvas, new Vector2(w / 2, h / 2));
        // Covers the whole screen and blocks taps, so the menu's buttons cannot be pressed through
        // the open question.
        ui.Image("Backdrop", group, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.Backdrop, blocksTaps: true);
        ui.Panel("Panel", group, new Vector2(w / 2, 470f), new Vector2(460f, 300f));
        ui.Label("Title", group, new Vector2(w / 2, 370f), new Vector2(420f, 40f), _texts["confirm_title"], UiStyle.FontLarge, color: UiStyle.TextGold);
        ui.Label("Text", group, new Vector2(w / 2, 445f), new Vector2(420f, 80f), _texts["confirm_text"], UiStyle.FontSmall, wrapWidth: 410f);
        ui.Button("ButtonNewGamePlay", group, new Vector2(w / 2 - 105f, 555f), new Vector2(190f, 56f), _texts["confirm_yes"], menu, nameof(menuControl.NewGamePlay))
            .OnKey(KeyBindings.MainKeys, KeyBindings.PanelLayer);
        ui.Button("ButtonNewGameClose", group, new Vector2(w / 2 + 105f, 555f), new Vector2(190f, 56f), _texts["confirm_no"], menu, nameof(menuControl.NewGameClose))
            .OnKey(Engine.Input.Keys.Escape, KeyBindings.PanelLayer);
        // Switched off only after its children are in place; the caller hands the hidden group to
        // menuControl.
        group.SetActive(false);
        return group;
    }

    /// <summary>How to play's hazards, each line beside its picture, in rows above the panel's Close button;
    /// the text above is centred in the room left between the title and the rows.</summary>
    private void PictureLines(World world, UiBuilder ui, GameObject panel, Engine.Presentation.TextLabel label, float w, float top, float bottom)
    {
        var lines = _texts.IntroductionPictures;
        // Without picture lines the label keeps the size and place TextPanel gave it.
        if (lines.Count == 0) return;
        const float rowHeight = 52f, picture = 44f;
        // The 96 clears the Close button, whose upper edge lies 74 above the panel's bottom. With
        // bottom 890 and four lines, the rows start at 890 - 96 - 208 = 586.
        float rowsTop = bottom - 96f - lines.Count * rowHeight;
        float textTop = top + 70f;
        // The text gets what is left between the title and 8 units above the rows. With top 30 and
        // rows from 586 it runs from 100 to 578: height 478, centre 339.
        label.Size = new Vector2(label.Size.X, rowsTop - 8f - textTop);
        label.Transform.Position = label.Transform.Position with { Y = (textTop + rowsTop - 8f) * 0.5f };
        for (int i = 0; i < lines.Count; i++)
        {
            var (name, line) = lines[i];
            // The half puts y at the row's middle: rows from 586 have centres at 612, 664 and so
            // on.
            float y = rowsTop + rowHeight * (i + 0.5f);
            string tag = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var sprite = world.Sprites.Get(name);
            // The picture keeps its shape inside its square.
            float scale = picture / MathF.Max(1f, MathF.Max(sprite.Width, sprite.Height));
            // The longer side becomes 44, so an 88 by 44 picture is shown at 44 by 22. A sprite of
            // zero width gets the full square instead, and the floor of 1 above keeps the division
            // from meeting zero.
            var size = sprite.Width > 0 ? new Vector2(sprite.Width * scale, sprite.Height * scale) : new Vector2(picture);
            // Pictures start at the left edge of the panel's 440-wide text column and end 176 left
            // of centre; the lines run from 160 left of centre to 220 right, leaving a gap of 16.
            ui.Image("HowToPicture" + tag, panel, new Vector2(w / 2 - 220f + picture / 2, y), size, name);
            ui.Label("HowToLine" + tag, panel, new Vector2(w / 2 + 30f, y), new Vector2(380f, rowHeight - 4f), line, 15f,
                Engine.Presentation.TextAlignment.Left, wrapWidth: 380f);
        }
    }

    /// <summary>
    /// The label is handed out because PictureLines must resize it once the panel exists; the
    /// credits discard it.
    /// </summary>
    private GameObject TextPanel(UiBuilder ui, GameObject canvas, menuControl menu, string name, string title, string text,
        string closeHandler, string closeName, float w, float h, float height, float fontSize, out Engine.Presentation.TextLabel textLabel)
    {
        var group = ui.Group(name, canvas, new Vector2(w / 2, h / 2));
        ui.Image("Backdrop", group, new Vector2(w / 2, h / 2), new Vector2(w, h), null, UiStyle.Backdrop, blocksTaps: true);
        // The panel is centred on y 460, and title and Close button hang from its edges: a height
        // of 560 gives top 180, title at 220 and button at 692.
        float top = 460f - height / 2;
        ui.Panel("Panel", group, new Vector2(w / 2, 460f), new Vector2(500f, height));
        ui.Label("Title", group, new Vector2(w / 2, top + 40f), new Vector2(440f, 40f), title, UiStyle.FontLarge, color: UiStyle.TextGold);
        // With this centre and height the text box runs from 75 below the panel's top to 95 above
        // its bottom at whatever height is passed, clear of title and Close button.
        textLabel = ui.Label("Text", group, new Vector2(w / 2, 450f), new Vector2(440f, height - 170f), text, fontSize,
            Engine.Presentation.TextAlignment.Left, wrapWidth: 440f);
        ui.Button(closeName, group, new Vector2(w / 2, top + height - 48f), new Vector2(200f, 52f), _texts["close"], menu, closeHandler)
            .OnKey(KeyBindings.CloseKeys, KeyBindings.PanelLayer);
        group.SetActive(false);
        return group;
    }
}
