/*
 * Sells the office's plants and wallpapers and switches between them. A press on a decor button
 * puts an owned piece on show, or buys it when the balance covers the price, and stores the choice
 * at once. Detect reads the bought pieces back from the store and turns their number into a bonus
 * percentage, for experience from plants and for money from wallpapers. The handlers only change
 * numbers; Update draws the piece whose number is current.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Office;

public sealed partial class officeControl
{
    /// <summary>Plants, and wallpapers, each: number 0 is always owned, 1..11 are for sale. Not the number of missions.</summary>
    public const int DecorCount = 12;

    /// <summary>Price of decor number n (1..11): 200 for 1..3, 400 for 4..7, 800 for 8..11.</summary>
    public static int DecorPrice(int n) => n <= 3 ? 200 : n <= 7 ? 400 : 800;

    private void PlantsDetect() => myExpBonus = Detect(my_Plants, ProgressKeys.PlantsBuy, plantPriceText);

    private void WallpapersDetect() => myMoneyBonus = Detect(my_Wallpapers, ProgressKeys.WallpapersBuy, wallpaperPriceText);

    /// <summary>
    /// Fills the owned array in place, labels bought pieces "USE" and returns the bonus: 10 to
    /// start with and 10 more per bought piece, so two give 30 and all eleven give 120.
    /// </summary>
    private int Detect(int[] owned, Func<int, string> key, TextLabel?[] priceText)
    {
        // Number 0 is not read from the store, which is why the loop starts at 1 and the default
        // piece adds nothing beyond the starting 10.
        owned[0] = 1;
        int bonus = 10;
        for (int k = 1; k < DecorCount; k++)
        {
            owned[k] = World.Store.GetInt(key(k), 0);
            if (owned[k] == 1)
            {
                SetText(priceText[k], "USE");
                bonus += 10;
            }
        }
        return bonus;
    }

    public void ButtonPlant_0() => DefaultPlant();
    public void ButtonPlant_1() => Plant(1);
    public void ButtonPlant_2() => Plant(2);
    public void ButtonPlant_3() => Plant(3);
    public void ButtonPlant_4() => Plant(4);
    public void ButtonPlant_5() => Plant(5);
    public void ButtonPlant_6() => Plant(6);
    public void ButtonPlant_7() => Plant(7);
    public void ButtonPlant_8() => Plant(8);
    public void ButtonPlant_9() => Plant(9);
    public void ButtonPlant_10() => Plant(10);
    public void ButtonPlant_11() => Plant(11);

    public void ButtonWallpaper_0() => DefaultWallpaper();
    public void ButtonWallpaper_1() => Wallpaper(1);
    public void ButtonWallpaper_2() => Wallpaper(2);
    public void ButtonWallpaper_3() => Wallpaper(3);
    public void ButtonWallpaper_4() => Wallpaper(4);
    public void ButtonWallpaper_5() => Wallpaper(5);
    public void ButtonWallpaper_6() => Wallpaper(6);
    public void ButtonWallpaper_7() => Wallpaper(7);
    public void ButtonWallpaper_8() => Wallpaper(8);
    public void ButtonWallpaper_9() => Wallpaper(9);
    public void ButtonWallpaper_10() => Wallpaper(10);
    public void ButtonWallpaper_11() => Wallpaper(11);

    /// <summary>
    /// The default needs no price or ownership check; pressing it while it is already on show gives
    /// just the click.
    /// </summary>
    private void DefaultPlant()
    {
        Click();
        if (currentPlant == 0) return;
        Dialog("Time for a change of decor.");
        currentPlant = 0;
        World.Store.SetInt(ProgressKeys.m_Plant, 0);
    }

    private void DefaultWallpaper()
    {
        Click();
        if (currentWallpaper == 0) return;
        Dialog("Time for a change of decor.");
        currentWallpaper = 0;
        World.Store.SetInt(ProgressKeys.m_Wallpaper, 0);
    }

    /// <summary>
    /// Takes k from 1 to 11. Ownership is tested first, then the balance, then whether k is on
    /// show; no money moves until all three tests are passed.
    /// </summary>
    private void Plant(int k)
    {
        Click();
        if (my_Plants[k] != 0)
        {
            Dialog("Time for a change of decor.");
            currentPlant = k;
            World.Store.SetInt(ProgressKeys.m_Plant, k);
            return;
        }
        int price = DecorPrice(k);
        // A balance equal to the price is enough: 400 coins buy plant 4 and leave 0.
        if (my_Money < price)
        {
            Dialog("You do not have enough Ghost Coins.");
            return;
        }
        // Reached when the stored choice names a plant that has no purchase record, since
        // DecorOnShow checks only the range of the number.
        if (currentPlant == k)
        {
            Dialog("You already own this plant.");
            return;
        }
        Dialog("You have purchased a new plant. How do you like your office.");
        my_Money -= price;
        SetText(moneyText, "Coins: " + Num(my_Money));
        currentPlant = k;
        World.Store.SetInt(ProgressKeys.my_Money, my_Money);
        World.Store.SetInt(ProgressKeys.m_Plant, k);
        my_Plants[k] = 1;
        World.Store.SetInt(ProgressKeys.PlantsBuy(k), 1);
        SetText(plantPriceText[k], "USE");
        // Reads ownership from the store again, so the purchase must be stored before this call.
        // It raises myExpBonus by 10, and Update redraws the bonus text because that number
        // changed.
        PlantsDetect();
    }

    /// <summary>
    /// Follows the same steps as Plant on the wallpaper fields and keys, so a change to the buying
    /// rules has to be made in both.
    /// </summary>
    private void Wallpaper(int k)
    {
        Click();
        if (my_Wallpapers[k] != 0)
        {
            Dialog("Time for a change of decor.");
            currentWallpaper = k;
            World.Store.SetInt(ProgressKeys.m_Wallpaper, k);
            return;
        }
        int price = DecorPrice(k);
        if (my_Money < price)
        {
            Dialog("You do not have enough Ghost Coins.");
            return;
        }
        if (currentWallpaper == k)
        {
            Dialog("You already own this Wallpaper.");
            return;
        }
        Dialog("You have purchased a new Wallpaper. How do you like your office.");
        my_Money -= price;
        SetText(moneyText, "Coins: " + Num(my_Money));
        currentWallpaper = k;
        World.Store.SetInt(ProgressKeys.my_Money, my_Money);
        World.Store.SetInt(ProgressKeys.m_Wallpaper, k);
        my_Wallpapers[k] = 1;
        World.Store.SetInt(ProgressKeys.WallpapersBuy(k), 1);
        SetText(wallpaperPriceText[k], "USE");
        // Recounts the money bonus from the store, where the new wallpaper has just been recorded.
        WallpapersDetect();
    }
}
