/*
 * Tests the altar, which asks for three items and takes them from a member who touches it. A test
 * reads the drawn requests or sets them with Wants, puts items into equipA or equipB and walks the
 * member into "Altair". Status flags, dialog and sound are checked right after the touch, pictures
 * after a further frame. Once all three requests are filled, the next frame reports success.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Tests.Mission;

public class AltarTests
{
    /// <summary>
    /// Sets each name together with its catalog index, since the two must agree. Use it after the
    /// first step, and not with three equal names: the next frame would draw those again.
    /// </summary>
    private static void Wants(altairSystem a, string w1, string w2, string w3)
    {
        a.item1Name = w1; a.item2Name = w2; a.item3Name = w3;
        a.item1Number = ItemCatalog.IndexOf(w1); a.item2Number = ItemCatalog.IndexOf(w2); a.item3Number = ItemCatalog.IndexOf(w3);
    }

    [Fact]
    public void Three_requests_are_drawn_from_the_holy_items_and_three_equal_ones_are_drawn_again()
    {
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var run = new MissionRun(seed: seed);
            var a = run.Altar;
            foreach (var (num, name, pic) in new[] { (a.item1Number, a.item1Name, "AltairItem1"), (a.item2Number, a.item2Name, "AltairItem2"), (a.item3Number, a.item3Name, "AltairItem3") })
            {
                // The holy items are the first five entries of the catalog.
                Assert.InRange(num, 0, 4);
                Assert.Equal(ItemCatalog.Names[num], name);
                Assert.Equal(ItemCatalog.Sprites[num], run.H.Component<SpriteRenderer>(pic).Sprite?.Name);
                // White is kept for a delivered item, so an open request must have another colour.
                Assert.NotEqual(Color4.White, run.H.Component<SpriteRenderer>(pic).Color);
            }
            // Forces the case that random draws rarely give. Only three equal numbers are refused:
            // 2, 2, 4 may stand.
            a.item1Number = a.item2Number = a.item3Number = 2;
            run.Step();
            Assert.False(a.item1Number == a.item2Number && a.item2Number == a.item3Number, $"seed {seed}: equal draws survived a frame");
            // A new number must bring its name along, or the altar would show one item and ask for
            // another.
            Assert.Equal(ItemCatalog.Names[a.item3Number], a.item3Name);
        }
    }

    [Fact]
    public void The_requests_are_lit_at_the_altar_and_repeated_in_the_top_bar_where_a_delivery_ticks_one_off()
    {
        var run = new MissionRun();
        run.Step();
        Assert.True(run.H.Get("Altair").GetComponent<Light2D>() is { IsActiveAndEnabled: true }, "candles on the altar");
        // Copied before the delivery, because a filled request has its name overwritten with "0".
        string[] wanted = { run.Altar.item1Name, run.Altar.item2Name, run.Altar.item3Name };
        for (int k = 1; k <= 3; k++)
        {
            var icon = run.H.Component<SpriteRenderer>("AltarWant" + k);
            Assert.Equal(ItemCatalog.Sprites[ItemCatalog.IndexOf(wanted[k - 1])], icon.Sprite?.Name);
            Assert.Equal(Color4.White, icon.Color);
            Assert.False(run.H.IsShown("AltarTick" + k));
        }

        // Needs a draw whose second item differs from the first, since a repeated item fills the
        // earlier request.
        run.Control(1).equipA = wanted[1];
        run.WalkInto(1, "Altair");
        run.Step();
        Assert.True(run.Altar.item2Status);
        Assert.True(run.H.IsShown("AltarTick2"), "the delivered request is ticked off");
        Assert.True(run.H.Component<SpriteRenderer>("AltarWant2").Color.A < 0.5f, "and faded");
        Assert.False(run.H.IsShown("AltarTick1") || run.H.IsShown("AltarTick3"));
        Assert.Equal(Color4.White, run.H.Component<SpriteRenderer>("AltarWant1").Color);
    }

    [Fact]
    public void One_delivery_fills_one_request_and_whitens_its_picture()
    {
        var run = new MissionRun();
        run.Step();
        Wants(run.Altar, "Holy Bible", "Crucifix", "Skull");
        run.SwitchTo(4);
        run.Control(4).equipA = "Crucifix";
        // Drops the sounds made so far, so that the count below covers this delivery alone.
        run.H.Audio.Clear();
        run.WalkInto(4, "Altair");
        Assert.True(run.Altar.item2Status);
        Assert.Equal("0", run.Altar.item2Name);
        Assert.Equal("", run.Control(4).equipA);
        Assert.Equal("Perfect, that's exactly what we need.", run.Dialog);
        Assert.Single(run.H.Audio.Played, p => p.Clip == "good_find");
        run.Step();
        Assert.Equal(Color4.White, run.H.Component<SpriteRenderer>("AltairItem2").Color);
        Assert.NotEqual(Color4.White, run.H.Component<SpriteRenderer>("AltairItem1").Color);
    }

    [Fact]
    public void Two_wanted_items_are_delivered_in_one_touch()
    {
        var run = new MissionRun();
        run.Step();
        Wants(run.Altar, "Holy Bible", "Crucifix", "Skull");
        run.SwitchTo(4);
        run.Control(4).equipA = "Skull";
        run.Control(4).equipB = "Holy Bible";
        run.H.Audio.Clear();
        run.WalkInto(4, "Altair");
        // Both hands are looked at in a single touch, whatever the order of the requests: equipA
        // fills the third and equipB the first.
        Assert.True(run.Altar.item1Status && run.Altar.item3Status && !run.Altar.item2Status);
        // The sound is played per item, not per touch.
        Assert.Equal(2, run.H.Audio.Played.Count(p => p.Clip == "good_find"));
        Assert.Equal("", run.Control(4).equipA + run.Control(4).equipB);
    }

    [Fact]
    public void The_same_item_asked_twice_needs_two_copies()
    {
        var run = new MissionRun();
        run.Step();
        // Two equal requests and one other, so the draw is left alone.
        Wants(run.Altar, "Crucifix", "Holy Water", "Crucifix");
        run.SwitchTo(4);
        run.Control(4).equipA = "Crucifix";
        run.WalkInto(4, "Altair");
        Assert.True(run.Altar.item1Status);
        // One copy fills only the first matching request; the third stays open for another.
        Assert.False(run.Altar.item3Status);
        Assert.Equal("Perfect, that's exactly what we need.", run.Dialog);

        // The member has to leave before walking in again, so that each delivery is a new touch.
        run.WalkAway(4);
        run.Control(4).equipB = "Holy Water";
        // An unwanted item in one hand must neither be taken nor keep the other hand from
        // delivering.
        run.Control(4).equipA = "Skull";
        run.WalkInto(4, "Altair");
        Assert.True(run.Altar.item2Status);
        Assert.Equal("Skull", run.Control(4).equipA);

        run.WalkAway(4);
        // Holy Water is already delivered, so a second one counts as unwanted: the altar gives its
        // general line and the member keeps the item.
        run.Control(4).equipA = "Holy Water";
        run.WalkInto(4, "Altair");
        Assert.Equal("Altar: Bring here all the items needed to perform an exorcism.", run.Dialog);
        Assert.Equal("Holy Water", run.Control(4).equipA);

        run.WalkAway(4);
        run.Control(4).equipA = "Crucifix";
        run.WalkInto(4, "Altair");
        Assert.True(run.Altar.item3Status);
        // Success follows in the frame after the last delivery, and is logged once.
        run.Step();
        Assert.True(run.Altar.gameSuccess);
        Assert.True(run.Director.successMision);
        Assert.Single(run.H.Log.Lines, l => l == "Success");
        Assert.True(run.H.IsShown("Exorcism(Clone)"));
    }
}
