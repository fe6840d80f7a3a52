/*
 * Builds the office screen in two stages: the constructor reads the tables, labels, settings and
 * building titles once, and Build turns them into objects in the world it is given. Build makes
 * the camera object with its officeControl and GPGSSetup, then a canvas, then the screen section
 * by section. Sections bind buttons to these controllers by method name and leave the labels,
 * renderers and panels that must be reached later in officeControl's fields. Their order matters:
 * the bottom row copies the money label that the header has stored. The two shops and the mission
 * list come last and start hidden.
 */
using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Office;
using SpectralSquad.Game.Presentation;
using SpectralSquad.Game.Scenes.Services;
using SpectralSquad.Game.Scenes.Ui;
using SpectralSquad.Game.Services;

namespace SpectralSquad.Game.Scenes.Office;

/// <summary>Builds the office (scene 1) from content/office and the settings file.</summary>
public sealed class OfficeScene
{
    /// <summary>
    /// Joined into handler and field names by BuildTraining: member 2 with index 1 gives the
    /// handler player2ButtonSpd and the fields player2SpdText and player2SpdPrice. A spelling
    /// changed here must change in officeControl too.
    /// </summary>
    private static readonly string[] Skills = { "Def", "Spd", "Res" };

    private readonly GameContent _content;
    private readonly OfficeTables _tables;
    private readonly OfficeLabels _labels;
    private readonly GameSettings _settings;

    /// <summary>
    /// A title stays null when the building is absent, cannot be read or yields no definition; the
    /// mission's card is then built without a name strip. The title array already exists at this
    /// point, since field initialisers run before the constructor's body.
    /// </summary>
    public OfficeScene(GameContent content)
    {
        _content = content;
        _tables = OfficeTables.Load(content.Root);
        _labels = OfficeLabels.Load(content.Root);
        _settings = GameSettings.Load(content.Root);
        // Only the names are needed here: parsing is enough, and the full checks of all twelve buildings would
        // cost the program's start more than half a second. A mission's load still checks its building.
        for (int i = 0; i < Missions.Count; i++)
            _titles[i] = content.HasBuilding(i + 1) && BuildingLoader.TryRead(content, i + 1, out var text, out _)
                ? BuildingParser.Parse(text, content.BuildingPath(i + 1), i + 1).Definition?.Title
                : null;
    }

    // The buildings' names for the mission cards, read once.
    private readonly string?[] _titles = new string?[Missions.Count];

    /// <summary>
    /// Uses the invariant culture because the digits become part of sprite, object, handler and
    /// field names, which must match exactly, as well as visible text.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void Build(World world)
    {
        var ui = new UiBuilder(world);
        float w = world.Screen.Width;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(w / 2, world.Screen.Height - 30f, 0f);
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<AudioSource>();
        var office = cameraObject.AddComponent<officeControl>();
        office.clickButton = world.Sounds.Get("click");
        office.AdsBanner = AdTemplates.Banner(world, _settings.Services);
        // The revival of member 1 reports through the game-services client beside the office.
        var services = cameraObject.AddComponent<GPGSSetup>();
        services.ids = _settings.Services.Ids;
        office.storePageAddress = _settings.StorePageAddress;
        // Copies, so that a write to officeControl's arrays cannot alter the tables, from which
        // BuildMissionList still has to write the cards' needs and which a later Build would read
        // again.
        office.nextLevelValue = (int[])_tables.NextLevelValue.Clone();
        office.playerNumbersUnlock = (int[])_tables.PlayerNumbersUnlock.Clone();
        office.levelNumberUnlock = (int[])_tables.LevelNumberUnlock.Clone();
        for (int i = 0; i < Missions.Count; i++) office.missionBuilt[i] = _content.HasBuilding(i + 1);
        for (int k = 0; k < officeControl.DecorCount; k++)
        {
            office.spritePlant[k] = world.Sprites.Get("plant_" + N(k));
            office.spriteWallpaper[k] = world.Sprites.Get("wallpaper_" + N(k));
        }

        var canvas = ui.Canvas();
        BuildRoom(ui, canvas, office, services, w);
        BuildHeader(ui, canvas, office, w);
        BuildTeam(ui, canvas, office);
        BuildTraining(ui, canvas, office, w);
        BuildBottom(world, ui, canvas, office, w);
        office.plantShop = BuildShop(ui, canvas, office, "PlantShop", _labels["plant_shop_title"], "plant_", "ButtonPlant_", "PlantPrice_",
            office.plantPriceText, nameof(officeControl.ButtonPlantsClose), "ButtonPlantsClose", w);
        office.wallpapersShop = BuildShop(ui, canvas, office, "WallpaperShop", _labels["wallpaper_shop_title"], "wallpaper_", "ButtonWallpaper_",
            "WallpaperPrice_", office.wallpaperPriceText, nameof(officeControl.ButtonWalpapersClose), "ButtonWalpapersClose", w);
        BuildMissionList(ui, canvas, office, w);
    }

    private void BuildHeader(UiBuilder ui, GameObject canvas, officeControl office, float w)
    {
        ui.Image("HeaderBand", canvas, new Vector2(w / 2, 30f), new Vector2(w, 60f), null, UiStyle.BandColor);
        ui.Image("CoinIcon", canvas, new Vector2(26f, 30f), new Vector2(30f, 30f), "coin_icon");
        office.moneyText = ui.Label("MoneyText", canvas, new Vector2(126f, 30f), new Vector2(160f, 30f), "", UiStyle.FontNormal,
            TextAlignment.Left, UiStyle.TextGold);
        ui.Image("ExpIcon", canvas, new Vector2(226f, 30f), new Vector2(30f, 30f), "exp_icon");
        office.expText = ui.Label("ExpText", canvas, new Vector2(336f, 30f), new Vector2(180f, 30f), "", UiStyle.FontNormal,
            TextAlignment.Left);
        office.lvlText = ui.Label("LvlText", canvas, new Vector2(478f, 30f), new Vector2(100f, 30f), "", UiStyle.FontNormal,
            TextAlignment.Right, UiStyle.TextGold);
    }

    private void BuildRoom(UiBuilder ui, GameObject canvas, officeControl office, GPGSSetup services, float w)
    {
        // The room is put together from its parts so that the chosen wallpaper can cover the wall behind them.
        const float top = 60f, wallBottom = 338f, tile = 96f;
        var wall = ui.Group("WallpaperWall", canvas, new Vector2(w / 2, top));
        var tiles = wall.AddComponent<spriteTiles>();
        // Tiles are laid until they cover the wall, overshooting rather than leaving a gap: the
        // wall is 278 high, so rows 0, 1 and 2 are made and reach 60 + 288 = 348, ten pixels below
        // the wall's foot, where the floor is added afterwards. A width of 540 takes six columns,
        // 576 pixels.
        for (int row = 0; row * tile < wallBottom - top; row++)
            for (int col = 0; col * tile < w; col++)
            {
                var t = ui.Image(row == 0 && col == 0 ? "Wallpaper" : "WallpaperTile", wall,
                    new Vector2(col * tile + tile / 2, top + row * tile + tile / 2), new Vector2(tile, tile), "wallpaper_0");
                var r = t.GetComponent<SpriteRenderer>()!;
                // The first tile serves twice: as the renderer officeControl holds and as the
                // source of spriteTiles. The others go only into the tile list, so officeControl
                // gets no reference to them here.
                if (row == 0 && col == 0) { office.spriteRWallpaper = r; tiles.source = r; }
                else tiles.tiles.Add(r);
            }
        ui.Image("Skirting", canvas, new Vector2(w / 2, wallBottom - 7f), new Vector2(w, 14f), null, new Color4(0.14f, 0.10f, 0.23f));
        // Runs from the wall's foot at 338 to 440: centre 389, height 102. The team band begins at
        // that same 440 (495 - 55), so moving one edge means moving the other.
        ui.Image("Floor", canvas, new Vector2(w / 2, (wallBottom + 440f) / 2), new Vector2(w, 440f - wallBottom), null, new Color4(0.33f, 0.23f, 0.19f));
        ui.Image("FloorLine", canvas, new Vector2(w / 2, wallBottom), new Vector2(w, 3f), null, new Color4(0.10f, 0.06f, 0.19f));
        ui.Image("WindowFrame", canvas, new Vector2(270f, 144f), new Vector2(112f, 88f), null, new Color4(0.37f, 0.25f, 0.16f));
        ui.Image("WindowGlass", canvas, new Vector2(270f, 144f), new Vector2(100f, 76f), null, new Color4(0.14f, 0.12f, 0.26f));
        ui.Image("Moon", canvas, new Vector2(298f, 134f), new Vector2(44f, 44f), "moon");
        ui.Image("WindowBar", canvas, new Vector2(270f, 144f), new Vector2(4f, 88f), null, new Color4(0.37f, 0.25f, 0.16f));
        ui.Image("Board", canvas, new Vector2(440f, 128f), new Vector2(86f, 57f), "furn_Tablica");
        ui.Image("Shelf", canvas, new Vector2(80f, 262f), new Vector2(124f, 106f), "furn_Regal");
        ui.Image("Lamp", canvas, new Vector2(478f, 284f), new Vector2(52f, 104f), "lamp");
        ui.Image("Desk", canvas, new Vector2(250f, 318f), new Vector2(150f, 90f), "furn_Biurko");
        var plant = ui.Image("Plant", canvas, new Vector2(392f, 318f), new Vector2(80f, 120f), "plant_0");
        office.spriteRPlant = plant.GetComponent<SpriteRenderer>();
        ui.Panel("BonusPanel", canvas, new Vector2(88f, 108f), new Vector2(150f, 62f));
        office.bonusText = ui.Label("BonusText", canvas, new Vector2(88f, 108f), new Vector2(140f, 54f), "", UiStyle.FontSmall,
            color: UiStyle.TextGold);
        ui.Button("ButtonPlantsOpen", canvas, new Vector2(82f, 412f), new Vector2(140f, 42f), _labels["plants"], office,
            nameof(officeControl.ButtonPlantsOpen), fontSize: UiStyle.FontSmall);
        ui.Button("ButtonWallpapersOpen", canvas, new Vector2(232f, 412f), new Vector2(150f, 42f), _labels["wallpapers"], office,
            nameof(officeControl.ButtonWallpapersOpen), fontSize: UiStyle.FontSmall);
        ui.Button("ButtonLeaderboard", canvas, new Vector2(372f, 412f), new Vector2(100f, 42f), _labels["leaderboard"], services,
            nameof(GPGSSetup.ShowLeaderboard), fontSize: UiStyle.FontSmall);
        ui.Button("ButtonAchievements", canvas, new Vector2(482f, 412f), new Vector2(100f, 42f), _labels["achievements"], services,
            nameof(GPGSSetup.ShowAchievements), fontSize: UiStyle.FontSmall);
    }

    private void BuildTeam(UiBuilder ui, GameObject canvas, officeControl office)
    {
        ui.Image("TeamBand", canvas, new Vector2(270f, 495f), new Vector2(540f, 110f), null, UiStyle.BandColor);
        var portraits = new SpriteRenderer?[4];
        var buttons = new GameObject?[4];
        var prices = new TextLabel?[4];
        for (int n = 1; n <= 4; n++)
        {
            // Four columns of 135 fill a width of 540, with centres at 67.5, 202.5, 337.5 and
            // 472.5; the bottom row's buttons stand at the same four.
            float x = 67.5f + (n - 1) * 135f;
            ui.Image("PortraitFrame" + N(n), canvas, new Vector2(x, 484f), new Vector2(80f, 80f), "ui_slot");
            portraits[n - 1] = ui.Image("Portrait" + N(n), canvas, new Vector2(x, 484f), new Vector2(72f, 72f), "portrait" + N(n))
                .GetComponent<SpriteRenderer>();
            ui.Label("Name" + N(n), canvas, new Vector2(x, 537f), new Vector2(130f, 24f), _labels["member_" + N(n)], UiStyle.FontSmall);
            // Lies over the portrait's middle, at the same centre. The handler name is put
            // together as text, so the compiler does not check it: officeControl needs methods
            // RevivalPlayer1 to RevivalPlayer4 under exactly these names.
            var revive = ui.Button("RevivalPlayer" + N(n), canvas, new Vector2(x, 484f), new Vector2(126f, 48f), null, office,
                "RevivalPlayer" + N(n));
            var animator = revive.GameObject.AddComponent<Animator>();
            revive.GameObject.AddComponent<animHelper>().my_Animator = animator;
            // A child of the button, so it is shown and hidden with it, yet placed in canvas
            // coordinates: x and 484 are the button's own centre, not an offset from it.
            prices[n - 1] = ui.Label("PriceText" + N(n), revive.GameObject, new Vector2(x, 484f), new Vector2(120f, 44f), "", 12f,
                color: UiStyle.TextGold, wrapWidth: 90f);
            revive.GameObject.SetActive(false);
            buttons[n - 1] = revive.GameObject;
        }
        (office.rendPlayer1, office.rendPlayer2, office.rendPlayer3, office.rendPlayer4) = (portraits[0], portraits[1], portraits[2], portraits[3]);
        (office.revivalButton1, office.revivalButton2, office.revivalButton3, office.revivalButton4) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (office.priceText1, office.priceText2, office.priceText3, office.priceText4) = (prices[0], prices[1], prices[2], prices[3]);
    }

    private void BuildTraining(UiBuilder ui, GameObject canvas, officeControl office, float w)
    {
        ui.Label("TrainingTitle", canvas, new Vector2(w / 2, 568f), new Vector2(300f, 24f), _labels["training_title"], UiStyle.FontSmall,
            color: UiStyle.TextDim);
        // The label fields are looked up by text at run time. GetField finds public fields only
        // and matches case, so a field renamed in officeControl still compiles here but gives
        // null, and the SetValue call then throws while the office is being built.
        var fields = typeof(officeControl);
        for (int n = 1; n <= 4; n++)
        {
            float y = 600f + (n - 1) * 46f;
            ui.Image("TrainingIcon" + N(n), canvas, new Vector2(32f, y), new Vector2(40f, 40f), "portrait" + N(n));
            for (int s = 0; s < 3; s++)
            {
                // The skill columns are 160 apart, at 140, 300 and 460. Value and button meet
                // without overlapping: in the first column the value covers 66 to 138 and the
                // button 138 to 214.
                float cx = 140f + s * 160f;
                string skill = Skills[s];
                var value = ui.Label("Player" + N(n) + skill + "Text", canvas, new Vector2(cx - 38f, y), new Vector2(72f, 44f), "", 14f);
                // Only member 1's handlers begin with a capital: Player1ButtonDef, but
                // player2ButtonDef. The label fields begin in lower case for all four members, so
                // the two kinds of name cannot share a prefix.
                string handler = (n == 1 ? "Player" : "player") + N(n) + "Button" + skill;
                var button = ui.Button(handler, canvas, new Vector2(cx + 36f, y), new Vector2(76f, 44f), null, office, handler);
                var price = ui.Label("Player" + N(n) + skill + "Price", button.GameObject, new Vector2(cx + 36f, y), new Vector2(72f, 42f), "",
                    14f, color: UiStyle.TextGold);
                // The 24 label fields follow one naming pattern: player{n}{Skill}Text / player{n}{Skill}Price.
                fields.GetField("player" + N(n) + skill + "Text")!.SetValue(office, value);
                fields.GetField("player" + N(n) + skill + "Price")!.SetValue(office, price);
            }
        }
    }

    private void BuildBottom(World world, UiBuilder ui, GameObject canvas, officeControl office, float w)
    {
        ui.Image("DialogBand", canvas, new Vector2(w / 2, 790f), new Vector2(520f, 48f), null, UiStyle.Backdrop);
        office.dialogText = ui.Label("TextDialog", canvas, new Vector2(w / 2, 790f), new Vector2(500f, 46f), " ", UiStyle.FontSmall,
            wrapWidth: 490f);
        var size = new Vector2(122f, 48f);
        // Escape is bound here on the scene layer, and by the close buttons of the shops and the
        // mission list on the panel layer, so one key serves both leaving the office and closing a
        // panel. Keep the layers apart when adding a binding.
        ui.Button("MainMenu", canvas, new Vector2(67.5f, 860f), size, _labels["main_menu"], office, nameof(officeControl.MainMenu))
            .OnKey(Engine.Input.Keys.Escape, KeyBindings.SceneLayer);
        ui.Button("RateUs", canvas, new Vector2(202.5f, 860f), size, _labels["rate_us"], office, nameof(officeControl.RateUs));
        var missions = ui.Button("MissionListOpen", canvas, new Vector2(337.5f, 860f), size, _labels["missions"], office,
            nameof(officeControl.MissionListOpen));
        var animator = missions.GameObject.AddComponent<Animator>();
        missions.GameObject.AddComponent<animHelper>().my_Animator = animator;
        // The rewarded advertisement's button: its picture pulses while an advertisement is ready to watch.
        var ad = ui.Group("AdsRewarded", canvas, new Vector2(472.5f, 860f));
        ad.AddComponent<AudioSource>();
        var rewarded = ad.AddComponent<adSenseRewarded>();
        rewarded.unitId = _settings.Services.RewardedUnit;
        // Shares officeControl's own label objects rather than making new ones, so both must
        // already be stored: money comes from BuildHeader, the dialog line from the start of this
        // method.
        rewarded.moneyText = office.moneyText;
        rewarded.dialogText = office.dialogText;
        rewarded.clickButton = world.Sounds.Get("click");
        rewarded.clickBonus = world.Sounds.Get("bonus");
        rewarded.m_ButtonChild = ui.Image("ButtonChild", ad, new Vector2(472.5f, 860f), new Vector2(122f, 76f), "reward_button");
        // The button component sits on the group while the picture is a child, so the press area
        // is given by hand and repeats the picture's 122 by 76. A press calls
        // adSenseRewarded.GameOver.
        ad.AddComponent<Button>().Bind(rewarded, nameof(adSenseRewarded.GameOver)).Size = new Vector2(122f, 76f);
        // Until its advertisement has loaded, a mark of its own under the button says it is not ready.
        var ready = ad.AddComponent<rewardReadyMark>();
        ready.rewarded = rewarded;
        ready.text = ui.Label("RewardReadyMark", ad, new Vector2(472.5f, 906f), new Vector2(122f, 13f), rewardReadyMark.Loading, 13f,
            color: UiStyle.TextDim);
    }

    /// <summary>
    /// Builds one hidden shop panel and returns it. The caller's priceLabels array is filled in
    /// place and must have room for DecorCount entries. Handler names are the prefix plus the item
    /// number, so officeControl needs a method for each item, such as ButtonPlant_0; picture names
    /// follow the same pattern.
    /// </summary>
    private GameObject BuildShop(UiBuilder ui, GameObject canvas, officeControl office, string name, string title, string spritePrefix,
        string handlerPrefix, string priceLabelPrefix, TextLabel?[] priceLabels, string closeHandler, string closeName, float w)
    {
        var panel = ui.Group(name, canvas, new Vector2(w / 2, 420f));
        // Added before the panel's own parts because it blocks taps. It covers y 60 to 764 (412 ±
        // 352), so the header above it and the bottom row, whose highest button starts at 822,
        // stay outside.
        Backdrop(ui, panel, w);
        ui.Panel("Panel", panel, new Vector2(w / 2, 420f), new Vector2(510f, 680f));
        ui.Label("Title", panel, new Vector2(w / 2, 118f), new Vector2(440f, 40f), title, UiStyle.FontLarge, color: UiStyle.TextGold);
        for (int k = 0; k < officeControl.DecorCount; k++)
        {
            // Four items to a row, the row found by integer division: k = 5 is column 1, row 1, so
            // its centre is (210, 386). The picture is lifted 22 above that and the button set 55
            // below.
            float cx = 90f + (k % 4) * 120f, cy = 222f + (k / 4) * 164f;
            ui.Image("Slot" + N(k), panel, new Vector2(cx, cy - 22f), new Vector2(104f, 112f), "ui_slot");
            ui.Image("Picture" + N(k), panel, new Vector2(cx, cy - 22f), new Vector2(92f, 100f), spritePrefix + N(k));
            var button = ui.Button(handlerPrefix + N(k), panel, new Vector2(cx, cy + 55f), new Vector2(104f, 38f), null, office, handlerPrefix + N(k));
            string price = k == 0 ? _labels["free"] : N(officeControl.DecorPrice(k));
            priceLabels[k] = ui.Label(priceLabelPrefix + N(k), button.GameObject, new Vector2(cx, cy + 55f), new Vector2(100f, 34f), price,
                UiStyle.FontSmall, color: UiStyle.TextGold);
        }
        ui.Button(closeName, panel, new Vector2(w / 2, 718f), new Vector2(200f, 50f), _labels["close"], office, closeHandler)
            .OnKey(Engine.Input.Keys.Escape, KeyBindings.PanelLayer);
        // The shop's parts all hang on this one group, so hiding it hides the whole shop, backdrop
        // included; left active, the backdrop would block the office from the start.
        panel.SetActive(false);
        return panel;
    }

    // Dims the office behind a panel and keeps its buttons from being pressed; the bottom row stays usable.
    private static void Backdrop(UiBuilder ui, GameObject panel, float w) =>
        ui.Image("Backdrop", panel, new Vector2(w / 2, 412f), new Vector2(w, 704f), null, UiStyle.Backdrop, blocksTaps: true);

    private void BuildMissionList(UiBuilder ui, GameObject canvas, officeControl office, float w)
    {
        var panel = ui.Group("MissionList", canvas, new Vector2(w / 2, 420f));
        office.missionListCan = panel;
        office.m_AnimatorMissionList = panel.AddComponent<Animator>();
        panel.AddComponent<panelScaleIn>();
        Backdrop(ui, panel, w);
        // Taller than the shops' panels: four rows of cards with room for the picture, its name and number.
        ui.Panel("Panel", panel, new Vector2(w / 2, 435f), new Vector2(510f, 740f));
        ui.Label("Title", panel, new Vector2(w / 2, 100f), new Vector2(440f, 40f), _labels["mission_list_title"], UiStyle.FontLarge,
            color: UiStyle.TextGold);
        var marks = panel.AddComponent<missionMarks>();
        for (int i = 0; i < Missions.Count; i++)
        {
            // Two numberings run side by side: arrays go by i from 0, names and texts by mission
            // from 1, so i = 0 gives ButtonLvl1, building_1 and Lock1.
            int mission = i + 1;
            // The card's parts are placed from this centre in canvas coordinates, though the
            // button is their parent. Index 4 is column 1, row 1: (110 + 160, 200 + 152) = (270,
            // 352).
            var c = MissionCardLayout.Center(i);
            var button = ui.Button("ButtonLvl" + N(mission), panel, c, MissionCardLayout.Card, null, office, "ButtonLvl" + N(mission),
                "mission_card", pressedSprite: "mission_card_pressed");
            // The picture keeps its painted sign at its foot; the readable name goes on a strip under it.
            ui.Image("Picture", button.GameObject, c + MissionCardLayout.PictureOffset, MissionCardLayout.Picture, "building_" + N(mission));
            if (_titles[i] is { } title)
            {
                ui.Image("TitleStrip", button.GameObject, c + MissionCardLayout.StripOffset, MissionCardLayout.Strip, null,
                    new Color4(0.05f, 0.03f, 0.09f, 0.82f));
                ui.Label("BuildingName", button.GameObject, c + MissionCardLayout.StripOffset, MissionCardLayout.Strip - new Vector2(4f, 0f), title,
                    MissionCardLayout.NameFont, color: UiStyle.TextGold, wrapWidth: MissionCardLayout.Strip.X - 8f);
            }
            ui.Label("Name", button.GameObject, c + MissionCardLayout.MissionLabelOffset, new Vector2(120f, 18f), _labels["mission"] + " " + N(mission),
                MissionCardLayout.MissionLabelFont);
            var won = ui.Image("WonMark" + N(mission), button.GameObject, c + MissionCardLayout.WonMarkOffset, new Vector2(24f, 24f), "mission_won");
            won.SetActive(false);
            marks.wonMarks[i] = won;
            // The overlay dims the card's face exactly and takes the press, so a locked mission cannot be started.
            var overlay = ui.Image("Lock" + N(mission), button.GameObject, c + MissionCardLayout.FaceOffset, MissionCardLayout.Face, "mission_card_lock",
                blocksTaps: true);
            ui.Image("Padlock", overlay, c + MissionCardLayout.PadlockOffset, new Vector2(36f, 36f), "lock_overlay");
            // The text is fixed when the office is built: level on the first line, members on the
            // second, both from index i, so each table needs an entry for every mission or the
            // access throws.
            ui.Label("Needs", overlay, c + MissionCardLayout.NeedsOffset, new Vector2(84f, 34f),
                _labels["needs_level"] + " " + N(_tables.LevelNumberUnlock[i]) + "\n" + N(_tables.PlayerNumbersUnlock[i]) + " " + _labels["needs_members"],
                MissionCardLayout.NeedsFont, color: UiStyle.TextGold);
            // The overlay is left active, unlike the won mark, so a card is locked until something
            // hides this object. The padlock and the needs are its children and go with it.
            office.levelLocked[i] = overlay;
        }
        // Fits between the last row of cards and the panel's foot: twelve cards end at 656 + 74 =
        // 730, this button covers 741 to 783, and the panel ends at 805.
        ui.Button("MissionListClose", panel, new Vector2(w / 2, 762f), new Vector2(200f, 42f), _labels["close"], office,
            nameof(officeControl.MissionListClose)).OnKey(Engine.Input.Keys.Escape, KeyBindings.PanelLayer);
        panel.SetActive(false);
    }
}
