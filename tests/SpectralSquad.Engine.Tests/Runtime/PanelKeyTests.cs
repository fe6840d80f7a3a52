using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

public class PanelKeyTests
{
    /// <summary>A pause button (Esc, layer 0) at the top and a panel's close button (layer 5) lower down, on one canvas.</summary>
    private static (Testing.Harness H, Probe Pause, Probe Close, GameObject Panel, GameObject Canvas) Scene(Keys closeKey = Keys.Escape)
    {
        Probe pause = null!, close = null!;
        GameObject panel = null!, canvas = null!;
        var h = TestScene.Load(w =>
        {
            canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            pause = Bound(w, "Pause", canvas, new Vector2(100, 100), Keys.Escape, 0);
            panel = w.CreateObject("Panel", canvas);
            close = Bound(w, "Close", panel, new Vector2(270, 600), closeKey, 5);
        });
        h.Step();
        return (h, pause, close, panel, canvas);
    }

    private static Probe Bound(World w, string name, GameObject parent, Vector2 at, Keys key, int layer)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.Position = new Vector3(at, 0f);
        var probe = o.AddComponent<Probe>();
        o.AddComponent<Button>().Bind(probe, nameof(Probe.Handle));
        var k = o.AddComponent<PanelKey>();
        k.Key = key;
        k.Layer = layer;
        return probe;
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 0)]
    public void Esc_presses_the_topmost_shown_binding_only(bool panelShown, int pauses, int closes)
    {
        var (h, pause, close, panel, _) = Scene();
        panel.SetActive(panelShown);
        h.PressKey(Keys.Escape);
        Assert.Equal((pauses, closes), (pause.Handled, close.Handled));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_key_reaches_its_button_only_where_a_tap_would(bool covered, int presses)
    {
        var (h, pause, _, panel, canvas) = Scene();
        panel.SetActive(false);
        var cover = h.World.CreateObject("Cover", canvas);
        cover.Transform.Position = new Vector3(100, 100, 0);
        var picture = cover.AddComponent<SpriteRenderer>();
        picture.Size = new Vector2(80, 80);
        picture.BlocksTaps = covered;
        h.PressKey(Keys.Escape);
        Assert.Equal(presses, pause.Handled);
    }

    [Fact]
    public void Enter_and_space_bound_together_press_once_when_both_go_down()
    {
        var (h, _, close, _, _) = Scene(Keys.Enter | Keys.Space);
        h.PressKey(Keys.Enter | Keys.Space);
        h.PressKey(Keys.Space);
        Assert.Equal(2, close.Handled);
    }

    [Fact]
    public void A_used_key_is_gone_for_the_rest_of_the_frame_and_an_unbound_one_stays()
    {
        var seen = new List<Keys>();
        var (h, pause, _, panel, _) = Scene();
        panel.SetActive(false);
        pause.OnUpdate = q => seen.Add(q.World.Input.KeysPressed);
        h.PressKey(Keys.Escape | Keys.M);
        Assert.Equal(Keys.M, seen.Single());
        Assert.Equal(1, pause.Handled);
    }
}
