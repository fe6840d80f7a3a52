/*
 * Handles what a member carries in its two slots, equipA and equipB, where an empty string means a
 * free slot. Touching the altar runs AltairTest, which delivers matching items; a search that
 * turns up a potion runs PotionsAction; the hide and take buttons move an item into furniture or
 * over from another member. The buttons act on m_ContactObject, which the collision handlers set
 * and clear. Whoever empties a slot must also clear its icon, because EquSprites only fills icons
 * in.
 */
using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

// Equipment and potions: slot icons, delivery to the altar, potions, hiding and taking from a member.
public sealed partial class playerControl
{
    public void EquSprites()
    {
        for (int i = 0; i < ItemCatalog.ExorcismItemCount; i++)
        {
            // The index found by name also selects the picture, so the catalog's names and
            // pictures must keep the same order.
            var name = ItemCatalog.Names[i];
            if (equipA == name && equASprite is not null) equASprite.Sprite = Picture(i);
            if (equipB == name && equBSprite is not null) equBSprite.Sprite = Picture(i);
        }
    }

    public void AltairTest()
    {
        var altar = World.Find("Main Camera")?.GetComponent<altairSystem>();
        if (altar is null) return;
        // These names are copies taken before any delivery; the loop below changes the altar's own
        // fields, so it reads the status flags afresh on each pass.
        string w1 = altar.item1Name, w2 = altar.item2Name, w3 = altar.item3Name;
        bool aWanted = equipA == w1 || equipA == w2 || equipA == w3;
        bool bWanted = equipB == w1 || equipB == w2 || equipB == w3;
        if (!aWanted && !bWanted) SetDialog("Altar: Bring here all the items needed to perform an exorcism.");
        // Six passes try slot A against items 1 to 3, then slot B against the same three. Pass 4,
        // for example, is slot B with k = 4 % 3 + 1 = 2.
        for (int pair = 0; pair < 6; pair++)
        {
            bool slotA = pair < 3;
            int k = pair % 3 + 1;
            string slot = slotA ? equipA : equipB;
            string want = k == 1 ? w1 : k == 2 ? w2 : w3;
            bool done = k == 1 ? altar.item1Status : k == 2 ? altar.item2Status : altar.item3Status;
            // The live status stops a second copy of the same item in slot B from being used up
            // once slot A has delivered it.
            if (slot != want || done) continue;
            // The name is overwritten along with the flag, so a later visit no longer counts this
            // item as wanted.
            if (k == 1) { altar.item1Status = true; altar.item1Name = "0"; }
            else if (k == 2) { altar.item2Status = true; altar.item2Name = "0"; }
            else { altar.item3Status = true; altar.item3Name = "0"; }
            // Emptying the slot here keeps one item from serving two of the altar's wishes, since
            // the next pass reads the slot again.
            if (slotA) { equipA = ""; if (equASprite is not null) equASprite.Sprite = null; }
            else { equipB = ""; if (equBSprite is not null) equBSprite.Sprite = null; }
            audioSource?.PlayOneShot(perfectItem, 0.7f);
            SetDialog("Perfect, that's exactly what we need.");
        }
    }

    public void PotionsAction()
    {
        var status = GetComponent<playerStatus>();
        var source = GetComponent<AudioSource>();
        if (m_ChildItem is null) return;
        var p = Transform.Position;
        switch (m_ChildItem.Name)
        {
            case "Poison":
                source?.PlayOneShot(hitEnemy, 0.7f);
                // Resistance scales the loss: playerRes 0 costs 0.1 life, 40 costs 0.06 and 100
                // costs nothing. The full 0.1 is a third of the span lifeBar shows between full
                // life and death.
                if (status is not null) status.playerLife = status.playerLife + (100 - playerRes) / 100f * -0.1f;
                Effect(effectPoison, new Vector3(p.X, p.Y, -5f));
                break;
            case "Potion of Life":
                source?.PlayOneShot(perfectItem, 0.7f);
                if (status is not null) status.playerLife = 10f;
                Effect(effectPotionOfLife, p);
                break;
            case "Potion of Speed":
                source?.PlayOneShot(perfectItem, 0.7f);
                // Set, not added, so a second potion does not stack.
                speed = 1f;
                Effect(effectPotionOfSpeed, p);
                break;
            case "Potion of Mana":
                source?.PlayOneShot(perfectItem, 0.7f);
                if (status is not null) status.manaPlayer = 1;
                Effect(effectPotionOfMana, p);
                break;
        }
        // Runs for every name, matched or not, so only items meant to be used up on the spot may
        // reach this method.
        World.Destroy(m_ChildItem);
        m_ChildItem = null;
    }

    private void Effect(GameObject? template, Vector3 at)
    {
        if (template is null) return;
        World.Spawn(template, at, 1.5f);
    }

    public void ButtonHideA() => Hide(slotA: true);

    public void ButtonHideB() => Hide(slotA: false);

    private void Hide(bool slotA)
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        if (m_ContactObject is null || !IsFurniture(m_ContactObject)) return;
        // Must come before the slot is cleared, because the item lives on only as this object's
        // name, which a later search reads back.
        World.CreateObject(slotA ? equipA : equipB, m_ContactObject);
        // Both offers go at once: the furniture now holds something, and HideItem offers hiding
        // only after a search finds nothing.
        buttonHideA?.SetActive(false);
        buttonHideB?.SetActive(false);
        if (slotA) { equipA = ""; if (equASprite is not null) equASprite.Sprite = null; }
        else { equipB = ""; if (equBSprite is not null) equBSprite.Sprite = null; }
    }

    public void ButtonTakeA() => TakeFromMember(giverSlotA: true);

    public void ButtonTakeB() => TakeFromMember(giverSlotA: false);

    private void TakeFromMember(bool giverSlotA)
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        if (m_ContactObject is null || MeetingLine(m_ContactObject.Name) is null) return;
        var giver = m_ContactObject.GetComponent<playerControl>();
        if (giver is null) return;
        (giverSlotA ? buttonTakeA : buttonTakeB)?.SetActive(false);
        // Slot A is filled first and slot B only if A was taken; with both full, nothing moves and
        // the giver keeps the item.
        if (equipA.Length == 0)
        {
            equipA = giverSlotA ? giver.equipA : giver.equipB;
            giver.ClearSlot(giverSlotA);
            EquSprites();
        }
        // Read again after the first branch: if slot A has just received the item, the giver's
        // slot is now empty, so the same press cannot fill slot B too.
        string giverItem = giverSlotA ? giver.equipA : giver.equipB;
        if (equipB.Length == 0 && giverItem.Length != 0)
        {
            equipB = giverItem;
            giver.ClearSlot(giverSlotA);
            EquSprites();
        }
    }

    private void ClearSlot(bool slotA)
    {
        if (slotA) { equipA = ""; if (equASprite is not null) equASprite.Sprite = null; }
        else { equipB = ""; if (equBSprite is not null) equBSprite.Sprite = null; }
    }
}
