/*
 * Checks what the office displays from the stored progress and what its buttons do outside
 * training and missions. Level, portraits, revival prices and decor are derived from the store
 * when the office loads, so the tests fill the store first and then read labels, sprites and
 * colours. Revival tests go on to press buttons and compare the store with the display. Expected
 * thresholds come from the office control, so the level cases follow its table.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Office;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Hub;

public class OfficeStatusTests
{
    private static readonly int[] Thresholds = HubFixture.Office().Control().nextLevelValue;

    [Fact]
    public void An_empty_store_shows_a_fresh_team()
    {
        var h = HubFixture.Office();
        // Nothing is stored, so the 500 coins come from the default the office uses when it reads
        // the balance.
        Assert.Equal("Coins: 500", h.Label("MoneyText"));
        Assert.Equal("Exp: 0/" + Thresholds[0], h.Label("ExpText"));
        Assert.Equal("Lvl: 0", h.Label("LvlText"));
        Assert.Equal("EXP+10%\nMONEY+10%", h.Label("BonusText"));
        for (int n = 1; n <= 4; n++)
        {
            Assert.Equal(Color4.White, h.Component<SpriteRenderer>("Portrait" + n).Color);
            Assert.False(h.IsShown("RevivalPlayer" + n));
            // With nobody dead the labels hold the full 1000, although the revival buttons
            // themselves are hidden.
            Assert.Equal("Revival 1000 Ghost Coins", h.Label("PriceText" + n));
        }
        Assert.Equal("plant_0", h.Component<SpriteRenderer>("Plant").Sprite?.Name);
        Assert.Equal("wallpaper_0", h.Component<SpriteRenderer>("Wallpaper").Sprite?.Name);
        Assert.NotNull(h.World.Find("AdsBanner(Clone)"));
        Assert.True(h.IsShown("AdsRewarded"));
    }

    /// <summary>
    /// Cases sit one below, on and one above a threshold: t[0] - 1 is still level 0, while t[0] is
    /// level 1. The last case goes far past t[10] and must stay at 10, because the eleventh
    /// threshold does not raise the level.
    /// </summary>
    public static TheoryData<int, int> LevelCases()
    {
        var t = Thresholds;
        return new TheoryData<int, int>
        {
            { 0, 0 }, { t[0] - 1, 0 }, { t[0], 1 }, { t[0] + 1, 1 }, { t[4], 5 }, { t[8] - 1, 8 },
            { t[9] - 1, 9 }, { t[9], 10 }, { t[9] + 1, 10 }, { t[10] * 5, 10 },
        };
    }

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void The_level_counts_the_first_ten_thresholds_reached(int exp, int level)
    {
        // The stored my_Lvl of 7 must have no effect, as the level is worked out from the
        // experience alone.
        var h = HubFixture.Office(HubFixture.Store(("my_Exp", exp), ("my_Lvl", 7)));
        Assert.Equal("Lvl: " + level, h.Label("LvlText"));
        // The figure after the slash is the next threshold to reach. At level 10 that is
        // Thresholds[10], so the table needs an eleventh entry.
        Assert.Equal("Exp: " + exp + "/" + Thresholds[level], h.Label("ExpText"));
        Assert.Equal(level, h.Control().currentLevel);
    }

    /// <summary>
    /// Each dead member takes 250 off the base price of 1000, down to 0 when all four are dead.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 750)]
    [InlineData(2, 500)]
    [InlineData(3, 250)]
    [InlineData(4, 0)]
    public void Dead_members_are_black_with_their_revival_button_and_a_lower_price(int dead, int price)
    {
        var store = HubFixture.Store();
        for (int n = 1; n <= dead; n++) store.SetInt("PlayerDead_" + n, 1);
        var h = HubFixture.Office(store);
        for (int n = 1; n <= 4; n++)
        {
            bool isDead = n <= dead;
            Assert.Equal(isDead ? Color4.Black : Color4.White, h.Component<SpriteRenderer>("Portrait" + n).Color);
            Assert.Equal(isDead, h.IsShown("RevivalPlayer" + n));
            // The price depends on the number of dead and not on the member, so all four labels
            // agree, including those of the living.
            Assert.Equal("Revival " + price + " Ghost Coins", h.Label("PriceText" + n));
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_hand_edited_status_other_than_dead_reads_as_alive_and_never_makes_revival_pay(int edited)
    {
        var store = HubFixture.Store();
        store.SetInt("PlayerDead_1", 1);
        store.SetInt("PlayerDead_2", edited);
        store.SetInt("my_Money", 800);
        var h = HubFixture.Office(store);
        Assert.Equal(Color4.White, h.Component<SpriteRenderer>("Portrait2").Color);
        Assert.False(h.IsShown("RevivalPlayer2"));
        // Only a status of exactly 1 counts as dead, which gives 1000 - 250 = 750. Adding up the
        // raw statuses instead would give 1 + 7 = 8 and a price of -1000, and the revival would
        // hand out coins.
        Assert.Equal("Revival 750 Ghost Coins", h.Label("PriceText1"));
        h.Press("RevivalPlayer1");
        Assert.Equal(50, h.Store.GetInt("my_Money", -1));
        Assert.Equal(0, h.Store.GetInt("PlayerDead_1", -1));
    }

    [Fact]
    public void Reviving_all_four_costs_0_250_500_750_and_is_stored_at_once()
    {
        var store = HubFixture.Store(("my_Money", 1500), ("PlayerDead_1", 1), ("PlayerDead_2", 1), ("PlayerDead_3", 1), ("PlayerDead_4", 1));
        var h = HubFixture.Office(store);
        // Balance after each revival. The price rises as fewer stay dead: 0, 250, 500 and 750 add
        // up to exactly the 1500 coins at the start.
        int[] expected = { 1500, 1250, 750, 0 };
        for (int n = 4; n >= 1; n--)
        {
            h.Press("RevivalPlayer" + n);
            // n runs from 4 down to 1, so 4 - n walks the expected balances from the first to the
            // last.
            int money = expected[4 - n];
            Assert.Equal(money, store.GetInt("my_Money", -1));
            Assert.Equal("Coins: " + money, h.Label("MoneyText"));
            Assert.Equal(0, store.GetInt("PlayerDead_" + n, -1));
            Assert.Equal("One of the characters has been resurrected.", h.Label("TextDialog"));
            // The portrait and button follow on the next frame.
            Assert.True(h.IsShown("RevivalPlayer" + n));
            h.Step();
            Assert.False(h.IsShown("RevivalPlayer" + n));
            Assert.Equal(Color4.White, h.Component<SpriteRenderer>("Portrait" + n).Color);
        }
        Assert.Equal(4, h.Clicks());
    }

    /// <summary>
    /// One dead member makes the price 750, so the two rows are exactly enough and one coin too
    /// few.
    /// </summary>
    [Theory]
    [InlineData(750, true)]
    [InlineData(749, false)]
    public void Revival_takes_exactly_the_price_and_refuses_one_coin_short(int money, bool revived)
    {
        var store = HubFixture.Store(("my_Money", money), ("PlayerDead_3", 1));
        var h = HubFixture.Office(store);
        h.Press("RevivalPlayer3").Step();
        Assert.Equal(revived ? 0 : money, store.GetInt("my_Money", -1));
        Assert.Equal(revived ? 0 : 1, store.GetInt("PlayerDead_3", -1));
        // A refusal must leave the member dead and the button in place, so the player can try
        // again later.
        Assert.Equal(!revived, h.IsShown("RevivalPlayer3"));
        Assert.Equal(revived ? "One of the characters has been resurrected." : "You do not have enough Ghost Coins.", h.Label("TextDialog"));
        Assert.Equal(1, h.Clicks());
    }

    /// <summary>
    /// Objects are looked up by name, so the spelling ButtonWalpapersClose has to match the scene
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData("ButtonPlantsOpen", "PlantShop", "ButtonPlantsClose", "Each purchased plant increases the experience gained by 10%.")]
    [InlineData("ButtonWallpapersOpen", "WallpaperShop", "ButtonWalpapersClose", "Each wallpaper increases the money you earn by 10%.")]
    public void Shop_panels_open_with_their_message_and_close(string open, string panel, string close, string message)
    {
        var h = HubFixture.Office();
        h.Press(open);
        Assert.True(h.IsShown(panel));
        Assert.Equal(message, h.Label("TextDialog"));
        h.Press(close);
        Assert.False(h.IsShown(panel));
        Assert.Equal(2, h.Clicks());
    }

    [Fact]
    public void Main_menu_loads_scene_0_and_rate_us_opens_the_store_page_from_the_settings()
    {
        var h = HubFixture.Office();
        h.Press("RateUs");
        var opened = Assert.Single(h.Application.OpenedAddresses);
        var settings = File.ReadAllText(Path.Combine(HubFixture.Real.Root, "settings.txt"));
        // The address is compared with the text of the settings file, so changing it there needs
        // no change here. OriginalString keeps the address as it was written, where other forms of
        // a Uri may be normalised.
        Assert.Contains("store_page_address = " + opened.OriginalString, settings, StringComparison.Ordinal);
        h.Press("MainMenu").Step();
        Assert.Equal(GameScenes.Menu, h.World.CurrentScene);
        Assert.Equal(2, h.Clicks());
    }

    /// <summary>
    /// Valid decor numbers run from 0 to 11, so 12 and -1 are the nearest bad values and the others
    /// lie further out.
    /// </summary>
    [Theory]
    [InlineData("m_Plant", 12, "Plant", "plant_0")]
    [InlineData("m_Plant", -1, "Plant", "plant_0")]
    [InlineData("m_Wallpaper", 40, "Wallpaper", "wallpaper_0")]
    [InlineData("m_Wallpaper", -7, "Wallpaper", "wallpaper_0")]
    public void Decor_outside_0_to_11_in_the_save_shows_the_default_and_is_logged(string key, int stored, string display, string sprite)
    {
        var h = HubFixture.Office(HubFixture.Store((key, stored)));
        h.Step(2);
        Assert.Equal(sprite, h.Component<SpriteRenderer>(display).Sprite?.Name);
        // The log line must contain the key and the rejected number, for example "m_Plant 12", so
        // a bad save can be traced to its entry.
        Assert.Contains(h.Log.Lines, l => l.Contains(key + " " + stored, StringComparison.Ordinal));
    }
}
