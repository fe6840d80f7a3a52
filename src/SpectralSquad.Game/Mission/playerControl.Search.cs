/*
 * Runs the exchange between a member and whatever it touches: furniture, the altar or a teammate.
 * OnCollisionEnter records the touched object in m_ContactObject and shows the fitting buttons,
 * and the button handlers act on that object until OnCollisionExit clears it. ButtonSearchPress
 * puts the find in m_ChildItem, which ButtonTake then moves into a slot and PotionsAction uses up
 * at once. Searching empty furniture offers to hide a carried item instead.
 */
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Timing;

namespace SpectralSquad.Game.Mission;

// Furniture search: the contact step, search, take, leave and the contact end.
public sealed partial class playerControl
{
    protected override void OnCollisionEnter(BoxCollider other)
    {
        target = Position2D;
        if (itemInWindow is not null) itemInWindow.Sprite = null;
        var o = other.GameObject;
        var name = o.Name;
        if (name == "Altair")
        {
            m_ContactObject = o;
            // The offers of the furniture touched before would now act on the altar.
            if (Enabled) HideAllButtons();
            AltairTest();
        }
        var line = FurnitureTable.LineFor(name);
        if (line is not null)
        {
            buttonSearch?.SetActive(true);
            m_ContactObject = o;
            SetDialog(line);
        }
        var meeting = MeetingLine(name);
        // Only an enabled, active member reacts, so when two members touch, a disabled one does
        // not change the shared buttons or the text.
        if (meeting is not null && Enabled && GameObject.ActiveInHierarchy)
        {
            m_ContactObject = o;
            SetDialog(meeting);
            // Only this member's take offers stand; what the furniture offered before would act on the member.
            HideAllButtons();
            var other2 = o.GetComponent<playerControl>();
            if (other2 is not null)
            {
                // One offer for each slot the other member has filled, so there is never a button
                // for an empty slot. This must follow HideAllButtons, which would switch them off
                // again.
                if (other2.equipA.Length != 0) buttonTakeA?.SetActive(true);
                if (other2.equipB.Length != 0) buttonTakeB?.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Doubles as the test for a teammate: null means the name is no member's, and TakeFromMember
    /// relies on that.
    /// </summary>
    private static string? MeetingLine(string name) => name switch
    {
        "Player1" => "You've encountered a member of your team Ringo.",
        "Player2" => "You've encountered a member of your team Hector.",
        "Player3" => "You've encountered a member of your team Rita.",
        "Player4" => "You've encountered a member of your team Flavia.",
        _ => null,
    };

    protected override void OnCollisionExit(BoxCollider other)
    {
        // The contact and the offers go before the early return below, so they are dropped even
        // when the mission has ended.
        m_ContactObject = null;
        HideAllButtons();
        // The end switches every box off, which ends the contact; the end's message must stay.
        if (World.Find("Main Camera")?.GetComponent<cameraControl>() is { MissionEnded: true }) return;
        // For a dead member the text and the item picture stay as they are.
        if (GetComponent<playerStatus>() is { playerIsLife: true })
        {
            SetDialog(" ");
            if (itemInWindow is not null) itemInWindow.Sprite = null;
        }
    }

    public void ButtonSearchPress()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        // Forgets the previous find first, so a search that ends early leaves nothing for
        // ButtonTake to pick up.
        m_ChildItem = null;
        m_TextDialog = World.Find("TextDialog");
        // Only furniture is searched: a member's or the altar's children are their own parts.
        if (m_ContactObject is null || !IsFurniture(m_ContactObject)) return;
        // Only the first child is looked at, so furniture holding several items gives them up one
        // search at a time.
        if (m_ContactObject.ChildCount > 0) m_ChildItem = m_ContactObject.GetChild(0);
        if (m_ChildItem is null)
        {
            SetDialog("There is nothing here.");
            HideItem();
            return;
        }
        var name = m_ChildItem.Name;
        SetDialog("You found " + name + ".");
        // Must run before PotionsAction, which destroys the item and clears m_ChildItem, leaving
        // no name to look the picture up by.
        InWindowItem();
        // These names must match the cases in PotionsAction. A name added only here would be
        // destroyed without effect; one added only there would be offered for taking like an
        // ordinary item.
        if (name == "Potion of Life" || name == "Poison" || name == "Potion of Speed" || name == "Potion of Mana")
        {
            PotionsAction();
            return;
        }
        buttonSearch?.SetActive(false);
        buttonsTakeLeave?.SetActive(true);
        buttonHideA?.SetActive(false);
        buttonHideB?.SetActive(false);
        buttonTakeA?.SetActive(false);
        buttonTakeB?.SetActive(false);
    }

    public void HideItem()
    {
        // A search button gives way to hiding only when something is carried; with both slots
        // empty it stays up and no hide button appears.
        if (equipA.Length != 0) { buttonSearch?.SetActive(false); buttonHideA?.SetActive(true); }
        if (equipB.Length != 0) { buttonSearch?.SetActive(false); buttonHideB?.SetActive(true); }
    }

    public void InWindowItem()
    {
        int i = ItemCatalog.IndexOf(m_ChildItem?.Name);
        // An item that is not in the catalog leaves the window as it was.
        if (i >= 0 && itemInWindow is not null) itemInWindow.Sprite = Picture(i);
    }

    public void ButtonTake()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        bool full = false;
        // With no free slot the offer closes but the item is not destroyed, so it stays in the
        // furniture for a later search.
        if (equipA.Length != 0 && equipB.Length != 0)
        {
            buttonSearch?.SetActive(false);
            buttonsTakeLeave?.SetActive(false);
            SetDialog("No inventory space.");
            full = true;
        }
        if (m_ChildItem is null) return;
        // Slot A is used first, and slot B only when A is occupied.
        if (!full && equipA.Length == 0)
        {
            m_AnimatorEqu1?.SetInteger("itemFlash", 1);
            // The flash value set above stays at 1 until this sequence puts it back to 0 half a
            // second later.
            StartSequence(OnCompleteAnimation());
            // The slot keeps only the name, so it has to be copied before the object is destroyed.
            equipA = m_ChildItem.Name;
            World.Destroy(m_ChildItem);
            buttonSearch?.SetActive(false);
            buttonsTakeLeave?.SetActive(false);
            buttonHideA?.SetActive(false);
            SetDialog(" ");
            if (itemInWindow is not null) itemInWindow.Sprite = null;
        }
        else if (!full && equipB.Length == 0)
        {
            m_AnimatorEqu2?.SetInteger("itemFlash", 1);
            StartSequence(OnCompleteAnimation());
            equipB = m_ChildItem.Name;
            World.Destroy(m_ChildItem);
            buttonSearch?.SetActive(false);
            buttonsTakeLeave?.SetActive(false);
            buttonHideB?.SetActive(false);
            SetDialog(" ");
            if (itemInWindow is not null) itemInWindow.Sprite = null;
        }
    }

    public IEnumerator<Wait> OnCompleteAnimation()
    {
        yield return Wait.For(0.5f);
        // One sequence serves both slots, so it resets both animators whichever one was started.
        m_AnimatorEqu1?.SetInteger("itemFlash", 0);
        m_AnimatorEqu2?.SetInteger("itemFlash", 0);
    }

    public void ButtonLeave()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        // The item stays in the furniture and m_ContactObject is kept; only the offers, the text
        // and the picture go. OnCollisionEnter brings the search button back.
        HideAllButtons();
        SetDialog(" ");
        if (itemInWindow is not null) itemInWindow.Sprite = null;
    }

    /// <summary>
    /// Furniture is whatever has a line in FurnitureTable, so a new piece needs an entry there
    /// before it can be searched or used for hiding.
    /// </summary>
    private static bool IsFurniture(GameObject o) => FurnitureTable.LineFor(o.Name) is not null;

    /// <summary>
    /// Callers use this to start from a clean set before showing new offers, so a button added to
    /// the exchange must be switched off here too. It leaves m_ContactObject and m_ChildItem alone.
    /// </summary>
    private void HideAllButtons()
    {
        buttonSearch?.SetActive(false);
        buttonsTakeLeave?.SetActive(false);
        buttonHideA?.SetActive(false);
        buttonHideB?.SetActive(false);
        buttonTakeA?.SetActive(false);
        buttonTakeB?.SetActive(false);
    }
}
