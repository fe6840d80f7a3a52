using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Presentation;

/// <summary>Names a member the moment it falls ("Rita has fallen.") in a strip of its own across the top of the
/// room view, for a few seconds; the dialog line keeps the last message the member had. Members fallen before the
/// mission began are not announced, and one revived and fallen again is announced again. Presentation only.</summary>
public sealed class fallenNotice : Component
{
    public readonly playerStatus?[] members = new playerStatus?[4];
    /// <summary>The members' names, member 1 first.</summary>
    public string[] names = Array.Empty<string>();
    public GameObject? strip;
    public TextLabel? text;
    public float showSeconds = 3.5f;

    private readonly bool[] _wasAlive = new bool[4];
    private readonly List<string> _shown = new();
    private float _hideAt;

    protected override void Start()
    {
        for (int i = 0; i < 4; i++) _wasAlive[i] = Alive(members[i]);
        strip?.SetActive(false);
    }

    protected override void Update()
    {
        for (int i = 0; i < 4; i++)
        {
            bool alive = Alive(members[i]);
            // A member hidden as dead from the start never was alive in this mission.
            if (_wasAlive[i] && !alive && i < names.Length && members[i] is { GameObject.ActiveInHierarchy: true }) Announce(names[i] + " has fallen.");
            _wasAlive[i] = alive;
        }
        if (_shown.Count > 0 && Time.Now >= _hideAt)
        {
            _shown.Clear();
            strip?.SetActive(false);
        }
    }

    private static bool Alive(playerStatus? m) => m is { playerIsLife: true } && m.GameObject.ActiveInHierarchy;

    private void Announce(string line)
    {
        // Two falls close together share the strip, the newest last.
        _shown.Add(line);
        if (_shown.Count > 2) _shown.RemoveAt(0);
        if (text is not null) text.Text = string.Join(" ", _shown);
        _hideAt = Time.Now + showSeconds;
        strip?.SetActive(true);
    }
}
