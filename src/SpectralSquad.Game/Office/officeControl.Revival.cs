/*
 * Brings a dead team member back for Ghost Coins: Revive takes the price, clears the death in the
 * store and in the status field, and has the missions checked again.
 */
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Office;

public sealed partial class officeControl
{
    public void RevivalPlayer1()
    {
        // A refused payment ends here, so no achievement is reported for it.
        if (!Revive(1)) return;
        GetComponent<IResurrectionAchievement>()?.AchievementResurrection();
    }

    public void RevivalPlayer2() => Revive(2);

    public void RevivalPlayer3() => Revive(3);

    public void RevivalPlayer4() => Revive(4);

    private bool Revive(int member)
    {
        Click();
        // Must be worked out before the status is cleared, because the price depends on how many
        // members are dead.
        int price = RevivalPrice();
        if (price > my_Money)
        {
            Dialog("You do not have enough Ghost Coins.");
            return false;
        }
        my_Money -= price;
        World.Store.SetInt(ProgressKeys.PlayerDead(member), 0);
        World.Store.SetInt(ProgressKeys.my_Money, my_Money);
        SetText(moneyText, "Coins: " + Num(my_Money));
        Dialog("One of the characters has been resurrected.");
        switch (member)
        {
            case 1: player1Status = 0; break;
            case 2: player2Status = 0; break;
            case 3: player3Status = 0; break;
            default: player4Status = 0; break;
        }
        // One more ready member can meet a mission's need, so the unlocking is repeated.
        LevelUnlockSystem();
        return true;
    }
}
