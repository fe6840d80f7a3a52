using System.Numerics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>Mission 1 as shipped, with its ghost schedule shortened so a test need not wait minutes.</summary>
internal static class GhostRun
{
    public static readonly string[] Copies = { "Ghost1(Clone)", "Ghost2(Clone)", "Ghost3(Clone)" };

    /// <summary>Mission 1 with the given release interval and first template (its kinds and speeds as shipped,
    /// unless <paramref name="kinds"/> replaces them).</summary>
    public static MissionRun Start(float interval, int first = 0, Action<IPreferenceStore>? arrange = null, ulong seed = 1,
        float frameSeconds = 1f / 60f, (int Kind, float Speed)[]? kinds = null)
    {
        var loaded = BuildingLoader.Load(GameContent.Load(), 1);
        var b = loaded.Definition!;
        var ghosts = kinds is null
            ? b.Ghosts.Ghosts
            : kinds.Select((k, i) => new GhostDefinition(k.Kind, k.Speed, b.Ghosts.Ghosts[i].Source)).ToList();
        var tuned = b with { Ghosts = new GhostScheduleDefinition(interval, first, ghosts) };
        var run = new MissionRun(arrange, seed, new BuildingParseResult(tuned, loaded.Errors));
        run.H.FrameSeconds = frameSeconds;
        return run;
    }

    public static GameObject? Ghost(this MissionRun run, int k) => run.H.World.Find(Copies[k - 1]);

    public static ghostControl GhostControl(this MissionRun run, int k) =>
        run.Ghost(k)?.GetComponent<ghostControl>() ?? throw new InvalidOperationException($"ghost {k} is not out");

    public static Vector2 At(this GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    public static Vector2 At(this Component c) => c.GameObject.At();

    /// <summary>Completes the exorcism the way the altar does once the three requests are in.</summary>
    public static void Exorcise(this MissionRun run)
    {
        run.Altar.item1Status = run.Altar.item2Status = run.Altar.item3Status = true;
        run.Step();
        Assert.True(run.Altar.gameSuccess, "the altar did not report the exorcism");
    }

    /// <summary>Steps until ghost k is out and has had its first frame.</summary>
    public static void WaitFor(this MissionRun run, int k, int maxFrames = 600)
    {
        Assert.True(run.StepUntil(() => run.Ghost(k) is not null, maxFrames), $"ghost {k} was never released");
        run.Step();
    }
}
