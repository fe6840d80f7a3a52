/*
 * Tests skill training in the office through its buttons, stored values and labels. Each test
 * seeds a store, loads the office over it, presses a handler and compares money, skill value and
 * dialog line. One step adds 5 to a skill and costs 4v²+100 at current value v, until the cap of
 * that skill.
 */
namespace SpectralSquad.Game.Tests.Hub;

public class TrainingTests
{
    /// <summary>
    /// Yields twelve rows, four members by three skills. Handler names start with a capital only
    /// for member 1 ("Player1ButtonDef", "player2ButtonDef"), while the stored keys always start
    /// with "Player".
    /// </summary>
    public static TheoryData<string, string, int> Handlers()
    {
        var data = new TheoryData<string, string, int>();
        var caps = new Dictionary<string, int> { ["Def"] = 40, ["Spd"] = 30, ["Res"] = 50 };
        for (int n = 1; n <= 4; n++)
            foreach (var (skill, cap) in caps)
                data.Add((n == 1 ? "Player" : "player") + n + "Button" + skill, "Player" + n + skill, cap);
        return data;
    }

    [Fact]
    public void A_new_game_shows_zero_and_price_100_everywhere()
    {
        var h = HubFixture.Office();
        for (int n = 1; n <= 4; n++)
            foreach (var (skill, prefix) in new[] { ("Def", "DEF"), ("Spd", "SPD"), ("Res", "RES") })
            {
                Assert.Equal(prefix + "\n0%", h.Label("Player" + n + skill + "Text"));
                Assert.Equal("+\n100", h.Label("Player" + n + skill + "Price"));
            }
    }

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Each_handler_trains_its_own_value_to_its_cap_at_4v2_plus_100(string handler, string key, int cap)
    {
        // The exact cost of the whole climb, so the money must end at 0. For Def the steps run
        // from 0 to 35: eight purchases, 14000 + 800 = 14800 coins.
        int total = 0;
        for (int v = 0; v < cap; v += 5) total += 4 * v * v + 100;
        var store = HubFixture.Store(("my_Money", total));
        var h = HubFixture.Office(store);
        for (int v = 0; v < cap; v += 5)
        {
            int before = store.GetInt("my_Money", -1);
            h.Press(handler).Step();
            Assert.Equal(before - (4 * v * v + 100), store.GetInt("my_Money", -1));
            Assert.Equal(v + 5, store.GetInt(key, -1));
        }
        Assert.Equal(0, store.GetInt("my_Money", -1));
        Assert.Equal("Coins: 0", h.Label("MoneyText"));
        Assert.EndsWith("\n" + cap + "%", h.Label(key + "Text"), StringComparison.Ordinal);
        Assert.Equal("max", h.Label(key + "Price"));

        h.Press(handler);
        Assert.Equal("You have reached the maximum level of this skill.", h.Label("TextDialog"));
        Assert.Equal(cap, store.GetInt(key, -1));
        // The refused press clicks as well: for Def, 40 / 5 = 8 purchases plus 1 gives 9.
        Assert.Equal(cap / 5 + 1, h.Clicks());
        // Only the handler's own key moved.
        foreach (var row in Handlers())
            if ((string)row[1] != key) Assert.Equal(0, store.GetInt((string)row[1], 0));
    }

    /// <summary>
    /// Pairs on either side of the price: at 35 it is 4 * 1225 + 100 = 5000, so 5000 coins suffice
    /// and 4999 do not. A refusal leaves both money and skill untouched.
    /// </summary>
    [Theory]
    [InlineData(35, 5000, true)]
    [InlineData(35, 4999, false)]
    [InlineData(0, 100, true)]
    [InlineData(0, 99, false)]
    public void Defence_needs_the_full_price(int value, int money, bool trained)
    {
        var store = HubFixture.Store(("my_Money", money), ("Player2Def", value));
        var h = HubFixture.Office(store);
        Assert.Equal("+\n" + (4 * value * value + 100), h.Label("Player2DefPrice"));
        h.Press("player2ButtonDef").Step();
        Assert.Equal(trained ? value + 5 : value, store.GetInt("Player2Def", -1));
        Assert.Equal(trained ? 0 : money, store.GetInt("my_Money", -1));
        if (!trained) Assert.Equal("You do not have enough Ghost Coins.", h.Label("TextDialog"));
        else Assert.Equal(" ", h.Label("TextDialog"));
    }

    /// <summary>
    /// A value of 7 is priced from itself, not from a rounded step: 4 * 49 + 100 = 296. Speed 45 is
    /// over its cap of 30 yet is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData("Player3Spd", 45, "SPD\n45%", "max")]
    [InlineData("Player3Spd", 7, "SPD\n7%", "+\n296")]
    [InlineData("Player3Res", 50, "RES\n50%", "max")]
    public void Stored_values_off_the_steps_or_above_the_cap_show_as_stored(string key, int stored, string text, string price)
    {
        var store = HubFixture.Store((key, stored), ("my_Money", 0));
        var h = HubFixture.Office(store);
        Assert.Equal(text, h.Label(key + "Text"));
        Assert.Equal(price, h.Label(key + "Price"));
        h.Press("player3Button" + key[^3..]);
        // With 0 coins in every row, a capped skill must still report the maximum level and not
        // the missing money.
        Assert.Equal(price == "max" ? "You have reached the maximum level of this skill." : "You do not have enough Ghost Coins.",
            h.Label("TextDialog"));
    }
}
