/*
 * Plays a mission to a real end, lost or won, and then compares the rectangles of the end panel,
 * its buttons and the dialog line. The last message must be readable below the panel, and the
 * buttons must not reach below the panel's edge.
 */
using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Mission;

/// <summary>The end panels sit above the dialog line, where the mission's last message is written.</summary>
public class EndPanelLayoutTests
{
    /// <summary>
    /// Interface Y grows downwards, so the top is the smaller number: a centre at 400 with height
    /// 100 gives 350 and 450.
    /// </summary>
    private static (float Top, float Bottom) Rows(Vector3 center, Vector2 size) => (center.Y - size.Y * 0.5f, center.Y + size.Y * 0.5f);

    // The fallen team's two-line message under the failure panel was cut through its first line.
    [Theory]
    [InlineData("lost", "ButtonsDead", "This time it failed. Gather your strength and try again.")]
    [InlineData("won", "ButtonsSuccess", "All ghosts leave this location in a hurry!")]
    public void The_end_panel_leaves_the_last_message_uncovered(string end, string panelName, string message)
    {
        // For the lost end members 2 to 4 start dead, so Ringo's death alone finishes the mission;
        // for the won end the zeros leave the whole team alive.
        var run = new MissionRun(s => { for (int n = 2; n <= 4; n++) s.SetInt(ProgressKeys.PlayerDead(n), end == "lost" ? 1 : 0); });
        run.Step(10);
        var player = new MissionPlayer(run);
        if (end == "won") player.WinMissionOne();
        else
        {
            // Ringo, the last one standing, walks into the cellar's lava by taps alone.
            player.Door("DoorRight");
            player.Door("DoorDown");
            var (min, max) = MissionRun.Box(run.H.Get("Lava"));
            run.H.TapWorld(new Vector2((min.X + max.X) * 0.5f, min.Y + 0.1f));
            Assert.True(run.StepUntil(() => run.H.IsShown(panelName), 1200), "the team never fell");
        }
        run.Step(5);
        Assert.Equal(message, run.Dialog);

        var panel = run.H.Get(panelName);
        var (_, panelBottom) = Rows(panel.Transform.Position, panel.GetComponent<SpriteRenderer>()!.Size);
        var dialog = run.H.Get("TextDialog");
        var (dialogTop, _) = Rows(dialog.Transform.Position, dialog.GetComponent<TextLabel>()!.Size);
        // Touching edges pass, because equal values share no area.
        Assert.True(panelBottom <= dialogTop, $"the {end} panel reaches down to {panelBottom}, over the dialog line from {dialogTop}");
        foreach (var child in panelName == "ButtonsDead" ? new[] { "DeadOffice" } : new[] { "SuccessOffice", "SuccessRetry" })
        {
            var b = run.H.Get(child);
            var (_, buttonBottom) = Rows(b.Transform.Position, b.GetComponent<SpriteRenderer>()!.Size);
            Assert.True(buttonBottom <= panelBottom, $"{child} hangs out of its panel");
        }
    }
}
