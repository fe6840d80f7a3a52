/*
 * Plays the same mission twice, once with a member's number key and once with a tap on that
 * member's portrait, and requires both runs to end alike in selected member, world digest and
 * played sounds. Cases feeds the theory, After turns one case into a finished run, and FirstAlive
 * gives the expected member when the asked one is dead. A separate fact checks the key while the
 * settings are open.
 */
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Scenes.Ui;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Desktop;

public class MemberKeyTests
{
    /// <summary>Mission 1 with the given members dead, run a little, then either a tap on portrait n or key n, then a second.</summary>
    private static MissionRun After(int member, bool byKey, int[] dead, bool paused)
    {
        var run = new MissionRun(store => { foreach (var d in dead) store.SetInt("PlayerDead_" + d, 1); });
        run.Step(10);
        if (paused) run.H.TapButton("ButtonPause");
        if (byKey) run.H.PressKey(KeyBindings.Digit(member));
        else
        {
            var p = run.H.Get("LifeBack" + member).Transform.Position;
            run.H.TapInterface(new System.Numerics.Vector2(p.X, p.Y));
        }
        run.Step(60);
        return run;
    }

    public static TheoryData<int, int[], bool> Cases()
    {
        var data = new TheoryData<int, int[], bool>();
        for (int n = 1; n <= 4; n++)
        {
            data.Add(n, [], false);
            data.Add(n, [n], false);        // a dead member: neither selects
            // For n = 1 and 2 the asked member is among the dead, so 3 is expected; for n = 3 and
            // 4 the member itself is.
            data.Add(n, [1, 2], true);      // while paused the press still asks for the member
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Key_n_does_exactly_what_a_tap_on_portrait_n_does(int member, int[] dead, bool paused)
    {
        var tapped = After(member, byKey: false, dead, paused);
        var keyed = After(member, byKey: true, dead, paused);

        Assert.Equal(tapped.Director.currentPlayer, keyed.Director.currentPlayer);
        Assert.Equal(StateDigest.Of(tapped.H.World), StateDigest.Of(keyed.H.World));
        Assert.Equal(tapped.H.Audio.Played, keyed.H.Audio.Played);
        // Two runs that both ignored the press would also match each other, so the selected member
        // is checked against a value worked out from the case as well.
        bool selectable = !dead.Contains(member);
        Assert.Equal(selectable ? member : FirstAlive(dead), keyed.Director.currentPlayer);
    }

    /// <summary>
    /// First throws when all four are dead, so a case must leave at least one member alive.
    /// </summary>
    private static int FirstAlive(int[] dead) => Enumerable.Range(1, 4).First(n => !dead.Contains(n));

    [Fact]
    public void A_member_key_does_nothing_while_the_settings_cover_the_portraits_as_a_tap_there_would_not()
    {
        var run = new MissionRun();
        run.Step(10);
        run.H.TapButton("ButtonPause");
        run.H.TapButton("ButtonSettings");
        // Member 1 is selected from the start, so a key that got through would leave 3 selected
        // after the game resumes.
        run.H.PressKey(KeyBindings.Digit(3));
        run.H.TapButton("ButtonSettingsClose");
        run.H.TapButton("ButtonPause");
        run.Step(10);
        Assert.Equal(1, run.Director.currentPlayer);
    }
}
