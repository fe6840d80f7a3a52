/*
 * Checks what a member can do at furniture, at another member and at the altar: search, take,
 * leave, hide and hand over. Each test starts a fresh mission, uses WalkInto to make the contact
 * that brings up the buttons, taps them, and reads the dialog, the slots and the furniture's
 * children. An item lies in a piece of furniture as a child object, and the first child is the one
 * a search finds. Offers belong to a contact, so several tests walk away and come back to get a
 * new one.
 */
using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Tests.Mission;

public class SearchTests
{
    /// <summary>
    /// The picture of the found item; its Sprite is null while no item is on show.
    /// </summary>
    private static SpriteRenderer Window(MissionRun run) => run.H.Component<SpriteRenderer>("ItemInWindow");

    /// <summary>
    /// The last two rows need the fixture building, which holds both table names. When the contact
    /// ends, the dialog goes back to a single space, not to an empty string.
    /// </summary>
    [Theory]
    [InlineData("Zegar", "Clock: Midnight soon. Hurry up!", false)]
    [InlineData("Szafa", "Low, inconspicuous cupboard.", false)]
    [InlineData("Sofa", "This looks like a very comfortable sofa to me.", false)]
    [InlineData("Stolik", "Solid oak table.", false)]
    [InlineData("Kolumna", "A decorative column, a support for the vault.", false)]
    [InlineData("Table_Small", "Solid oak table.", true)]     // names are exact: these two only differ by "_"
    [InlineData("TableSmall", "Heavy metal work table.", true)]
    public void Bumping_into_furniture_describes_it_and_offers_a_search(string furniture, string line, bool fixture)
    {
        var run = new MissionRun(building: fixture ? MissionRun.Fixture() : null);
        run.Step();
        run.WalkInto(1, furniture);
        Assert.Equal(line, run.Dialog);
        Assert.True(run.H.IsShown("ButtonSearch"), $"search offered at {furniture}");
        run.WalkAway(1);
        Assert.Equal(" ", run.Dialog);
        Assert.False(run.H.IsShown("ButtonSearch"));
    }

    /// <summary>
    /// Three finds in a row: the first goes to slot A, the second to B, and the third is refused
    /// and stays where it was.
    /// </summary>
    [Fact]
    public void Search_take_into_A_then_B_and_a_full_inventory()
    {
        var run = new MissionRun();
        run.Step();
        run.WalkInto(1, "Kandelabr");
        run.H.TapButton("ButtonSearch");
        Assert.Equal("You found Holy Bible.", run.Dialog);
        Assert.Equal("item_holy_bible", Window(run).Sprite?.Name);
        Assert.True(run.H.IsShown("ButtonTake") && run.H.IsShown("ButtonLeave") && !run.H.IsShown("ButtonSearch"));
        run.H.TapButton("ButtonTake");
        Assert.Equal("Holy Bible", run.Control(1).equipA);
        Assert.Equal(" ", run.Dialog);
        Assert.Null(Window(run).Sprite);
        Assert.Equal(1, run.H.Component<Animator>("SlotIconA").GetInteger("itemFlash"));
        // The slot's picture is read a frame after the take, while equipA already holds the name
        // at once.
        run.Step();
        Assert.Equal("item_holy_bible", run.Control(1).equASprite!.Sprite?.Name);
        // The flash set by the take is over by now, so the flag is back at 0.
        run.H.StepSeconds(0.55f);
        Assert.Equal(0, run.H.Component<Animator>("SlotIconA").GetInteger("itemFlash"));

        run.WalkAway(1);
        run.WalkInto(1, run.Holding("Crucifix"));
        run.H.TapButton("ButtonSearch").TapButton("ButtonTake");
        Assert.Equal("Crucifix", run.Control(1).equipB);
        run.Step();
        Assert.Equal("item_crucifix", run.Control(1).equBSprite!.Sprite?.Name);

        run.WalkAway(1);
        run.WalkInto(1, "Fotel");
        run.H.TapButton("ButtonSearch").TapButton("ButtonTake");
        Assert.Equal("No inventory space.", run.Dialog);
        Assert.False(run.H.IsShown("ButtonTake") || run.H.IsShown("ButtonSearch"), "no buttons once full");
        run.Step();
        // A refused take must not lose the item, so it has to be the first child still.
        Assert.Equal("Holy Water", run.H.Get("Fotel").GetChild(0).Name);
    }

    [Fact]
    public void Two_items_in_one_piece_are_found_one_after_the_other()
    {
        var run = new MissionRun();
        run.Step();
        run.WalkInto(1, "SzafkaKuchenna");
        run.H.TapButton("ButtonSearch");
        Assert.Equal("You found Holy Grail.", run.Dialog);
        run.H.TapButton("ButtonTake");
        Assert.False(run.H.IsShown("ButtonSearch"), "a take hides the search button");
        // The take hid the search button, and a new contact is what offers it again.
        run.WalkAway(1);
        run.WalkInto(1, "SzafkaKuchenna");
        run.H.TapButton("ButtonSearch");
        Assert.Equal("You found Holy Water.", run.Dialog);
    }

    [Fact]
    public void A_potion_first_keeps_the_search_button_for_the_next_item()
    {
        var run = new MissionRun();
        run.Step();
        run.WalkInto(1, "Wazon");
        run.H.TapButton("ButtonSearch");
        Assert.Equal("You found Poison.", run.Dialog);
        Assert.Equal("item_poison", Window(run).Sprite?.Name);
        Assert.True(run.H.IsShown("ButtonSearch"), "a potion keeps the search button");
        // The used potion leaves the furniture by the next frame. Without this step the second
        // search could still meet the Poison as first child.
        run.Step();
        run.H.TapButton("ButtonSearch");
        Assert.Equal("You found Holy Bible.", run.Dialog);
    }

    /// <summary>
    /// Leaving clears the window and the buttons, but the item remains the first child and no slot
    /// changes.
    /// </summary>
    [Fact]
    public void Leave_keeps_the_item_in_the_furniture()
    {
        var run = new MissionRun();
        run.Step();
        run.WalkInto(1, "Kandelabr");
        run.H.TapButton("ButtonSearch").TapButton("ButtonLeave");
        Assert.Equal(" ", run.Dialog);
        Assert.False(run.H.IsShown("ButtonTake") || run.H.IsShown("ButtonLeave") || run.H.IsShown("ButtonSearch"));
        Assert.Null(Window(run).Sprite);
        Assert.Equal("", run.Control(1).equipA);
        Assert.Equal("Holy Bible", run.H.Get("Kandelabr").GetChild(0).Name);
    }

    /// <summary>
    /// Nothing is carried, so there is nothing to hide, and the search offer stays instead of
    /// giving way to the hide buttons.
    /// </summary>
    [Fact]
    public void Empty_furniture_with_empty_slots_keeps_the_search_button()
    {
        var run = new MissionRun();
        run.Step();
        run.WalkInto(1, "Zegar");
        run.H.TapButton("ButtonSearch");
        Assert.Equal("There is nothing here.", run.Dialog);
        Assert.True(run.H.IsShown("ButtonSearch"));
        Assert.False(run.H.IsShown("ButtonHideItemA") || run.H.IsShown("ButtonHideItemB"));
    }

    /// <summary>
    /// Follows one item from furniture to slot A, into the empty clock and out again by a search.
    /// Slot B is empty throughout, so a hide button appears for A alone.
    /// </summary>
    [Fact]
    public void An_item_hidden_in_empty_furniture_is_found_there_again()
    {
        var run = new MissionRun();
        run.Step();
        run.WalkInto(1, run.Holding("Crucifix"));
        run.H.TapButton("ButtonSearch").TapButton("ButtonTake");
        run.WalkAway(1);
        run.WalkInto(1, "Zegar");
        run.H.TapButton("ButtonSearch");
        Assert.True(run.H.IsShown("ButtonHideItemA") && !run.H.IsShown("ButtonHideItemB") && !run.H.IsShown("ButtonSearch"));
        run.H.TapButton("ButtonHideItemA");
        Assert.Equal("", run.Control(1).equipA);
        Assert.Null(run.Control(1).equASprite!.Sprite);
        Assert.False(run.H.IsShown("ButtonHideItemA"));
        Assert.Equal("Crucifix", run.H.Get("Zegar").GetChild(0).Name);

        // A fresh contact is needed here, because hiding the item does not by itself start a new
        // search.
        run.WalkAway(1);
        run.WalkInto(1, "Zegar");
        run.H.TapButton("ButtonSearch");
        Assert.Equal("You found Crucifix.", run.Dialog);
        Assert.Equal("item_crucifix", Window(run).Sprite?.Name);
    }

    /// <summary>
    /// Contact can pass straight from furniture to something else with no gap between. An offer
    /// that outlived the furniture would then act on the new object, searching a team member or
    /// hiding an item in the altar. The empty rows test the search offer, the others the hide
    /// offer.
    /// </summary>
    [Theory]
    [InlineData("Player2", "")]
    [InlineData("Altair", "")]
    [InlineData("Player2", "Holy Water")]   // an empty search offered Hide A
    [InlineData("Altair", "Holy Water")]
    public void Sliding_from_furniture_into_a_member_or_the_altar_leaves_no_search_or_hide_offer(string other, string carried)
    {
        var run = new MissionRun();
        run.Step();
        run.Control(1).equipA = carried;
        run.WalkInto(1, "Zegar");
        var (fMin, fMax) = MissionRun.Box(run.H.Get("Zegar"));
        var offer = carried.Length == 0 ? "ButtonSearch" : "ButtonHideItemA";
        if (carried.Length != 0) run.H.TapButton("ButtonSearch");
        Assert.True(run.H.IsShown(offer));
        // Kept while the button is shown, so that the same spot can be tapped after the offer has
        // gone.
        var offerAt = run.H.Get(offer).Transform.Position;

        // Put the other object right beside member 1 along the furniture's edge, and nudge member 1 into it.
        var m = run.Member(1).Transform.Position;
        var o = run.H.Get(other);
        var (oMin, oMax) = MissionRun.Box(o);
        // A member whose y is outside the furniture's range stands above or below it, so the slide
        // goes sideways; otherwise it goes upwards. The step is half of both sizes plus a gap of
        // 0.02: widths of 0.2 and 0.3 give 0.27.
        bool alongX = m.Y < fMin.Y || m.Y > fMax.Y;
        var step = alongX ? new Vector2((BuildingGrid.MemberBox.X + oMax.X - oMin.X) * 0.5f + 0.02f, 0f)
                          : new Vector2(0f, (BuildingGrid.MemberBox.Y + oMax.Y - oMin.Y) * 0.5f + 0.02f);
        var centre = new Vector2(m.X, m.Y) + step + ((oMin + oMax) * 0.5f - new Vector2(o.Transform.Position.X, o.Transform.Position.Y));
        o.Transform.Position = new Vector3(centre, o.Transform.Position.Z);
        run.Control(1).target = new Vector2(m.X, m.Y) + step;
        Assert.True(run.StepUntil(() => run.Control(1).m_ContactObject == o, 30), $"member 1 never touched {other}");
        run.Step();

        Assert.False(run.H.IsShown("ButtonSearch") || run.H.IsShown("ButtonHideItemA"), "no offer left over from the furniture");
        run.H.TapInterface(new Vector2(offerAt.X, offerAt.Y)).Step();
        // Member 2's first child is named "Sprite", so a search that wrongly ran on the member
        // would report finding it.
        Assert.NotEqual("You found Sprite.", run.Dialog);
        Assert.Equal(carried, run.Control(1).equipA);
        if (other == "Player2") Assert.Equal("Sprite", o.GetChild(0).Name);
        if (carried.Length != 0) Assert.DoesNotContain(carried, Children(o));
    }

    private static IEnumerable<string> Children(GameObject o)
    {
        for (int i = 0; i < o.ChildCount; i++) yield return o.GetChild(i).Name;
    }

    /// <summary>
    /// The item goes to the taker's own slot A if that is empty, else to B, else nowhere. The
    /// giver's slot does not decide this: the last row takes from B and fills A.
    /// </summary>
    [Theory]
    [InlineData("A", "", "", "Holy Bible", "")]              // own A empty: A first
    [InlineData("A", "Skull", "", "Skull", "Holy Bible")]     // own A full, B empty: into B
    [InlineData("A", "Skull", "Crucifix", "Skull", "Crucifix")] // both full: nothing moves
    [InlineData("B", "", "", "Holy Water", "")]
    public void Taking_from_another_member(string giverSlot, string ownA, string ownB, string expectA, string expectB)
    {
        var run = new MissionRun();
        run.Step();
        var giver = run.Control(2);
        giver.equipA = "Holy Bible";
        giver.equipB = "Holy Water";
        run.Control(1).equipA = ownA;
        run.Control(1).equipB = ownB;
        // The var pattern matches any value, so the default branch is not reached; it just names
        // the position for use in the same expression.
        run.Place(2, run.Member(1).Transform.Position is var p1 ? new System.Numerics.Vector2(p1.X + 0.5f, p1.Y) : default);
        run.WalkInto(1, run.Member(2));
        Assert.Equal("You've encountered a member of your team Hector.", run.Dialog);
        Assert.True(run.H.IsShown("ButtonPlayerItemA") && run.H.IsShown("ButtonPlayerItemB"));
        run.H.TapButton("ButtonPlayerItem" + giverSlot);
        // The pressed button goes away even in the row where both slots are full and nothing
        // moves.
        Assert.False(run.H.IsShown("ButtonPlayerItem" + giverSlot));
        Assert.Equal(expectA, run.Control(1).equipA);
        Assert.Equal(expectB, run.Control(1).equipB);
        // Worked out from the row itself: if neither slot is expected to change, the giver must
        // still hold the item, otherwise the giver's slot must be empty. This catches an item that
        // is copied or lost.
        bool moved = expectA != ownA || expectB != ownB;
        string given = giverSlot == "A" ? giver.equipA : giver.equipB;
        Assert.Equal(moved ? "" : (giverSlot == "A" ? "Holy Bible" : "Holy Water"), given);
    }
}
