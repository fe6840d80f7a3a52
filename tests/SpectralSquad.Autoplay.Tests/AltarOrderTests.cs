/*
 * Pins down which three-item requests exist and that one can be forced onto a mission's altar. The
 * scene tests load mission 1 in a fresh harness before applying an order, since Apply needs the
 * altar component of a loaded scene.
 */
using SpectralSquad.Autoplay;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Autoplay.Tests;

public sealed class AltarOrderTests
{
    [Fact]
    public void There_are_120_requests_all_different_and_never_three_equal()
    {
        // Five items in three places give 5 × 5 × 5 = 125 orders; less the 5 triples, 120 remain.
        var all = AltarOrder.All;
        Assert.Equal(120, all.Count);
        Assert.Equal(120, all.Distinct().Count());
        Assert.DoesNotContain(all, o => o.First == o.Second && o.Second == o.Third);
        Assert.All(all, o => Assert.InRange(Math.Max(o.First, Math.Max(o.Second, o.Third)), 0, 4));
    }

    /// <summary>
    /// The first case repeats an item, which is allowed as long as the third differs.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 4)]
    [InlineData(0, 4, 3)]
    public void A_request_put_on_the_altar_shows_and_survives_the_first_frame(int a, int b, int c)
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()), seed: 5);
        h.Load(GameScenes.MissionScene(1));
        var altar = h.Component<altairSystem>("Main Camera");
        new AltarOrder(a, b, c).Apply(altar);
        h.Step(3);
        Assert.Equal(new[] { ItemCatalog.Names[a], ItemCatalog.Names[b], ItemCatalog.Names[c] }, new[] { altar.item1Name, altar.item2Name, altar.item3Name });
        Assert.Same(altar.spritesItems[c], altar.altairItem3Sprite!.Sprite);
    }

    /// <summary>
    /// The lambda spans both constructor and Apply, so either may refuse; Assert.Throws accepts
    /// exactly ArgumentException, not a derived type.
    /// </summary>
    [Fact]
    public void Three_equal_wants_are_refused()
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()), seed: 5);
        h.Load(GameScenes.MissionScene(1));
        Assert.Throws<ArgumentException>(() => new AltarOrder(1, 1, 1).Apply(h.Component<altairSystem>("Main Camera")));
    }
}
