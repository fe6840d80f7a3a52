/*
 * Records the input's focus state on each frame and compares the whole sequence.
 */
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

public class FocusTests
{
    [Fact]
    public void Losing_the_focus_is_reported_in_its_frame_once_and_the_state_lasts_until_it_comes_back()
    {
        var seen = new List<(bool Has, bool Lost)>();
        var h = TestScene.Load(w => w.CreateObject("Probe").AddComponent<Probe>().OnUpdate = p => seen.Add((p.World.Input.HasFocus, p.World.Input.FocusLostThisFrame)));
        // Two Step and three SetFocus calls give five entries, so each SetFocus runs a frame of
        // its own.
        h.Step().SetFocus(false).Step().SetFocus(true).SetFocus(false);
        Assert.Equal(new[] { (true, false), (false, true), (false, false), (true, false), (false, true) }, seen);
    }
}
