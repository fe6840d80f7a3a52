using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes.Ui;
using L = SpectralSquad.Game.Scenes.MissionBuild.MissionLayout;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>The radar panel: a map of the building (its rooms, doors and altar on the hatched night outside, the room
/// in view framed) in the radar's own units, the four member dots and the three ghost dots. Each member's dot has its
/// own shape as well as its colour. Ghosts not yet released wait in a tray under the map; members fallen before the
/// mission began lie in a socket beside them.</summary>
internal static class RadarBuilder
{
    // Map corners in radar units: the ghosts' rectangle through the radar's transform.
    private static readonly Vector3 MapLow = ghostRadar.MapTransform(BuildingGrid.MinX, BuildingGrid.MinY);
    private static readonly Vector3 MapHigh = ghostRadar.MapTransform(BuildingGrid.MaxX, BuildingGrid.MaxY);
    private const float Margin = 5f, TrayHeight = 22f;

    /// <summary>Interface pixels per radar unit: the map fills the panel's width inside its margin.</summary>
    public static float PixelsPerUnit => (L.RadarSize.X - 2f * Margin) / (MapHigh.X - MapLow.X);

    public static readonly Color4 RoomColor = new(0.07f, 0.23f, 0.22f, 1f);
    public static readonly Color4 DoorColor = new(0.44f, 0.88f, 0.82f, 0.9f);
    public static readonly Color4 ViewColor = new(1f, 0.82f, 0.48f, 0.9f);
    public static readonly Color4 Yellow = Hex(0xf0c030), Violet = Hex(0x9b6ad8), Red = Hex(0xe04a4a), Green = Hex(0x5cc46a);
    private static readonly Color4 SocketColor = new(0.44f, 0.88f, 0.82f, 0.55f);
    private static readonly Color4 OutsideColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>Tray pixels: the ghosts' sockets on the right, the fallen members' socket on the left.</summary>
    private const float GhostSocketX = 490f, GhostSocketStep = 20f, FallenSocketX = 421f, FallenSocketWidth = 62f, FallenStep = 16f;

    public static ghostRadar Build(MissionContext mission, playerControl?[] members)
    {
        var world = mission.World;
        var building = mission.Building;
        var canvas = mission.Interface.Canvas;
        var ui = new UiBuilder(world);
        ui.Image("RadarBack", canvas, L.RadarCenter, L.RadarSize, "ui_radar_panel");

        float k = PixelsPerUnit;
        float left = L.RadarCenter.X - L.RadarSize.X * 0.5f, top = L.RadarCenter.Y - L.RadarSize.Y * 0.5f;
        // The panel's local origin sits where radar (0, 0) falls; y points up like the world's.
        var panel = world.CreateObject("Radar", canvas);
        panel.Transform.Position = new Vector3(left + Margin - MapLow.X * k, top + Margin + MapHigh.Y * k, 0f);
        panel.Transform.LocalScale = new Vector3(k, -k, 1f);

        float room = BuildingGrid.RoomSpacing * 0.0625f;
        Rect(world, panel, "RadarOutside", (MapLow + MapHigh) * 0.5f, new Vector2(MapHigh.X - MapLow.X, MapHigh.Y - MapLow.Y), OutsideColor, "ui_radar_outside");
        foreach (var r in building.Rooms)
            Rect(world, panel, "RadarRoom", ghostRadar.MapTransform(r.Center.X, r.Center.Y), new Vector2(room * 0.9f, room * 0.9f), RoomColor, null);
        foreach (var d in building.Doors)
        {
            bool sideways = d.Name is "DoorLeft" or "DoorRight";
            var at = ghostRadar.MapTransform(d.Center.X, d.Center.Y);
            if (d.Light is not null && mission.DoorZones.TryGetValue(d, out var zone))
            {
                // A lit door's mark is larger, its shape telling open from closed.
                var lit = sideways ? new Vector2(room * 0.2f, room * 0.43f) : new Vector2(room * 0.43f, room * 0.2f);
                string kind = sideways ? "_v" : "_h";
                var bar = Rect(world, panel, "RadarDoor", at, lit, DoorColor, null);
                var lamp = bar.AddComponent<radarDoorLamp>();
                lamp.zone = zone;
                lamp.bar = bar.GetComponent<SpriteRenderer>();
                lamp.openSprite = world.Sprites.Get("ui_radar_door_open" + kind);
                lamp.closedSprite = world.Sprites.Get("ui_radar_door_closed" + kind);
                lamp.bar!.FillWhenEmpty = false;
                lamp.bar.Color = zone.Enabled ? radarDoorLamp.Open : radarDoorLamp.Closed;
                lamp.bar.Sprite = zone.Enabled ? lamp.openSprite : lamp.closedSprite;
                continue;
            }
            var size = sideways ? new Vector2(room * 0.14f, room * 0.3f) : new Vector2(room * 0.3f, room * 0.14f);
            Rect(world, panel, "RadarDoor", at, size, DoorColor, null);
        }
        var altarAt = building.Altar.Center;
        Rect(world, panel, "RadarAltar", ghostRadar.MapTransform(altarAt.X, altarAt.Y), new Vector2(13f, 13f) / k, Color4.White, "ui_radar_altar");
        var view = Rect(world, panel, "RadarView", Vector3.Zero, new Vector2(room, room), ViewColor, "ui_radar_view");
        view.AddComponent<radarViewMark>();

        var radar = panel.AddComponent<ghostRadar>();
        GameObject? Member(int n) => members[n - 1]?.GameObject;
        radar.m_Player1 = Member(1); radar.m_Player2 = Member(2); radar.m_Player3 = Member(3); radar.m_Player4 = Member(4);
        radar.player1Cord = Start(Member(1)); radar.player2Cord = Start(Member(2));
        radar.player3Cord = Start(Member(3)); radar.player4Cord = Start(Member(4));

        // Unreleased ghosts wait in sockets under the map, outside it, so they never read as ghosts in a room.
        float trayY = (top + L.RadarSize.Y - Margin - TrayHeight * 0.5f - panel.Transform.Position.Y) / -k;
        PlaceFallen(mission, panel, radar, trayY);
        var white = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (GhostSocketX + (i - 1) * GhostSocketStep - panel.Transform.Position.X) / k;
            var at = new Vector3(x, trayY, 0f);
            Rect(world, panel, "RadarSocket", at, Dot * 1.6f, SocketColor, "ui_radar_socket");
            white[i] = Rect(world, panel, "WhitePoint" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at, Dot, Color4.White, "ui_dot");
            var clip = white[i].AddComponent<radarClip>();
            clip.dot = white[i].GetComponent<SpriteRenderer>();
            clip.minX = (left - panel.Transform.Position.X) / k;
            clip.maxX = (left + L.RadarSize.X - panel.Transform.Position.X) / k;
            clip.maxY = (panel.Transform.Position.Y - top) / k;
            clip.minY = (panel.Transform.Position.Y - top - L.RadarSize.Y) / k;
        }
        // Members after the ghosts, so a member standing in a ghost is still seen.
        radar.violetPoint = Rect(world, panel, "VioletPoint", OnMap(radar.player2Cord), Dot, Violet, DotSprites[1]);
        radar.redPoint = Rect(world, panel, "RedPoint", OnMap(radar.player3Cord), Dot, Red, DotSprites[2]);
        radar.greenPoint = Rect(world, panel, "GreenPoint", OnMap(radar.player4Cord), Dot, Green, DotSprites[3]);
        radar.yellowPoint = Rect(world, panel, "YellowPoint", OnMap(radar.player1Cord), Dot, Yellow, DotSprites[0]);
        radar.whitePoint1 = white[0]; radar.whitePoint2 = white[1]; radar.whitePoint3 = white[2];

        // Each member's dot shape beside its name under the portrait, so the shapes can be learnt at a glance.
        Color4[] colours = { Yellow, Violet, Red, Green };
        for (int n = 1; n <= 4; n++)
            ui.Image("RadarKey" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), canvas,
                new Vector2(L.LifeX(n) - 42f, L.LifeY + L.LifeDropPixels + 38f), new Vector2(11f, 11f), DotSprites[n - 1], colours[n - 1]);
        return radar;
    }

    /// <summary>Each member's dot shape, member 1 first: circle, square, triangle, diamond.</summary>
    public static readonly string[] DotSprites = { "ui_dot", "ui_dot_square", "ui_dot_triangle", "ui_dot_diamond" };

    /// <summary>A member fallen before the mission began is never tracked, so its dot stays where its starting
    /// coordinates put it: those are set to a place in the fallen socket under the map, not in a room.</summary>
    private static void PlaceFallen(MissionContext mission, GameObject panel, ghostRadar radar, float trayY)
    {
        // Asked for whoever is alive: the socket's picture belongs to every mission, shown only when needed.
        var socketPicture = mission.World.Sprites.Get("ui_radar_fallen");
        var store = mission.World.Store;
        var fallen = new List<int>();
        for (int n = 1; n <= 4; n++)
            if (StoredValues.ReadStatus(store, n) == 1) fallen.Add(n);
        if (fallen.Count == 0) return;
        float k = PixelsPerUnit;
        var origin = panel.Transform.Position;
        var socket = new Vector3((FallenSocketX - origin.X) / k, trayY, 0f);
        Rect(mission.World, panel, "RadarFallen", socket, new Vector2(FallenSocketWidth, 20f) / k, Color4.White, socketPicture.Name);
        for (int i = 0; i < fallen.Count; i++)
        {
            float x = FallenSocketX + (i - (fallen.Count - 1) * 0.5f) * FallenStep + 4f;
            var spot = ghostRadar.WorldOf(new Vector3((x - origin.X) / k, trayY, 0f));
            switch (fallen[i])
            {
                case 1: radar.player1Cord = spot; break;
                case 2: radar.player2Cord = spot; break;
                case 3: radar.player3Cord = spot; break;
                default: radar.player4Cord = spot; break;
            }
        }
    }

    /// <summary>A dot's size in radar units (about 11 interface pixels).</summary>
    private static Vector2 Dot => new Vector2(11f, 11f) / PixelsPerUnit;

    private static Vector3 OnMap(Vector3 world) => ghostRadar.MapTransform(world.X, world.Y);

    private static Vector3 Start(GameObject? member) => member?.Transform.Position ?? Vector3.Zero;

    private static GameObject Rect(World world, GameObject panel, string name, Vector3 at, Vector2 size, Color4 color, string? sprite)
    {
        var o = world.CreateObject(name, panel);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite is null ? null : world.Sprites.Get(sprite);
        r.FillWhenEmpty = sprite is null;
        r.Size = size;
        r.Color = color;
        return o;
    }

    private static Color4 Hex(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, 1f);
}
