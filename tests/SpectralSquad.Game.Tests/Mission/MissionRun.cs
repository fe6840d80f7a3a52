using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Scenes.MissionBuild;

using SpectralSquad.Game.Services;

namespace SpectralSquad.Game.Tests.Mission;

/// <summary>Mission 1 running headless, with short ways to reach its parts.</summary>
internal sealed class MissionRun
{
    public const int Scene = 3;

    public MissionRun(Action<IPreferenceStore>? arrange = null, ulong seed = 1, BuildingParseResult? building = null)
    {
        var scenes = Scenes(building);
        var store = new InMemoryPreferenceStore();
        arrange?.Invoke(store);
        H = new Harness(scenes, seed, store);
        H.Load(Scene);
    }

    /// <summary>Wraps a harness that is already in a mission scene (reached through the game's own scenes).</summary>
    public MissionRun(Harness running) => H = running;

    /// <summary>The game's scenes from the real content; <paramref name="building"/> replaces mission 1's building.</summary>
    public static SceneRegistry Scenes(BuildingParseResult? building = null)
    {
        var content = GameContent.Load();
        var scenes = GameScenes.Create(content);
        var services = ServiceSettings.Load(content.Root);
        if (building is not null) scenes.Register(Scene, "Mission 1", w => MissionScene.BuildFromResult(w, building, services));
        // The office is another team's scene; a stand-in is enough to see that it is loaded.
        if (!scenes.Has(GameScenes.Office)) scenes.Register(GameScenes.Office, "Office", w => w.CreateObject("Office"));
        return scenes;
    }

    /// <summary>A small fixture building instead of mission 1.</summary>
    public static BuildingParseResult Fixture() => new(FixtureBuilding.Create(), Array.Empty<BuildingError>());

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

    /// <summary>Puts member n beside a solid object, on a side where it stands free, and walks it in until the contact begins.</summary>
    public void WalkInto(int n, GameObject target)
    {
        var (min, max) = Box(target);
        var c = (min + max) * 0.5f;
        var half = BuildingGrid.MemberBox * 0.5f;
        Vector2[] sides =
        {
            new(min.X - half.X - 0.04f, c.Y), new(max.X + half.X + 0.04f, c.Y),
            new(c.X, min.Y - half.Y - 0.04f), new(c.X, max.Y + half.Y + 0.04f),
        };
        foreach (var from in sides)
        {
            if (!Free(n, from)) continue;
            Place(n, from);
            _awayFrom = Vector2.Normalize(from - c);
            Control(n).target = c;
            Assert.True(StepUntil(() => Control(n).m_ContactObject == target, 60), $"member {n} never touched '{target.Name}'");
            return;
        }
        Assert.Fail($"no free side beside '{target.Name}'");
    }

    /// <summary>Whether member n's box at a point overlaps no other solid box.</summary>
    private Vector2 _awayFrom = new(-1f, 0f);

    public bool Free(int n, Vector2 at)
    {
        var half = BuildingGrid.MemberBox * 0.5f + new Vector2(0.01f, 0.01f);
        foreach (var o in H.World.Objects.All)
        {
            if (o == Member(n) || !o.ActiveInHierarchy) continue;
            var box = o.GetComponent<BoxCollider>();
            if (box is null || box.IsTrigger || !box.Enabled) continue;
            var (min, max) = box.Bounds;
            if (at.X + half.X > min.X && at.X - half.X < max.X && at.Y + half.Y > min.Y && at.Y - half.Y < max.Y) return false;
        }
        return true;
    }

    /// <summary>The (first) piece of furniture whose first child is the item.</summary>
    public GameObject Holding(string item)
    {
        foreach (var o in H.World.Objects.All)
            if (o.ActiveInHierarchy && o.GetComponent<BoxCollider>() is not null && o.ChildCount > 0 && o.GetChild(0).Name == item) return o;
        throw new InvalidOperationException($"no furniture holds '{item}' first");
    }

    /// <summary>Centre of the room a point lies in.</summary>
    public static Vector2 RoomOf(Vector2 p)
    {
        int c = (int)MathF.Floor((p.X - BuildingGrid.MinX) / BuildingGrid.RoomSpacing);
        int r = (int)MathF.Floor((p.Y - BuildingGrid.MinY) / BuildingGrid.RoomSpacing);
        return BuildingGrid.RoomCenter(c, r);
    }

    public void WalkInto(int n, string name) => WalkInto(n, H.Get(name));

    /// <summary>Walks member n back the way it came until its contact ends.</summary>
    public void WalkAway(int n)
    {
        var p = Member(n).Transform.Position;
        Control(n).target = new Vector2(p.X, p.Y) + _awayFrom * 0.3f;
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
