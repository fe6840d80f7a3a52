/*
 * Fills the given world with a camera, a tiled and walled room, a walking figure and an interface
 * canvas. Build works from top to bottom, and its helpers return the objects or components that
 * need further wiring. References between components are set last, because the button's panel
 * needs the lamp and fade made earlier, while the walker and zone need the status label made
 * later. Room positions are world units around the room's centre; canvas positions are interface
 * pixels.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Sandbox;
using SpectralSquad.Game.Scenes.Ui;

namespace SpectralSquad.Game.Scenes.Sandbox;

/// <summary>
/// A small dark room that exercises the platform in the window: a figure walking to clicks, a solid crate,
/// a trigger zone, lights, a button with a handler, labels, sounds and the screen transition.
/// </summary>
public static class SandboxScene
{
    public const float Darkness = 0.8f;
    /// <summary>
    /// Half extents in world units, so the floor is 4.8 by 4.0. Both full extents should stay whole
    /// multiples of Tile (here 6 and 5 tiles), or the tiles will not end at the walls.
    /// </summary>
    public const float HalfWidth = 2.4f;
    public const float HalfHeight = 2.0f;
    public const float Tile = 0.8f;
    /// <summary>
    /// In interface pixels, unlike the three positions below, which are world units.
    /// </summary>
    public static readonly Vector2 ButtonCenter = new(270f, 760f);
    public static readonly Vector2 FigureStart = new(0f, -0.6f);
    public static readonly Vector2 CratePosition = new(1.2f, 0.6f);
    public static readonly Vector2 ZonePosition = new(-1.3f, -1.2f);

    public static void Build(World world)
    {
        world.Presentation.Darkness = Darkness;
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.PixelsPerUnit = 100f;
        camera.ViewCenter = new Vector2(0.5f, 0.62f);
        camera.Background = new Color4(0.03f, 0.02f, 0.06f);

        var room = world.CreateObject("Room");
        BuildFloor(world, room);
        BuildWalls(world, room);

        var crate = Prop(world, room, "Crate", "crate", CratePosition, new Vector2(0.8f, 0.8f));
        // Slightly smaller than the 0.8 square picture, so the figure can overlap the crate's edge
        // a little before it is stopped.
        crate.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 0.6f);

        var lampObject = Prop(world, room, "Lamp", "lamp", new Vector2(-1.9f, 1.45f), new Vector2(0.48f, 0.96f));
        var lamp = lampObject.AddComponent<Light2D>();
        lamp.Radius = 1.7f;
        lamp.Color = new Color4(1f, 0.82f, 0.5f);
        // Starts dark, which matches the button's first caption, "Lamp on".
        lamp.Enabled = false;

        var zone = world.CreateObject("GlowZone", room);
        // A larger depth lies further back: 50 puts the mark in front of the floor (100) and
        // behind the props and the figure, whose depth is their own y, at most about 2.
        zone.Transform.Position = new Vector3(ZonePosition, 50f);
        var zoneMark = zone.AddComponent<SpriteRenderer>();
        zoneMark.FillWhenEmpty = true;
        zoneMark.Color = new Color4(0.55f, 0.95f, 0.75f, 0.28f);
        zoneMark.Size = new Vector2(1f, 1f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector2(1f, 1f);
        // A trigger reports overlap without blocking, so the figure can walk in; the crate's box,
        // left without this flag, is solid.
        zoneBox.IsTrigger = true;
        var zoneRule = zone.AddComponent<SandboxZone>();

        var ambience = world.CreateObject("Ambience", room).AddComponent<AudioSource>();
        ambience.Clip = world.Sounds.Get("ambient");
        ambience.Loop = true;
        ambience.Volume = 0.25f;
        ambience.PlayOnStart = true;

        var fadeObject = world.CreateObject("ScreenFade");
        var fadeAnimator = fadeObject.AddComponent<Animator>();
        fadeObject.AddComponent<ScreenFade>().Trigger = "WhiteToBlack";

        var walker = BuildFigure(world);

        var ui = new UiBuilder(world);
        var canvas = ui.Canvas();
        // Centred at 795 and 330 high, the band covers y 630 to 960, the bottom of the reference
        // screen, behind the status, button and hint.
        ui.Image("Band", canvas, new Vector2(270f, 795f), new Vector2(540f, 330f), null, UiStyle.BandColor);
        ui.Label("Title", canvas, new Vector2(270f, 70f), new Vector2(520f, 80f),
            "Spectral Squad sandbox\nClick the floor to walk", UiStyle.FontLarge, color: UiStyle.TextGold);
        var status = ui.Label("Status", canvas, new Vector2(270f, 665f), new Vector2(520f, 40f),
            "Walk into the crate or the glowing zone", UiStyle.FontNormal);
        ui.Label("Hint", canvas, new Vector2(270f, 900f), new Vector2(520f, 40f),
            "F11 full screen", UiStyle.FontSmall, color: UiStyle.TextDim);

        // Must exist before the button, which binds to a method on it and writes its caption label
        // into buttonCaption.
        var panel = canvas.AddComponent<SandboxPanel>();
        var clicks = canvas.AddComponent<AudioSource>();
        var button = ui.Button("ButtonLamp", canvas, ButtonCenter, new Vector2(240f, 64f), "Lamp on", panel, nameof(SandboxPanel.ButtonLampPress),
            out panel.buttonCaption);
        panel.lamp = lamp;
        panel.clickSource = clicks;
        panel.clickClip = world.Sounds.Get("click");
        panel.fade = fadeAnimator;

        // The walker and the zone share one label, so a text set by either replaces the other's.
        walker.statusLabel = status;
        zoneRule.statusLabel = status;
    }

    private static void BuildFloor(World world, GameObject room)
    {
        var floor = world.CreateObject("Floor", room);
        // Rounded before the cast because the cast truncates: a float quotient just under 6 would
        // otherwise lose a column.
        int cols = (int)MathF.Round(HalfWidth * 2f / Tile), rows = (int)MathF.Round(HalfHeight * 2f / Tile);
        var sprite = world.Sprites.Get("floor_wood");
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                var tile = world.CreateObject($"FloorTile{y}_{x}", floor);
                // The half step gives the tile's centre: column 0 lies at -2.4 + 0.4 = -2.0 and
                // column 5 at 2.0, so the outer edges meet the walls exactly.
                tile.Transform.Position = new Vector3(-HalfWidth + Tile * (x + 0.5f), -HalfHeight + Tile * (y + 0.5f), 100f);
                var r = tile.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Size = new Vector2(Tile, Tile);
            }
    }

    private static void BuildWalls(World world, GameObject room)
    {
        const float t = 0.3f;
        // Adding the thickness at both ends (5.4 by 4.6) makes the walls overlap at the corners
        // and leaves no gap there.
        float w = HalfWidth * 2f + t * 2f, h = HalfHeight * 2f + t * 2f;
        // Shifting by half the thickness puts the wall's inner face on the room's edge: centre
        // 2.15, face at 2.0.
        Wall(world, room, "WallTop", "wall_h", new Vector2(0f, HalfHeight + t * 0.5f), new Vector2(w, t), 60f);
        // Depth -10 is below any y inside the room, so this wall is drawn over whatever stands
        // near it.
        Wall(world, room, "WallBottom", "wall_h", new Vector2(0f, -HalfHeight - t * 0.5f), new Vector2(w, t), -10f);
        Wall(world, room, "WallLeft", "wall_v", new Vector2(-HalfWidth - t * 0.5f, 0f), new Vector2(t, h), 55f);
        Wall(world, room, "WallRight", "wall_v", new Vector2(HalfWidth + t * 0.5f, 0f), new Vector2(t, h), 55f);
    }

    private static void Wall(World world, GameObject room, string name, string sprite, Vector2 at, Vector2 size, float depth)
    {
        var o = world.CreateObject(name, room);
        o.Transform.Position = new Vector3(at, depth);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(sprite);
        r.Size = size;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static GameObject Prop(World world, GameObject room, string name, string sprite, Vector2 at, Vector2 size)
    {
        var o = world.CreateObject(name, room);
        // Using y as depth sorts objects by how low they stand: the crate at 0.6 is drawn behind a
        // figure at -0.6.
        o.Transform.Position = new Vector3(at, at.Y);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(sprite);
        r.Size = size;
        return o;
    }

    private static SandboxWalker BuildFigure(World world)
    {
        var figure = world.CreateObject("Figure");
        figure.Transform.Position = new Vector3(FigureStart, FigureStart.Y);
        figure.AddComponent<Body>().Type = BodyType.Dynamic;
        var feet = figure.AddComponent<BoxCollider>();
        feet.Size = new Vector2(0.4f, 0.3f);
        // The box covers only the feet: it spans -0.42 to -0.12, and -0.42 is the bottom of the
        // 0.84 high picture. The upper body can therefore overlap things standing behind it.
        feet.Offset = new Vector2(0f, -0.27f);
        var picture = figure.AddComponent<SpriteRenderer>();
        picture.Size = new Vector2(0.6f, 0.84f);
        var light = figure.AddComponent<Light2D>();
        light.Radius = 1.4f;
        var walker = figure.AddComponent<SandboxWalker>();
        walker.picture = picture;
        walker.stand = world.Sprites.Get("member1_stand");
        walker.walk1 = world.Sprites.Get("member1_walk1");
        walker.walk2 = world.Sprites.Get("member1_walk2");
        // Walking limits are the floor pulled in by 0.1 on each side, giving -2.3 to 2.3 across
        // and -1.9 to 1.9 up.
        walker.roomMin = new Vector2(-HalfWidth + 0.1f, -HalfHeight + 0.1f);
        walker.roomMax = new Vector2(HalfWidth - 0.1f, HalfHeight - 0.1f);
        picture.Sprite = walker.stand;
        return walker;
    }
}
