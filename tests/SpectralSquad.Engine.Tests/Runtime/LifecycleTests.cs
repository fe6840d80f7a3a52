/*
 * Checks when a component's callbacks run: Awake and OnEnable on creation, Start once before the
 * first Update, and OnEnable or OnDisable as it goes live or stops. Probe notes each call in
 * order, and the tests compare that list after a set number of steps. Scenes are built in the
 * callback given to TestScene.Load, and what is switched off there already counts when creation
 * runs. Copies made later by Instantiate and hidden templates follow the same order or stay
 * silent.
 */
using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_step_of_a_loaded_scene_runs_before_any_first_frame_step()
    {
        var journal = new List<string>();
        var h = TestScene.Load(w =>
        {
            foreach (var n in new[] { "A", "B", "C" })
            {
                var o = w.CreateObject(n);
                // The journal is assigned after AddComponent, yet all six Awakes are counted in it
                // below, so creation has to wait until the builder has finished. Sharing one list
                // among all probes makes the order across objects visible.
                o.AddComponent<Probe>().Journal = journal;
                w.CreateObject(n + "Child", o).AddComponent<Probe>().Journal = journal;
            }
        });
        Assert.DoesNotContain(journal, e => e.EndsWith(":Start"));
        h.Step();

        int lastAwake = journal.FindLastIndex(e => e.EndsWith(":Awake"));
        int firstStart = journal.FindIndex(e => e.EndsWith(":Start"));
        int firstUpdate = journal.FindIndex(e => e.EndsWith(":Update"));
        Assert.Equal(6, journal.Count(e => e.EndsWith(":Awake")));
        Assert.Equal(6, journal.Count(e => e.EndsWith(":Start")));
        Assert.True(lastAwake < firstStart, string.Join(", ", journal));
        // Together with the check above, this puts all Awakes before all Starts and all Starts
        // before any Update, children included. On failure the message prints the whole journal.
        Assert.True(journal.FindLastIndex(e => e.EndsWith(":Start")) < firstUpdate, string.Join(", ", journal));
    }

    [Fact]
    public void A_copy_made_during_a_frame_is_created_at_once_and_starts_before_its_first_frame()
    {
        GameObject template = null!;
        Probe spawner = null!;
        GameObject? copy = null;
        List<string>? callsRightAfterCopy = null;
        var h = TestScene.Load(w =>
        {
            template = w.CreateTemplate("Ghost1");
            template.AddComponent<Probe>();
            spawner = w.CreateObject("Spawner").AddComponent<Probe>();
        });
        h.Step();
        spawner.OnUpdate = p =>
        {
            // Without this guard the spawner would make another copy on each later frame and the
            // test would follow the wrong one.
            if (copy is not null) return;
            copy = p.World.Instantiate(template, Vector3.Zero);
            // ToList keeps the calls as they are at this moment; Calls itself goes on growing as
            // frames run.
            callsRightAfterCopy = copy.GetComponent<Probe>()!.Calls.ToList();
        };
        h.Step();
        var probe = copy!.GetComponent<Probe>()!;
        Assert.Equal(["Awake", "OnEnable"], callsRightAfterCopy);
        // The frame that made the copy has ended without starting it. Start and the first Update
        // come together in the next step.
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);

        h.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], probe.Calls);
    }

    [Fact]
    public void A_copy_runs_its_creation_steps_only_after_the_whole_copy_exists()
    {
        GameObject template = null!;
        var h = TestScene.Load(w =>
        {
            template = w.CreateTemplate("Door");
            w.CreateObject("Light", template);
            template.AddComponent<ChildCounter>();
        });
        var copy = h.World.Instantiate(template, Vector3.Zero);
        // Light is the template's only child, so 1 means it was already attached when Awake ran; a
        // copy woken too early would give 0.
        Assert.Equal(1, copy.GetComponent<ChildCounter>()!.ChildrenAtAwake);
    }

    private sealed class ChildCounter : Component
    {
        /// <summary>
        /// −1 tells an Awake that never ran from one that ran and found no children.
        /// </summary>
        public int ChildrenAtAwake = -1;
        protected internal override void Awake() => ChildrenAtAwake = GameObject.ChildCount;
    }

    [Fact]
    public void A_component_added_to_an_existing_object_while_copying_comes_alive_at_once()
    {
        GameObject template = null!, host = null!;
        var h = TestScene.Load(w =>
        {
            host = w.CreateObject("Host");
            template = w.CreateTemplate("Maker");
            // The host is not part of the copy, so waking only the copied objects would leave its
            // new component asleep. The hook adds it in the middle of copying to check just that.
            template.AddComponent<Probe>().WhenCloned = _ => host.AddComponent<Probe>();
        });
        h.World.Instantiate(template, Vector3.Zero);
        h.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], host.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void A_disabled_component_starts_when_first_enabled_and_only_then()
    {
        Probe p = null!;
        var h = TestScene.Load(w =>
        {
            p = w.CreateObject("O").AddComponent<Probe>();
            // Switched off before creation runs: the component still gets its Awake, but neither
            // OnEnable nor Start, however many frames pass.
            p.Enabled = false;
        });
        h.Step(3);
        Assert.Equal(["Awake"], p.Calls);

        p.Enabled = true;
        Assert.Equal(["Awake", "OnEnable"], p.Calls);
        h.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], p.Calls);

        // Switching it off and on again brings another OnEnable, but Start must stay at one call.
        p.Enabled = false;
        p.Enabled = true;
        h.Step();
        Assert.Equal(1, p.Count("Start"));
    }

    [Fact]
    public void A_component_on_an_object_hidden_from_the_start_is_created_when_first_shown()
    {
        GameObject o = null!;
        Probe p = null!;
        var h = TestScene.Load(w =>
        {
            o = w.CreateObject("Panel");
            p = o.AddComponent<Probe>();
            // Hiding the object goes further than disabling the component: not even Awake runs
            // until it is shown.
            o.SetActive(false);
        });
        h.Step(2);
        Assert.Empty(p.Calls);
        o.SetActive(true);
        h.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], p.Calls);
    }

    /// <summary>
    /// Of the eight combinations only the one with all three switches on may update. It gives 3
    /// updates in 3 steps, as the first step both starts and updates the component. Each other row
    /// turns off a single switch, so one alone must be enough to stop it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 3)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void Per_frame_steps_run_only_for_enabled_components_of_shown_objects(
        bool componentEnabled, bool objectShown, bool parentShown, int updates)
    {
        Probe p = null!;
        var h = TestScene.Load(w =>
        {
            var parent = w.CreateObject("Parent");
            var o = w.CreateObject("O", parent);
            p = o.AddComponent<Probe>();
            p.Enabled = componentEnabled;
            o.SetActive(objectShown);
            parent.SetActive(parentShown);
        });
        h.Step(3);
        Assert.Equal(updates, p.Count("Update"));
    }

    [Fact]
    public void Enable_and_disable_callbacks_follow_the_component_and_its_object()
    {
        GameObject o = null!;
        Probe p = null!;
        var h = TestScene.Load(w => { o = w.CreateObject("O"); p = o.AddComponent<Probe>(); });
        h.Step();
        // Drops the calls from loading and the first frame, so the list below holds only what the
        // switching causes.
        p.Calls.Clear();

        p.Enabled = false;
        p.Enabled = false;
        p.Enabled = true;
        o.SetActive(false);
        p.Enabled = false; // already not live: no second disable
        o.SetActive(true); // component still off: no enable
        p.Enabled = true;

        // Going off, on, and hiding the object give the first three calls, and the last switch on
        // gives the fourth. The repeated switch off, the one while hidden, and showing the object
        // with the component still off add nothing, because the component does not go live or stop
        // being live.
        Assert.Equal(["OnDisable", "OnEnable", "OnDisable", "OnEnable"], p.Calls);
    }

    [Fact]
    public void A_hidden_template_never_runs_and_is_never_found()
    {
        Probe p = null!;
        GameObject template = null!;
        var h = TestScene.Load(w =>
        {
            template = w.CreateTemplate("Ghost2");
            p = template.AddComponent<Probe>();
            w.CreateObject("Part", template).AddComponent<Probe>();
        });
        h.Step(5);
        Assert.Empty(p.Calls);
        // The child is reached through its parent because Find does not return parts of a template
        // either.
        Assert.Empty(template.GetChild(0).GetComponent<Probe>()!.Calls);
        Assert.Null(h.World.Find("Ghost2"));
        Assert.Null(h.World.Find("Part"));
        Assert.False(template.ActiveInHierarchy);
        Assert.DoesNotContain(template, h.World.Objects.All);
    }
}
