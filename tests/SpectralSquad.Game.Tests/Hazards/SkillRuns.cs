using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>Ways a player reaches a skill: select the member by its portrait, then tap its skill button.</summary>
internal static class SkillRuns
{
    /// <summary>Taps member n's portrait well and waits for the switch and the camera.</summary>
    public static void Select(MissionRun run, int n)
    {
        if (run.Director.currentPlayer == n && run.Control(n).Enabled) return;
        run.H.TapButton("LifeBack" + n);
        Assert.True(run.StepUntil(() => run.Control(n).Enabled, 5), $"no switch to member {n}");
        run.H.StepSeconds(0.2f);
    }

    /// <summary>Kills member n the way a drain does: life below 9.7, then its next frame.</summary>
    public static void Kill(MissionRun run, int n)
    {
        run.Status(n).playerLife = 9.6f;
        run.Step();
        Assert.False(run.Status(n).playerIsLife);
    }
}
