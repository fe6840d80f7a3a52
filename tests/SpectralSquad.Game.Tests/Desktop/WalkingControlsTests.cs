using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Controls;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Tests.Mission;

using static SpectralSquad.Game.Tests.Desktop.KeyFrames;

namespace SpectralSquad.Game.Tests.Desktop;

public class WalkingControlsTests
{
    private static readonly string Hash = ContentHash.Of(GameContent.Load());

    /// <summary>One way of walking: the frame while held, and the frames that press and let go.</summary>
    public sealed record Walk(string Name, Vector2 Direction, InputFrame Down, InputFrame Held, InputFrame Up)
    {
        public override string ToString() => Name;
    }

    private static Walk Key(string name, KeyCode key, Vector2 direction) =>
        new(name, direction, Keyed(KeyStrokes.Press(key)), Keyed(default), Keyed(KeyStrokes.Release(key)));

    private static Walk Pad(string name, PadFrame pad, Vector2 direction) => new(name, direction, Padded(pad), Padded(pad), Padded(default));

    public static TheoryData<Walk> Walks() => new()
    {
        Key("D walks right", KeyCode.D, new Vector2(1f, 0f)),
        Key("A walks left", KeyCode.A, new Vector2(-1f, 0f)),
        Key("W walks up", KeyCode.W, new Vector2(0f, 1f)),
        Key("Left arrow walks left", KeyCode.Left, new Vector2(-1f, 0f)),
        Key("Down arrow walks down", KeyCode.Down, new Vector2(0f, -1f)),
        Pad("d-pad right", new PadFrame(PadButtons.Right), new Vector2(1f, 0f)),
        Pad("d-pad up", new PadFrame(PadButtons.Up), new Vector2(0f, 1f)),
        Pad("left stick down and left", new PadFrame(PadButtons.None, new Vector2(-0.6f, 0.6f)), Vector2.Normalize(new Vector2(-1f, -1f))),
    };

    /// <summary>Mission 1 from the start, recorded: a little idle, then the walk held for <paramref name="held"/> frames and let go.</summary>
    private static (MissionRun Run, ReplayRecorder Recorder) Walked(Walk walk, int held = 40)
    {
        var run = new MissionRun();
        var recorder = run.H.StartRecording(Hash);
        run.Step(10);
        run.H.Input(walk.Down);
        for (int i = 0; i < held; i++) run.H.Input(walk.Held);
        run.H.Input(walk.Up);
        run.Step(30);
        return (run, recorder);
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_moves_the_steered_member_that_way_and_its_replay_plays_back_to_the_same_state(Walk walk)
    {
        var start = Position(new MissionRun().Step(10).Control(1));
        var (run, recorder) = Walked(walk);
        var moved = Position(run.Control(1)) - start;

        Assert.True(Vector2.Dot(moved, walk.Direction) > 0.2f, $"{walk}: moved {moved}");
        Assert.True(MathF.Abs(Cross(moved, walk.Direction)) < 0.05f, $"{walk}: strayed sideways, moved {moved}");
        // Let go, the member stops soon: it has stood still for the last frames.
        Assert.Equal(Position(run.Control(1)), run.Control(1).target);

        var replay = recorder.Finish();
        var back = ReplayFile.Parse(ReplayFile.Format(replay), "walk.replay");
        var h = new Engine.Testing.Harness(MissionRun.Scenes(), back.Seed, ReplayPlayer.StoreFor(back));
        h.Load(back.Scene);
        Assert.Equal(replay.FinalDigest, ReplayPlayer.Play(h.World, back));
    }

    [Fact]
    public void A_quick_key_tap_is_one_step_and_the_very_tap_a_finger_makes_there()
    {
        // Struck and let go inside one frame, the step still counts: a tap 0.2 to the member's right, the first
        // spot of the way past its own picture (0.17 to each side), which a tap would select it on.
        const float step = 0.2f;
        var keyed = new MissionRun().Step(10);
        var feet = Position(keyed.Control(1));
        keyed.H.Input(Keyed(KeyStrokes.Tap(KeyCode.D)));
        Assert.Equal(feet.X + step, keyed.Control(1).target.X, 4);
        keyed.Step(60);

        var tapped = new MissionRun().Step(10);
        var cam = tapped.H.World.MainCamera!;
        tapped.H.TapInterface(cam.WorldToInterface(feet) + new Vector2(step * cam.PixelsPerUnit, 0f));
        tapped.Step(60);

        Assert.Equal(StateDigest.Of(tapped.H.World), StateDigest.Of(keyed.H.World));
        Assert.True(Position(keyed.Control(1)).X > feet.X + 0.1f);
    }

    [Fact]
    public void Keys_walk_only_where_a_tap_would_while_paused_the_target_moves_but_the_member_stands_under_the_settings_nothing()
    {
        var run = new MissionRun().Step(10);
        var feet = Position(run.Control(1));
        run.H.TapButton("ButtonPause");
        run.H.Input(Keyed(KeyStrokes.Press(KeyCode.D)));
        for (int i = 0; i < 20; i++) run.H.Input(Keyed(default));
        Assert.Equal(feet, Position(run.Control(1)));
        Assert.True(run.Control(1).target.X > feet.X, "a tap while paused still sets the target, and so does a step");

        run.H.Input(Keyed(KeyStrokes.Release(KeyCode.D)));
        run.H.TapButton("ButtonSettings");
        // The tap on the settings button, which stands in the room, set a target of its own.
        run.Control(1).target = feet;
        run.H.Input(Keyed(KeyStrokes.Press(KeyCode.D)));
        for (int i = 0; i < 20; i++) run.H.Input(Keyed(default));
        Assert.Equal(feet, run.Control(1).target);
    }

    private static Vector2 Position(playerControl c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
