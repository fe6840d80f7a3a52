/*
 * Checks how a pointer press or key travels through a frame: first to interface buttons, and to
 * boxes and tap areas in the world only if no button took it. TapScene and ButtonScene build the
 * two common setups and step once before handing them over. The tests then change one thing, such
 * as hiding an object or adding a panel, send a tap and count what the Probe received. The last
 * tests cover how a button's handler is bound, copied and triggered by a key.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

public class InputButtonsTests
{
    private sealed class PointerProbe : Component
    {
        /// <summary>
        /// Each call adds its own entry with the frame number, so a step that ran twice in one
        /// frame would show up as a repeated number.
        /// </summary>
        public List<(long Frame, Vector2 Pointer, bool Pressed)> Events = new();
        protected internal override void OnInterfaceEvent() =>
            Events.Add((World.Time.FrameCount, World.Input.PointerPosition, World.Input.PrimaryPressedThisFrame));
    }

    [Fact]
    public void The_interface_step_runs_every_frame_with_the_pointer_and_the_press_even_while_paused()
    {
        PointerProbe p = null!;
        var h = TestScene.Load(w => p = w.CreateObject("Listener").AddComponent<PointerProbe>());
        h.Step(2);
        h.World.Time.Scale = 0f;
        h.TapInterface(new Vector2(12, 34));
        h.Step();

        // Two plain steps, the tap's own frame and one more step make 4; had the pause stopped the
        // interface step, there would be only 2. Entry 2 is the tap frame. In entry 3 the press is
        // gone but the pointer stays where it was.
        Assert.Equal(4, p.Events.Count);
        Assert.Equal(p.Events.Select(e => e.Frame).Distinct().Count(), p.Events.Count);
        Assert.Equal((new Vector2(12, 34), true), (p.Events[2].Pointer, p.Events[2].Pressed));
        Assert.Equal((new Vector2(12, 34), false), (p.Events[3].Pointer, p.Events[3].Pressed));
    }

    /// <summary>A camera at the origin (100 px per unit, centred) and a unit box around world (1, 1).</summary>
    private static (Harness H, GameObject Target, Probe Probe) TapScene()
    {
        GameObject target = null!;
        Probe p = null!;
        var h = TestScene.Load(w =>
        {
            w.CreateObject("Main Camera").AddComponent<Camera>();
            target = w.CreateObject("Player2");
            target.Transform.Position = new Vector3(1, 1, 0);
            target.AddComponent<BoxCollider>();
            p = target.AddComponent<Probe>();
        });
        // One frame runs before the scene is handed over, so its components have started by the
        // time a test taps.
        h.Step();
        return (h, target, p);
    }

    [Fact]
    public void A_tap_on_an_object_s_box_reaches_its_components_once()
    {
        var (h, target, p) = TapScene();
        target.AddComponent<BoxCollider>().IsTrigger = true; // a second box under the same point
        // A disabled component on the very object that is tapped; it shows that delivery checks
        // each component, not just the object.
        var off = target.AddComponent<Probe>();
        off.Enabled = false;

        h.TapWorld(new Vector2(1.2f, 0.8f));
        Assert.Equal(1, p.Count("Tap"));
        Assert.Equal(0, off.Count("Tap"));

        // The box around (1, 1) ends at 1.5, so (3, 3) misses it. The extra step would reveal the
        // earlier tap being delivered a second time.
        h.TapWorld(new Vector2(3f, 3f));
        h.Step();
        Assert.Equal(1, p.Count("Tap"));
    }

    [Theory]
    [InlineData("box off")]
    [InlineData("object hidden")]
    public void A_tap_on_a_box_that_is_off_reaches_nobody(string how)
    {
        var (h, target, p) = TapScene();
        if (how == "box off") target.GetComponent<BoxCollider>()!.Enabled = false;
        else target.SetActive(false);
        h.TapWorld(new Vector2(1f, 1f));
        Assert.Equal(0, p.Count("Tap"));
    }

    [Theory]
    [InlineData(1.0f, 1.9f, 1)] // on the picture above the box: only the tap area holds it
    [InlineData(1.2f, 0.8f, 1)] // inside both box and tap area: still one tap
    [InlineData(1.0f, 2.6f, 0)] // above the tap area
    public void A_tap_area_takes_taps_beyond_the_box_once(float x, float y, int taps)
    {
        var (h, target, p) = TapScene();
        var area = target.AddComponent<TapArea>();
        area.Size = new Vector2(1f, 2f);
        // The area is centred at (1, 1.5) and covers x from 0.5 to 1.5 and y from 0.5 to 2.5,
        // while the box ends at y = 1.5. So y = 1.9 hits the area alone, 0.8 hits both, and 2.6
        // hits neither.
        area.Offset = new Vector2(0f, 0.5f);
        h.TapWorld(new Vector2(x, y));
        Assert.Equal(taps, p.Count("Tap"));
    }

    [Fact]
    public void A_tap_area_that_is_off_or_hidden_takes_nothing()
    {
        var (h, target, p) = TapScene();
        // With the box off, the tap area is the only thing left that could take the tap, so a
        // count of 0 speaks for the area itself.
        target.GetComponent<BoxCollider>()!.Enabled = false;
        var area = target.AddComponent<TapArea>();
        area.Enabled = false;
        h.TapWorld(new Vector2(1f, 1f));
        Assert.Equal(0, p.Count("Tap"));
        area.Enabled = true;
        target.SetActive(false);
        h.TapWorld(new Vector2(1f, 1f));
        Assert.Equal(0, p.Count("Tap"));
    }

    /// <summary>A canvas with a 120×48 button "ButtonSearch" centred at (100, 100).</summary>
    private static (Harness H, GameObject Canvas, GameObject ButtonObj, Probe Target) ButtonScene()
    {
        GameObject canvas = null!, button = null!;
        Probe target = null!;
        var h = TestScene.Load(w =>
        {
            w.CreateObject("Main Camera").AddComponent<Camera>();
            canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            target = w.CreateObject("Player1").AddComponent<Probe>();
            button = w.CreateObject("ButtonSearch", canvas);
            button.Transform.Position = new Vector3(100, 100, 0);
            button.AddComponent<Button>().Bind(target, nameof(Probe.Handle));
        });
        // The step lets the canvas and button start before a test presses anything. The handler
        // sits on Player1, a different object from the button, so the tests count calls there.
        h.Step();
        return (h, canvas, button, target);
    }

    /// <summary>
    /// The button covers x from 40 to 160 and y from 76 to 124. (41, 77) and (159, 123) lie one
    /// pixel inside opposite corners, while x = 170 and y = 130 fall past the edges.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1)]
    [InlineData(41f, 77f, 1)]
    [InlineData(159f, 123f, 1)]
    [InlineData(170f, 100f, 0)]
    [InlineData(100f, 130f, 0)]
    public void A_press_inside_a_button_calls_its_bound_handler(float x, float y, int calls)
    {
        var (h, _, button, target) = ButtonScene();
        h.TapInterface(new Vector2(x, y));
        Assert.Equal(calls, target.Handled);
        Assert.Equal(calls, button.GetComponent<Button>()!.PressCount);
        // Later steps of the frame learn which button took the press, even once its handler hid it.
        Assert.Equal(calls == 1 ? button.GetComponent<Button>() : null, h.World.Input.PressTakenBy);
        // The record of who took the press lasts for its own frame only; a further step without a
        // press clears it.
        h.Step();
        Assert.Null(h.World.Input.PressTakenBy);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    public void A_button_that_is_hidden_off_or_not_interactable_does_not_call_its_handler(string how)
    {
        var (h, _, buttonObj, target) = ButtonScene();
        var b = buttonObj.GetComponent<Button>()!;
        switch (how)
        {
            case "hidden": buttonObj.SetActive(false); break;
            case "not interactable": b.Interactable = false; break;
            case "disabled": b.Enabled = false; break;
        }
        h.TapInterface(new Vector2(100, 100));
        // Calling Press directly skips the pointer, so its false result shows that the button
        // itself refuses, not only the search for what lies under the tap.
        Assert.False(b.Press());
        Assert.Equal(0, target.Handled);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_panel_that_blocks_taps_keeps_the_button_behind_it_from_being_pressed(bool blocks, int calls)
    {
        var (h, canvas, _, target) = ButtonScene();
        var panel = h.World.CreateObject("PanelPause", canvas);
        panel.Transform.Position = new Vector3(270, 480, 0);
        var picture = panel.AddComponent<SpriteRenderer>();
        // Centred at (270, 480), this size covers the whole 540 by 960 screen, button included.
        // The panel is added to the canvas after the button and so lies in front of it; BlocksTaps
        // alone decides whether the tap gets through.
        picture.Size = new Vector2(540, 960);
        picture.BlocksTaps = blocks;
        h.TapInterface(new Vector2(100, 100));
        Assert.Equal(calls, target.Handled);
    }

    [Fact]
    public void A_press_taken_by_the_interface_does_not_reach_the_world_behind_it()
    {
        var (h, _, _, target) = ButtonScene();
        var world = h.World.CreateObject("Floor");
        // The box is 100 units wide while the screen shows only 5.4 by 9.6 units, so the tapped
        // point surely lies over it. The count of 0 therefore means the button kept the press, not
        // that the tap missed the floor.
        world.AddComponent<BoxCollider>().Size = new Vector2(100, 100);
        var floor = world.AddComponent<Probe>();
        h.TapInterface(new Vector2(100, 100));
        Assert.Equal(1, target.Handled);
        Assert.Equal(0, floor.Count("Tap"));
    }

    [Fact]
    public void The_canvas_with_the_higher_order_takes_the_press()
    {
        var (h, _, _, target) = ButtonScene();
        var top = h.World.CreateObject("Overlay");
        top.AddComponent<Canvas>().SortOrder = 5;
        var other = h.World.CreateObject("Other").AddComponent<Probe>();
        var b = h.World.CreateObject("ButtonOverlay", top);
        // Both buttons share the same centre, which leaves the canvas order as the only thing to
        // choose between them. Exactly one handler may run.
        b.Transform.Position = new Vector3(100, 100, 0);
        b.AddComponent<Button>().Bind(other, nameof(Probe.Handle));
        h.TapInterface(new Vector2(100, 100));
        Assert.Equal((0, 1), (target.Handled, other.Handled));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData(nameof(Probe.HandleWithArgument))]
    [InlineData(nameof(Probe.HandleInternal))]
    public void Binding_a_button_to_a_handler_that_does_not_exist_fails_loudly_naming_everything(string handler)
    {
        var scenes = new SceneRegistry().Register(3, "mission", w =>
        {
            var target = w.CreateObject("Main Camera").AddComponent<Probe>();
            // The target lives on an object with a different name from the button's, so the
            // message has to name both of them as well as the component type, the handler and the
            // scene number.
            w.CreateObject("ButtonRetry").AddComponent<Button>().Bind(target, handler);
        });
        // The failure comes from Load, while the scene is being built, so a wrong handler name
        // shows up without anyone pressing the button.
        var e = Assert.Throws<SceneBuildException>(() => new Harness(scenes).Load(3));
        Assert.Contains("ButtonRetry", e.Message);
        Assert.Contains(nameof(Probe), e.Message);
        Assert.Contains("Main Camera", e.Message);
        Assert.Contains(handler, e.Message);
        Assert.Contains("Scene 3", e.Message);
    }

    [Fact]
    public void A_copied_button_calls_the_handler_on_the_copy_s_component()
    {
        GameObject template = null!;
        var h = TestScene.Load(w =>
        {
            template = w.CreateTemplate("Card");
            var p = template.AddComponent<Probe>();
            // The binding points at the template's own Probe. Copying has to redirect it to the
            // Probe on the copy; otherwise the template would count the press, and the last two
            // assertions would swap their values.
            template.AddComponent<Button>().Bind(p, nameof(Probe.Handle));
        });
        var copy = h.World.Instantiate(template, Vector3.Zero);
        Assert.True(copy.GetComponent<Button>()!.Press());
        Assert.Equal(1, copy.GetComponent<Probe>()!.Handled);
        Assert.Equal(0, template.GetComponent<Probe>()!.Handled);
    }

    [Fact]
    public void A_key_binding_presses_the_button_on_its_object_even_while_paused()
    {
        var (h, _, buttonObj, target) = ButtonScene();
        buttonObj.AddComponent<KeyBinding>().Key = Keys.Escape;
        h.World.Time.Scale = 0f;
        // Enter is bound to nothing here, so it shows that the binding answers to its own key and
        // not to any key at all.
        h.PressKey(Keys.Enter);
        Assert.Equal(0, target.Handled);
        h.PressKey(Keys.Escape);
        Assert.Equal(1, target.Handled);
    }
}
