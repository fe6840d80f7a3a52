using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards.DoorLights;

/// <summary>Places the door lights: each lit door's two lights and leaves, and the control that decides for both.</summary>
internal static class DoorLightBuilder
{
    public static readonly Vector2 LightPicture = new(0.19f, 0.19f);

    // The front wall is a thin strip at the foot of the view: a bottom door's lamp stands just inside the room above
    // it, larger, and its leaf reaches onto the floor as a threshold, so it reads as clearly as a top door.
    public static readonly Vector2 FrontLightPicture = new(0.25f, 0.25f);
    private const float FrontLightRaise = 0.2f, FrontLeafReach = 0.12f;

    public static void Build(MissionContext mission)
    {
        foreach (var doorway in mission.Building.Doorways)
            if (doorway.LightInterval is { } interval) Door(mission, doorway, interval);
    }

    private static void Door(MissionContext mission, DoorwayDefinition doorway, float interval)
    {
        var world = mission.World;
        var green = world.Sprites.Get("doorlight_green");
        var near = doorway.Near;
        var far = doorway.Far;

        // The door object is the near side's light; its passage zone becomes its child, where the control finds it.
        var door = Light(world, near, green);
        if (mission.DoorZones.TryGetValue(near, out var nearZone)) nearZone.GameObject.SetParent(door);
        var control = door.AddComponent<doorControl>();
        door.AddComponent<AudioSource>();
        control.frameRate = interval;
        control.m_GreenTexture = green;
        control.m_RedTexture = world.Sprites.Get("doorlight_red");
        (control.m_DoorOpen, control.m_DoorClose) = LeafPictures(world, near);
        control.m_DoorPicture = Leaf(world, door, near, control.m_DoorOpen);
        control.doorSwitch = mission.Clips.DoorSwitch;
        control.m_LightGlow = door.GetComponent<Light2D>();

        var farLight = Light(world, far, green);
        (control.m_FarDoorOpen, control.m_FarDoorClose) = LeafPictures(world, far);
        control.m_FarLightPicture = farLight.GetComponent<SpriteRenderer>();
        control.m_FarLightGlow = farLight.GetComponent<Light2D>();
        control.m_FarDoorPicture = Leaf(world, farLight, far, control.m_FarDoorOpen);
        control.my_FarPassageZone = mission.DoorZones.GetValueOrDefault(far);
    }

    private static GameObject Light(World world, DoorDefinition side, Sprite open)
    {
        var light = side.Light!;
        var o = world.CreateObject("DoorLight");
        bool sideways = side.Name is "DoorLeft" or "DoorRight";
        // On a side wall the light must draw over the wall piece above the gap; elsewhere it sits by its wall's line.
        bool front = side.Name == "DoorDown";
        var at = front ? light.Position + new Vector2(0f, FrontLightRaise) : light.Position;
        float depth = sideways ? side.GapCenter.Y - 0.3f : at.Y - 0.01f;
        o.Transform.Position = new Vector3(at, depth);
        var r = o.AddComponent<SpriteRenderer>();
        // Until the first decision a door shows what the scene set: open.
        r.Sprite = open;
        r.Size = front ? FrontLightPicture : LightPicture;
        r.Order = 2;
        var glow = o.AddComponent<Light2D>();
        glow.Radius = front ? 0.42f : 0.32f;
        glow.Intensity = 0.9f;
        glow.Color = doorControl.GreenGlow;
        return o;
    }

    private static SpriteRenderer Leaf(World world, GameObject parent, DoorDefinition side, Sprite? open)
    {
        var o = world.CreateObject("DoorLeaf", parent);
        bool front = side.Name == "DoorDown";
        var center = front ? side.GapCenter + new Vector2(0f, FrontLeafReach * 0.5f) : side.GapCenter;
        o.Transform.Position = new Vector3(center, side.GapCenter.Y);
        // The side-wall leaf is drawn for a right-hand wall; the left-hand one is its mirror.
        if (side.Name == "DoorLeft") o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = open;
        r.Size = front ? side.GapSize + new Vector2(0f, FrontLeafReach) : side.GapSize;
        r.Order = 1;
        return r;
    }

    private static (Sprite Open, Sprite Closed) LeafPictures(World world, DoorDefinition side)
    {
        string kind = side.Name switch
        {
            "DoorUp" => "up",
            "DoorDown" => "h",
            _ => "v",
        };
        return (world.Sprites.Get("doorleaf_" + kind + "_open"), world.Sprites.Get("doorleaf_" + kind + "_closed"));
    }
}
