using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes.Services;
using SpectralSquad.Game.Scenes.Ui;
using SpectralSquad.Game.Services;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>
/// Builds a mission scene from its building: the camera with the director and the altar, the building itself,
/// the four members and the interface. A building that does not load shows its problems instead.
/// </summary>
public static class MissionScene
{
    public const float Darkness = 0.85f;

    /// <summary>Registers scenes 3..14 for every mission whose building file exists; each load reads the file anew,
    /// so a fixed file plays on the next visit (unchanged files are not checked again).</summary>
    public static void Register(SceneRegistry scenes, GameContent content)
    {
        var services = ServiceSettings.Load(content.Root);
        for (int mission = 1; mission <= Missions.Count; mission++)
        {
            if (!content.HasBuilding(mission)) continue;
            int m = mission;
            scenes.Register(Missions.SceneOf(m), "Mission " + m.ToString(System.Globalization.CultureInfo.InvariantCulture),
                world => BuildFromResult(world, content.Buildings.Load(m), services));
        }
    }

    /// <summary>Builds the mission when the building loaded, or the screen that lists its problems.</summary>
    public static void BuildFromResult(World world, BuildingParseResult loaded, ServiceSettings services)
    {
        if (loaded.Ok) Build(world, loaded.Definition!, services);
        else BuildProblems(world, loaded.Errors);
    }

    /// <summary>Builds the playable mission.</summary>
    public static void Build(World world, BuildingDefinition building, ServiceSettings services)
    {
        world.Presentation.Darkness = Darkness;

        var camObj = world.CreateObject("Main Camera");
        var camera = camObj.AddComponent<Camera>();
        camera.PixelsPerUnit = MissionLayout.PixelsPerUnit;
        camera.ViewCenter = MissionLayout.ViewCenter;
        var ambient = camObj.AddComponent<AudioSource>();
        var director = camObj.AddComponent<cameraControl>();
        // The success panel's "post score" button sends the experience through the game-services client here.
        camObj.AddComponent<GPGSSetup>().ids = services.Ids;
        var altar = camObj.AddComponent<altairSystem>();
        var mission = new MissionContext(world, building, director, altar);
        ambient.Clip = mission.Clips.Ambient;
        ambient.Loop = true;
        ambient.Volume = 0.3f;
        ambient.PlayOnStart = true;
        director.clickButton = mission.Clips.Click;
        director.rewardMoney = building.RewardMoney;
        director.rewardExp = building.RewardExp;

        director.AdsBanner = AdTemplates.Banner(world, services);
        director.AdsFullScreen = AdTemplates.FullScreen(world, services);
        altar.exorcismEffect = mission.Effects.Exorcism;
        altar.spritesItems = ItemPictures(world, ItemCatalog.ExorcismItemCount);

        BuildingBuilder.Build(mission);
        // What haunts the building, kind by kind (rats, door lights, ghosts).
        MissionHazards.Build(mission);

        var fadeObj = world.CreateObject("WhiteToBlack");
        mission.Fade = fadeObj.AddComponent<Animator>();
        fadeObj.AddComponent<ScreenFade>();
        director.m_AnimatorBlack = mission.Fade;

        var ui = MissionInterface.Build(mission);
        mission.Interface = ui;
        var members = new playerControl?[4];
        for (int n = 1; n <= 4; n++)
        {
            MemberStartDefinition? start = null;
            foreach (var m in building.Members) if (m.Member == n) start = m;
            if (start is null) continue;
            members[n - 1] = MemberBuilder.Build(mission, start);
            ui.PortraitSelectOf(n).member = members[n - 1]!.GetComponent<clickPlayer1>();
        }
        ui.Actions.members = members;
        RadarBuilder.Build(mission, members);
        DangerBuilder.Build(mission, members);
        ui.Slots.members = members;
        HintBuilder.Build(mission, ui, members);

        var firstStart = building.Members.Count > 0 ? building.Members[0] : null;
        foreach (var m in building.Members) if (m.Member == 1) firstStart = m;
        var camPos = firstStart is null ? new Vector3(0f, 0f, -10f) : CameraFor(firstStart.Room);
        camObj.Transform.Position = camPos;
    }

    internal static Vector3 CameraFor(RoomDefinition room) => new(room.Center, -10f);

    internal static Sprite?[] ItemPictures(World world, int count)
    {
        var pictures = new Sprite?[count];
        for (int i = 0; i < count; i++) pictures[i] = world.Sprites.Get(ItemCatalog.Sprites[i]);
        return pictures;
    }

    /// <summary>The screen of a building that did not load: each problem with its file and line, and the way back.</summary>
    public static void BuildProblems(World world, IReadOnlyList<BuildingError> problems)
    {
        var ui = new UiBuilder(world);
        var camObj = world.CreateObject("Error Camera");
        camObj.AddComponent<Camera>();
        var canvas = ui.Canvas("Interface");
        var back = canvas.AddComponent<buildingErrors>();
        canvas.AddComponent<AudioSource>();
        back.clickButton = world.Sounds.Get("click");
        ui.Panel("ErrorPanel", canvas, new Vector2(270f, 480f), new Vector2(500f, 820f));
        ui.Label("ErrorTitle", canvas, new Vector2(270f, 120f), new Vector2(460f, 60f), "This building could not be loaded",
            UiStyle.FontLarge, color: UiStyle.TextWarn, wrapWidth: 440f);
        var lines = new System.Text.StringBuilder();
        if (problems.Count == 0) lines.Append("The building could not be read.");
        foreach (var p in problems)
        {
            world.Log.Write("Building error: " + p);
            if (lines.Length > 0) lines.Append('\n');
            lines.Append(p.ToString());
        }
        if (problems.Count == 0) world.Log.Write("Building error: " + lines);
        ui.Label("ErrorText", canvas, new Vector2(270f, 450f), new Vector2(440f, 560f), lines.ToString(),
            UiStyle.FontSmall, TextAlignment.Left, wrapWidth: 440f);
        ui.Button("ButtonOffice", canvas, new Vector2(270f, 820f), new Vector2(280f, 64f), "Back to the office", back, nameof(buildingErrors.OfficeBack));
    }
}
