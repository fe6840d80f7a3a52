using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Hazards.Ghosts;
using SpectralSquad.Game.Hazards.Kind;
using SpectralSquad.Game.Mission;
using SpectralSquad.PlayerView;
using Box = SpectralSquad.PlayerView.Box;

namespace SpectralSquad.Game.PlayerView;

/// <summary>
/// Reads the screen a player sees this frame into a <see cref="ScreenView"/>: the room the camera shows with what
/// stands in it, the mission's interface and the radar, each as drawn. Nothing off the screen goes in: no rat in a
/// room the camera does not show, no furniture or lava of another room, nothing furniture holds.
/// </summary>
public static class ScreenReader
{
    private const float HalfRoom = BuildingGrid.RoomSpacing * 0.5f;

    public static ScreenView Read(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cam = world.MainCamera;
        var camera = cam is null
            ? new CameraView(Vector2.Zero, 100f, new Vector2(0.5f, 0.5f), world.Screen.Width, world.Screen.Height)
            : new CameraView(Flat(cam.Transform.Position), cam.PixelsPerUnit, cam.ViewCenter, cam.PixelWidth, cam.PixelHeight);
        var members = Members(world);
        var director = world.Find("Main Camera");
        var altar = director?.GetComponent<altairSystem>();
        var radar = ShownRadar(world);
        var missionDirector = director?.GetComponent<cameraControl>();
        bool mission = altar is not null && radar is not null && missionDirector is not null;
        var room = mission ? Room(world, camera.Position, members) : null;
        return new ScreenView(world.ScenesLoaded, world.Time.Now, world.Time.Delta, world.Time.Scale == 0f, camera, room,
            Interface(world, altar, missionDirector, members), mission ? Radar(radar!) : null);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static Box BoxOf(BoxCollider box)
    {
        var (min, max) = box.Bounds;
        return new Box(min, max);
    }

    private readonly record struct Member(int Number, GameObject Object, playerControl? Control, playerStatus? Status);

    private static Member?[] Members(World world)
    {
        var list = new Member?[4];
        for (int n = 1; n <= 4; n++)
        {
            var all = world.Objects.FindAll("Player" + n.ToString(CultureInfo.InvariantCulture));
            if (all.Count == 0 || !all[0].ActiveInHierarchy) continue;
            var o = all[0];
            list[n - 1] = new Member(n, o, o.GetComponent<playerControl>(), o.GetComponent<playerStatus>());
        }
        return list;
    }

    // ---- The room on screen -------------------------------------------------------------------------------------

    private static RoomView Room(World world, Vector2 cameraAt, Member?[] members)
    {
        var center = RoomCenterOf(cameraAt);
        var shown = new Box(center - new Vector2(HalfRoom), center + new Vector2(HalfRoom));
        var walls = new List<Box>();
        var doors = new List<DoorView>();
        var furniture = new List<PieceView>();
        var lava = new List<Box>();
        var rats = new List<HostileView>();
        var ghosts = new List<HostileView>();
        Box? altar = null;
        var all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.ActiveInHierarchy || o.Name.StartsWith("Player", StringComparison.Ordinal)) continue;
            var collider = o.GetComponent<BoxCollider>();
            if (collider is null) continue;
            var box = BoxOf(collider);
            if (!box.Overlaps(shown)) continue;
            // Hazards are told apart as the hazard table says a player tells them: by what they look like.
            var hazard = HazardKinds.Recognise(o.Name, o.Tag);
            if (hazard?.Sight.Look == HazardLook.MovingHostile)
            {
                // A hostile is seen where its box is on this room's floor, not through a wall from the next.
                if (!collider.IsActiveAndEnabled || !shown.Contains(box.Center)) continue;
                var seen = new HostileView(o.Id, box, Flat(o.Transform.Position), PictureOf(o));
                if (hazard is GhostKind) ghosts.Add(seen);
                else rats.Add(seen);
            }
            else if (collider.IsTrigger && hazard?.Sight.Look == HazardLook.FloorHazard) lava.Add(box);
            else if (collider.IsTrigger && o.Name.StartsWith("Door", StringComparison.Ordinal))
            {
                if (!shown.Contains(box.Center)) continue;
                // An unlit door draws its own leaf on the zone and always lets members through; a lit one shows its lamp.
                bool open = collider.IsActiveAndEnabled;
                var lamp = o.GetComponent<SpriteRenderer>() is not null ? Lamp.None : open ? Lamp.Green : Lamp.Red;
                doors.Add(new DoorView(o.Name, box, lamp));
            }
            else if (collider.IsTrigger || !collider.IsActiveAndEnabled) continue;
            else if (o.Name == "Altair") altar = box;
            else if (FurnitureTable.IsFurniture(o.Name)) { if (shown.Contains(box.Center)) furniture.Add(new PieceView(o.Name, box)); }
            else walls.Add(box);
        }
        var inRoom = new List<MemberView>();
        foreach (var m in members)
        {
            if (m is not { } member || member.Object.GetComponent<BoxCollider>() is not { } feet) continue;
            var box = BoxOf(feet);
            var picture = member.Object.GetComponent<TapArea>() is { } tap ? TapBox(tap) : box;
            // A member standing in the next room's doorway still pokes its picture into this one, where a tap selects it.
            if (!shown.Contains(box.Center) && !picture.Overlaps(shown)) continue;
            inRoom.Add(new MemberView(member.Number, box, picture, member.Status is { playerIsLife: true },
                (member.Status?.shieldTime ?? 0f) > 0f));
        }
        return new RoomView(center, walls, doors, furniture, altar, lava, inRoom, rats, ghosts);
    }

    private static Vector2 RoomCenterOf(Vector2 p)
    {
        int column = (int)MathF.Floor((p.X - BuildingGrid.MinX) / BuildingGrid.RoomSpacing);
        int row = (int)MathF.Floor((p.Y - BuildingGrid.MinY) / BuildingGrid.RoomSpacing);
        return BuildingGrid.RoomCenter(column, row);
    }

    private static Box TapBox(TapArea tap)
    {
        // The picture a tap selects: the tap area's box as the engine lays it out.
        var p = tap.Transform.Position;
        var s = tap.Transform.LossyScale;
        float ax = MathF.Abs(s.X), ay = MathF.Abs(s.Y);
        var c = new Vector2(p.X + tap.Offset.X * ax, p.Y + tap.Offset.Y * ay);
        var h = new Vector2(tap.Size.X * ax * 0.5f, tap.Size.Y * ay * 0.5f);
        return new Box(c - h, c + h);
    }

    // A hostile's picture is the first one drawn on it: its body, which its overlays (frost, eyes) hang under.
    private static string PictureOf(GameObject o) => o.GetComponentInChildren<SpriteRenderer>()?.Sprite?.Name ?? "";

    // ---- The interface ------------------------------------------------------------------------------------------

    private static InterfaceView Interface(World world, altairSystem? altar, cameraControl? director, Member?[] members)
    {
        var requests = new List<string>(3);
        var lit = new List<bool>(3);
        if (altar is not null)
        {
            foreach (var (picture, status) in new[] { (altar.altairItem1Sprite, altar.item1Status), (altar.altairItem2Sprite, altar.item2Status), (altar.altairItem3Sprite, altar.item3Status) })
            {
                requests.Add(ItemShown(picture?.Sprite, altar.spritesItems) ?? "");
                lit.Add(status);
            }
        }
        var portraits = new List<PortraitView>(4);
        for (int n = 1; n <= 4; n++)
        {
            if (members[n - 1] is not { } m) { portraits.Add(new PortraitView(n, false, 0f, false, false, false, false, "", "")); continue; }
            var s = m.Status;
            portraits.Add(new PortraitView(n, true, s?.playerLife ?? 0f, s is { playerIsLife: true }, m.Control is { Enabled: true },
                s?.manaPlayer == 1, (s?.shieldTime ?? 0f) > 0f, m.Control?.equipA ?? "", m.Control?.equipB ?? ""));
        }
        var buttons = new List<ButtonView>();
        var all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.ActiveInHierarchy && o.GetComponent<Button>() is { IsActiveAndEnabled: true })
                buttons.Add(new ButtonView(o.Name, Flat(o.Transform.Position)));
        }
        var pictures = members[0]?.Control?.spritesItems ?? altar?.spritesItems ?? Array.Empty<Sprite?>();
        var itemWindow = ItemWindow(world);
        string? window = Shown(itemWindow?.GameObject) ? ItemShown(itemWindow!.Sprite, pictures) : null;
        return new InterfaceView(requests, lit, world.Find("TextDialog")?.GetComponent<TextLabel>()?.Text ?? "", window, portraits,
            buttons, Shown(director?.buttonsSuccess), Shown(director?.buttonsDead));
    }

    private static bool Shown(GameObject? o) => o is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>The window that shows a found item: every member holds the one window, shown or not.</summary>
    private static SpriteRenderer? ItemWindow(World world)
    {
        for (int n = 1; n <= 4; n++)
        {
            var all = world.Objects.FindAll("Player" + n.ToString(CultureInfo.InvariantCulture));
            if (all.Count > 0 && all[0].GetComponent<playerControl>()?.itemInWindow is { } window) return window;
        }
        return null;
    }

    /// <summary>The radar on screen, as a player sees it at the bottom right.</summary>
    private static ghostRadar? ShownRadar(World world)
    {
        var all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
            if (Shown(all[i]) && all[i].GetComponent<ghostRadar>() is { } radar) return radar;
        return null;
    }

    // An item is told by its picture, as a player tells it.
    private static string? ItemShown(Sprite? shown, Sprite?[] pictures)
    {
        if (shown is null) return null;
        for (int i = 0; i < pictures.Length && i < ItemCatalog.Names.Count; i++)
            if (ReferenceEquals(pictures[i], shown)) return ItemCatalog.Names[i];
        return null;
    }

    // ---- The radar ----------------------------------------------------------------------------------------------

    private static RadarView Radar(ghostRadar radar)
    {
        var rooms = new List<Vector2>();
        var doors = new List<RadarDoor>();
        foreach (var c in radar.GameObject.Children)
        {
            if (!c.ActiveInHierarchy) continue;
            if (c.Name == "RadarRoom") rooms.Add(FromMap(c.Transform.LocalPosition));
            else if (c.Name == "RadarDoor" && c.GetComponent<SpriteRenderer>() is { } bar)
            {
                var lamp = c.GetComponent<radarDoorLamp>() is null ? Lamp.None : bar.Color == radarDoorLamp.Open ? Lamp.Green : Lamp.Red;
                doors.Add(new RadarDoor(FromMap(c.Transform.LocalPosition), bar.Size.Y > bar.Size.X, lamp));
            }
        }
        var dots = new Vector2?[4];
        var memberDots = new[] { radar.yellowPoint, radar.violetPoint, radar.redPoint, radar.greenPoint };
        for (int n = 0; n < 4; n++)
            if (memberDots[n] is { ActiveInHierarchy: true } d) dots[n] = FromMap(d.Transform.LocalPosition);
        var ghosts = new List<RadarDot>(3);
        var white = new[] { radar.whitePoint1, radar.whitePoint2, radar.whitePoint3 };
        for (int i = 0; i < 3; i++)
        {
            if (white[i] is not { ActiveInHierarchy: true } d || d.GetComponent<SpriteRenderer>() is not { Enabled: true }) continue;
            var at = FromMap(d.Transform.LocalPosition);
            // The tray under the map holds the ghosts not yet in the building.
            if (at.X < BuildingGrid.MinX - 0.05f || at.X > BuildingGrid.MaxX + 0.05f || at.Y < BuildingGrid.MinY - 0.05f || at.Y > BuildingGrid.MaxY + 0.05f) continue;
            ghosts.Add(new RadarDot(i + 1, at));
        }
        return new RadarView(rooms, doors, dots, ghosts);
    }

    // The radar's map transform read backwards.
    private static Vector2 FromMap(Vector3 local) => new((local.X + 0.08f) / 0.0625f, (local.Y - 0.08f) / 0.0625f);
}
