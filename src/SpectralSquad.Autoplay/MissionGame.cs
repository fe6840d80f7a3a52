using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Recording;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Autoplay;

/// <summary>The end of one autoplayed mission.</summary>
public sealed record GameResult(int Mission, AltarOrder Order, ulong Seed, bool Won, bool Lost, float Seconds, int MembersLost,
    int Searches, int Frames)
{
    public bool TimedOut => !Won && !Lost;
}

/// <summary>An autoplayed mission and its replay.</summary>
public sealed record RecordedGame(GameResult Result, ReplayData Replay);

/// <summary>
/// One mission played headless by the autoplayer from a fresh team: the building's scene with a chosen altar
/// request and seed, stepped at 1/60 s until the mission ends or the time limit passes.
/// </summary>
public static class MissionGame
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Plays mission <paramref name="mission"/> (1..12); <paramref name="onFrame"/> sees every frame's input;
    /// <paramref name="style"/> picks the full or the naive player.</summary>
    public static GameResult Play(GameContent content, int mission, AltarOrder order, ulong seed, float limitSeconds = 900f,
        Action<World, InputFrame>? onFrame = null, Action<string>? trace = null, PlayStyle style = PlayStyle.Full)
    {
        var h = new Harness(GameScenes.Create(content), seed);
        h.Load(GameScenes.MissionScene(mission));
        order.Apply(h.Component<altairSystem>("Main Camera"));
        return Run(h.World, mission, order, seed, limitSeconds, onFrame, trace, style);
    }

    /// <summary>Plays as <see cref="Play"/> does and records the game as a replay that plays it again exactly: the
    /// seed, the progress before the scene loads, the forced request and every frame.</summary>
    public static RecordedGame Record(GameContent content, string contentHash, int mission, AltarOrder order, ulong seed,
        float limitSeconds = 900f, Action<string>? trace = null, PlayStyle style = PlayStyle.Full)
    {
        var h = new Harness(GameScenes.Create(content), seed);
        int scene = GameScenes.MissionScene(mission);
        // No outside service ever answers a headless game; to the mission that is the same as being offline,
        // which is how the program plays the replay back.
        var recorder = new ReplayRecorder(h.World, seed, contentHash, scene, servicesOffline: true) { GameLines = GameReplayLines.Forcing(order.Request) };
        h.Load(scene);
        order.Apply(h.World);
        var result = Run(h.World, mission, order, seed, limitSeconds, onFrame: null, trace, style, recorder);
        return new RecordedGame(result, recorder.Finish());
    }

    /// <summary>Runs the autoplayer on a world that already shows a mission; every frame goes through
    /// <paramref name="recorder"/> when one is given.</summary>
    public static GameResult Run(World world, int mission, AltarOrder order, ulong seed, float limitSeconds, Action<World, InputFrame>? onFrame,
        Action<string>? trace = null, PlayStyle style = PlayStyle.Full, ReplayRecorder? recorder = null)
    {
        var player = new Autoplayer(world) { Trace = trace, Style = style };
        var loop = new FrameLoop(world) { Recorder = recorder };
        var director = world.Find("Main Camera")!.GetComponent<cameraControl>()!;
        int alive = 0;
        for (int n = 1; n <= 4; n++) if (Alive(world, n)) alive++;
        int frames = 0;
        int limit = (int)(limitSeconds / FrameSeconds);
        while (frames < limit && !director.MissionEnded)
        {
            var input = player.Next();
            onFrame?.Invoke(world, input);
            loop.Step(FrameSeconds, input);
            frames++;
        }
        int after = 0;
        for (int n = 1; n <= 4; n++) if (Alive(world, n)) after++;
        bool won = director.successMision;
        return new GameResult(mission, order, seed, won, !won && director.MissionEnded, world.Time.Now, alive - after,
            player.Stats.Searches, frames);
    }

    private static bool Alive(World world, int n)
    {
        var all = world.Objects.FindAll("Player" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return all.Count > 0 && all[0].ActiveInHierarchy && all[0].GetComponent<playerStatus>() is { playerIsLife: true };
    }
}
