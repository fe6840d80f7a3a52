/*
 * Measures the managed memory a busy scene allocates while it runs, and expects none. Walkers
 * cause contacts, trigger stays and spawned flashes, labels rewrite their vertices, and a ticker
 * drives sequences and an animator. The test warms the scene up, reads the thread's allocation
 * counter on both sides of 200 steps, then uses the components' counters to prove that the work
 * really happened in between.
 */
using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Timing;

namespace SpectralSquad.Engine.Tests.Runtime;

public class FrameAllocationTests
{
    /// <summary>Walks back and forth through a wall and a lava zone, like a member steered into them, with a
    /// short-lived flash copied every step it stands in the lava, as a member's hit flash is.</summary>
    private sealed class Walker : Component
    {
        public float Phase;
        public int Contacts, Zones;
        public GameObject? Flash;
        protected internal override void Update()
        {
            var p = Transform.Position;
            // X is set from the clock and swings between -2 and 2, through the wall around 0 and
            // the lava from -1.5 to -0.5. Setting it outright also drops any push the wall gave,
            // so the walker keeps crossing.
            Transform.Position = new Vector3(MathF.Sin(Time.Now * 3f + Phase) * 2f, p.Y, p.Z);
        }
        protected internal override void OnCollisionEnter(BoxCollider other) => Contacts++;
        protected internal override void OnTriggerStay(BoxCollider other)
        {
            Zones++;
            if (Flash is not null) World.Spawn(Flash, Transform.Position, 0.2f);
        }
    }

    /// <summary>Moves every character of its label each frame.</summary>
    private sealed class Wobble : Component
    {
        private TextLabel _label = null!;
        private Vector3[] _vertices = [];
        protected internal override void Awake() => _label = GetComponent<TextLabel>()!;
        protected internal override void Update()
        {
            _label.ForceMeshUpdate();
            var mesh = _label.Mesh;
            // The buffer is replaced only when the mesh outgrows it, so a label whose text stays
            // the same allocates nothing here after its first frame.
            if (_vertices.Length < mesh.Vertices.Length) _vertices = new Vector3[mesh.Vertices.Length];
            // Filled again each frame, which overwrites the last offsets in the buffer instead of
            // adding to them.
            Array.Copy(mesh.Vertices, _vertices, mesh.Vertices.Length);
            for (int j = 0; j < _label.CharacterCount; j++)
            {
                int v = TextMesh.FirstVertexOf(j);
                float t = Time.Now + j;
                var d = new Vector3(MathF.Sin(t * 1.1f), MathF.Cos(t * 0.8f), 0f);
                // All four corners of a character get the same offset, so it moves without
                // changing shape.
                for (int k = 0; k < 4; k++) _vertices[v + k] += d;
            }
            _label.SetVertices(_vertices);
        }
    }

    /// <summary>Keeps one long wait and one every-frame sequence going, and flips animator state.</summary>
    private sealed class Ticker : Component
    {
        public int Ticks;
        private Animator _anim = null!;
        protected internal override void Start()
        {
            _anim = GetComponent<Animator>()!;
            StartSequence(Long());
            StartSequence(EveryFrame());
        }
        /// <summary>
        /// Far longer than the test runs, so this sequence is still waiting when the sequences are
        /// counted.
        /// </summary>
        private IEnumerator<Wait> Long() { yield return Wait.For(1e6f); }
        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                Ticks++;
                // Runs through 1 to 5 (Ticks 4 gives 5, Ticks 5 gives 1), so the value set differs
                // from the last one on every frame.
                _anim.SetInteger("States", 1 + Ticks % 5);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_running_scene_allocates_nothing_per_frame()
    {
        var h = TestScene.Load(w =>
        {
            w.CreateObject("Main Camera").AddComponent<Camera>();
            var wall = w.CreateObject("Wall");
            wall.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 10f);
            var lava = w.CreateObject("Lava");
            lava.Tag = "Lava";
            lava.Transform.Position = new Vector3(-1f, 0, 0);
            var zone = lava.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector2(1f, 10f);
            var flash = w.CreateTemplate("Flash");
            var flashPicture = flash.AddComponent<SpriteRenderer>();
            flashPicture.Sprite = w.Sprites.Get("fx_hit");
            flashPicture.Order = 10;
            for (int i = 0; i < 12; i++)
            {
                var m = w.CreateObject("Walker" + i);
                // Rows 0.6 apart with boxes 0.5 high leave a gap of 0.1, so walkers pass each
                // other freely, and all of them, from -3 to 3.6, lie within the height of the wall
                // and the lava.
                m.Transform.Position = new Vector3(0, i * 0.6f - 3f, 0);
                m.AddComponent<Body>();
                m.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
                var walkerPart = m.AddComponent<Walker>();
                walkerPart.Phase = i;
                walkerPart.Flash = flash;
                m.AddComponent<SpriteRenderer>().Sprite = w.Sprites.Get("member1_walk1");
            }
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 3; i++)
            {
                var label = w.CreateObject("Label" + i, canvas);
                label.AddComponent<TextLabel>().Text = "The ghost is near\nRun to the altar";
                label.AddComponent<Wobble>();
            }
            var ticker = w.CreateObject("Ticker");
            ticker.AddComponent<Animator>().Declare("States", 1);
            ticker.AddComponent<Ticker>();
            ticker.AddComponent<AudioSource>();
        });

        // Lets buffers grow and first-time work finish, so that only the steady state is measured.
        h.Step(300);
        var walker = h.Component<Walker>("Walker3");
        int contactsBefore = walker.Contacts, zonesBefore = walker.Zones;
        int ticksBefore = h.Component<Ticker>("Ticker").Ticks;

        // The counter covers the current thread only. The lookups above come before this reading,
        // and the difference is taken before the asserts, so what they allocate is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The scene really was busy while measured.
        Assert.True(walker.Contacts > contactsBefore, "no contact began while measuring");
        Assert.True(walker.Zones > zonesBefore, "no zone was occupied while measuring");
        // A flash lives only briefly, so a live copy here shows that spawning was still going on
        // near the end.
        Assert.Contains(h.World.Objects.All, o => o.Name == "Flash(Clone)" && !o.IsDestroyed);
        // One tick a frame: the every-frame sequence neither skipped a step nor ran twice in one.
        Assert.Equal(ticksBefore + 200, h.Component<Ticker>("Ticker").Ticks);
        Assert.Equal(2, h.World.Sequences.Count);
        Assert.Equal(0, allocated);
    }
}
