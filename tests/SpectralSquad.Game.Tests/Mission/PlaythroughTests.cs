/*
 * Plays mission 1 from start to win through MissionPlayer, then checks the stored win, the panel,
 * the life and the payout.
 */
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Mission;

public class PlaythroughTests
{
    [Fact]
    public void Mission_one_is_won_with_taps_alone()
    {
        var run = new MissionRun(seed: 1);
        run.Step(10);
        Assert.Equal(0, run.H.Store.GetInt(ProgressKeys.MissionWon(1), 0));
        new MissionPlayer(run).WinMissionOne();
        Assert.Equal(1, run.H.Store.GetInt(ProgressKeys.MissionWon(1), 0));

        Assert.True(run.H.IsShown("ButtonsSuccess"), "the success panel after the third delivery");
        Assert.Equal(10f, run.Status(1).playerLife);
        int reward = run.Director.rewardMoney, exp = run.Director.rewardExp;   // no decor: 10 % on both
        // The bonus is cut to a whole number: a reward of 155 adds 15. Money builds on the default
        // sum, experience on zero.
        Assert.Equal(ProgressKeys.DefaultMoney + reward + reward * 10 / 100, run.H.Store.GetInt(ProgressKeys.my_Money, 0));
        Assert.Equal(exp + exp * 10 / 100, run.H.Store.GetInt(ProgressKeys.my_Exp, 0));
    }
}
