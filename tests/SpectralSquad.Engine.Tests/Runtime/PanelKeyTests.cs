using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

public class PanelKeyTests
{
    /// <summary>A pause button at layer 0 and a panel's close button at layer 5, each with its own probe.</summary>
    private static (Testing.Harness H, Probe Pause, Probe Close, GameObject Panel) Scene(Keys closeKey = Keys.Escape)
    {
        Probe pause = null!, close = null!;
        GameObject panel = null!;
        var h = TestScene.Load(w =>
        {
            var p = w.CreateObject("Pause");
            pause = p.AddComponent<Probe>();
            p.AddComponent<Button>().Bind(pause, nameof(Probe.Handle));
            p.AddComponent<PanelKey>().Key = Keys.Escape;
            panel = w.CreateObject("Panel");
            var c = w.CreateObject("Close", panel);
            close = c.AddComponent<Probe>();
            c.AddComponent<Button>().Bind(close, nameof(Probe.Handle));
            var k = c.AddComponent<PanelKey>();
            k.Key = closeKey;
            k.Layer = 5;
        });
        h.Step();
        return (h, pause, close, panel);
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 0)]
    public void Esc_presses_the_topmost_shown_binding_only(bool panelShown, int pauses, int closes)
    {
        var (h, pause, close, panel) = Scene();
        panel.SetActive(panelShown);
        h.PressKey(Keys.Escape);
        Assert.Equal((pauses, closes), (pause.Handled, close.Handled));
    }

    [Fact]
    public void Enter_and_space_bound_together_press_once_when_both_go_down()
    {
        var (h, _, close, _) = Scene(Keys.Enter | Keys.Space);
        h.PressKey(Keys.Enter | Keys.Space);
        h.PressKey(Keys.Space);
        Assert.Equal(2, close.Handled);
    }

    [Fact]
    public void A_used_key_is_gone_for_the_rest_of_the_frame_and_an_unbound_one_stays()
    {
        var seen = new List<Keys>();
        var h = TestScene.Load(w =>
        {
            var o = w.CreateObject("Close");
            var p = o.AddComponent<Probe>();
            p.OnUpdate = q => seen.Add(q.World.Input.KeysPressed);
            o.AddComponent<Button>().Bind(p, nameof(Probe.Handle));
            o.AddComponent<PanelKey>().Key = Keys.Escape;
        });
        h.PressKey(Keys.Escape | Keys.M);
        Assert.Equal(Keys.M, seen.Single());
    }
}
