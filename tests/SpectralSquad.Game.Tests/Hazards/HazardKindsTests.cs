using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Hazards.Kind;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>The hazard table tells what a player sees the way the builders build it: every hurting zone in every
/// shipped mission (ghosts released too) is recognised by its name and tag as the kind that carries that tag, drawn
/// with one of that kind's pictures, and nothing else on screen is taken for a hazard.</summary>
public sealed class HazardKindsTests
{
    public static TheoryData<int> Missions => new(Enumerable.Range(1, Content.Missions.Count));

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_hazard_on_screen_is_recognised_by_its_kind_and_nothing_else_is(int mission)
    {
        var building = BuildingLoader.Load(GameContent.Load(), mission).Definition!;
        var h = WithGhostsOut(mission);

        // Each lit door shows a light on both of its sides.
        var lights = new HashSet<GameObject>();
        foreach (var c in h.World.Objects.All.Select(o => o.GetComponent<doorControl>()).OfType<doorControl>())
        {
            lights.Add(c.GameObject);
            lights.Add(c.m_FarLightPicture!.GameObject);
        }
        var seen = new Dictionary<HazardKind, int>();
        foreach (var o in h.World.Objects.All.Where(o => o.ActiveInHierarchy))
        {
            var kind = HazardKinds.Recognise(o.Name, o.Tag);
            bool hurts = o.Tag is "Enemy" or "Lava" && o.GetComponent<BoxCollider>() is { IsTrigger: true };
            bool moves = o.GetComponent<enemyControl>() is not null || o.GetComponent<ghostControl>() is not null;
            bool signal = lights.Contains(o);
            if (!hurts && !signal)
            {
                Assert.True(kind is null, $"'{o.Name}' (tag '{o.Tag}') is taken for {kind?.Name}");
                continue;
            }
            Assert.True(kind is not null, $"'{o.Name}' (tag '{o.Tag}') is not recognised");
            Assert.Equal(moves ? HazardLook.MovingHostile : hurts ? HazardLook.FloorHazard : HazardLook.DoorSignal, kind.Sight.Look);
            Assert.Equal(hurts, kind.Sight.Hurts);
            if (hurts) Assert.Equal(o.Tag, kind.Sight.Tag);
            Assert.NotNull(kind.Sight.MotionOf(PictureOf(o)));
            seen[kind] = seen.GetValueOrDefault(kind) + 1;
        }
        Assert.Equal(building.Hazards.Count, Count(seen, "lava"));
        Assert.Equal(building.Enemies.Count, Count(seen, "rats"));
        Assert.Equal(2 * building.Doorways.Count(d => d.LightInterval is not null), Count(seen, "door lights"));
        Assert.Equal(3, Count(seen, "ghosts"));
    }

    /// <summary>A ghost's motion is read from its picture: the diagonal bouncer is kind 1, the far roamer kind 2, the
    /// near one kind 3.</summary>
    [Fact]
    public void A_ghost_s_picture_tells_how_it_moves()
    {
        var ghosts = HazardKinds.All.Single(k => k.Name == "ghosts").Sight;
        var h = WithGhostsOut(1);
        var expected = new Dictionary<int, HazardMotion> { [1] = HazardMotion.Diagonal, [2] = HazardMotion.Roams, [3] = HazardMotion.RoamsNearby };
        var released = h.World.Objects.All.Select(o => o.GetComponent<ghostControl>()).OfType<ghostControl>().ToList();
        Assert.Equal(3, released.Count);
        foreach (var g in released) Assert.Equal(expected[g.currentGhost], ghosts.MotionOf(PictureOf(g.GameObject)));
    }

    /// <summary>Each statement word a building file may use belongs to one kind at most, and to none of the building's own
    /// statements, so a kind added later cannot silently take another's lines.</summary>
    [Fact]
    public void No_two_kinds_read_the_same_statement()
    {
        string[] own = { "title", "rewardMoney", "rewardExp", "room", "door", "furniture", "altar", "wall", "member" };
        var words = HazardKinds.All.SelectMany(k => k.BuildingStatements.Concat(k.RoomStatements)).ToList();
        Assert.Equal(words.Count, words.Distinct(StringComparer.Ordinal).Count());
        Assert.Empty(words.Intersect(own, StringComparer.Ordinal));
        var doorWords = HazardKinds.All.SelectMany(k => k.DoorWords).ToList();
        Assert.Equal(doorWords.Count, doorWords.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain("at", doorWords);
    }

    /// <summary>The mission a few frames in, its three ghosts released at once instead of a minute apart.</summary>
    private static Harness WithGhostsOut(int mission)
    {
        var h = new Harness(MissionRun.Scenes(), seed: 5);
        h.Load(GameScenes.MissionScene(mission));
        h.World.Objects.All.Select(o => o.GetComponent<ghostGenerator>()).OfType<ghostGenerator>().Single().frameRate = 0.05f;
        h.Step(30);
        return h;
    }

    private static int Count(Dictionary<HazardKind, int> seen, string kind) =>
        seen.Where(e => e.Key.Name == kind).Sum(e => e.Value);

    // As a player sees it: the picture drawn on the object, or on its "Sprite" child.
    private static string PictureOf(GameObject o) =>
        (o.FindChild("Sprite")?.GetComponent<SpriteRenderer>() ?? o.GetComponent<SpriteRenderer>())?.Sprite?.Name ?? "";
}
