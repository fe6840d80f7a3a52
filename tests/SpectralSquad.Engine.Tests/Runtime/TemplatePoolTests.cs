/*
 * Tests that copies made by World.Spawn are reused after their life ends, and that a reused copy
 * behaves like a new one. Load builds a template with references into its own tree; tests spawn
 * copies, let them expire, spawn again and compare the object instances. Describe turns a copy
 * into text free of instance identity, so a reused and a fresh copy can be compared as strings.
 * Further tests cover physics, drawing, name lookup, copies changed in shape, and copies spawned
 * from inside contact callbacks.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>Copies handed to the engine come back from its pool; the game's components must not be able to tell.</summary>
public class TemplatePoolTests
{
    /// <summary>
    /// Holds what a test needs from the builder. It exists before loading starts, because the
    /// builder fills in the template and hands the journal to the probes.
    /// </summary>
    private sealed class Scene
    {
        public Harness H = null!;
        public GameObject Template = null!;
        public List<string> Journal = new();
    }

    /// <summary>A template with a child, a picture, a box and probes whose fields point into its own tree.</summary>
    private static Scene Load()
    {
        var s = new Scene();
        s.H = TestScene.Load(w =>
        {
            var t = w.CreateTemplate("Flash");
            t.Tag = "Enemy";
            // Mirrored and uneven, so a copy whose scale was reset to one instead of to the
            // template's would show.
            t.Transform.LocalScale = new Vector3(-1f, 2f, 1f);
            var probe = t.AddComponent<Probe>();
            probe.Journal = s.Journal;
            probe.Handled = 5;
            // A list with content: a reused copy must get these values back after its last life
            // has overwritten them.
            probe.Numbers = [1, 2, 3];
            var spark = w.CreateObject("Spark", t);
            spark.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            var sprite = spark.AddComponent<SpriteRenderer>();
            sprite.Color = new Color4(1f, 0.5f, 0.25f, 1f);
            sprite.Order = 10;
            var box = spark.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            var sparkProbe = spark.AddComponent<Probe>();
            sparkProbe.Journal = s.Journal;
            // Disabled in the template, so a copy must begin disabled even if its earlier life
            // enabled it.
            sparkProbe.Enabled = false;
            // The tree is referred to in three ways, as an object, a component and an entry in a
            // list, and each must be redirected to the copy's own parts.
            probe.Ref = spark;
            probe.ComponentRef = sparkProbe;
            probe.Objects.Add(spark);
            s.Template = t;
        });
        return s;
    }

    /// <summary>
    /// Removed objects can still turn up in the name search, so they are filtered out; none or
    /// several live ones fail the test.
    /// </summary>
    private static GameObject Live(Harness h, string name) => Assert.Single(h.World.Objects.FindAll(name), o => !o.IsDestroyed);

    /// <summary>Everything a component can see of a copy: names, tree, shown state, tag, places, and every field
    /// of every component (references into the tree written as paths), followed by the callbacks heard.</summary>
    private static string Describe(GameObject o, GameObject root, string indent = "")
    {
        // Goes through the object, its components and then its children. The root is passed down
        // unchanged, so references are written relative to the copy and two copies in the same
        // state give the same text.
        var b = new StringBuilder();
        b.Append(indent).Append(o.Name).Append(" tag=").Append(o.Tag).Append(" shown=").Append(o.ActiveSelf).Append('/').Append(o.ActiveInHierarchy)
            .Append(" local=").Append(o.Transform.LocalPosition).Append(" scale=").Append(o.Transform.LocalScale).Append('\n');
        foreach (var c in o.Components)
        {
            b.Append(indent).Append("  ").Append(c.GetType().Name).Append(" enabled=").Append(c.Enabled).Append(" live=").Append(c.IsActiveAndEnabled);
            // The engine's own components show the game their properties; the game's show every field.
            if (c.GetType().Assembly == typeof(Component).Assembly)
                foreach (var p in c.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    b.Append(' ').Append(p.Name).Append('=').Append(Show(p.GetValue(c), root));
            else for (var t = c.GetType(); t != typeof(Component); t = t.BaseType!)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // GetFields does not return a base class's private fields, so the loop above
                    // climbs type by type, reading only declared fields, until it reaches
                    // Component.
                    if (f.Name is "Journal") continue; // shared on purpose
                    if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Action<>)) continue;
                    b.Append(' ').Append(f.Name).Append('=').Append(Show(f.GetValue(c), root));
                }
            b.Append('\n');
        }
        foreach (var k in o.Children) b.Append(Describe(k, root, indent + "  "));
        return b.ToString();
    }

    /// <summary>
    /// The order of the arms matters: a string is also enumerable and would be written letter by
    /// letter if it came after that arm. Lists go back through Show for each entry, so references
    /// inside them become paths too.
    /// </summary>
    private static string Show(object? v, GameObject root) => v switch
    {
        null => "null",
        GameObject g => PathOf(g, root),
        Component c => PathOf(c.GameObject, root) + "/" + c.GetType().Name,
        string s => s,
        System.Collections.IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(x => Show(x, root))) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.GetType().Name,
    };

    /// <summary>
    /// Climbs from the object until it meets the root: a copy's child gives ~Flash(Clone)/Spark. A
    /// reference left pointing at the template never meets it and gives outside:Flash/Spark, so the
    /// texts differ.
    /// </summary>
    private static string PathOf(GameObject g, GameObject root)
    {
        var parts = new List<string>();
        for (var p = g; p is not null; p = p.Parent)
        {
            parts.Insert(0, p.Name);
            if (p == root) return "~" + string.Join("/", parts);
        }
        return "outside:" + string.Join("/", parts);
    }

    [Fact]
    public void A_pooled_copy_is_built_again_exactly_as_a_fresh_copy()
    {
        var s = Load();
        var h = s.H;
        h.World.Spawn(s.Template, new Vector3(1, 2, 0), 0.1f);
        h.Step();
        var first = Live(h, "Flash(Clone)");
        // Kept as a number now, because a reused copy is this same instance and its Id will have
        // changed.
        int firstId = first.Id;

        // Its life changes everything a component may change.
        var probe = first.GetComponent<Probe>()!;
        probe.Handled = 99;
        probe.Numbers[0] = 42;
        probe.Objects.Add(first);
        probe.Calls.Add("scribbled");
        first.Tag = "Lava";
        first.Transform.LocalScale = Vector3.One;
        var spark = first.GetChild(0);
        // Names are changed as well, so reuse has to restore Spark and its entry in the name
        // lookup.
        spark.Name = "Renamed";
        spark.Transform.LocalPosition = new Vector3(9, 9, 0);
        spark.GetComponent<SpriteRenderer>()!.Color = Color4.White;
        spark.GetComponent<BoxCollider>()!.Enabled = false;
        spark.GetComponent<Probe>()!.Enabled = true;
        spark.SetActive(false);
        // Runs past the 0.1 s life, so the changed copy is removed and can be reused.
        h.Step(12);
        Assert.DoesNotContain(h.World.Objects.FindAll("Flash(Clone)"), o => !o.IsDestroyed);
        Assert.Null(h.World.Find("Renamed"));

        h.World.Spawn(s.Template, new Vector3(3, 4, 0), 0.1f);
        var pooled = Live(h, "Flash(Clone)");
        // Text is taken at each stage because the object itself goes on changing; the calls are
        // copied into a list for the same reason.
        var pooledBeforeFrame = Describe(pooled, pooled);
        var pooledCallsAtOnce = pooled.GetComponent<Probe>()!.Calls.ToList();
        h.Step();
        var pooledAfterFrame = Describe(pooled, pooled);

        // The engine did reuse the removed copy, under a new id like any new object.
        Assert.Same(first, pooled);
        Assert.NotEqual(firstId, pooled.Id);

        // Made while the reused copy is still alive, so it cannot be that object. It gets the same
        // position, as positions are part of the text.
        var fresh = h.World.Instantiate(s.Template, new Vector3(3, 4, 0));
        var freshBeforeFrame = Describe(fresh, fresh);
        // Removed before the fresh copy's first frame, so that frame has one live copy, as the
        // reused one's had, and the name search below can only find the fresh one.
        h.World.Destroy(pooled);
        h.Step();
        var freshAfterFrame = Describe(fresh, fresh);

        Assert.Equal(freshBeforeFrame, pooledBeforeFrame);
        Assert.Equal(freshAfterFrame, pooledAfterFrame);
        // Creation steps at once, the first-frame step before the first frame, as for any new copy.
        Assert.Equal(new[] { "Awake", "OnEnable" }, pooledCallsAtOnce);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, fresh.GetComponent<Probe>()!.Calls);
        Assert.Equal(new Vector3(3, 4, 0), fresh.Transform.Position);
        Assert.Equal(fresh.Transform.Position, pooled.Transform.Position);
        // Found by name again, and its references point into its own tree, not the template's.
        Assert.Same(fresh, h.World.Find("Flash(Clone)"));
        Assert.Same(fresh.GetChild(0), fresh.GetComponent<Probe>()!.Ref);
    }

    [Fact]
    public void A_pooled_copy_rejoins_physics_drawing_and_the_name_index()
    {
        var s = Load();
        var h = s.H;
        var lava = h.World.CreateObject("Lava");
        lava.Tag = "Lava";
        var lavaZone = lava.AddComponent<BoxCollider>();
        lavaZone.IsTrigger = true;
        var member = h.World.CreateObject("Member");
        member.AddComponent<Body>();
        member.AddComponent<BoxCollider>();
        var heard = member.AddComponent<Probe>();
        // The first round has no expired copy to reuse; the later ones do, and must enter and
        // leave each system just the same.
        for (int round = 0; round < 3; round++)
        {
            // Without this, an entry or exit from the round before would satisfy the checks.
            heard.Calls.Clear();
            // The root's x scale of -1 mirrors Spark's offset: 0.5 - 0.5 = 0, which puts Spark's
            // box on the member.
            h.World.Spawn(s.Template, new Vector3(0.5f, 0, 0), 0.1f);
            h.Step(2);
            var copy = Live(h, "Flash(Clone)");
            Assert.Contains("TriggerEnter:Spark", heard.Calls);
            // Exactly one entry: a reused picture must be back in the drawing list, but not listed
            // twice.
            Assert.Single(h.World.Presentation.Sprites, r => r.GameObject == copy.GetChild(0));
            Assert.Same(copy.GetChild(0), h.World.Find("Spark"));
            h.Step(10);
            Assert.Contains("TriggerExit:Spark", heard.Calls);
            // Expiry must take the child out of the name lookup as well, not just the root.
            Assert.Null(h.World.Find("Spark"));
            Assert.DoesNotContain(h.World.Presentation.Sprites, r => r.GameObject == copy.GetChild(0));
        }
    }

    [Fact]
    public void A_copy_changed_in_shape_is_not_reused()
    {
        var s = Load();
        var h = s.H;
        h.World.Spawn(s.Template, Vector3.Zero, 0.1f);
        h.Step();
        var first = Live(h, "Flash(Clone)");
        // An extra component makes this copy's tree differ from the template's, so it no longer
        // fits for reuse.
        first.GetChild(0).AddComponent<Probe>();
        h.Step(12);
        h.World.Spawn(s.Template, Vector3.Zero, 0.1f);
        var second = Live(h, "Flash(Clone)");
        Assert.NotSame(first, second);
        // The template's Spark has a picture, a box and a probe; the altered copy's had four
        // components.
        Assert.Equal(3, second.GetChild(0).Components.Count);
    }

    /// <summary>Copies a flash onto itself every physics step it stands in one, as a member in lava does.</summary>
    private sealed class Spawner : Component
    {
        public GameObject? Flash;
        protected internal override void OnTriggerStay(BoxCollider other)
        {
            // The tag check keeps the copies' own trigger boxes from causing further copies; only
            // standing in lava does. While Flash is null nothing is spawned.
            if (Flash is not null && other.GameObject.Tag == "Lava") World.Spawn(Flash, Transform.Position + new Vector3(-0.5f, 0, 0), 0.05f);
        }
    }

    /// <summary>Starts a sequence that logs every frame.</summary>
    private sealed class Ticking : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Each life must run Start again, or a reused copy would have no sequence.
        /// </summary>
        protected internal override void Start() => StartSequence(Tick());
        protected internal override void OnTriggerEnter(BoxCollider other) => Calls.Add("enter");
        protected internal override void OnTriggerExit(BoxCollider other) => Calls.Add("exit");
        private IEnumerator<Engine.Timing.Wait> Tick()
        {
            // Has no end of its own, so it stops only when the engine ends it with its object.
            while (true)
            {
                Calls.Add("tick");
                yield return Engine.Timing.Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Copies_made_from_contact_callbacks_start_a_clean_life()
    {
        var s = Load();
        var h = s.H;
        var flash = h.World.CreateTemplate("Burst");
        // The box sits on the root beside Ticking, so that component hears the contacts of its own
        // copy.
        var zone = flash.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        flash.AddComponent<Ticking>();
        var lava = h.World.CreateObject("Lava");
        lava.Tag = "Lava";
        var lavaZone = lava.AddComponent<BoxCollider>();
        lavaZone.IsTrigger = true;
        var member = h.World.CreateObject("Member");
        member.AddComponent<Body>();
        member.AddComponent<BoxCollider>();
        // From here on the member spawns copies inside the physics callbacks, while contacts are
        // being handled.
        member.AddComponent<Spawner>().Flash = flash;
        h.World.Spawn(flash, new Vector3(-0.5f, 0, 0), 0.05f);
        // A set counts a reused object once, so its size tells how many objects were really built.
        var seen = new HashSet<GameObject>();
        for (int f = 0; f < 120; f++)
        {
            h.Step();
            foreach (var o in h.World.Objects.FindAll("Burst(Clone)"))
            {
                if (o.IsDestroyed) continue;
                seen.Add(o);
                // A new life begins with its own entry, never with the end of the last life's contact.
                var calls = o.GetComponent<Ticking>()!.Calls.Where(c => c != "tick").ToList();
                // An exit in first place would be left over from the object's previous life. An
                // empty list is allowed, as a new copy may not have met anything yet.
                Assert.True(calls.Count == 0 || calls[0] == "enter", $"frame {f}: {string.Join(",", calls)}");
            }
        }
        // The member stands in the lava throughout, so copies keep coming for 120 frames. The
        // limit of 40 leaves room for several alive at once but not for a new object each time.
        Assert.True(seen.Count < 40, $"{seen.Count} objects for the copies: the pool was not used");

        // A reused copy hidden ends its sequence, as a fresh one's would.
        var live = h.World.Objects.FindAll("Burst(Clone)").First(o => !o.IsDestroyed);
        var ticks = live.GetComponent<Ticking>()!;
        live.SetActive(false);
        // Counted after hiding. Showing the object again must not revive the sequence, so three
        // more steps add no tick.
        int before = ticks.Calls.Count(c => c == "tick");
        live.SetActive(true);
        h.Step(3);
        Assert.Equal(before, ticks.Calls.Count(c => c == "tick"));
    }
}
