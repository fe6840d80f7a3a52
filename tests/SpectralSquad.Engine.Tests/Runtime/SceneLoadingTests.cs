/*
 * Pins down when a scene change takes effect and what survives it. LoadScene only records a
 * request, which a later part of Harness.Step carries out: after the frame if asked for during
 * one, and before the old objects' next Update if asked for between frames. The tests therefore
 * ask, step, and then compare the world with objects they took hold of beforehand. Most share the
 * two scenes built by TwoScenes, whose probes can write to one journal to show the order across
 * objects.
 */
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

public class SceneLoadingTests
{
    [Fact]
    public void The_preparation_step_runs_before_every_scene_build()
    {
        var journal = new List<string>();
        var scenes = new SceneRegistry { BeforeEachBuild = w => journal.Add("prepare") }
            .Register(0, "a", w => journal.Add("build a"))
            .Register(1, "b", w => journal.Add("build b"));
        var h = new Harness(scenes);
        h.Load(0);
        // This only asks for the scene; the step below builds it, so the last two journal entries
        // depend on that step.
        h.World.LoadScene(1);
        h.Step();
        Assert.Equal(new[] { "prepare", "build a", "prepare", "build b" }, journal);
    }

    /// <summary>Scenes 0 and 1, each with an object named after it and a shared "Main Camera".</summary>
    private static Harness TwoScenes(List<string>? journal = null)
    {
        void Build(World w, string name)
        {
            // The camera comes first in both scenes, and the test of creation order expects its
            // Awake ahead of the named object's.
            w.CreateObject("Main Camera").AddComponent<Probe>().Journal = journal;
            w.CreateObject(name).AddComponent<Probe>().Journal = journal;
        }
        var scenes = new SceneRegistry()
            .Register(0, "menu", w => Build(w, "Menu"))
            .Register(1, "office", w => Build(w, "Office"));
        // Frames of 0.1 s turn the waits and delays used below into a few steps, such as 0.2 s
        // into two.
        return new Harness(scenes, frameSeconds: 0.1f).Load(0);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_after_that_frame()
    {
        var h = TwoScenes();
        var menu = h.Get("Menu").GetComponent<Probe>()!;
        bool sawOffice = false;
        menu.OnUpdate = p =>
        {
            p.World.LoadScene(1);
            // The search comes right after the request, inside the same Update, so a load done on
            // the spot would be caught here.
            sawOffice = p.World.Find("Office") is not null;
        };
        // Taken before the step, because afterwards the name leads to the new scene's camera, not
        // to the one whose updates are counted.
        var camera = h.Get("Main Camera").GetComponent<Probe>()!;
        h.Step();

        Assert.False(sawOffice);
        Assert.Equal(1, camera.Count("Update"));
        Assert.Equal(1, h.World.CurrentScene);
        Assert.NotNull(h.World.Find("Office"));
        Assert.Null(h.World.Find("Menu"));
    }

    [Fact]
    public void Loading_a_scene_discards_the_old_scene_s_objects_sequences_and_delayed_removals()
    {
        var h = TwoScenes();
        var oldCamera = h.Get("Main Camera");
        var menu = h.Get("Menu").GetComponent<Probe>()!;
        h.Step();
        menu.StartSequence(menu.Steps(0.2f));
        // The removal is still pending when the scene changes, and the new scene has an object of
        // the same name that it must not touch.
        h.World.Destroy(oldCamera, 0.3f);
        h.World.LoadScene(1);
        h.Step();

        Assert.True(oldCamera.IsDestroyed);
        Assert.True(menu.GameObject.IsDestroyed);
        Assert.Equal(0, h.World.Sequences.Count);
        Assert.DoesNotContain(h.World.Objects.All, o => o.Name == "Menu");

        var newCamera = h.Get("Main Camera");
        // Ten steps make 1 s, well past the 0.2 s wait and the 0.3 s removal, so a leftover of
        // either would have shown itself.
        h.Step(10);
        Assert.DoesNotContain("seq:1", menu.Calls);
        Assert.False(newCamera.IsDestroyed, "the old scene's delayed removal hit the new scene");
        // The one Update is from the step before the request: a load asked for between frames
        // gives the old objects no further frame.
        Assert.Equal(1, menu.Count("Update"));
    }

    [Fact]
    public void A_loaded_scene_creates_everything_before_starting_anything()
    {
        var journal = new List<string>();
        var h = TwoScenes(journal);
        h.Step();
        h.Get("Menu").GetComponent<Probe>()!.OnUpdate = p => p.World.LoadScene(1);
        h.Step();
        // The menu's last Update marks the frame that asked for the load, so what follows it in
        // the journal belongs to the change of scene.
        int loadAt = journal.FindLastIndex(e => e == "Menu:Update") + 1;
        var afterLoad = journal.Skip(loadAt).ToList();
        Assert.Equal(["Main Camera:Awake", "Office:Awake"], afterLoad.Where(e => e.EndsWith(":Awake")));
        Assert.DoesNotContain(afterLoad, e => e.EndsWith(":Start"));

        h.Step();
        // The earlier list was a copy and lacks the new frame's entries, so it is taken again from
        // the same index.
        afterLoad = journal.Skip(loadAt).ToList();
        int lastAwake = afterLoad.FindLastIndex(e => e.EndsWith(":Awake"));
        int firstStart = afterLoad.FindIndex(e => e.EndsWith(":Start"));
        // A missing Start fails here too, since FindIndex then gives -1, which no index of an
        // Awake is below.
        Assert.True(lastAwake < firstStart, string.Join(", ", afterLoad));
        Assert.Equal(2, afterLoad.Count(e => e.EndsWith(":Start")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_running_scene_s_build_number_can_be_asked(int scene)
    {
        var h = TwoScenes();
        h.World.LoadScene(scene);
        h.Step();
        Assert.Equal(scene, h.World.CurrentScene);
    }

    [Fact]
    public void Reloading_the_running_scene_builds_it_afresh()
    {
        var h = TwoScenes();
        var first = h.Get("Menu");
        h.World.LoadScene(0);
        h.Step();
        Assert.NotSame(first, h.Get("Menu"));
        // The old object must also be gone from the name lookup, or two would be found.
        Assert.Single(h.World.Objects.FindAll("Menu"));
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_is_logged_and_the_running_one_stays()
    {
        var h = TwoScenes();
        var menu = h.Get("Menu");
        h.World.LoadScene(9);
        h.Step();
        Assert.Equal(0, h.World.CurrentScene);
        // The same instance shows that the unknown number neither replaced nor rebuilt the scene.
        Assert.Same(menu, h.Get("Menu"));
        Assert.Contains(h.Log.Lines, l => l.Contains("Scene 9"));
    }

    [Fact]
    public void A_scene_loaded_from_a_paused_one_starts_with_game_time_running()
    {
        var h = TwoScenes();
        h.World.Time.Scale = 0f;
        h.World.LoadScene(1);
        // The load must go through although game time stands still, as it is carried out by the
        // step and not by game seconds.
        h.Step();
        Assert.Equal(1f, h.World.Time.Scale);
    }
}
