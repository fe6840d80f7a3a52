/*
 * Raises the team's twelve training values for Ghost Coins and writes their labels. Each button
 * passes its own field, store key and cap to Train, which checks cap and balance, takes the price
 * and stores both numbers. Train leaves the value and price labels alone: Update notices the
 * changed number and calls StatsPlayers.
 */
using System.Globalization;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Office;

public sealed partial class officeControl
{
    /// <summary>
    /// The caps come from StoredValues, and both the price labels and Train use them, so a label
    /// reads "max" exactly when Train would refuse.
    /// </summary>
    private const int DefCap = StoredValues.MaxDef;
    private const int SpdCap = StoredValues.MaxSpd;
    private const int ResCap = StoredValues.MaxRes;

    /// <summary>Price of the next +5 of a training value. In 64 bits: a hand-edited value such as -30000
    /// squares past the 32-bit range, and a wrapped price would pay the player instead.</summary>
    public static long TrainingPrice(int value)
    {
        // The cast comes before the multiplication, so the square is made in 64 bits, where that
        // of any int fits. The price is 4 * value * value + 100: 100 at 0, 200 at 5, 500 at 10.
        long square = (long)value * value;
        // Only values near the 32-bit limits get here; such a price is beyond every balance anyway.
        return square > (long.MaxValue - 100) / 4 ? long.MaxValue : 4 * square + 100;
    }

    /// <summary>
    /// Rewrites all value and price labels from the fields; labels that are null are skipped by
    /// SetText.
    /// </summary>
    public void StatsPlayers()
    {
        SetText(player1DefText, "DEF\n" + Num(player1Def) + "%");
        SetText(player1SpdText, "SPD\n" + Num(player1Spd) + "%");
        SetText(player1ResText, "RES\n" + Num(player1Res) + "%");
        SetText(player2DefText, "DEF\n" + Num(player2Def) + "%");
        SetText(player2SpdText, "SPD\n" + Num(player2Spd) + "%");
        SetText(player2ResText, "RES\n" + Num(player2Res) + "%");
        SetText(player3DefText, "DEF\n" + Num(player3Def) + "%");
        SetText(player3SpdText, "SPD\n" + Num(player3Spd) + "%");
        SetText(player3ResText, "RES\n" + Num(player3Res) + "%");
        SetText(player4DefText, "DEF\n" + Num(player4Def) + "%");
        SetText(player4SpdText, "SPD\n" + Num(player4Spd) + "%");
        SetText(player4ResText, "RES\n" + Num(player4Res) + "%");
        SetText(player1DefPrice, PriceText(player1Def, DefCap));
        SetText(player1SpdPrice, PriceText(player1Spd, SpdCap));
        SetText(player1ResPrice, PriceText(player1Res, ResCap));
        SetText(player2DefPrice, PriceText(player2Def, DefCap));
        SetText(player2SpdPrice, PriceText(player2Spd, SpdCap));
        SetText(player2ResPrice, PriceText(player2Res, ResCap));
        SetText(player3DefPrice, PriceText(player3Def, DefCap));
        SetText(player3SpdPrice, PriceText(player3Spd, SpdCap));
        SetText(player3ResPrice, PriceText(player3Res, ResCap));
        SetText(player4DefPrice, PriceText(player4Def, DefCap));
        SetText(player4SpdPrice, PriceText(player4Spd, SpdCap));
        SetText(player4ResPrice, PriceText(player4Res, ResCap));
    }

    /// <summary>
    /// At or above the cap there is no next step to price, so the label says "max".
    /// </summary>
    private static string PriceText(int value, int cap) =>
        value < cap ? "+\n" + TrainingPrice(value).ToString(CultureInfo.InvariantCulture) : "max";

    /// <summary>
    /// The field goes by reference so that Train can raise it in place. The key must be the one
    /// Awake reads for the same field, or the training would be lost on the next visit.
    /// </summary>
    public void Player1ButtonDef() => Train(ref player1Def, ProgressKeys.Training(1, "Def"), DefCap);
    public void Player1ButtonSpd() => Train(ref player1Spd, ProgressKeys.Training(1, "Spd"), SpdCap);
    public void Player1ButtonRes() => Train(ref player1Res, ProgressKeys.Training(1, "Res"), ResCap);
    public void player2ButtonDef() => Train(ref player2Def, ProgressKeys.Training(2, "Def"), DefCap);
    public void player2ButtonSpd() => Train(ref player2Spd, ProgressKeys.Training(2, "Spd"), SpdCap);
    public void player2ButtonRes() => Train(ref player2Res, ProgressKeys.Training(2, "Res"), ResCap);
    public void player3ButtonDef() => Train(ref player3Def, ProgressKeys.Training(3, "Def"), DefCap);
    public void player3ButtonSpd() => Train(ref player3Spd, ProgressKeys.Training(3, "Spd"), SpdCap);
    public void player3ButtonRes() => Train(ref player3Res, ProgressKeys.Training(3, "Res"), ResCap);
    public void player4ButtonDef() => Train(ref player4Def, ProgressKeys.Training(4, "Def"), DefCap);
    public void player4ButtonSpd() => Train(ref player4Spd, ProgressKeys.Training(4, "Spd"), SpdCap);
    public void player4ButtonRes() => Train(ref player4Res, ProgressKeys.Training(4, "Res"), ResCap);

    /// <summary>
    /// Buys one step of 5 for the value passed in. The price is taken from the value before it
    /// rises, which is the price the label showed.
    /// </summary>
    private void Train(ref int value, string key, int cap)
    {
        Click();
        // Tested before the balance, so a player at the cap is told about the cap even when short
        // of coins.
        if (value >= cap)
        {
            Dialog("You have reached the maximum level of this skill.");
            return;
        }
        long price = TrainingPrice(value);
        if (my_Money < price)
        {
            Dialog("You do not have enough Ghost Coins.");
            return;
        }
        // my_Money >= price > 0, so the balance stays within 0..my_Money.
        my_Money = (int)(my_Money - price);
        // The balance is not among the numbers Update watches, so its label is set right here.
        World.Store.SetInt(Progress.ProgressKeys.my_Money, my_Money);
        SetText(moneyText, "Coins: " + Num(my_Money));
        // A stored value off the steps of 5 (say 39) would otherwise step past the cap.
        value = Math.Min(value + 5, cap);
        // Stores the capped value: with a cap of 40, for example, 39 would be stored as 40 and not
        // 44.
        World.Store.SetInt(key, value);
    }
}
