/*
 * Loads the office over stores holding negative, oversized or extreme numbers and checks what
 * buying does to them. The store serves as both input and result: HubFixture fills it, the office
 * runs over it, and the test reads it back after any taps. Two data tables pair a starting state
 * with the exact outcome expected for training and for revival. The remaining tests cover the
 * displayed price, a sweep over the training buttons and the plant shop.
 */
using System.Numerics;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Game.Tests.Hub;

/// <summary>Hand-edited saves in the office: a purchase never raises the balance or takes it below 0, and
/// training never passes its cap, whatever was stored. Every button is tapped where it is drawn.</summary>
public class HostileSaveTests
{
    /// <summary>
    /// Aims at the position the button has at this moment, so its panel must already be open. The
    /// tap goes to a point on the screen and not to a named object, which means something lying on
    /// top could take it. One frame is stepped afterwards so the result can be read at once.
    /// </summary>
    private static void TapButton(Harness h, string name)
    {
        var p = h.Get(name).Transform.Position;
        h.TapInterface(new Vector2(p.X, p.Y)).Step();
    }

    /// <summary>
    /// A step costs 4 x value x value + 100 and adds 5 up to the cap. From -1 the price is 104, so
    /// 1000 becomes 896 and the value becomes 4. From -30000 the price is 3600000100, more than any
    /// int balance can hold, so even int.MaxValue is refused.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int> Training => new()
    {
        // button, key, stored value, balance, balance after, value after
        { "Player1ButtonDef", "Player1Def", -30000, 1000, 1000, -30000 },
        { "Player1ButtonDef", "Player1Def", -30000, int.MaxValue, int.MaxValue, -30000 },
        { "player2ButtonSpd", "Player2Spd", int.MinValue, int.MaxValue, int.MaxValue, int.MinValue },
        // 4 x 23170 x 23170 + 100 = 2147395700 still fits a balance: bought, nothing wraps.
        { "player3ButtonRes", "Player3Res", -23170, int.MaxValue, 87947, -23165 },
        { "Player1ButtonDef", "Player1Def", -1, 1000, 896, 4 },
        // Off the steps of 5, just below the cap: the step stops at the cap (price 4 x 39 x 39 + 100).
        { "Player1ButtonDef", "Player1Def", 39, 10000, 3816, 40 },
        { "player4ButtonSpd", "Player4Spd", 29, 10000, 6536, 30 },
        { "player2ButtonRes", "Player2Res", 49, 10000, 296, 50 },
        { "player3ButtonDef", "Player3Def", int.MaxValue, 10000, 10000, int.MaxValue },
        // A negative balance buys nothing, not even the cheapest step.
        { "Player1ButtonDef", "Player1Def", 0, -500, -500, 0 },
        { "Player1ButtonDef", "Player1Def", 0, int.MinValue, int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(Training))]
    public void Training_over_hostile_values_neither_makes_money_nor_passes_the_cap(
        string button, string key, int stored, int money, int moneyAfter, int valueAfter)
    {
        var store = HubFixture.Store(("my_Money", money), (key, stored));
        var h = HubFixture.Office(store);
        TapButton(h, button);

        // A refused purchase clicks too, so the count proves that the tap reached the button even
        // when nothing in the store changes.
        Assert.Equal(1, h.Clicks());
        Assert.Equal(moneyAfter, store.GetInt("my_Money", -1));
        Assert.Equal(valueAfter, store.GetInt(key, -1));
        // The result must lie between 0 and the starting balance, whichever side of 0 that was:
        // 0..1000 for 1000, -500..0 for -500.
        Assert.InRange(store.GetInt("my_Money", -1), Math.Min(money, 0), Math.Max(money, 0));
        int cap = key[^3..] switch { "Def" => 40, "Spd" => 30, _ => 50 };
        // An unchanged balance means a refusal, and the message must give the right reason. The
        // cap is judged first: int.MaxValue is at the maximum, while -30000 is merely too
        // expensive.
        if (moneyAfter == money)
            Assert.Equal(stored >= cap ? "You have reached the maximum level of this skill." : "You do not have enough Ghost Coins.", h.Label("TextDialog"));
    }

    [Fact]
    public void A_huge_price_is_shown_as_it_is_not_wrapped()
    {
        var store = HubFixture.Store(("Player1Def", -30000));
        var h = HubFixture.Office(store);
        Assert.Equal("DEF\n-30000%", h.Label("Player1DefText"));
        // Squaring -30000 gives a price beyond int range. Wrapped to 32 bits it would read
        // -694967196, and subtracting that would add coins.
        Assert.Equal("+\n3600000100", h.Label("Player1DefPrice"));
    }

    [Fact]
    public void Minus_30000_everywhere_leaves_the_balance_alone()
    {
        var values = new List<(string, int)> { ("my_Money", 1000) };
        foreach (var row in TrainingTests.Handlers()) values.Add(((string)row[1], -30000));
        var store = HubFixture.Store(values.ToArray());
        var h = HubFixture.Office(store);
        foreach (var row in TrainingTests.Handlers())
        {
            TapButton(h, (string)row[0]);
            TapButton(h, (string)row[0]);
        }

        // Two taps on each of the twelve training buttons, all of them refused but still heard.
        Assert.Equal(24, h.Clicks());
        Assert.Equal(1000, store.GetInt("my_Money", -1));
        Assert.Equal("Coins: 1000", h.Label("MoneyText"));
        foreach (var row in TrainingTests.Handlers()) Assert.Equal(-30000, store.GetInt((string)row[1], 0));
    }

    /// <summary>
    /// The price is 1000 - 250 x dead, so four dead cost 0 and one costs 750. Taking 750 from
    /// int.MinValue would wrap round to a large positive balance, which is why that row must be
    /// refused.
    /// </summary>
    public static TheoryData<int, int, bool> Revivals => new()
    {
        // balance, dead members, revived
        { -5, 4, false },       // the free revival is not free enough to raise a negative balance
        { 0, 4, true },
        { int.MinValue, 1, false },
        { int.MaxValue, 1, true },
    };

    [Theory]
    [MemberData(nameof(Revivals))]
    public void A_revival_never_raises_the_balance_or_takes_it_below_0(int money, int dead, bool revived)
    {
        var values = new List<(string, int)> { ("my_Money", money) };
        for (int n = 1; n <= dead; n++) values.Add(("PlayerDead_" + n, 1));
        var store = HubFixture.Store(values.ToArray());
        var h = HubFixture.Office(store);
        int price = 1000 - 250 * dead;
        TapButton(h, "RevivalPlayer1");

        Assert.Equal(revived ? 0 : 1, store.GetInt("PlayerDead_1", -1));
        Assert.Equal(revived ? money - price : money, store.GetInt("my_Money", -1));
        Assert.True(!revived || store.GetInt("my_Money", -1) >= 0);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_plant_is_not_sold_to_a_negative_balance(int money)
    {
        var store = HubFixture.Store(("my_Money", money));
        var h = HubFixture.Office(store);
        TapButton(h, "ButtonPlantsOpen");
        // TapButton uses the position of the moment, so thirty frames pass between opening the
        // shop and aiming at the plant.
        h.Step(30);
        TapButton(h, "ButtonPlant_1");

        Assert.Equal(0, store.GetInt("PlantsBuy1", 0));
        Assert.Equal(money, store.GetInt("my_Money", 0));
    }
}
