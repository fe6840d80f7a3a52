using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards.Ghosts;

/// <summary>The ghost spawner and its templates "Ghost1".."Ghost3" from the building's ghost lines.</summary>
internal static class GhostBuilder
{
    /// <summary>World units per picture pixel, the members' scale.</summary>
    public const float PixelSize = 0.0068f;

    /// <summary>Share of the ghost's body (without glow and shadow) that hurts on touch.</summary>
    public const float ZoneShare = 0.75f;

    public static ghostGenerator Build(MissionContext mission)
    {
        var world = mission.World;
        var building = mission.Building;
        var o = world.CreateObject("GhostGenerator");
        o.AddComponent<AudioSource>();
        var spawner = o.AddComponent<ghostGenerator>();
        spawner.frameRate = building.Ghosts.Interval;
        spawner.currentGhost = building.Ghosts.FirstGhost;
        spawner.ghostAppear = world.Sounds.Get("ghost_appear");
        var ghosts = building.Ghosts.Ghosts;
        for (int i = 0; i < ghosts.Count; i++)
            spawner.ghostTemplates.Add(Template(world, "Ghost" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ghosts[i], Rooms(building)));
        return spawner;
    }

    /// <summary>Size in pixels of the ghost itself inside its kind's picture, and how far its middle sits above the
    /// picture's (kind 1 has its rebound marks under it; kind 2's wake is balanced by an empty margin).</summary>
    private static (Vector2 Size, float Raise) BodyPixels(int kind) => kind switch
    {
        1 => (new Vector2(72f, 84f), 6f),
        3 => (new Vector2(84f, 92f), 0f),
        _ => (new Vector2(72f, 84f), 0f),
    };

    /// <summary>Each room's square in world units, where a ghost's picture is drawn in full.</summary>
    private static (Vector2 Min, Vector2 Max)[] Rooms(BuildingDefinition building)
    {
        var half = new Vector2(BuildingGrid.RoomSpacing * 0.5f);
        var rooms = new (Vector2, Vector2)[building.Rooms.Count];
        for (int i = 0; i < rooms.Length; i++) rooms[i] = (building.Rooms[i].Center - half, building.Rooms[i].Center + half);
        return rooms;
    }

    private static GameObject Template(World world, string name, GhostDefinition g, (Vector2 Min, Vector2 Max)[] rooms)
    {
        var t = world.CreateTemplate(name);
        t.Tag = "Enemy";
        // Kinematic: a static ghost would never meet the members that are not steered, which are static too.
        t.AddComponent<Body>().Type = BodyType.Kinematic;
        var control = t.AddComponent<ghostControl>();
        control.currentGhost = g.Kind;
        control.ghostSpeed = g.Speed;

        var picture = world.Sprites.Get("ghost_kind" + g.Kind.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var size = new Vector2(picture.Width, picture.Height) * PixelSize;
        var (bodyPixels, raise) = BodyPixels(g.Kind);
        var bodySize = bodyPixels * PixelSize;
        // The ghost's position is its hem: the picture floats just above it, like the members stand on theirs.
        float lift = size.Y * 0.5f;
        var zone = t.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = bodySize * ZoneShare;
        zone.Offset = new Vector2(0f, lift + raise * PixelSize);

        var bodyObj = world.CreateObject("Sprite", t);
        bodyObj.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        var body = bodyObj.AddComponent<SpriteRenderer>();
        body.Sprite = picture;
        body.Size = size;
        body.Color = ghostLook.Roaming;
        body.Order = 1;

        var frost = Overlay(world, bodyObj, "Frost", "ghost_frost", bodySize * 1.15f);
        var leaving = Overlay(world, bodyObj, "Leaving", "ghost_leaving", bodySize * 1.15f);

        var glow = t.AddComponent<Light2D>();
        glow.Radius = 0.6f;
        glow.Intensity = 0.35f;
        glow.Color = ghostLook.RoamingGlow;

        var look = t.AddComponent<ghostLook>();
        look.ghost = control;
        look.body = body;
        look.frost = frost;
        look.leaving = leaving;
        look.glow = glow;
        look.floatHeight = lift;
        look.rooms = rooms;
        return t;
    }

    private static GameObject Overlay(World world, GameObject parent, string name, string sprite, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(sprite);
        r.Size = size;
        r.Order = 2;
        o.SetActive(false);
        return o;
    }
}
