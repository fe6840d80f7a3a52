/*
 * Checks what the end of a mission pays, stores, shows and freezes. Tests bring success about by
 * setting the director's flag, by setting the altar's three item flags, or by carrying the last
 * item into the altar; failure comes from the last living member's death. Where exact sums matter,
 * the rewards are overwritten after the first frame and before success is triggered, because the
 * payout uses the values it finds then. Results are read back from the store and the summary
 * label.
 */
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Mission;

public class MissionEndTests
{
    /// <summary>
    /// Both bonuses start at 10 % and grow by 10 for each decoration owned. One wallpaper makes the
    /// coin bonus 20 %, so 200 becomes 240; two plants make the experience bonus 30 %, so 100
    /// becomes 130.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0], "You gained:\n110 EXP (+10%)\n220 GC (+10%)")]
    [InlineData(new[] { 3 }, new[] { 1, 11 }, "You gained:\n130 EXP (+30%)\n240 GC (+20%)")]
    public void Success_pays_the_reward_with_the_decor_bonuses(int[] wallpapers, int[] plants, string summary)
    {
        var run = new MissionRun(s =>
        {
            foreach (var n in wallpapers) s.SetInt(ProgressKeys.WallpapersBuy(n), 1);
            foreach (var n in plants) s.SetInt(ProgressKeys.PlantsBuy(n), 1);
            s.SetInt(ProgressKeys.my_Money, 1000);
        });
        run.Step();
        run.Director.rewardMoney = 200;
        run.Director.rewardExp = 100;
        run.Director.successMision = true;
        run.Step();
        Assert.Equal(summary, run.H.Label("YouGainedText"));
        // Whole-number arithmetic in the same order as the payout: with a 20 % bonus, 1000 + 200 +
        // 4000 / 100 = 1240.
        int money = 1000 + 200 + 200 * run.Director.bonusMoney / 100;
        Assert.Equal(money, run.H.Store.GetInt(ProgressKeys.my_Money, 0));
        Assert.Equal(100 + 100 * run.Director.bonusExp / 100, run.H.Store.GetInt(ProgressKeys.my_Exp, 0));
        Assert.Equal(1, run.H.Store.GetInt(ProgressKeys.Achievement_1, 0));
        Assert.True(run.H.IsShown("ButtonsSuccess") && run.H.IsShown("SpriteSiatka") && !run.H.IsShown("ButtonsLabel"));
        Assert.Equal("All ghosts leave this location in a hurry!", run.Dialog);
        Assert.True(run.H.Component<Light2D>("Player1").Enabled, "the current member's light stays on");
        for (int n = 1; n <= 4; n++)
        {
            Assert.False(run.Control(n).Enabled, $"member {n} frozen");
            Assert.Equal(BodyType.Kinematic, run.H.Component<Body>("Player" + n).Type);
            Assert.False(run.H.Component<BoxCollider>("Player" + n).Enabled);
        }
    }

    /// <summary>
    /// Dividing first would lose most of the bonus: 150 / 100 × 30 gives 30, where 150 × 30 / 100
    /// gives 45. The opening balances of 1000 and 40 also show that the gain is added to what was
    /// there.
    /// </summary>
    [Theory]
    [InlineData(150, 155, 2, 2, 195, 201)]     // 150 + 4500 / 100; 155 + 4650 / 100 drops the half
    [InlineData(5, 7, 0, 0, 5, 7)]             // 5 × 10 / 100 truncates to nothing
    [InlineData(99, 101, 11, 11, 217, 222)]    // 120 %: 99 + 118, 101 + 121
    [InlineData(333, 250, 11, 0, 732, 275)]    // coins by the wallpapers, experience by the plants
    public void The_reward_multiplies_before_it_divides_and_truncates(int rewardMoney, int rewardExp, int wallpapers, int plants,
        int moneyGain, int expGain)
    {
        var run = new MissionRun(s =>
        {
            for (int n = 1; n <= wallpapers; n++) s.SetInt(ProgressKeys.WallpapersBuy(n), 1);
            for (int n = 1; n <= plants; n++) s.SetInt(ProgressKeys.PlantsBuy(n), 1);
            s.SetInt(ProgressKeys.my_Money, 1000);
            s.SetInt(ProgressKeys.my_Exp, 40);
        });
        run.Step();
        run.Director.rewardMoney = rewardMoney;
        run.Director.rewardExp = rewardExp;
        // The exorcism as a player brings it: the last wanted item carried into the altar.
        var a = run.Altar;
        // Two items already count as delivered, so the third, carried by member 1, completes the
        // exorcism on contact.
        a.item1Status = a.item2Status = true;
        run.Control(1).equipA = a.item3Name;
        run.WalkInto(1, "Altair");
        run.Step(3);
        Assert.True(run.H.IsShown("ButtonsSuccess"));
        Assert.Equal(1000 + moneyGain, run.H.Store.GetInt(ProgressKeys.my_Money, 0));
        Assert.Equal(40 + expGain, run.H.Store.GetInt(ProgressKeys.my_Exp, 0));
        int expBonus = 10 + 10 * plants, moneyBonus = 10 + 10 * wallpapers;
        Assert.Equal($"You gained:\n{expGain} EXP (+{expBonus}%)\n{moneyGain} GC (+{moneyBonus}%)", run.H.Label("YouGainedText"));
    }

    /// <summary>
    /// Money grows by 220 and experience by 110, each limited separately, so one may stop at
    /// int.MaxValue while the other is paid in full. The last case lands exactly on the limit
    /// without passing it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 0, int.MaxValue, 110)]
    [InlineData(1000, int.MaxValue - 50, 1220, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 220, int.MaxValue - 110, int.MaxValue, int.MaxValue)]
    public void A_reward_on_a_hand_edited_balance_stops_at_the_limit_instead_of_wrapping(int money, int exp, int moneyAfter, int expAfter)
    {
        var run = new MissionRun(s =>
        {
            s.SetInt(ProgressKeys.my_Money, money);
            s.SetInt(ProgressKeys.my_Exp, exp);
        });
        run.Step();
        run.Director.rewardMoney = 200;
        run.Director.rewardExp = 100;
        run.Director.successMision = true;
        run.Step();
        Assert.Equal(moneyAfter, run.H.Store.GetInt(ProgressKeys.my_Money, 0));
        Assert.Equal(expAfter, run.H.Store.GetInt(ProgressKeys.my_Exp, 0));
        // The summary still names the full reward, even when the limit let less of it into the
        // balance.
        Assert.Equal("You gained:\n110 EXP (+10%)\n220 GC (+10%)", run.H.Label("YouGainedText"));
    }

    [Fact]
    public void The_exorcism_at_the_altar_keeps_its_message_when_the_contact_ends()
    {
        var run = new MissionRun();
        run.Step();
        var a = run.Altar;
        a.item1Name = "Skull"; a.item2Name = "Skull"; a.item3Name = "Skull";
        a.item1Number = 4; a.item2Number = 4; a.item3Number = 3;   // not three equal, so no redraw
        // The first item is left open, so the Skull that member 4 carries is the one that
        // completes the set.
        a.item2Status = true; a.item3Status = true;
        run.SwitchTo(4);
        run.Control(4).equipA = "Skull";
        run.WalkInto(4, "Altair");
        // Success disables the members' colliders, which ends the contact with the altar; the
        // extra frames give that ending time to overwrite the message if it could.
        run.Step(5);
        Assert.True(run.H.IsShown("ButtonsSuccess"));
        Assert.Equal("All ghosts leave this location in a hurry!", run.Dialog);
    }

    [Fact]
    public void Success_and_the_last_death_in_one_frame_run_the_success_end_only()
    {
        var run = new MissionRun(s => { for (int n = 2; n <= 4; n++) s.SetInt(ProgressKeys.PlayerDead(n), 1); });
        run.Step();
        // A life of 9 is low enough for the member to be recorded as dead in the following frames.
        // The altar's flags are set before the next step, so both endings fall due together.
        run.Status(1).playerLife = 9f;
        run.Altar.item1Status = run.Altar.item2Status = run.Altar.item3Status = true;
        run.Step(3);
        // The death is still saved although success decides the ending, so the member stays dead
        // in the stored progress.
        Assert.Equal(1, run.H.Store.GetInt(ProgressKeys.PlayerDead(1), 0));
        Assert.True(run.H.IsShown("ButtonsSuccess"));
        Assert.False(run.H.IsShown("ButtonsDead"));
        Assert.DoesNotContain("Game Over", run.H.Log.Lines);
        Assert.True(run.H.Store.GetInt(ProgressKeys.my_Money, 0) > ProgressKeys.DefaultMoney, "the reward is paid");
    }

    [Fact]
    public void The_last_death_ends_the_mission_with_failure_and_offers_no_retry()
    {
        var run = new MissionRun(s => { for (int n = 2; n <= 4; n++) s.SetInt(ProgressKeys.PlayerDead(n), 1); });
        run.Step();
        run.Status(1).playerLife = 9f;
        run.Step(2);
        Assert.True(run.H.IsShown("ButtonsDead"));
        // Falling back to the default amount makes this hold whether the key was never written or
        // still contains the starting money; a paid reward would break it.
        Assert.Equal(ProgressKeys.DefaultMoney, run.H.Store.GetInt(ProgressKeys.my_Money, ProgressKeys.DefaultMoney));
        foreach (var l in new[] { 1, 2, 3, 4 }) Assert.False(run.H.Component<Light2D>("Player" + l).Enabled, $"light {l} off");
        Assert.False(run.H.IsShown("DeadRetry"), "a retried mission would fail in its first frame: the office revives");
    }
}
