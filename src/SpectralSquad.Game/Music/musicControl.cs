using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Music;

/// <summary>
/// Chooses the scene's music and how tense it is: the hub loop in the menu, the office and the loading screen;
/// in a mission the mission loop, whose tense part rises while a ghost is out and rises fully while a ghost or a
/// rat is near the steered member. Held while the game is paused (time scale 0). It only reads the scene.
/// </summary>
public sealed class musicControl : Component
{
    /// <summary>Tension while a ghost roams the building, and while a hostile is within <see cref="nearDistance"/>.</summary>
    public const float GhostOutTension = 0.55f, NearTension = 1f;

    public SoundClip? hubTrack;
    public SoundClip? missionTrack;
    public SoundClip? missionTenseTrack;
    /// <summary>World units: a little over half a room.</summary>
    public float nearDistance = 1.5f;
    /// <summary>How fast the tension follows, per second of real time (up quicker than down).</summary>
    public float riseRate = 1.5f, fallRate = 0.35f;

    private static readonly string[] GhostNames = { "Ghost1(Clone)", "Ghost2(Clone)", "Ghost3(Clone)" };
    private MusicSource? _source;
    private cameraControl? _director;
    private readonly List<GameObject> _rats = new();
    private bool _mission;

    protected override void Start()
    {
        _source = GetComponent<MusicSource>();
        if (_source is null) return;
        int scene = World.CurrentScene;
        _mission = scene >= GameScenes.FirstMission && scene <= GameScenes.LastMission;
        if (_mission)
        {
            _source.Track = missionTrack;
            _source.TenseTrack = missionTenseTrack;
            _director = World.Find("Main Camera")?.GetComponent<cameraControl>();
            foreach (var o in World.Objects.All)
                if (o.GetComponent<enemyControl>() is not null) _rats.Add(o);
        }
        else if (scene is GameScenes.Menu or GameScenes.Office or GameScenes.Loading) _source.Track = hubTrack;
    }

    protected override void Update()
    {
        if (_source is null) return;
        _source.Paused = World.Time.Scale == 0f;
        if (!_mission || _source.Paused) return;
        float target = TargetTension();
        float rate = target > _source.Tension ? riseRate : fallRate;
        float step = rate * World.Time.UnscaledDelta;
        _source.Tension = target > _source.Tension ? MathF.Min(target, _source.Tension + step) : MathF.Max(target, _source.Tension - step);
    }

    /// <summary>What the tension heads for this frame.</summary>
    public float TargetTension()
    {
        var steered = Steered();
        float target = 0f;
        foreach (var name in GhostNames)
        {
            if (World.Find(name) is not { } ghost) continue;
            target = MathF.Max(target, GhostOutTension);
            if (steered is { } p && Near(ghost, p)) return NearTension;
        }
        if (steered is { } at)
            foreach (var rat in _rats)
                if (rat.ActiveInHierarchy && !rat.IsDestroyed && Near(rat, at)) return NearTension;
        return target;
    }

    private bool Near(GameObject hostile, Vector2 member)
    {
        var h = hostile.Transform.Position;
        return Vector2.DistanceSquared(new Vector2(h.X, h.Y), member) <= nearDistance * nearDistance;
    }

    private Vector2? Steered()
    {
        if (_director is null) return null;
        var control = _director.currentPlayer switch
        {
            1 => _director.m_PlayerControl1,
            2 => _director.m_PlayerControl2,
            3 => _director.m_PlayerControl3,
            4 => _director.m_PlayerControl4,
            _ => null,
        };
        if (control is null || !control.GameObject.ActiveInHierarchy) return null;
        var p = control.GameObject.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
