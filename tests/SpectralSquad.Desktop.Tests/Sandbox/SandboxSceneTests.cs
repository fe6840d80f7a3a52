/*
 * Plays the sandbox scene frame by frame and checks walking, the crate, the zone, the lamp button
 * and the opening light and sound. Each test builds its own harness through Sandbox(), so no scene
 * state passes between tests. Input goes in as world taps on the floor or interface taps in
 * screen-layout coordinates, time is advanced with Step and StepSeconds, and results are read from
 * named objects' components, labels, the log and the recorded sounds. Renaming an object, a
 * picture or a status text in the scene therefore breaks these tests.
 */
using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Sandbox;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Scenes.Sandbox;

namespace SpectralSquad.Desktop.Tests.Sandbox;

/// <summary>The sandbox scene without a window, through the headless harness.</summary>
public sealed class SandboxSceneTests
{
    /// <summary>
    /// The one step runs a frame of the loaded scene before a test taps or reads anything.
    /// </summary>
    private static Harness Sandbox() => new Harness(GameScenes.Create(GameContent.Load())).Load(GameScenes.Sandbox).Step();

    private static Vector2 FigureAt(Harness h)
    {
        var p = h.Get("Figure").Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_figure_walks_to_a_clicked_floor_point_and_stops_there()
    {
        var h = Sandbox();
        var target = new Vector2(-1.5f, 1.2f);

        h.TapWorld(target).StepSeconds(3f);

        // Being near the target could also mean passing it, so the walker's state and the standing
        // picture must confirm the stop.
        Assert.True(Vector2.Distance(FigureAt(h), target) < 0.05f, $"figure at {FigureAt(h)}, clicked {target}");
        Assert.False(h.Component<SandboxWalker>("Figure").IsWalking);
        Assert.Equal("member1_stand", h.Component<SpriteRenderer>("Figure").Sprite?.Name);
    }

    [Fact]
    public void Walking_left_mirrors_the_figure_and_steps_through_both_walk_pictures()
    {
        var h = Sandbox();
        h.TapWorld(new Vector2(-2f, -0.6f));
        var seen = new HashSet<string?>();
        // One frame shows a single picture, so the name is sampled after every step and the set
        // gathers the different ones.
        for (int i = 0; i < 40; i++)
        {
            h.Step();
            seen.Add(h.Component<SpriteRenderer>("Figure").Sprite?.Name);
        }

        Assert.True(h.Get("Figure").Transform.LossyScale.X < 0f, "figure should face left");
        Assert.Contains("member1_walk1", seen);
        Assert.Contains("member1_walk2", seen);
    }

    [Fact]
    public void The_crate_stops_the_figure_and_the_contact_is_reported_both_ways()
    {
        var h = Sandbox();
        var crate = h.Component<BoxCollider>("Crate");
        var feet = h.Component<BoxCollider>("Figure");

        // The target is the crate's own position, which the feet cannot reach, so the walk can end
        // only by being blocked.
        h.TapWorld(SandboxScene.CratePosition);
        for (int frame = 1; frame <= 240; frame++)
        {
            h.Step();
            var (cmin, cmax) = crate.Bounds;
            var (fmin, fmax) = feet.Bounds;
            // Shared width on one axis, negative when the boxes are apart: a crate from 1.0 to 2.0
            // and feet from 0.5 to 1.04 give 1.04 - 1.0 = 0.04. The smaller axis is the depth, so
            // a gap on either axis passes.
            float overlapX = MathF.Min(cmax.X, fmax.X) - MathF.Max(cmin.X, fmin.X);
            float overlapY = MathF.Min(cmax.Y, fmax.Y) - MathF.Max(cmin.Y, fmin.Y);
            // Push-out happens in the next physics step, so a frame may end up to two frames' walk inside.
            float depth = MathF.Min(overlapX, overlapY);
            Assert.True(depth < 0.06f, $"frame {frame}: the figure's feet are {depth:F3} inside the crate");
        }
        Assert.Equal("Bumped into the crate", h.Label("Status"));
        Assert.False(h.Component<SandboxWalker>("Figure").IsWalking, "a blocked figure gives up instead of walking on the spot");

        // Walking off to open floor ends the contact, which must replace the status text.
        h.TapWorld(new Vector2(-1.5f, 1.2f)).StepSeconds(1f);

        Assert.Equal("Left the crate", h.Label("Status"));
    }

    [Fact]
    public void Stepping_into_the_zone_is_reported_once_per_entry()
    {
        var h = Sandbox();

        h.TapWorld(SandboxScene.ZonePosition).StepSeconds(2f);

        Assert.Equal("Entered the glowing zone", h.Label("Status"));
        // The figure spends many frames in the zone, so a count made per frame would exceed 1.
        Assert.Equal(1, h.Component<SandboxZone>("GlowZone").entries);
        Assert.Contains("Sandbox: Entered the glowing zone", h.Log.Lines);
    }

    [Fact]
    public void A_click_on_the_interface_below_the_room_is_not_a_walking_order()
    {
        var h = Sandbox();
        var before = FigureAt(h);

        h.TapInterface(new Vector2(60f, 900f)).StepSeconds(1f);

        // Compared without a tolerance: even a single frame's walk fails.
        Assert.Equal(before, FigureAt(h));
    }

    [Fact]
    public void The_lamp_button_toggles_the_second_light_clicks_and_dips_the_screen()
    {
        var h = Sandbox();
        var lamp = h.Component<Light2D>("Lamp");
        var fade = h.Component<ScreenFade>("ScreenFade");
        Assert.False(lamp.Enabled, "the lamp starts off");

        h.TapInterface(SandboxScene.ButtonCenter).Step(3);

        Assert.True(lamp.Enabled, "first press switches the lamp on");
        Assert.Equal(1, fade.Dips);
        // Read only three frames after the tap, while the dip is still under way.
        Assert.True(fade.Alpha > 0f, "the screen is dipping");
        Assert.Contains(h.Audio.Played, p => p.Clip == "click");
        // The label names what the next press does, so it reads off while the lamp is on.
        Assert.Equal("Lamp off", h.Label("Text"));
        Assert.Contains("Sandbox: lamp switched on", h.Log.Lines);

        h.StepSeconds(1f).TapInterface(SandboxScene.ButtonCenter).Step();

        Assert.False(lamp.Enabled, "second press switches it off");
        Assert.Equal(2, fade.Dips);
    }

    [Fact]
    public void The_room_is_dark_lit_by_the_figure_and_hums_in_a_quiet_loop()
    {
        var h = Sandbox();

        Assert.InRange(h.World.Presentation.Darkness, 0.7f, 0.9f);
        Assert.True(h.Component<Light2D>("Figure").IsActiveAndEnabled);
        // Fails when the hum is missing and also when it was started twice.
        var ambient = Assert.Single(h.Audio.Played, p => p.Clip == "ambient");
        Assert.True(ambient.Loop);
        Assert.True(ambient.Volume <= 0.5f, $"ambient volume {ambient.Volume} is not quiet");
        Assert.Contains("\n", h.Label("Title"));
    }
}
