/*
 * Covers sequences: iterators that a component starts and that pause at each Wait they yield.
 * Starting one runs it at once to its first wait; later steps resume it after Update, once enough
 * game time has gone by. The tests read the probe's entries, where seq:0 is written at the start
 * and seq:1 after the first wait. Scene supplies a probe past its first frame with an empty log,
 * so the entries seen belong to the test itself.
 */
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Timing;

namespace SpectralSquad.Engine.Tests.Runtime;

public class SequencesTests
{
    private static (Testing.Harness H, Probe P) Scene(float frameSeconds = 1f / 60f)
    {
        Probe p = null!;
        var h = TestScene.Load(w =>
        {
            // The parent lets a test hide the owner through its ancestor.
            var parent = w.CreateObject("Parent");
            p = w.CreateObject("Owner", parent).AddComponent<Probe>();
        }, frameSeconds);
        // The first frame is spent here and the log cleared, so first-frame callbacks do not mix
        // with a test's own entries.
        h.Step();
        p.Calls.Clear();
        // The tuple holds this probe itself. A reload runs the builder again and sets the captured
        // variable to a new probe, but the caller keeps the old one.
        return (h, p);
    }

    [Theory]
    [InlineData(0.1f, 0.5f, 5)]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.02f, 0.2f, 10)]
    [InlineData(0.25f, 0.1f, 1)]
    public void A_wait_ends_in_the_first_frame_that_reaches_its_game_seconds(float frame, float wait, int frames)
    {
        var (h, p) = Scene(frame);
        p.StartSequence(p.Steps(wait));
        // Checks both sides of the limit: 0.5 s at 0.1 s a frame must still wait after four steps
        // and resume in the fifth. With 0.25 s frames and a 0.1 s wait the loop is empty and the
        // first step resumes it.
        for (int i = 1; i < frames; i++)
        {
            h.Step();
            Assert.False(p.Calls.Contains("seq:1"), $"resumed early, in frame {i}");
        }
        h.Step();
        Assert.True(p.Calls.Contains("seq:1"), $"not resumed by frame {frames}");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_resumes_after_the_per_frame_steps()
    {
        var (h, p) = Scene();
        p.StartSequence(p.Steps(0f));
        Assert.Equal(["seq:0"], p.Calls);
        // Even a wait of zero lasts until the next frame, and there the resumption follows Update.
        h.Step();
        Assert.Equal(["seq:0", "Update", "seq:1"], p.Calls);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_a_sequence_until_game_time_runs_again()
    {
        var (h, p) = Scene(0.1f);
        p.StartSequence(p.Steps(0.3f));
        h.Step();
        h.World.Time.Scale = 0f;
        // The wait has 0.1 of its 0.3 s behind it; fifty frames at scale zero add nothing, so two
        // more running frames are needed.
        h.Step(50);
        Assert.DoesNotContain("seq:1", p.Calls);
        h.World.Time.Scale = 1f;
        h.Step();
        Assert.DoesNotContain("seq:1", p.Calls);
        h.Step();
        Assert.Contains("seq:1", p.Calls);
    }

    [Fact]
    public void A_sequence_keeps_running_while_its_component_is_disabled()
    {
        var (h, p) = Scene(0.1f);
        p.StartSequence(p.Steps(0.1f, 0.1f));
        // Disabling the component is not hiding its object: only the latter ends a sequence.
        p.Enabled = false;
        h.Step(2);
        Assert.Contains("seq:2", p.Calls);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("hidden and shown again in one frame")]
    [InlineData("scene reloaded")]
    public void A_sequence_ends_with_its_object_or_the_scene(string how)
    {
        var (h, p) = Scene(0.1f);
        var s = p.StartSequence(p.Steps(0.3f, 0.1f));
        var obj = p.GameObject;
        switch (how)
        {
            case "removed": h.World.Destroy(obj); break;
            case "hidden": obj.SetActive(false); break;
            case "parent hidden": obj.Parent!.SetActive(false); break;
            // The sequence must end at the moment of hiding; a check of the shown state at the
            // next step would miss this case.
            case "hidden and shown again in one frame": obj.SetActive(false); obj.SetActive(true); break;
            case "scene reloaded": h.World.LoadScene(0); break;
        }
        // Five steps of 0.1 s outlast both waits, 0.4 s in all, so a surviving sequence would have
        // logged seq:1.
        h.Step(5);
        Assert.DoesNotContain("seq:1", p.Calls);
        Assert.True(s.IsDone);
        Assert.Equal(0, h.World.Sequences.Count);
    }

    [Fact]
    public void A_sequence_cannot_start_on_a_hidden_object()
    {
        var (h, p) = Scene();
        p.GameObject.SetActive(false);
        var s = p.StartSequence(p.Steps(0f));
        h.Step();
        // The start is refused without an exception: the caller gets a handle that is already
        // done, and not even seq:0 runs.
        Assert.True(s.IsDone);
        Assert.DoesNotContain(p.Calls, c => c.StartsWith("seq"));
    }

    [Fact]
    public void A_stopped_sequence_runs_no_further()
    {
        var (h, p) = Scene(0.1f);
        var s = p.StartSequence(p.Steps(0.1f));
        s.Stop();
        h.Step(3);
        Assert.Equal(["seq:0"], p.Calls.Where(c => c.StartsWith("seq")));
    }

    [Fact]
    public void Many_sequences_of_one_component_wait_independently()
    {
        var (h, p) = Scene(0.1f);
        var order = new List<string>();
        // Started in the reverse of the order they should finish: the waits end in frames 3, 2 and
        // 1.
        p.StartSequence(Tagged(order, "slow", 0.3f));
        p.StartSequence(Tagged(order, "fast", 0.2f));
        p.StartSequence(Tagged(order, "next frame", 0f));
        h.Step(3);
        Assert.Equal(["next frame", "fast", "slow"], order);
    }

    private static IEnumerator<Wait> Tagged(List<string> order, string tag, float seconds)
    {
        // The tag is added only on resuming, so the list records the order in which waits ended,
        // not the order of starting.
        yield return seconds > 0f ? Wait.For(seconds) : Wait.NextFrame;
        order.Add(tag);
    }

    [Fact]
    public void A_sequence_may_start_another_from_inside_its_own_step()
    {
        var (h, p) = Scene(0.1f);
        var order = new List<string>();
        IEnumerator<Wait> Inner() { order.Add("inner:0"); yield return Wait.For(0.1f); order.Add("inner:1"); }
        IEnumerator<Wait> Outer() { yield return Wait.For(0.1f); order.Add("outer"); p.StartSequence(Inner()); }
        p.StartSequence(Outer());
        h.Step();
        // The inner sequence runs to its own first wait within the outer one's step. That wait
        // counts from there, so inner:1 comes a frame later and not in the same pass.
        Assert.Equal(["outer", "inner:0"], order);
        h.Step();
        Assert.Equal(["outer", "inner:0", "inner:1"], order);
    }
}
