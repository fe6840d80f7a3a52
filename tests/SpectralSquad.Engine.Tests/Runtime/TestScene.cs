/*
 * Gives the engine tests a world with a single scene and a component that writes down what the
 * engine does to it. Load passes a scene builder through a registry and a harness; a Probe added
 * by that builder, or later, then logs its callbacks while the test steps frames. The order of
 * callbacks across objects can be compared only when several probes are given the same Journal
 * list.
 */
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Engine.Timing;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>Builds one-scene worlds for engine tests.</summary>
internal static class TestScene
{
    /// <summary>
    /// Scene 0 is both registered and loaded here, so objects that build stores in the caller's
    /// variables can be used as soon as this returns.
    /// </summary>
    public static Harness Load(Action<World> build, float frameSeconds = 1f / 60f)
    {
        var h = new Harness(new SceneRegistry().Register(0, "test", build), frameSeconds: frameSeconds);
        h.Load(0);
        return h;
    }
}

/// <summary>Records every callback as "Step" in its own list and as "Object:Step" in a shared journal when given one.</summary>
public class Probe : Component
{
    public List<string> Calls = new();
    public List<string>? Journal;
    public GameObject? Ref;
    public Component? ComponentRef;
    public List<GameObject> Objects = new();
    public int[] Numbers = [];
    public int Handled;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? WhenCloned;

    private void Log(string step)
    {
        Calls.Add(step);
        // The name is read at each call, so an entry carries the name the object has at that
        // moment.
        Journal?.Add(GameObject.Name + ":" + step);
    }

    public int Count(string step) => Calls.Count(c => c == step);

    protected internal override void Awake() => Log("Awake");
    protected internal override void Start() => Log("Start");
    /// <summary>
    /// The entry is written before the hook runs, so a hook that counts updates already sees the
    /// current one.
    /// </summary>
    protected internal override void Update() { Log("Update"); OnUpdate?.Invoke(this); }
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnTriggerEnter(BoxCollider other) => Log("TriggerEnter:" + other.GameObject.Name);
    protected internal override void OnTriggerStay(BoxCollider other) => Log("TriggerStay:" + other.GameObject.Name);
    protected internal override void OnTriggerExit(BoxCollider other) => Log("TriggerExit:" + other.GameObject.Name);
    protected internal override void OnCollisionEnter(BoxCollider other) => Log("ContactBegin:" + other.GameObject.Name);
    protected internal override void OnCollisionExit(BoxCollider other) => Log("ContactEnd:" + other.GameObject.Name);
    protected internal override void OnTap() => Log("Tap");
    /// <summary>
    /// Cloning leaves no entry in Calls or Journal; only the hook hears of it.
    /// </summary>
    protected internal override void OnCloned() => WhenCloned?.Invoke(this);

    public void Handle() => Handled++;
    public void HandleWithArgument(int value) => Handled += value;
    internal void HandleInternal() => Handled++;

    /// <summary>Logs "seq:0", waits, logs "seq:1", and so on.</summary>
    public IEnumerator<Wait> Steps(params float[] waits)
    {
        // Waits of 0.1 and 0.2 log seq:0, seq:1 and seq:2, one before each wait and a last one
        // after the loop. With no waits only seq:0 is logged.
        for (int i = 0; i < waits.Length; i++)
        {
            Log("seq:" + i);
            yield return Wait.For(waits[i]);
        }
        Log("seq:" + waits.Length);
    }
}
