/*
 * Creates the on-screen controls of a mission and keeps references to the ones that are wired up
 * later. Build is the one way in: it makes a canvas named Interface, fills it from the top bar
 * down to the portraits with the help of the private methods, adds a second canvas for the end
 * panels and returns the filled object. On the way it hands objects to the director,
 * memberActions, memberSlots and missionButtons. Positions are interface pixels with y pointing
 * down. Member numbers run from 1 to 4, while the arrays behind them start at 0.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Controls;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Presentation;
using SpectralSquad.Game.Scenes.Ui;
using SpectralSquad.Game.Services;
using SpectralSquad.Game.Settings;
using L = SpectralSquad.Game.Scenes.MissionBuild.MissionLayout;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>The two slot icons of one member and their flash animators.</summary>
internal sealed record MemberSlotIcons(GameObject Group, SpriteRenderer IconA, SpriteRenderer IconB, Animator FlashA, Animator FlashB);

/// <summary>The mission's interface: top bar, action strip, the bottom band and the end panels.</summary>
internal sealed class MissionInterface
{
    /// <summary>
    /// Indexed by member number minus 1, like the two skill tables below: member 3 is Names[2], and
    /// the skill at index 2 is that member's. The three tables must keep one order and four
    /// entries, because the loops in Build run over four members.
    /// </summary>
    internal static readonly string[] Names = { "Ringo", "Hector", "Rita", "Flavia" };
    private static readonly string[] SkillSprites = { "skill_shield", "skill_freeze", "skill_revival", "skill_heal" };
    private static readonly string[] SkillNames = { "Shield", "Freeze", "Revival", "Heal" };

    /// <summary>
    /// These five arrays hold one entry per member at index n - 1. Build fills all four places,
    /// even for a member the building gives no start, so the lookups below do not depend on who
    /// takes part.
    /// </summary>
    private readonly MemberSlotIcons[] _slots = new MemberSlotIcons[4];
    private readonly GameObject[] _life = new GameObject[4];
    private readonly lifeBar[] _lifeBars = new lifeBar[4];
    private readonly portraitSelect[] _portraitSelects = new portraitSelect[4];
    private readonly GameObject[] _skills = new GameObject[4];

    /// <summary>
    /// Private, so that an instance comes only from Build. The properties below start as null! and
    /// hold real objects once Build has returned.
    /// </summary>
    private MissionInterface() { }

    public GameObject ButtonSearch { get; private set; } = null!;
    public GameObject ButtonsTakeLeave { get; private set; } = null!;
    public GameObject ButtonHideA { get; private set; } = null!;
    public GameObject ButtonHideB { get; private set; } = null!;
    public GameObject ButtonTakeA { get; private set; } = null!;
    public GameObject ButtonTakeB { get; private set; } = null!;
    public SpriteRenderer ItemInWindow { get; private set; } = null!;
    public memberActions Actions { get; private set; } = null!;
    public memberSlots Slots { get; private set; } = null!;
    public GameObject Canvas { get; private set; } = null!;

    /// <summary>The buttons the keyboard and the pad press, kept beside the director; the member builder adds the skills.</summary>
    public missionButtons KeyButtons { get; private set; } = null!;

    /// <summary>
    /// Takes the member number, 1 to 4, as do the lookups after it; 0 or 5 falls outside the array
    /// and throws.
    /// </summary>
    public MemberSlotIcons SlotsOf(int member) => _slots[member - 1];
    public GameObject LifeIndicatorOf(int member) => _life[member - 1];
    public lifeBar LifeBarOf(int member) => _lifeBars[member - 1];

    /// <summary>The press handler on member n's portrait well.</summary>
    public portraitSelect PortraitSelectOf(int member) => _portraitSelects[member - 1];
    public GameObject SkillButtonOf(int member) => _skills[member - 1];

    /// <summary>
    /// Needs a context that already has its director, altar and building. The caller stores the
    /// result in mission.Interface only after this returns, so nothing called from here may read
    /// the interface through the context; the helpers get what they need as parameters.
    /// </summary>
    public static MissionInterface Build(MissionContext mission)
    {
        var world = mission.World;
        var director = mission.Director;
        var building = mission.Building;
        var ui = new UiBuilder(world);
        var mi = new MissionInterface();
        // Must exist before the portraits are built: LifeIndicator writes each portrait's button
        // into KeyButtons.portraits.
        var keys = director.GameObject.AddComponent<missionButtons>();
        mi.KeyButtons = keys;
        var canvas = ui.Canvas("Interface");
        mi.Canvas = canvas;
        mi.Actions = canvas.AddComponent<memberActions>();
        mi.Slots = canvas.AddComponent<memberSlots>();

        // The bands outside the room hide the neighbouring rooms and keep taps off the members there.
        ui.Image("TopBar", canvas, new Vector2(L.Width * 0.5f, L.TopBarBottom * 0.5f), new Vector2(L.Width, L.TopBarBottom), null, UiStyle.BandColor, blocksTaps: true);
        // The band fills the rest of the screen: 960 - 614.4 = 345.6 pixels high. Images are
        // placed by their centre, hence the half height added to the top edge below, which gives y
        // = 787.2.
        float bottomH = L.Height - L.BottomBandTop;
        ui.Image("BottomBand", canvas, new Vector2(L.Width * 0.5f, L.BottomBandTop + bottomH * 0.5f), new Vector2(L.Width, bottomH), null, UiStyle.BandColor, blocksTaps: true);

        // Parent of the titles, the top buttons, the altar's requests, the action strip and the
        // paused plate. The director holds this one group, so switching it off takes them away
        // together, while the dialog, slots, skills and portraits hang on the canvas and stay.
        var controls = ui.Group("ButtonsLabel", canvas);
        director.buttonsLabel = controls;
        ui.Label("MissionTitle", controls, new Vector2(140f, 60f), new Vector2(260f, 40f),
            "Mission " + building.Mission.ToString(System.Globalization.CultureInfo.InvariantCulture), UiStyle.FontLarge, TextAlignment.Left, UiStyle.TextGold);
        ui.Label("BuildingTitle", controls, new Vector2(140f, 100f), new Vector2(260f, 40f), building.Title, UiStyle.FontSmall, TextAlignment.Left, UiStyle.TextDim, wrapWidth: 250f);
        // Escape is bound on the scene layer; the end panels bind their closing keys on the panel
        // layer instead. The variable is reused below by focusPause, the key buttons and the
        // paused plate, so they share this one button.
        var pause = ui.Button("ButtonPause", controls, new Vector2(330f, L.TopButtonY), L.TopButton, null, director, nameof(cameraControl.PauseGame), "ui_pause", pressedSprite: null);
        pause.OnKey(Keys.Escape, KeyBindings.SceneLayer);
        controls.AddComponent<focusPause>().pauseButton = pause;
        keys.pause = pause;
        var retry = ui.Button("ButtonRetry", controls, new Vector2(410f, L.TopButtonY), L.TopButton, null, director, nameof(cameraControl.RetryLevel), "ui_retry", pressedSprite: null);
        var office = ui.Button("ButtonOffice", controls, new Vector2(490f, L.TopButtonY), L.TopButton, null, director, nameof(cameraControl.OfficeBack), "ui_office", pressedSprite: null);
        var offer = canvas.AddComponent<retryOffer>();
        offer.director = director;
        offer.retryButton = retry.GameObject;
        // Has to follow the three top buttons, because the plate's own buttons forward their
        // presses to them.
        BuildPausedPlate(world, ui, controls, pause, retry, office);

        // The altar's requests, repeated where they can be read from any room.
        var wants = ui.Group("AltarWants", controls);
        // Gets the altar as its source and, in the loop below, three icons and three ticks. Icon k
        // and tick k belong to the same request, so both arrays must be filled with the same
        // index.
        var requests = wants.AddComponent<altarRequests>();
        requests.altar = mission.Altar;
        ui.Label("AltarWantsText", wants, new Vector2(330f, 36f), new Vector2(70f, 22f), "Altar:", UiStyle.FontSmall, TextAlignment.Right, UiStyle.TextDim);
        for (int k = 0; k < 3; k++)
        {
            string tag = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Icons stand 48 pixels apart: for k = 2 the icon is at x = 396 + 96 = 492 and its
            // tick at 506, overlapping the icon's lower right corner.
            var icon = ui.Image("AltarWant" + tag, wants, new Vector2(396f + 48f * k, 36f), new Vector2(40f, 40f), null).GetComponent<SpriteRenderer>()!;
            // An image without a sprite is otherwise painted as a plain rectangle, as the bands
            // above are. Switched off here, so a place with no request picture stays blank.
            icon.FillWhenEmpty = false;
            requests.icons[k] = icon;
            var tick = ui.Image("AltarTick" + tag, wants, new Vector2(410f + 48f * k, 48f), new Vector2(22f, 22f), "ui_tick");
            tick.SetActive(false);
            requests.ticks[k] = tick;
        }

        // The middle of the action strip: (168 + 235.2) / 2 = 201.6.
        float y = L.ActionY;
        var a = mi.Actions;
        // The strip has three spots for eight controls' worth of choices. Search, 150 wide at x =
        // 270, covers 195 to 345 and so overlaps both the left button (105 to 255) and the right
        // one (285 to 435). Take, Hide A and Take A share the left spot; Leave, Hide B and Take B
        // share the right. Whoever shows one has to hide those it overlaps.
        var search = ui.Button("ButtonSearch", controls, new Vector2(L.ActionMiddleX, y), L.ActionButton, "Search", a, nameof(memberActions.ButtonSearchPress));
        mi.ButtonSearch = search.GameObject;
        // Take and Leave sit in one group, so a single SetActive on the group shows or hides the
        // pair; the other strip buttons are switched one by one.
        mi.ButtonsTakeLeave = ui.Group("ButtonsTakeLeave", controls, new Vector2(L.ActionMiddleX, y));
        var take = ui.Button("ButtonTake", mi.ButtonsTakeLeave, new Vector2(L.ActionLeftX, y), L.ActionButton, "Take", a, nameof(memberActions.ButtonTake));
        var leave = ui.Button("ButtonLeave", mi.ButtonsTakeLeave, new Vector2(L.ActionRightX, y), L.ActionButton, "Leave", a, nameof(memberActions.ButtonLeave));
        var hideA = ui.Button("ButtonHideItemA", controls, new Vector2(L.ActionLeftX, y), L.ActionButton, "Hide A", a, nameof(memberActions.ButtonHideA));
        mi.ButtonHideA = hideA.GameObject;
        var hideB = ui.Button("ButtonHideItemB", controls, new Vector2(L.ActionRightX, y), L.ActionButton, "Hide B", a, nameof(memberActions.ButtonHideB));
        mi.ButtonHideB = hideB.GameObject;
        mi.ButtonTakeA = TakeButton(ui, controls, "ButtonPlayerItemA", L.ActionLeftX, "Take A", a, giverSlotA: true);
        mi.ButtonTakeB = TakeButton(ui, controls, "ButtonPlayerItemB", L.ActionRightX, "Take B", a, giverSlotA: false);
        // In the order of controlsInput.ActionButtons.
        Button?[] actionKeys = { search, take, leave, hideA, hideB, mi.ButtonTakeA.GetComponent<Button>(), mi.ButtonTakeB.GetComponent<Button>() };
        // Copies into the array missionButtons already has, which must offer at least seven places
        // or CopyTo throws. A new action button needs its place here and in that array.
        actionKeys.CopyTo(keys.actions, 0);
        // Take-from-member buttons are not hidden by a member's start; they begin hidden here.
        mi.ButtonTakeA.SetActive(false);
        mi.ButtonTakeB.SetActive(false);

        var dialog = ui.Label("TextDialog", canvas, new Vector2(L.Width * 0.5f, L.DialogY), new Vector2(510f, 56f), " ", 18f, wrapWidth: 500f);
        // The director receives the label's object, not the label component.
        director.m_TextDialog = dialog.GameObject;

        // Frames and letters are drawn once and shared by the four members; only the icons inside
        // them are made per member.
        ui.Image("SlotFrameA", canvas, new Vector2(L.SlotAX, L.SlotsY), L.Slot, "ui_slot");
        ui.Image("SlotFrameB", canvas, new Vector2(L.SlotBX, L.SlotsY), L.Slot, "ui_slot");
        ui.Label("SlotLabelA", canvas, new Vector2(L.SlotAX, L.SlotsY + L.SlotLabelDY), new Vector2(80f, 20f), "A", UiStyle.FontSmall, color: UiStyle.TextDim);
        ui.Label("SlotLabelB", canvas, new Vector2(L.SlotBX, L.SlotsY + L.SlotLabelDY), new Vector2(80f, 20f), "B", UiStyle.FontSmall, color: UiStyle.TextDim);
        // The four icon groups lie on top of one another in the same two frames, so only one may
        // be active at a time. SlotIcons starts with member 1's.
        for (int i = 0; i < 4; i++) mi._slots[i] = SlotIcons(world, ui, canvas, i + 1);
        mi.Slots.slotGroups = new GameObject?[] { mi._slots[0].Group, mi._slots[1].Group, mi._slots[2].Group, mi._slots[3].Group };

        ui.Image("ItemWindowFrame", canvas, new Vector2(L.ItemWindowX, L.SlotsY), L.ItemWindow, "ui_item_window");
        // The picture is 54 * 1.2 = 64.8 pixels square, which leaves a margin inside the 96 pixel
        // frame.
        var window = ui.Image("ItemInWindow", canvas, new Vector2(L.ItemWindowX, L.SlotsY), L.SlotIcon * 1.2f, null);
        mi.ItemInWindow = window.GetComponent<SpriteRenderer>()!;
        mi.ItemInWindow.FillWhenEmpty = false;

        for (int i = 0; i < 4; i++)
        {
            // The director shows the current member's; the member's vitality binds its press and greys it without mana.
            var skill = ui.Image("ButtonSkill" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), canvas,
                new Vector2(L.SkillX, L.SlotsY), L.Skill, SkillSprites[i]);
            ui.Label("Text", skill, new Vector2(L.SkillX, L.SlotsY + L.SkillLabelDY), new Vector2(100f, 20f), SkillNames[i], UiStyle.FontSmall, color: UiStyle.TextDim);
            // The four skill buttons share one position. Member 1's starts visible, matching the
            // slot group that SlotIcons leaves active.
            skill.SetActive(i == 0);
            mi._skills[i] = skill;
        }

        // The steered member's portrait gets a gold frame, drawn behind its well.
        var mark = canvas.AddComponent<steeredMark>();
        mark.director = director;
        for (int i = 0; i < 4; i++)
        {
            // Created before LifeIndicator makes the well, which is what puts the frame behind it;
            // keep these two calls in this order. The frame starts hidden and is left to
            // steeredMark, which finds member n's at frames[n - 1].
            var frame = SteeredFrame(ui, canvas, i + 1);
            frame.SetActive(false);
            mark.frames[i] = frame;
            // Returns the portrait, and also fills this member's entries in _portraitSelects,
            // _lifeBars and KeyButtons.portraits.
            mi._life[i] = LifeIndicator(world, ui, canvas, i + 1, mi);
        }
        // Left empty for the advertising banner; its size is MissionLayout.BannerSize.
        ui.Group("BannerArea", canvas, L.BannerCenter);

        BuildEndScreens(world, ui, director);
        var won = canvas.AddComponent<missionWonMark>();
        won.director = director;
        won.mission = building.Mission;
        // While paused, the room is still: the settings open from under its "Paused" plate.
        SettingsBuilder.BuildForPause(world, new Vector2(L.Width * 0.5f, 490f), new Vector2(220f, 60f));
        // Some wiring is still open here: the caller sets Actions.members, Slots.members and the
        // member of each portraitSelect once the members are built. A portrait whose member has no
        // start in the building keeps its portraitSelect without one.
        return mi;
    }

    // While paused the room is dimmed under a plate that says so and offers the ways on; the plate's buttons
    // press the top bar's own, so each does exactly what the top bar does. The plate is solid to the eye but,
    // like the dimming, lets a tap beside its buttons through to the room: pause stops time, not the taps.
    private static void BuildPausedPlate(World world, UiBuilder ui, GameObject controls, Button pause, Button retry, Button office)
    {
        // Halfway between the bands: (168 + 614.4) / 2 = 391.2. The dimming is 446.4 high and
        // covers exactly the room, leaving the top bar and bottom band undimmed.
        float roomMid = (L.TopBarBottom + L.BottomBandTop) * 0.5f;
        float x = L.Width * 0.5f;
        var notice = ui.Image("PausedNotice", controls, new Vector2(x, roomMid),
            new Vector2(L.Width, L.BottomBandTop - L.TopBarBottom), null, new Color4(0.02f, 0.01f, 0.05f, 0.6f));
        ui.Image("PausedPlate", notice, new Vector2(x, roomMid), new Vector2(320f, 350f), UiStyle.PanelSprite, UiStyle.PanelTint);
        ui.Label("PausedText", notice, new Vector2(x, roomMid - 132f), new Vector2(240f, 50f), "Paused", UiStyle.FontTitle, color: UiStyle.TextGold);
        // The rows are offsets from the plate's middle. The last of them ends at y = 413.2 and the
        // plate at 566.2; the space between is needed by the settings button, which Build has
        // placed at y = 490.
        PlateButton(ui, notice, "PausedResume", new Vector2(x, roomMid - 68f), new Vector2(220f, 56f), "Resume", pause);
        // Two buttons of 136 at 72 either side of the centre span 130 to 266 and 274 to 410,
        // leaving a gap of 8 inside the 320 wide plate.
        PlateButton(ui, notice, "PausedRestart", new Vector2(x - 72f, roomMid - 4f), new Vector2(136f, 52f), "Restart", retry);
        PlateButton(ui, notice, "PausedOffice", new Vector2(x + 72f, roomMid - 4f), new Vector2(136f, 52f), "Office", office);
        notice.SetActive(false);
        // Added to the controls group and not to the notice, because the notice itself starts
        // inactive.
        controls.AddComponent<pauseNotice>().notice = notice;
        var sign = controls.AddComponent<pauseSign>();
        // pauseSign gets the top bar's pause button with both pictures, looked up once here.
        sign.pauseButton = pause;
        sign.pauseSprite = world.Sprites.Get("ui_pause");
        sign.playSprite = world.Sprites.Get("ui_play");
    }

    private static void PlateButton(UiBuilder ui, GameObject plate, string name, Vector2 at, Vector2 size, string caption, Button pressed)
    {
        // Each call adds another pressThrough to the same plate, so the plate carries three. The
        // button is therefore bound to this very instance; looking the component up by type on the
        // plate could find the wrong one.
        var through = plate.AddComponent<pressThrough>();
        through.button = pressed;
        ui.Button(name, plate, at, size, caption, through, nameof(pressThrough.PressIt));
    }

    // A take-from-member button: the teammate's item picture beside its caption, and a full-hands mark that
    // the button's look shows while both own slots are full.
    private static GameObject TakeButton(UiBuilder ui, GameObject controls, string name, float x, string caption, memberActions actions, bool giverSlotA)
    {
        float y = L.ActionY;
        // Built without a caption, because the text has to make room for the item picture and is
        // added as a separate label below. giverSlotA picks the handler here and is also passed to
        // takeOffer; the two must agree, or the picture would show one slot while the press takes
        // from the other.
        var button = ui.Button(name, controls, new Vector2(x, y), L.ActionButton, null, actions,
            giverSlotA ? nameof(memberActions.ButtonTakeA) : nameof(memberActions.ButtonTakeB));
        var o = button.GameObject;
        var look = o.AddComponent<takeOffer>();
        look.actions = actions;
        look.giverSlotA = giverSlotA;
        look.face = o.GetComponent<SpriteRenderer>();
        // Offsets are from the button's centre, which is 150 wide: the picture covers x - 64 to x
        // - 24, and the caption is centred at x + 18 in what remains. The picture starts empty and
        // takeOffer gets the renderer.
        var icon = ui.Image("TakeItem", o, new Vector2(x - 44f, y - 2f), new Vector2(40f, 40f), null).GetComponent<SpriteRenderer>()!;
        icon.FillWhenEmpty = false;
        look.itemIcon = icon;
        look.caption = ui.Label("Text", o, new Vector2(x + 18f, y - 2f), new Vector2(90f, 40f), caption);
        var mark = ui.Image("HandsFull", o, new Vector2(x + 58f, y - 22f), new Vector2(30f, 30f), "ui_hands_full");
        // Starts hidden; takeOffer holds the reference that brings it up.
        mark.SetActive(false);
        look.fullMark = mark;
        return o;
    }

    private static MemberSlotIcons SlotIcons(World world, UiBuilder ui, GameObject canvas, int n)
    {
        // Makes the group first so that both icons become its children and are shown or hidden
        // with it.
        var group = ui.Group("SlotsPlayer" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), canvas);
        var iconA = Icon(world, ui, group, "SlotIconA", L.SlotAX, out var flashA);
        var iconB = Icon(world, ui, group, "SlotIconB", L.SlotBX, out var flashB);
        // Only member 1's group starts active, since the groups overlap exactly.
        group.SetActive(n == 1);
        return new MemberSlotIcons(group, iconA, iconB, flashA, flashB);
    }

    /// <summary>
    /// Builds one empty slot icon and returns its renderer; the animator comes back through the out
    /// parameter, so that SlotIcons can put both pairs into one record.
    /// </summary>
    private static SpriteRenderer Icon(World world, UiBuilder ui, GameObject group, string name, float x, out Animator flash)
    {
        var o = ui.Image(name, group, new Vector2(x, L.SlotsY), L.SlotIcon, null);
        var r = o.GetComponent<SpriteRenderer>()!;
        r.FillWhenEmpty = false;
        // The itemFlash parameter is declared, starting at 0, before the animator is handed to
        // slotFlash, which works with this animator and the icon's renderer.
        flash = o.AddComponent<Animator>().Declare("itemFlash", 0);
        var blink = o.AddComponent<slotFlash>();
        blink.m_Animator = flash;
        blink.icon = r;
        return r;
    }

    // Four gold edges just outside the portrait's well, leaving the portrait and the name below it uncovered.
    private static GameObject SteeredFrame(UiBuilder ui, GameObject canvas, int n)
    {
        const float edge = 3f;
        // The well's foot runs behind the member's name; the frame stops above it.
        const float clearOfName = 12f;
        // The well's centre is 806 + 20 = 826. Cutting 12 pixels from the foot alone moves the
        // frame's centre up by half of that, to 820.
        var center = new Vector2(L.LifeX(n), L.LifeY + L.LifeDropPixels * 0.5f - clearOfName * 0.5f);
        // The 8 is the well's margin around the portrait, as in LifeIndicator, and must change
        // with it. The size is 74 by 102, so the frame runs from y = 769 to 871: its top edge ends
        // where the well begins at 772, and its foot stays clear of the name, whose box starts at
        // 874.
        var size = new Vector2(L.Portrait.X + 8f + 2f * edge, L.Portrait.Y + L.LifeDropPixels + 8f + 2f * edge - clearOfName);
        var gold = new Color4(1.00f, 0.80f, 0.30f, 1f);
        var frame = ui.Group("SteeredFrame" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), canvas, center);
        // Each edge is pulled in by half its thickness so that it lies inside the computed size:
        // the top one is centred at 820 - 49.5 = 770.5 and covers 769 to 772.
        ui.Image("Top", frame, center with { Y = center.Y - (size.Y - edge) * 0.5f }, new Vector2(size.X, edge), null, gold);
        ui.Image("Bottom", frame, center with { Y = center.Y + (size.Y - edge) * 0.5f }, new Vector2(size.X, edge), null, gold);
        ui.Image("Left", frame, center with { X = center.X - (size.X - edge) * 0.5f }, new Vector2(edge, size.Y), null, gold);
        ui.Image("Right", frame, center with { X = center.X + (size.X - edge) * 0.5f }, new Vector2(edge, size.Y), null, gold);
        return frame;
    }

    private static GameObject LifeIndicator(World world, UiBuilder ui, GameObject canvas, int n, MissionInterface mi)
    {
        string tag = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Wells stand 90 pixels apart, so member 2 is at 52 + 90 = 142.
        float x = L.LifeX(n);
        // The holder is scaled so one unit of life is LifePixelsPerUnit pixels, pointing down the screen:
        // the portrait stands at local height 10 (full life) and sinks as life is lost.
        // The well the portrait sinks into, drawn behind it.
        var wellSize = new Vector2(L.Portrait.X + 8f, L.Portrait.Y + L.LifeDropPixels + 8f);
        // The well is 68 by 108: the portrait's 60, a margin of 8 in all, and the 40 pixels the
        // portrait can sink. At centre y = 826 it covers 772 to 880, which contains the portrait
        // at both ends of its travel.
        var well = ui.Image("LifeBack" + tag, canvas, new Vector2(x, L.LifeY + L.LifeDropPixels * 0.5f), wellSize, null, new Color4(0f, 0f, 0f, 0.35f));
        // The well takes presses: pressing a portrait selects that member wherever it stands.
        var select = well.AddComponent<portraitSelect>();
        mi._portraitSelects[n - 1] = select;
        // The button is added by hand to an existing image, so its press area has to be set as
        // well; it takes the whole well, so a sunken portrait can still be pressed. Digit n does
        // the same from the keyboard.
        var press = well.AddComponent<Button>().Bind(select, nameof(portraitSelect.SelectMember)).OnKey(KeyBindings.Digit(n), KeyBindings.SceneLayer);
        press.Size = wellSize;
        mi.KeyButtons.portraits[n - 1] = press;
        var holder = world.CreateObject("LifePlayer" + tag, canvas);
        // One unit is 40 / 0.3 = 133.33 pixels; the minus sign turns local "up" into the screen's
        // "up", where y grows downwards.
        holder.Transform.LocalScale = new Vector3(1f, -L.LifePixelsPerUnit, 1f);
        // Puts the origin 10 units below the full-life position, at y = 2139.33. Local height 10
        // then lands on 806, and 9.7, which is death, on 846: the 40 pixels of LifeDropPixels.
        holder.Transform.Position = new Vector3(x, L.LifeY + 10f * L.LifePixelsPerUnit, 0f);
        var portrait = world.CreateObject("Portrait" + tag, holder);
        portrait.Transform.LocalPosition = new Vector3(0f, 10f, 10f);
        // Undoes the holder's flip and stretch: -133.33 * (-1 / 133.33) = 1, so the picture is
        // upright and at its true size. If the holder's scale changes, this must follow.
        portrait.Transform.LocalScale = new Vector3(1f, -1f / L.LifePixelsPerUnit, 1f);
        var r = portrait.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get("portrait" + tag);
        r.Size = L.Portrait;
        // The life bar rides on the portrait's foot, drawn over it; its component places it every frame.
        var bar = well.AddComponent<lifeBar>();
        bar.portrait = portrait;
        bar.well = well.GetComponent<SpriteRenderer>();
        // Track and fill hang on the canvas and not on the portrait, away from the holder's scale.
        // Their position and size of one pixel are only starting values, and the track is made
        // first so that the fill lies over it.
        bar.track = ui.Image("LifeBarTrack" + tag, canvas, new Vector2(x, L.LifeY), Vector2.One, null, new Color4(0.05f, 0.03f, 0.08f, 0.85f)).GetComponent<SpriteRenderer>();
        bar.fill = ui.Image("LifeBar" + tag, canvas, new Vector2(x, L.LifeY), Vector2.One, null, Color4.White).GetComponent<SpriteRenderer>();
        mi._lifeBars[n - 1] = bar;
        ui.Label("LifeName" + tag, canvas, new Vector2(x, L.LifeY + L.LifeDropPixels + 38f), new Vector2(110f, 20f), Names[n - 1], UiStyle.FontSmall, color: UiStyle.TextDim);
        // The portrait is what LifeIndicatorOf hands out: its local height within the holder is
        // the life shown, so a caller moves it in life units, not pixels.
        return portrait;
    }

    /// <summary>
    /// Shared by both end panels. They cover y = 230 to 610, and the dialog's box starts at 612, so
    /// there are only 2 pixels to spare if the height grows.
    /// </summary>
    private static readonly Vector2 EndPanelCenter = new(270f, 420f);
    private static readonly Vector2 EndPanelSize = new(460f, 380f);

    private static void BuildEndScreens(World world, UiBuilder ui, cameraControl director)
    {
        // Drawn above the interface canvas by its sort order. The overlay in it is fully
        // transparent itself but blocks taps over the whole screen once active, so the controls
        // underneath cannot be pressed at the end.
        var canvas = ui.Canvas("EndScreens", sortOrder: 10);
        // The overlay's picture is a 64 px mesh tile: tiled over the screen, not stretched.
        var overlay = ui.Image("SpriteSiatka", canvas, new Vector2(L.Width * 0.5f, L.Height * 0.5f), new Vector2(L.Width, L.Height), null,
            new Color4(0f, 0f, 0f, 0f), blocksTaps: true);
        const float tile = 64f;
        // Tiles are placed by their centres, and the loop runs while a tile's near edge is still
        // on the screen. Height 960 takes exactly 15 rows; width 540 takes 9 columns, the last
        // spanning 512 to 576 and running past the right edge.
        for (float ty = tile * 0.5f; ty - tile * 0.5f < L.Height; ty += tile)
            for (float tx = tile * 0.5f; tx - tile * 0.5f < L.Width; tx += tile)
                ui.Image("OverlayTile", overlay, new Vector2(tx, ty), new Vector2(tile, tile), "ui_overlay");
        // Hidden with its tiles, which are its children, and handed to the director, as are the
        // two panels below.
        overlay.SetActive(false);
        director.spriteSiatka = overlay;

        // Both end panels stop above the dialog line: the mission's last message stays readable under them.
        var success = ui.Panel("ButtonsSuccess", canvas, EndPanelCenter, EndPanelSize);
        ui.Label("SuccessTitle", success, new Vector2(270f, 290f), new Vector2(420f, 44f), "Exorcism complete!", UiStyle.FontLarge, color: UiStyle.TextGold);
        // Starts empty; the director keeps the label for the text of what was gained.
        director.youGainedText = ui.Label("YouGainedText", success, new Vector2(270f, 410f), new Vector2(400f, 120f), "", UiStyle.FontNormal);
        // The button needs a GPGSSetup on the director's own object, which MissionScene.Build adds
        // before the interface is made. Without one the panel is built with no such button instead
        // of failing.
        if (director.GetComponent<GPGSSetup>() is { } services)
            ui.Button("SuccessPostScore", success, new Vector2(270f, 497f), new Vector2(180f, 40f), "Post score", services,
                nameof(GPGSSetup.SaveResult), fontSize: UiStyle.FontSmall);
        // The closing keys lead to the office, not to another try. The panel layer keeps them
        // apart from the scene layer, where the pause button listens to Escape.
        ui.Button("SuccessOffice", success, new Vector2(180f, 560f), new Vector2(160f, 60f), "Office", director, nameof(cameraControl.OfficeBack))
            .OnKey(KeyBindings.CloseKeys, KeyBindings.PanelLayer);
        ui.Button("SuccessRetry", success, new Vector2(360f, 560f), new Vector2(160f, 60f), "Play again", director, nameof(cameraControl.RetryLevel));
        success.SetActive(false);
        director.buttonsSuccess = success;

        var dead = ui.Panel("ButtonsDead", canvas, EndPanelCenter, EndPanelSize);
        ui.Label("DeadTitle", dead, new Vector2(270f, 300f), new Vector2(420f, 44f), "The team has fallen", UiStyle.FontLarge, color: UiStyle.TextWarn);
        // No retry here: with every hunter fallen a retried mission fails again at once. The office revives them.
        ui.Label("DeadText", dead, new Vector2(270f, 410f), new Vector2(400f, 120f),
            "Every hunter has fallen, so this mission cannot be tried again yet.\nRevive your hunters in the office, then come back.",
            UiStyle.FontNormal, wrapWidth: 380f);
        // The only way on from this panel, so it stands in the middle and takes the same closing
        // keys as the success panel's office button.
        ui.Button("DeadOffice", dead, new Vector2(270f, 560f), new Vector2(260f, 60f), "To the office", director, nameof(cameraControl.OfficeBack))
            .OnKey(KeyBindings.CloseKeys, KeyBindings.PanelLayer);
        dead.SetActive(false);
        director.buttonsDead = dead;
    }
}
