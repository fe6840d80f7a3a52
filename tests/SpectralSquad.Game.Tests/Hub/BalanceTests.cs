/*
 * Simulates a career in the office with the real tables and prices, without running the game
 * itself. Simulate loops over attempts: it works out the level, picks a mission, applies a win or
 * a loss, then spends the money on revivals, decor and training. It has no randomness, so the same
 * tables give the same Climb, whose counts the first test holds against limits. The second test
 * checks the order of the unlock tables directly.
 */
using SpectralSquad.Game.Office;

namespace SpectralSquad.Game.Tests.Hub;

/// <summary>Plays the office's tables through a plain player to check that the climb from mission 1 to 12
/// stays fair (the same model docs/balance.md describes).</summary>
public class BalanceTests
{
    // Base rewards of missions 1..12 (Ghost Coins, experience), as the buildings carry them.
    private static readonly int[] RewardMoney = { 300, 350, 400, 500, 600, 700, 800, 950, 1100, 1300, 1500, 1800 };
    private static readonly int[] RewardExp = { 100, 150, 200, 250, 300, 400, 500, 600, 700, 850, 1000, 1200 };
    /// <summary>
    /// Training limits repeat every three entries, so entry i of the twelve uses Caps[i % 3].
    /// </summary>
    private static readonly int[] Caps = { 40, 30, 50 };
    private const int Reserve = 300;

    /// <summary>
    /// FirstPlayable holds, per mission, the attempts made before it opened, or -1 if it never did.
    /// </summary>
    private sealed record Climb(int[] FirstPlayable, int Attempts, int Revivals, int Decor, int Training);

    // Plays the best open mission; every fourth attempt loses the whole team, every third win costs one member.
    // After each mission: revive, then decor (plants and wallpapers in turn), then the cheapest training, keeping a reserve.
    private static Climb Simulate(OfficeTables t)
    {
        int money = 500, exp = 0, dead = 0, plants = 0, walls = 0, attempts = 0, wins = 0;
        int revivals = 0, decor = 0, training = 0;
        var train = new int[12];
        var first = Enumerable.Repeat(-1, 12).ToArray();
        static int Price(int n) => officeControl.DecorPrice(n);
        // A ceiling that ends the simulation even if the tables never let mission 12 open.
        while (attempts < 400)
        {
            // Counts the first ten thresholds that the experience has reached, which gives a level
            // of 0..10.
            int level = t.NextLevelValue.Take(10).Count(v => exp >= v);
            int best = -1;
            for (int m = 0; m < 12; m++)
                if (t.PlayerNumbersUnlock[m] <= 4 - dead && t.LevelNumberUnlock[m] <= level)
                {
                    if (first[m] < 0) first[m] = attempts;
                    // Overwritten by each later match, so the highest-numbered open mission is
                    // played.
                    best = m;
                }
            if (first[11] >= 0) break;
            attempts++;
            if (attempts % 4 == 0) dead = 4;
            else
            {
                wins++;
                // Decor bonuses are whole percents. With two wallpapers mission 1 pays 300 + 300 *
                // 30 / 100 = 390.
                money += RewardMoney[best] + RewardMoney[best] * (10 + 10 * walls) / 100;
                exp += RewardExp[best] + RewardExp[best] * (10 + 10 * plants) / 100;
                if (wins % 3 == 0) dead = Math.Min(4, dead + 1);
            }
            // The price falls with the number of dead: 0 for four, then 250, 500 and 750. A lost
            // team therefore gets its first member back for free and play can go on.
            while (dead > 0 && 1000 - 250 * dead <= money) { money -= 1000 - 250 * dead; dead--; revivals++; }
            while (true)
            {
                // Plants go first while they are not ahead, which makes the two alternate. The
                // last branch still buys plants when no wallpaper can be bought.
                if (plants <= walls && plants < 11 && money >= Price(plants + 1) + Reserve) { money -= Price(++plants); decor++; }
                else if (walls < 11 && money >= Price(walls + 1) + Reserve) { money -= Price(++walls); decor++; }
                else if (plants < 11 && money >= Price(plants + 1) + Reserve) { money -= Price(++plants); decor++; }
                else break;
            }
            while (true)
            {
                int pick = -1;
                // Picks the least trained entry below its cap; on a tie the lowest index wins.
                for (int i = 0; i < 12; i++)
                    if (train[i] < Caps[i % 3] && (pick < 0 || train[i] < train[pick])) pick = i;
                if (pick < 0 || money < officeControl.TrainingPrice(train[pick]) + Reserve) break;
                money -= (int)officeControl.TrainingPrice(train[pick]);
                // Steps of 5 land exactly on the caps, which are multiples of 5.
                train[pick] += 5;
                training++;
            }
        }
        return new Climb(first, attempts, revivals, decor, training);
    }

    [Fact]
    public void A_new_player_reaches_mission_12_at_a_steady_pace_buying_everything_on_the_way()
    {
        var climb = Simulate(OfficeTables.Load(HubFixture.Real.Root));

        Assert.All(climb.FirstPlayable, a => Assert.True(a >= 0, "every mission becomes playable"));
        Assert.InRange(climb.Attempts, 30, 60);
        for (int m = 1; m < 12; m++)
            Assert.True(climb.FirstPlayable[m] - climb.FirstPlayable[m - 1] <= 8,
                $"mission {m + 1} opened {climb.FirstPlayable[m] - climb.FirstPlayable[m - 1]} attempts after mission {m}");
        Assert.True(climb.Revivals > 0 && climb.Decor >= 11 && climb.Training > 0,
            $"revivals {climb.Revivals}, decor {climb.Decor}, training steps {climb.Training}");
    }

    [Fact]
    public void Missions_open_in_order()
    {
        var t = OfficeTables.Load(HubFixture.Real.Root);
        for (int m = 1; m < 12; m++)
        {
            // Equal neighbours are allowed; only a drop from one mission to the next fails.
            Assert.True(t.LevelNumberUnlock[m] >= t.LevelNumberUnlock[m - 1], $"mission {m + 1} level");
            Assert.True(t.PlayerNumbersUnlock[m] >= t.PlayerNumbersUnlock[m - 1], $"mission {m + 1} members");
        }
    }
}
