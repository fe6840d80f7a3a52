/*
 * Plays the game from menu to office to mission and back over one progress file, by tapping
 * buttons and stepping frames. LoopRun holds the live game; its Reopened starts a second one over
 * the same file, which shows only what has already been saved. The long test carries the expected
 * money along in a local variable, so its steps depend on their order. The short one checks that a
 * pause ends with the mission it was made in.
 */
using System.Globalization;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Office;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Loop;

/// <summary>One player's first evening: from the first start to a continued game, every step kept on disk.</summary>
public class FullLoopTests
{
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the office component in the scene loaded now, so call it again after each return to
    /// the office.
    /// </summary>
    private static officeControl Office(LoopRun run) => run.H.Component<officeControl>("Main Camera");

    // Closing the program now and starting it again shows the office as it is.
    private static void AssertOfficeKept(LoopRun run, string step) =>
        Assert.True(LoopRun.OfficeState(run.H) == run.Reopened(GameScenes.Office, LoopRun.OfficeState),
            $"after {step} a new start shows another office:\n{run.Reopened(GameScenes.Office, LoopRun.OfficeState)}\ninstead of\n{LoopRun.OfficeState(run.H)}");

    /// <summary>
    /// Must start in the office with the mission list closed and the mission unlocked; ends in the
    /// mission's scene.
    /// </summary>
    private static void ThroughLoadingScreen(LoopRun run, int mission)
    {
        run.Tap("MissionListOpen", 30);    // the list scales in first
        run.Tap("ButtonLvl" + N(mission));
        Assert.Equal(GameScenes.Loading, run.Scene);
        Assert.Equal(mission, run.Store.GetInt(ProgressKeys.currentLevel, 0));
        // The second start has only the file to go by, so the right building shows that the chosen
        // mission was saved before the loading screen.
        Assert.Equal("building_" + N(mission), run.Reopened(GameScenes.Loading, h => h.Component<SpriteRenderer>("Building").Sprite?.Name));
        // The two steps bracket the wait: still loading after 3.9 more seconds, in the mission
        // after 4.1.
        run.H.StepSeconds(3.9f);
        Assert.Equal(GameScenes.Loading, run.Scene);
        run.H.StepSeconds(0.2f);
        Assert.Equal(GameScenes.MissionScene(mission), run.Scene);
    }

    /// <summary>
    /// Kills one member and waits up to 600 frames for it. Member 1 is taken to be the selected one
    /// already, so call this for 1 first. The heights are 0.2 apart: member 3 lands 0.5 above the
    /// lower edge of the lava.
    /// </summary>
    private static void DieInLava(MissionRun mission, int n)
    {
        if (n != 1) mission.SwitchTo(n);
        var (min, max) = MissionRun.Box(mission.H.Get("Lava"));
        // Each on its own stretch of the strip: the fallen stay where they fell, solid.
        mission.Place(n, new System.Numerics.Vector2((min.X + max.X) * 0.5f, min.Y + 0.1f + (n - 1) * 0.2f));
        Assert.True(mission.StepUntil(() => !mission.Status(n).playerIsLife, 600), $"member {n} survived the lava");
    }

    [Fact]
    public void A_first_evening_from_new_game_to_continue_keeps_every_change()
    {
        using var run = new LoopRun();

        // First start: no game to continue, and a new game needs no confirmation.
        run.H.Load(GameScenes.Menu).Step();
        Assert.False(run.H.IsShown("ButtonContinue"), "no continue on the first start");
        run.Tap("ButtonNewGame");
        Assert.Equal(GameScenes.Office, run.Scene);
        // The live game still has the file open here, so the new game must be written at once and
        // not on closing.
        Assert.True(run.Reopened(GameScenes.Menu, h => h.IsShown("ButtonContinue")), "a new start after the new game offers continue");

        var office = Office(run);
        Assert.Equal("Coins: 500", run.H.Label("MoneyText"));
        Assert.Equal($"Exp: 0/{N(office.nextLevelValue[0])}", run.H.Label("ExpText"));
        AssertOfficeKept(run, "the new game");

        // A locked mission takes no tap; mission 1 is open and goes through the loading screen.
        run.Tap("MissionListOpen", 30);
        Assert.True(run.H.IsShown("Lock3"), "mission 3 needs a level");
        run.Tap("ButtonLvl3");
        Assert.Equal(GameScenes.Office, run.Scene);
        // The default is also the fallback, so this holds whether the key is absent or stores the
        // default; a tap that chose mission 3 would break it.
        Assert.Equal(ProgressKeys.DefaultCurrentLevel, run.Store.GetInt(ProgressKeys.currentLevel, ProgressKeys.DefaultCurrentLevel));
        run.Tap("MissionListClose");
        ThroughLoadingScreen(run, 1);

        // Won by playing it.
        run.H.Step(10);
        // Wraps the same harness, so the mission is played in the world the taps have led to.
        var mission = new MissionRun(run.H);
        int reward = mission.Director.rewardMoney, rewardExp = mission.Director.rewardExp;
        new MissionPlayer(mission).WinMissionOne();
        Assert.True(run.H.IsShown("ButtonsSuccess"), "the success panel");
        // Both rewards carry a 10% bonus, in whole numbers: multiplying first keeps it from
        // vanishing, and the division drops the fraction, so a reward of 55 would add 5.
        int money = 500 + reward + reward * 10 / 100, exp = rewardExp + rewardExp * 10 / 100;
        // Read while the success panel is still up: the reward is saved on winning, not on
        // returning to the office.
        Assert.Equal(money, run.Reopened(GameScenes.Office, h => h.Component<officeControl>("Main Camera").my_Money));
        run.Tap("SuccessOffice");
        Assert.Equal(GameScenes.Office, run.Scene);
        office = Office(run);
        // The level is the number of the first ten thresholds reached, where hitting one exactly
        // counts. With thresholds in rising order, the same number is then the index of the next
        // one to reach, as the label shows.
        int level = office.nextLevelValue.Take(10).Count(t => exp >= t);
        Assert.Equal("Coins: " + N(money), run.H.Label("MoneyText"));
        Assert.Equal($"Exp: {N(exp)}/{N(office.nextLevelValue[level])}", run.H.Label("ExpText"));
        Assert.Equal("Lvl: " + N(level), run.H.Label("LvlText"));
        run.Tap("MissionListOpen", 30);
        Assert.True(run.H.IsShown("WonMark1"), "the won mission is marked in the list");
        Assert.False(run.H.IsShown("WonMark2"));
        run.Tap("MissionListClose");
        AssertOfficeKept(run, "the won mission");

        // Lost: the whole team walks into the lava; paused on the way with Esc and resumed with the button.
        ThroughLoadingScreen(run, 1);
        run.H.Step(10);
        mission = new MissionRun(run.H);
        run.H.PressKey(Keys.Escape);
        // Pausing sets the time scale to 0, and the button must bring it back to 1 or the lava
        // deaths below would wait on stopped time.
        Assert.Equal(0f, run.H.World.Time.Scale);
        run.Tap("ButtonPause");
        Assert.Equal(1f, run.H.World.Time.Scale);
        for (int n = 1; n <= 4; n++)
        {
            DieInLava(mission, n);
            // Checked after each death, not after the mission: quitting midway must not bring a
            // fallen member back.
            Assert.Equal(1, run.Reopened(GameScenes.Office, h => h.Store.GetInt(ProgressKeys.PlayerDead(n), 0)));
        }
        run.H.Step(2);
        Assert.True(run.H.IsShown("ButtonsDead"), "the failure panel");
        // A lost mission neither pays nor costs money.
        Assert.Equal(money, run.Store.GetInt(ProgressKeys.my_Money, 0));
        Assert.False(run.H.IsShown("DeadRetry"), "with the team dead a retry would fail at once: the panel leads to the office");
        run.Tap("DeadOffice");
        Assert.Equal(GameScenes.Office, run.Scene);
        for (int n = 1; n <= 4; n++) Assert.True(run.H.IsShown("RevivalPlayer" + N(n)), $"member {n} waits for revival");
        // The revival price depends on how many are dead: 0 for four, 250 for three and 500 for
        // two, as the next steps show.
        Assert.Equal("Revival 0 Ghost Coins", run.H.Label("PriceText1"));
        run.Tap("MissionListOpen", 30);
        Assert.True(run.H.IsShown("Lock1"), "no mission for a team of none");
        Assert.True(run.H.IsShown("WonMark1"), "a lost mission keeps the mark of its earlier win");
        run.Tap("MissionListClose");
        AssertOfficeKept(run, "the lost mission");

        // Revive two, the second one at the price for three dead.
        run.Tap("RevivalPlayer1");
        Assert.Equal("Coins: " + N(money), run.H.Label("MoneyText"));
        run.Tap("RevivalPlayer2");
        money -= 250;
        Assert.Equal("Coins: " + N(money), run.H.Label("MoneyText"));
        Assert.False(run.H.IsShown("RevivalPlayer2"));
        Assert.Equal("Revival 500 Ghost Coins", run.H.Label("PriceText3"));
        // The list is closed at this point, so the lock's own active flag is read instead of
        // whether it is on show.
        Assert.False(run.H.GetAny("Lock1").ActiveSelf, "mission 1 opens again with hunters alive");
        AssertOfficeKept(run, "the revivals");

        // Train member 1's defence once.
        run.Tap("Player1ButtonDef");
        // The price is that of the value before training, 0, although the label already shows 5%
        // afterwards.
        money -= (int)officeControl.TrainingPrice(0);
        Assert.Equal("Coins: " + N(money), run.H.Label("MoneyText"));
        Assert.Equal("DEF\n5%", run.H.Label("Player1DefText"));
        AssertOfficeKept(run, "the training");

        // Buy the first plant: on show, owned, and its bonus counted.
        run.Tap("ButtonPlantsOpen");
        run.Tap("ButtonPlant_1");
        money -= officeControl.DecorPrice(1);
        Assert.Equal("Coins: " + N(money), run.H.Label("MoneyText"));
        Assert.Equal("USE", run.H.Label("PlantPrice_1"));
        Assert.Equal("plant_1", run.H.Component<SpriteRenderer>("Plant").Sprite?.Name);
        // The plant adds to experience only: both bonuses were 10% when the mission was won.
        Assert.Equal("EXP+20%\nMONEY+10%", run.H.Label("BonusText"));
        run.Tap("ButtonPlantsClose");
        AssertOfficeKept(run, "the plant");

        // Back to the menu and on again: everything is as it was left.
        string left = LoopRun.OfficeState(run.H);
        run.Tap("MainMenu");
        Assert.Equal(GameScenes.Menu, run.Scene);
        Assert.True(run.H.IsShown("ButtonContinue"), "continue once a game exists");
        run.Tap("ButtonContinue");
        Assert.Equal(GameScenes.Office, run.Scene);
        Assert.Equal(left, LoopRun.OfficeState(run.H));
        Assert.Equal(left, run.Reopened(GameScenes.Office, LoopRun.OfficeState));
    }

    /// <summary>
    /// Leaves by the office button without resuming, then enters a mission again. Reaching that
    /// mission at all needs a running clock, and the last check covers the pause text.
    /// </summary>
    [Fact]
    public void A_mission_left_while_paused_leaves_no_pause_behind()
    {
        using var run = new LoopRun();
        run.H.Load(GameScenes.Menu).Step();
        run.Tap("ButtonNewGame");
        ThroughLoadingScreen(run, 1);
        run.H.Step(10);
        run.H.PressKey(Keys.Escape);
        run.H.Step();
        Assert.True(run.H.IsShown("PausedText"), "paused");
        run.Tap("ButtonOffice");
        Assert.Equal(GameScenes.Office, run.Scene);
        // The loading screen waits in game time: a pause carried over would keep it waiting for ever.
        ThroughLoadingScreen(run, 1);
        run.H.Step();
        Assert.False(run.H.IsShown("PausedText"), "the new mission is not paused");
    }
}
