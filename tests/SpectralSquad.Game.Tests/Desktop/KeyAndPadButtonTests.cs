/*
 * Checks that keys and pad buttons act as presses of the buttons on screen. Several tests play the
 * same mission twice, once by key and once by tap, and compare the results, down to a digest of
 * the whole world. That works only if both runs have the same start and the same number of frames.
 * Other tests count button presses or follow the pad's own pointer and its hints.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Game.Controls;
using SpectralSquad.Game.Tests.Mission;

using static SpectralSquad.Game.Tests.Desktop.KeyFrames;

namespace SpectralSquad.Game.Tests.Desktop;

public class KeyAndPadButtonTests
{
    /// <summary>The frame that switches, by name: Tab, Shift+Tab, the right and left shoulders.</summary>
    private static InputFrame Switch(string how) => how switch
    {
        "Tab" => Keyed(KeyStrokes.Tap(KeyCode.Tab)),
        "Shift+Tab" => Keyed(ShiftTap(KeyCode.Tab)),
        "RB" => Padded(PadButtons.RightShoulder),
        _ => Padded(PadButtons.LeftShoulder),
    };

    /// <summary>
    /// Each row gives the input, the dead members and the portrait expected to be pressed, with 0
    /// for no press. For LB with 4 and 3 dead, the search goes back from member 1, passes over 4
    /// and 3, and stops at 2.
    /// </summary>
    public static TheoryData<string, int[], int> Switches() => new()
    {
        { "Tab", [], 2 },
        { "Shift+Tab", [], 4 },
        { "RB", [2], 3 },
        { "LB", [4, 3], 2 },
        { "Tab", [2, 3, 4], 0 },     // nobody else lives: no press at all
        { "LB", [1], 4 },            // from the first living member, member 2, back round to 4
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Tab_and_the_shoulders_press_the_next_or_previous_living_members_portrait(string how, int[] dead, int expected)
    {
        // Builds a new mission on each call with the same members dead, so the keyed and the
        // tapped game start alike.
        MissionRun Arranged() => new(store => { foreach (var d in dead) store.SetInt("PlayerDead_" + d, 1); });
        var keyed = Arranged().Step(10);
        keyed.H.Input(Switch(how));
        // An empty frame lets go of the key or shoulder. With it the keyed game has run 2 + 60 =
        // 62 frames, which the tapped game has to match.
        keyed.H.Input(new InputFrame(Off, false, false));
        keyed.Step(60);

        var tapped = Arranged().Step(10);
        if (expected != 0)
        {
            var p = tapped.H.Get("LifeBack" + expected).Transform.Position;
            tapped.H.TapInterface(new Vector2(p.X, p.Y));
        }
        else tapped.Step();
        // The tap, or the single step that stands in for it when nobody can be chosen, takes one
        // frame, and 61 more make the same 62.
        tapped.Step(61);

        Assert.Equal(expected == 0 ? tapped.Director.currentPlayer : expected, keyed.Director.currentPlayer);
        Assert.Equal(tapped.Director.currentPlayer, keyed.Director.currentPlayer);
        Assert.Equal(tapped.H.Audio.Played, keyed.H.Audio.Played);
        Assert.Equal(tapped.Camera, keyed.Camera);
        // The keyboard leaves no pad hints: its game is the tapped game, object for object.
        if (!how.EndsWith('B')) Assert.Equal(StateDigest.Of(tapped.H.World), StateDigest.Of(keyed.H.World));
    }

    [Fact]
    public void A_digit_struck_and_let_go_inside_one_frame_still_selects_its_member()
    {
        var run = new MissionRun().Step(10);
        run.H.Input(Keyed(KeyStrokes.Tap(KeyCode.D3)));
        run.Step(10);
        Assert.Equal(3, run.Director.currentPlayer);
    }

    /// <summary>Member 1 of mission 1 against the furniture that holds the crucifix, its search button shown.</summary>
    private static MissionRun AtFurniture()
    {
        // Built the same way each time, so two calls give missions that can be compared by digest.
        var run = new MissionRun().Step(10);
        run.WalkInto(1, run.Holding("Crucifix"));
        run.Step(2);
        Assert.True(run.H.IsShown("ButtonSearch"));
        return run;
    }

    [Fact]
    public void Space_presses_the_shown_search_as_a_tap_on_it_and_E_the_right_hand_one_of_take_and_leave()
    {
        var keyed = AtFurniture();
        keyed.H.Input(Keyed(KeyStrokes.Tap(KeyCode.Space)));
        keyed.Step(5);
        var tapped = AtFurniture();
        tapped.H.TapButton("ButtonSearch");
        tapped.Step(5);
        Assert.Equal(StateDigest.Of(tapped.H.World), StateDigest.Of(keyed.H.World));
        Assert.True(keyed.H.IsShown("ButtonsTakeLeave"), "the search found the crucifix");

        // Take and leave are shown together, so both counts are noted first. E must add one press
        // to leave and none to take.
        int leaves = keyed.H.Component<Button>("ButtonLeave").PressCount, takes = keyed.H.Component<Button>("ButtonTake").PressCount;
        keyed.H.Input(Keyed(KeyStrokes.Tap(KeyCode.E)));
        Assert.Equal((takes, leaves + 1), (keyed.H.Component<Button>("ButtonTake").PressCount, keyed.H.Component<Button>("ButtonLeave").PressCount));
    }

    [Fact]
    public void The_pads_A_presses_the_shown_action_X_the_skill_and_Start_pauses_and_resumes()
    {
        var run = AtFurniture();
        // The empty frame after each pad button releases it, so the next A counts as a new press
        // and not as the same one still held.
        run.H.Input(Padded(PadButtons.A)).Input(Padded(PadButtons.None));
        Assert.True(run.H.IsShown("ButtonsTakeLeave"), "A searched");
        run.H.Input(Padded(PadButtons.A)).Input(Padded(PadButtons.None));
        Assert.Equal("Crucifix", run.Control(1).equipA);

        var skill = run.H.Component<Button>("ButtonSkill1");
        run.H.Input(Padded(PadButtons.X)).Input(Padded(PadButtons.None));
        Assert.Equal(1, skill.PressCount);
        // The keyboard's F goes to the same skill button as the pad's X, so its count rises from 1
        // to 2.
        run.H.Input(Keyed(KeyStrokes.Tap(KeyCode.F)));
        Assert.Equal(2, skill.PressCount);

        run.H.Input(Padded(PadButtons.Start)).Input(Padded(PadButtons.None));
        Assert.Equal(0f, run.H.World.Time.Scale);
        run.H.Input(Padded(PadButtons.Start)).Input(Padded(PadButtons.None));
        Assert.Equal(1f, run.H.World.Time.Scale);
    }

    [Fact]
    public void The_right_stick_moves_the_pads_pointer_and_A_with_no_action_shown_taps_there_B_backs_out()
    {
        var run = new MissionRun().Step(10);
        var input = run.H.World.Input;
        var portrait = run.H.Get("LifeBack3").Transform.Position;
        var start = input.PadPointer;
        // Full right for 15 frames of 1/60 s: 150 interface pixels at 600 a second; then it stops at the screen's edge.
        for (int i = 0; i < 15; i++) run.H.Input(Padded(PadButtons.None, new Vector2(1f, 0f)));
        Assert.Equal(start.X + 150f, input.PadPointer.X, 2);
        // Sixty more frames would carry the pointer another 600 pixels. The exact match with the
        // screen's width shows that it is held at the edge.
        for (int i = 0; i < 60; i++) run.H.Input(Padded(PadButtons.None, new Vector2(1f, 0f)));
        Assert.Equal(run.H.World.Screen.Width, input.PadPointer.X);
        Assert.True(input.PadInUse);
        // Puts the pointer straight on member 3's portrait. No action button is shown here, so A
        // taps at the pointer and selects that member.
        input.PadPointer = new Vector2(portrait.X, portrait.Y);
        run.H.Input(Padded(PadButtons.A)).Input(Padded(PadButtons.None));
        run.Step(10);
        Assert.Equal(3, run.Director.currentPlayer);

        // The pause, then the settings over it, with the pad's B closing what is on top, as Esc does.
        run.H.Input(Padded(PadButtons.Start)).Input(Padded(PadButtons.None));
        run.H.TapButton("ButtonSettings");
        run.H.Input(Padded(PadButtons.B)).Input(Padded(PadButtons.None));
        Assert.False(run.H.IsShown("SettingsPanel"));
        // B closed only the settings, so the pause beneath them still holds the time at 0.
        Assert.Equal(0f, run.H.World.Time.Scale);
    }

    [Fact]
    public void Pad_hints_show_on_the_buttons_only_while_the_pad_is_in_use()
    {
        var run = AtFurniture();
        // Lists the visible hints as 'button=glyph'. A hint counts only if its label is enabled
        // and its object is active, and ordinal sorting keeps the text independent of the order in
        // which objects are found.
        static string Hints(MissionRun r) => string.Join(" ", r.H.World.Objects.FindAll("PadHint")
            .Select(o => o.GetComponent<padHint>()!)
            .Where(h => h.label!.Enabled && h.GameObject.ActiveInHierarchy)
            .Select(h => h.button!.GameObject.Name + "=" + h.glyph).Order(StringComparer.Ordinal));
        Assert.Equal("", Hints(run));
        // Pressing any pad button would do to bring the pad into use; Back is pressed here. With
        // member 1 selected, RB stands on portrait 2, the next, and LB on portrait 4, the previous
        // one going round.
        run.H.Input(Padded(PadButtons.Back)).Step(2);
        Assert.Equal("ButtonPause=Start ButtonSearch=A ButtonSkill1=X LifeBack2=RB LifeBack4=LB", Hints(run));
        // A tap on the screen ends the pad's use, and the hints go with it.
        run.H.TapInterface(new Vector2(10f, 10f)).Step(2);
        Assert.Equal("", Hints(run));
    }
}
