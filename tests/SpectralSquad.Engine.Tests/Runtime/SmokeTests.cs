/*
 * Runs short passes through whole features: callbacks and sequences, collision push-out, and
 * button binding with template copies. Each test hands Make a builder for a single scene, which
 * runs while the scene loads, then steps the harness and reads what the probes recorded. Probe
 * supplies that record as an ordered list of callback names, plus a counter that a button can
 * raise.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Engine.Timing;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>
/// Callbacks append to one list, so a test can check their order as well as whether they happened.
/// </summary>
public sealed class Probe : Component
{
    public List<string> Calls = new();
    /// <summary>
    /// Points at a child of the probe's own tree in the copy test, to show whether copying
    /// redirects references.
    /// </summary>
    public GameObject? Ref;
    public int Handled;
    protected internal override void Awake() => Calls.Add("Awake");
    protected internal override void Start() => Calls.Add("Start");
    protected internal override void Update() => Calls.Add("Update");
    protected internal override void OnEnable() => Calls.Add("OnEnable");
    protected internal override void OnDisable() => Calls.Add("OnDisable");
    protected internal override void OnCollisionEnter(BoxCollider other) => Calls.Add("Enter:" + other.GameObject.Name);
    protected internal override void OnCollisionExit(BoxCollider other) => Calls.Add("Exit:" + other.GameObject.Name);
    protected internal override void OnTriggerEnter(BoxCollider other) => Calls.Add("TEnter:" + other.GameObject.Name);
    protected internal override void OnTap() => Calls.Add("Tap");
    /// <summary>
    /// Bound to the button by its name, so the name and the lack of parameters are part of what the
    /// test relies on.
    /// </summary>
    public void Handle() => Handled++;
    /// <summary>
    /// Starting it logs s0 at once; s1 follows only after 0.1 s of game time.
    /// </summary>
    public IEnumerator<Wait> Seq() { Calls.Add("s0"); yield return Wait.For(0.1f); Calls.Add("s1"); }
}

public class SmokeTests
{
    private static Harness Make(Action<World> build)
    {
        var h = new Harness(new SceneRegistry().Register(0, "test", build));
        // The builder runs inside this call, so variables it captures are set by the time Make
        // returns.
        h.Load(0);
        return h;
    }

    [Fact]
    public void Lifecycle_and_sequences()
    {
        Probe? p = null;
        var h = Make(w => { p = w.CreateObject("A").AddComponent<Probe>(); });
        Assert.Equal(new[] { "Awake", "OnEnable" }, p!.Calls);
        h.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
        p.Calls.Clear();
        p.StartSequence(p.Seq());
        Assert.Equal(new[] { "s0" }, p.Calls);
        // Five steps must fall short of 0.1 s and seven must reach it, which holds for frames from
        // about 0.0143 s up to just under 0.02 s. The sixth is left unchecked.
        h.Step(5);
        Assert.DoesNotContain("s1", p.Calls);
        h.Step(2);
        Assert.Contains("s1", p.Calls);
    }

    [Fact]
    public void Physics_push_out_and_contact()
    {
        Probe? p = null;
        GameObject? mover = null;
        var h = Make(w =>
        {
            var wall = w.CreateObject("Wall");
            wall.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
            mover = w.CreateObject("Mover");
            mover.Transform.Position = new Vector3(2, 0, 0);
            mover.AddComponent<Body>();
            mover.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
            p = mover.AddComponent<Probe>();
        });
        h.Step();
        // At 0.6 the mover's left edge is at 0.35, inside the wall, whose right edge is at 0.5.
        // Push-out must leave the centre at 0.5 + 0.25 = 0.75.
        mover!.Transform.Position = new Vector3(0.6f, 0, 0);
        h.Step(3);
        Assert.Equal(0.75f, mover.Transform.Position.X, 3);
        Assert.Contains("Enter:Wall", p!.Calls);
        // Moved well clear of the wall, so that the contact ends and the exit is reported.
        mover.Transform.Position = new Vector3(3, 0, 0);
        h.Step(3);
        Assert.Contains("Exit:Wall", p.Calls);
    }

    [Fact]
    public void Button_binding_and_clone()
    {
        Probe? p = null;
        GameObject? tpl = null;
        var h = Make(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<SpectralSquad.Engine.Presentation.Canvas>();
            var b = w.CreateObject("B", canvas);
            b.Transform.Position = new Vector3(100, 100, 0);
            p = b.AddComponent<Probe>();
            b.AddComponent<Button>().Bind(p, nameof(Probe.Handle));
            tpl = w.CreateTemplate("T");
            var child = w.CreateObject("Child", tpl);
            var tp = tpl.AddComponent<Probe>();
            // The reference leads to the template's own child; the copy must get its own child
            // here instead.
            tp.Ref = child;
        });
        h.TapInterface(new Vector2(100, 100));
        Assert.Equal(1, p!.Handled);
        var copy = h.World.Instantiate(tpl!, new Vector3(1, 2, 0));
        Assert.Equal("T(Clone)", copy.Name);
        Assert.Same(copy.GetChild(0), copy.GetComponent<Probe>()!.Ref);
        Assert.Equal(new[] { "Awake", "OnEnable" }, copy.GetComponent<Probe>()!.Calls);
        Assert.NotNull(h.World.Find("T(Clone)"));
        // The template itself stays out of the name lookup, while its copy is found under the name
        // with the suffix.
        Assert.Null(h.World.Find("T"));
        // A method name that does not exist must stop the scene from loading, not wait for the
        // first tap to show up.
        Assert.Throws<SceneBuildException>(() => new Harness(new SceneRegistry().Register(0, "bad", w =>
        {
            var o = w.CreateObject("X");
            o.AddComponent<Button>().Bind(o.AddComponent<Probe>(), "Nope");
        })).Load(0));
    }
}
