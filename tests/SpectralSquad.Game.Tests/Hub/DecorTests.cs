/*
 * Buys and switches plants and wallpapers in the office by pressing its buttons, then compares the
 * store, the labels and the sprites. Ownership and the piece on show are separate store keys: the
 * bonus follows how many pieces are owned, while the sprite follows the one chosen. Each test
 * seeds a store before opening the office and reads the same store afterwards.
 */
using SpectralSquad.Engine.Presentation;

namespace SpectralSquad.Game.Tests.Hub;

public class DecorTests
{
    /// <summary>
    /// Both bonuses start at 10%. A plant adds 10 to experience and a wallpaper adds 10 to money,
    /// so each row changes only its own half.
    /// </summary>
    [Theory]
    [InlineData("Plant", "PlantsBuy", "m_Plant", "plant", "EXP+20%\nMONEY+10%", "You have purchased a new plant. How do you like your office.")]
    [InlineData("Wallpaper", "WallpapersBuy", "m_Wallpaper", "wallpaper", "EXP+10%\nMONEY+20%", "You have purchased a new Wallpaper. How do you like your office.")]
    public void Buying_number_4_with_exactly_400_leaves_0_and_shows_it(string kind, string ownKey, string showKey, string sprite,
        string bonus, string message)
    {
        var store = HubFixture.Store(("my_Money", 400));
        var h = HubFixture.Office(store);
        h.Press("Button" + kind + "sOpen");
        h.Press("Button" + kind + "_4");
        Assert.Equal(message, h.Label("TextDialog"));
        // The default of -1 tells a stored balance of 0 from a missing key.
        Assert.Equal(0, store.GetInt("my_Money", -1));
        Assert.Equal("Coins: 0", h.Label("MoneyText"));
        Assert.Equal(1, store.GetInt(ownKey + "4", 0));
        Assert.Equal(4, store.GetInt(showKey, -1));
        Assert.Equal("USE", h.Label(kind + "Price_4"));
        // The bonus text and the sprite are read only after a further frame.
        h.Step();
        Assert.Equal(bonus, h.Label("BonusText"));
        Assert.Equal(sprite + "_4", h.Component<SpriteRenderer>(kind).Sprite?.Name);
    }

    /// <summary>
    /// One coin short: the money, the ownership key, the price label and the bonus must all stay as
    /// they were.
    /// </summary>
    [Theory]
    [InlineData("Plant", "PlantsBuy")]
    [InlineData("Wallpaper", "WallpapersBuy")]
    public void Buying_number_4_with_399_is_refused(string kind, string ownKey)
    {
        var store = HubFixture.Store(("my_Money", 399));
        var h = HubFixture.Office(store);
        h.Press("Button" + kind + "sOpen").Press("Button" + kind + "_4").Step();
        Assert.Equal("You do not have enough Ghost Coins.", h.Label("TextDialog"));
        Assert.Equal(399, store.GetInt("my_Money", -1));
        Assert.Equal(0, store.GetInt(ownKey + "4", 0));
        Assert.Equal("400", h.Label(kind + "Price_4"));
        Assert.Equal("EXP+10%\nMONEY+10%", h.Label("BonusText"));
    }

    [Fact]
    public void Every_plant_bought_raises_the_bonus_by_10_up_to_120()
    {
        // Exactly the price of all eleven plants together, so the final balance of 0 also checks
        // their sum.
        var store = HubFixture.Store(("my_Money", 5400));
        var h = HubFixture.Office(store);
        h.Press("ButtonPlantsOpen");
        for (int k = 1; k <= 11; k++)
        {
            h.Press("ButtonPlant_" + k).Step();
            // The first plant gives 10 + 10 = 20%, the eleventh 10 + 110 = 120%.
            Assert.Equal("EXP+" + (10 + 10 * k) + "%\nMONEY+10%", h.Label("BonusText"));
        }
        Assert.Equal(0, store.GetInt("my_Money", -1));
    }

    [Fact]
    public void Owned_decor_is_switched_for_free_and_keeps_its_bonus()
    {
        // With no money at all, any charge for switching would show up as a refusal or a changed
        // balance.
        var store = HubFixture.Store(("my_Money", 0), ("PlantsBuy2", 1), ("PlantsBuy9", 1), ("m_Plant", 9));
        var h = HubFixture.Office(store);
        Assert.Equal("USE", h.Label("PlantPrice_2"));
        Assert.Equal("USE", h.Label("PlantPrice_9"));
        Assert.Equal("200", h.Label("PlantPrice_1"));
        Assert.Equal("plant_9", h.Component<SpriteRenderer>("Plant").Sprite?.Name);

        h.Press("ButtonPlantsOpen").Press("ButtonPlant_2").Step();
        Assert.Equal("Time for a change of decor.", h.Label("TextDialog"));
        Assert.Equal(2, store.GetInt("m_Plant", -1));
        Assert.Equal("plant_2", h.Component<SpriteRenderer>("Plant").Sprite?.Name);

        // Number 0 is the default look and can be chosen without an ownership key.
        h.Press("ButtonPlant_0").Step();
        Assert.Equal(0, store.GetInt("m_Plant", -1));
        Assert.Equal("plant_0", h.Component<SpriteRenderer>("Plant").Sprite?.Name);
        // Two plants are owned, so the bonus is 10 + 2 * 10 = 30% even with the default on show.
        Assert.Equal("EXP+30%\nMONEY+10%", h.Label("BonusText"));
        Assert.Equal(1, store.GetInt("PlantsBuy2", 0));
        Assert.Equal(0, store.GetInt("my_Money", -1));
    }

    [Fact]
    public void Pressing_decor_already_on_show()
    {
        var store = HubFixture.Store(("WallpapersBuy5", 1), ("m_Wallpaper", 5));
        var h = HubFixture.Office(store);
        h.Press("ButtonWallpapersOpen").Press("ButtonWallpaper_5");
        Assert.Equal("Time for a change of decor.", h.Label("TextDialog"));
        Assert.Equal(5, store.GetInt("m_Wallpaper", -1));

        // Default on show: only the click.
        var h0 = HubFixture.Office();
        h0.Press("ButtonWallpapersOpen").Press("ButtonWallpaper_0");
        // Still the text from opening the panel, so pressing the default wrote no message.
        Assert.Equal("Each wallpaper increases the money you earn by 10%.", h0.Label("TextDialog"));
        // One click for opening the panel and one for the wallpaper button.
        Assert.Equal(2, h0.Clicks());
    }

    [Fact]
    public void A_plant_on_show_whose_ownership_key_is_missing_is_not_sold_again()
    {
        // 1000 coins are there so that the refusal comes from the plant being on show, not from a
        // lack of money.
        var store = HubFixture.Store(("m_Plant", 6), ("my_Money", 1000));
        var h = HubFixture.Office(store);
        h.Press("ButtonPlantsOpen").Press("ButtonPlant_6");
        Assert.Equal("You already own this plant.", h.Label("TextDialog"));
        Assert.Equal(1000, store.GetInt("my_Money", -1));
    }
}
