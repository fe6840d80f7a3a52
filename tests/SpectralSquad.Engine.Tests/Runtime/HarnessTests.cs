/*
 * Exercises the Harness that other tests use to load a scene, act on it and read it back. Scene
 * builds one small office with a camera, a button bound to a Counter, a label, a hidden object and
 * a floor box. The tests act on it through a named press, a pointer tap or a world tap, then read
 * the outcome from the counter's private field, a Probe, a label or the store.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

public class HarnessTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Being private, it can be read from the tests only by name through Harness.Field. It
        /// starts at 7, so one handled press reads 8 and a second reads 9.
        /// </summary>
        private int _secret = 7;
        public int Frames;
        protected internal override void Update() => Frames++;
        public void Bump() => _secret++;
    }

    /// <summary>
    /// Loads scene 1 with frames of 0.1 seconds. The button sits at (270, 480), the middle of the
    /// 540 by 960 screen, and Counter appears on both a shown and a hidden object, so lookups have
    /// to go by object name.
    /// </summary>
    private static Harness Scene(IPreferenceStore? store = null)
    {
        var scenes = new SceneRegistry().Register(1, "office", w =>
        {
            w.CreateObject("Main Camera").AddComponent<Camera>();
            var c = w.CreateObject("Counter").AddComponent<Counter>();
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = w.CreateObject("ButtonBump", canvas);
            b.Transform.Position = new Vector3(270, 480, 0);
            b.AddComponent<Button>().Bind(c, nameof(Counter.Bump));
            w.CreateObject("TextDialog", canvas).AddComponent<TextLabel>().Text = "Hello";
            var hidden = w.CreateObject("Hidden");
            hidden.AddComponent<Counter>();
            hidden.SetActive(false);
            var floor = w.CreateObject("Floor");
            floor.Transform.Position = new Vector3(2, 2, 0);
            floor.AddComponent<BoxCollider>();
            floor.AddComponent<Probe>();
        });
        return new Harness(scenes, seed: 5, store: store, frameSeconds: 0.1f).Load(1);
    }

    /// <summary>
    /// A part of a frame counts as a whole one: 0.25 s at 0.1 s per frame takes 3 frames. The 0.3
    /// case guards the rounding, since 0.3f divided by 0.1f in double precision is slightly above 3
    /// and a bare ceiling would run a fourth frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.25f, 3)]
    [InlineData(0.3f, 3)]
    public void Stepping_seconds_runs_enough_frames_of_the_chosen_length(float seconds, int frames)
    {
        var h = Scene();
        h.StepSeconds(seconds);
        Assert.Equal(frames, h.Component<Counter>("Counter").Frames);
    }

    [Fact]
    public void Pressing_a_button_by_name_runs_its_handler_and_a_missing_or_hidden_one_fails()
    {
        var h = Scene();
        h.Press("ButtonBump");
        Assert.Equal(8, h.Field(h.Component<Counter>("Counter"), "_secret"));
        Assert.Throws<InvalidOperationException>(() => h.Press("NoSuchButton"));
        // This object exists and is shown but carries no Button, which has to fail just as a
        // missing name does.
        Assert.Throws<InvalidOperationException>(() => h.Press("Counter"));
        h.Get("ButtonBump").SetActive(false);
        Assert.Throws<InvalidOperationException>(() => h.Press("ButtonBump"));
    }

    [Fact]
    public void Tapping_a_button_by_name_goes_through_the_pointer_and_fails_where_the_tap_would_miss()
    {
        var h = Scene();
        h.TapButton("ButtonBump");
        Assert.Equal(8, h.Field(h.Component<Counter>("Counter"), "_secret"));
        Assert.Equal(new Vector2(270, 480), h.World.Input.PointerPosition);
        Assert.True(h.World.Input.PrimaryPressedThisFrame);

        // A button drawn over it takes the tap: the named one never hears it.
        var canvas = h.Get("Canvas");
        var cover = h.World.CreateObject("Cover", canvas);
        // The cover is off by only 10 pixels each way, so it still lies over the middle of
        // ButtonBump, where the tap lands.
        cover.Transform.Position = new Vector3(280, 470, 0);
        cover.AddComponent<Button>().Bind(h.Component<Counter>("Counter"), nameof(Counter.Bump));
        Assert.Throws<InvalidOperationException>(() => h.TapButton("ButtonBump"));
        cover.SetActive(false);
        h.Get("ButtonBump").GetComponent<Button>()!.Interactable = false;
        Assert.Throws<InvalidOperationException>(() => h.TapButton("ButtonBump"));
        Assert.Throws<InvalidOperationException>(() => h.TapButton("Counter"));
        Assert.Throws<InvalidOperationException>(() => h.TapButton("NoSuchButton"));
        // 7 plus the first tap plus the one the cover took makes 9. The refused tap on the covered
        // button was still delivered, to the cover, while the three later refusals ran no handler.
        Assert.Equal(9, h.Field(h.Component<Counter>("Counter"), "_secret"));
    }

    [Fact]
    public void A_tap_by_screen_fraction_lands_where_the_fraction_says()
    {
        var h = Scene();
        h.TapScreenFraction(0.5f, 0.5f);
        Assert.Equal(8, h.Field(h.Component<Counter>("Counter"), "_secret"));
        Assert.Equal(new Vector2(270, 480), h.World.Input.PointerPosition);
        // The vertical fraction counts from the bottom while pointer positions count from the top:
        // 0.25 × 540 = 135 and (1 − 0.75) × 960 = 240.
        h.TapScreenFraction(0.25f, 0.75f);
        Assert.Equal(new Vector2(135, 240), h.World.Input.PointerPosition);
    }

    [Fact]
    public void A_world_tap_goes_through_the_camera_to_the_box_there()
    {
        var h = Scene();
        // The point is 0.1 off the box's centre at (2, 2) on both axes, so it is well inside the
        // box without relying on an exact hit.
        h.TapWorld(new Vector2(2.1f, 1.9f));
        Assert.Equal(1, h.Component<Probe>("Floor").Count("Tap"));
    }

    [Fact]
    public void Reads_reach_hidden_objects_labels_fields_and_the_store()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("my_Money", 40);
        var h = Scene(store);
        Assert.False(h.IsShown("Hidden"));
        Assert.True(h.IsShown("Counter"));
        Assert.Throws<InvalidOperationException>(() => h.Get("Hidden"));
        // Component reaches the hidden object that Get refuses, and its count of 0 shows that no
        // update ran there.
        Assert.Equal(0, h.Component<Counter>("Hidden").Frames);
        Assert.Equal("Hello", h.Label("TextDialog"));
        Assert.Equal(40, h.Store.GetInt("my_Money", 0));
        Assert.Throws<MissingMemberException>(() => h.Field(h.Component<Counter>("Counter"), "nope"));
        Assert.Throws<InvalidOperationException>(() => h.GetAny("Nobody"));
    }

    [Fact]
    public void Harnesses_with_one_seed_draw_alike()
    {
        // Each side is the first draw of its own world, both seeded with 5. The wide range makes a
        // match by chance very unlikely.
        Assert.Equal(Scene().World.Random.Range(0, 1_000_000), Scene().World.Random.Range(0, 1_000_000));
    }
}
