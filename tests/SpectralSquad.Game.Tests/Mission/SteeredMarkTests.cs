/*
 * Changes who is steered, by tap, key or death, and reads after each change which member's frame
 * is shown. AssertMarked looks at all four members, so a frame left behind on the former member
 * fails just as a missing one does. The steps of a test share one mission, each starting from the
 * state the last one left.
 */
using SpectralSquad.Engine.Input;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Mission;

/// <summary>The gold frame on the bottom band marks the member the taps steer, and only that one.</summary>
public class SteeredMarkTests
{
    /// <summary>
    /// Pass 0 to demand that no frame is shown, since no member has that number.
    /// </summary>
    private static void AssertMarked(MissionRun run, int expected)
    {
        for (int n = 1; n <= 4; n++)
            Assert.True(run.H.IsShown("SteeredFrame" + n) == (n == expected),
                $"frame on member {n} is {(run.H.IsShown("SteeredFrame" + n) ? "shown" : "hidden")} while {expected} is steered");
    }

    [Fact]
    public void The_frame_follows_a_portrait_tap_and_a_number_key_and_leaves_a_member_who_dies()
    {
        var run = new MissionRun();
        run.Step();
        AssertMarked(run, 1);

        run.H.TapButton("LifeBack3");
        run.H.StepSeconds(0.3f);
        Assert.True(run.Control(3).Enabled, "member 3 is steered");
        AssertMarked(run, 3);

        run.H.PressKey(Keys.Digit2);
        run.H.StepSeconds(0.3f);
        Assert.True(run.Control(2).Enabled, "member 2 is steered");
        AssertMarked(run, 2);

        var (min, max) = MissionRun.Box(run.H.Get("Lava"));
        run.Place(2, (min + max) * 0.5f);
        Assert.True(run.StepUntil(() => !run.Status(2).playerIsLife, 300), "member 2 dies in the lava");
        run.Step();
        // No living member is chosen in the dead one's place: the frame stays off until the next
        // tap.
        AssertMarked(run, 0);

        run.H.TapButton("LifeBack4");
        run.H.StepSeconds(0.3f);
        AssertMarked(run, 4);
    }

    [Fact]
    public void With_member_1_dead_at_the_start_the_frame_is_on_the_first_living_member()
    {
        var run = new MissionRun(s => s.SetInt(ProgressKeys.PlayerDead(1), 1));
        run.Step(2);
        AssertMarked(run, 2);
    }
}
