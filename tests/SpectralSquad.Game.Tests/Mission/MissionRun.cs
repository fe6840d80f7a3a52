using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Scenes.Mission;

namespace SpectralSquad.Game.Tests.Mission;

/// <summary>Mission 1 running headless, with short ways to reach its parts.</summary>
internal sealed class MissionRun
{
    public const int Scene = 3;

    public MissionRun(Action<IPreferenceStore>? arrange = null, ulong seed = 1, BuildingLoad? building = null)
    {
        var scenes = Scenes(building);
        var store = new InMemoryPreferenceStore();
        arrange?.Invoke(store);
        H = new Harness(scenes, seed, store);
        H.Load(Scene);
    }

    public static SceneRegistry Scenes(BuildingLoad? building = null)
    {
        var scenes = new SceneRegistry();
        var load = building ?? BuildingLoad.Ok(FixtureBuilding.Create());
        scenes.Register(Scene, "Mission 1", w => MissionSceneEntry(w, load));
        scenes.Register(GameScenes.Office, "Office", w => w.CreateObject("Office"));
        return scenes;
    }

    private static void MissionSceneEntry(Engine.World w, BuildingLoad load)
    {
        if (load.Building is not null) MissionScene.Build(w, load.Building);
        else MissionScene.BuildProblems(w, "mission01.building", load.Problems);
    }

    public Harness H { get; }
    public cameraControl Director => H.Component<cameraControl>("Main Camera");
    public altairSystem Altar => H.Component<altairSystem>("Main Camera");
    public GameObject Member(int n) => H.GetAny("Player" + n);
    public playerControl Control(int n) => H.Component<playerControl>("Player" + n);
    public playerStatus Status(int n) => H.Component<playerStatus>("Player" + n);
    public string Dialog => H.Label("TextDialog");
    public Vector3 Camera => H.GetAny("Main Camera").Transform.Position;

    public MissionRun Step(int frames = 1) { H.Step(frames); return this; }

    public bool StepUntil(Func<bool> done, int maxFrames = 240)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            H.Step();
        }
        return done();
    }

    public static (Vector2 Min, Vector2 Max) Box(GameObject o) => o.GetComponent<BoxCollider>()!.Bounds;

    /// <summary>Puts member n just left of a solid object and walks it in until the contact begins.</summary>
    public void WalkInto(int n, GameObject target)
    {
        var (min, max) = Box(target);
        float y = (min.Y + max.Y) * 0.5f;
        var from = new Vector2(min.X - 0.11f - 0.04f, y);
        Place(n, from);
        Control(n).target = new Vector2((min.X + max.X) * 0.5f, y);
        Assert.True(StepUntil(() => Control(n).m_ContactObject == target, 60), $"member {n} never touched '{target.Name}'");
    }

    public void WalkInto(int n, string name) => WalkInto(n, H.Get(name));

    /// <summary>Walks member n away to the left until its contact ends.</summary>
    public void WalkAway(int n)
    {
        var p = Member(n).Transform.Position;
        Control(n).target = new Vector2(p.X - 0.3f, p.Y);
        Assert.True(StepUntil(() => Control(n).m_ContactObject is null, 60), $"member {n} kept its contact");
        Control(n).target = new Vector2(Member(n).Transform.Position.X, Member(n).Transform.Position.Y);
    }

    public void Place(int n, Vector2 at)
    {
        Member(n).Transform.Position = new Vector3(at, at.Y);
        Control(n).target = at;
    }

    /// <summary>Makes member n current by tapping it, and waits for the camera.</summary>
    public void SwitchTo(int n)
    {
        Director.currentPlayer = n;
        Assert.True(StepUntil(() => Control(n).Enabled, 5), $"no switch to member {n}");
        H.StepSeconds(0.2f);
    }
}
