/*
 * Plants a decoy object through the scene registry's hook that runs before each build, then drives
 * the game by keys, pad and taps to see which of the two objects reacts. WithNamesake installs the
 * decoy, Mission starts a mission that contains it, and Namesake fetches it again. The hook must
 * be in place before the harness loads a scene. The tests cover key presses, the state digest
 * against a plain run, the settings panel and the score notice.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Services.Local;
using SpectralSquad.Game.Tests.Mission;
using SpectralSquad.Game.Tests.Services;

using static SpectralSquad.Game.Tests.Desktop.KeyFrames;

namespace SpectralSquad.Game.Tests.Desktop;

/// <summary>
/// An object that happens to bear the name of a button the keys press, of the settings panel or of a service notice,
/// made before the scene's own (a mod's, a tool's, a later feature's), takes nothing meant for the real one.
/// </summary>
public class NamesakeTests
{
    /// <summary><paramref name="scenes"/>, with a shown object named <paramref name="name"/> carrying a button made
    /// before each scene's own objects.</summary>
    private static SceneRegistry WithNamesake(SceneRegistry scenes, string name)
    {
        // The hook already in the registry is kept and runs first, so wrapping adds the decoy
        // without dropping earlier setup.
        var before = scenes.BeforeEachBuild;
        scenes.BeforeEachBuild = w =>
        {
            before?.Invoke(w);
            var namesake = w.CreateObject(name);
            namesake.Transform.Position = new Vector3(270f, 480f, 0f);
            namesake.AddComponent<Button>().Size = new Vector2(60f, 60f);
        };
        return scenes;
    }

    private static MissionRun Mission(string namesake)
    {
        // A fresh registry is wrapped for each run, so a decoy of one test does not show up in
        // another.
        var h = new Harness(WithNamesake(MissionRun.Scenes(), namesake), 1, new InMemoryPreferenceStore());
        h.Load(MissionRun.Scene);
        return new MissionRun(h).Step(10);
    }

    /// <summary>
    /// Index 0 is the decoy only because it is created before the scene's own objects; made later,
    /// the real button would be taken for it.
    /// </summary>
    private static Button Namesake(MissionRun run, string name) => run.H.World.Objects.FindAll(name)[0].GetComponent<Button>()!;

    public static TheoryData<string, string> KeyedButtons() => new()
    {
        { "ButtonPause", "Start" },
        { "ButtonSkill1", "F" },
        { "LifeBack2", "Tab" },
    };

    [Theory]
    [MemberData(nameof(KeyedButtons))]
    public void A_key_presses_the_interface_s_own_button_not_an_earlier_object_of_its_name(string name, string key)
    {
        var run = Mission(name);
        // The real skill button is reached through the director, since a search by name could
        // return the decoy instead.
        var skill = run.Director.buttonSkill1!.GetComponent<Button>()!;
        // Any key name but Start and F falls through to Tab, so a new row in KeyedButtons needs
        // its own arm here.
        run.H.Input(key switch
        {
            "Start" => Padded(PadButtons.Start),
            "F" => Keyed(KeyStrokes.Tap(KeyCode.F)),
            _ => Keyed(KeyStrokes.Tap(KeyCode.Tab)),
        });
        // A frame with no pad button held follows, so Start counts as let go before the mission
        // runs on.
        run.H.Input(Padded(PadButtons.None));
        run.Step(60);

        Assert.Equal(0, Namesake(run, name).PressCount);
        // Each button shows its press differently: pause stops the clock at scale 0, the skill
        // button counts one press, and Tab moves the selection from member 1 to member 2.
        switch (name)
        {
            case "ButtonPause": Assert.Equal(0f, run.H.World.Time.Scale); break;
            case "ButtonSkill1": Assert.Equal(1, skill.PressCount); break;
            default: Assert.Equal(2, run.Director.currentPlayer); break;
        }
    }

    [Fact]
    public void The_pads_hints_go_on_the_interface_s_buttons_and_the_namesake_leaves_the_game_as_it_was()
    {
        var run = Mission("ButtonPause");
        var plain = new MissionRun().Step(10);
        Assert.Empty(run.H.World.Objects.FindAll("ButtonPause")[0].Children);
        // Object for object the same game but for the namesake itself.
        foreach (var r in new[] { run, plain })
        {
            // Both runs get identical input and frame counts; any difference here would change the
            // digests for reasons unrelated to the decoy.
            r.H.Input(Keyed(KeyStrokes.Tap(KeyCode.Tab))).Input(Padded(PadButtons.None));
            r.Step(30);
        }
        // The decoy must go before the digests are compared, because it exists in one world only.
        // Both runs then take one more step, which keeps their frame counts equal.
        run.H.World.Destroy(run.H.World.Objects.FindAll("ButtonPause")[0]);
        run.Step();
        plain.Step();
        Assert.Equal(StateDigest.Of(plain.H.World), StateDigest.Of(run.H.World));
    }

    [Fact]
    public void M_with_the_settings_open_shows_the_change_though_another_object_is_called_Settings()
    {
        var h = new Harness(WithNamesake(GameScenes.Create(GameContent.Load()), "Settings"), 1, new InMemoryPreferenceStore());
        h.Load(GameScenes.Menu).Step(3);
        h.TapButton("ButtonSettings").Step(2);
        string before = Caption(h);
        h.PressKey(Keys.M).Step();
        // The first check shows that the caption changed at all, the second that it changed to the
        // muted text.
        Assert.NotEqual(before, Caption(h));
        Assert.StartsWith("Sound: off", Caption(h), StringComparison.Ordinal);
    }

    private static string Caption(Harness h) => h.GetAny("ButtonMute").FindChild("Text")!.GetComponent<Engine.Presentation.TextLabel>()!.Text;

    [Fact]
    public void A_new_score_notice_replaces_its_own_older_one_and_leaves_a_namesake_alone()
    {
        using var s = new LocalServices(offline: true);
        var h = new Harness(WithNamesake(MissionRun.Scenes(), serviceNotice.ObjectName), 1, new InMemoryPreferenceStore(),
            advertising: s.Ads, gameServices: s.Games);
        h.Load(MissionRun.Scene).Step();
        var run = new MissionRun(h);
        var namesake = h.World.Objects.FindAll(serviceNotice.ObjectName)[0];
        // The success flag is set and one frame run before the loop, which taps a button of the
        // success panel.
        run.Director.successMision = true;
        run.Step();
        // Two posts are needed: after a single one there would be just one notice even if nothing
        // were replaced.
        for (int post = 0; post < 2; post++)
        {
            h.TapButton("SuccessPostScore");
            s.Pass(LocalGameServices.ReportSeconds);
            run.Step(2);
        }
        // The decoy shares the notice's name but carries only a Button, so filtering on the
        // serviceNotice component leaves it out of the count. Destroyed notices are left out too.
        var notices = h.World.Objects.FindAll(serviceNotice.ObjectName).Where(o => !o.IsDestroyed && o.GetComponent<serviceNotice>() is not null).ToList();
        Assert.Single(notices);
        Assert.False(namesake.IsDestroyed);
        Assert.True(namesake.ActiveInHierarchy);
    }
}
