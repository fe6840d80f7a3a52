using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

/// <summary>A hostile the player can see: a ghost (on the radar, and in the room when the camera shows it) or a rat
/// (in the room on screen), with its box and the way it moved since it was last seen.</summary>
/// <remarks><see cref="Bouncer"/>: a ghost of the kind whose picture shows it gliding on the diagonal, which bounces off
/// the building's outer walls; <see cref="Feet"/> is where it stands, the point that bounces.</remarks>
internal readonly record struct Hostile(int Id, Vector2 Center, Vector2 Half, Vector2 Velocity, bool Ghost, bool Bouncer = false,
    Vector2 Feet = default);

/// <summary>
/// What the player takes in of each frame's screen: where the members stand (in the room, or their dots on the
/// radar), how much life their portraits show, what their slot icons hold, the altar's pictures, the dialog line, the
/// buttons on screen, the ghosts on the radar and the rats in the room on screen. What it saw of a ghost up close (its
/// size, its kind) it remembers for that ghost's dot.
/// </summary>
internal sealed class Sight
{
    // Until a ghost has been seen in a room, its dot is taken for a ghost of about this size floating this high.
    private static readonly Vector2 GuessHalf = new(0.2f, 0.22f), GuessLift = new(0f, 0.32f);

    private readonly Dictionary<int, Vector2> _lastSeen = new();
    private readonly Dictionary<int, int> _lastFrame = new();
    private readonly Dictionary<int, (Vector2 Lift, Vector2 Half, bool Bouncer)> _ghostLooks = new();
    private readonly Tracks _tracks = new();
    private readonly Dictionary<int, Vector2> _ratHalf = new();
    private readonly List<Hostile> _hostiles = new(8);
    private readonly string[] _requests = new string[3];
    private readonly Vector2[] _positions = new Vector2[4];
    private int _frame;

    public ScreenView View { get; private set; } = null!;

    public bool InMission => View.InMission;

    public float Now => View.Now;

    public float Delta => View.Delta;

    public CameraView Camera => View.Camera;

    /// <summary>The room on screen, or null.</summary>
    public RoomView? RoomOnScreen => View.Room;

    /// <summary>Takes in a new screen (a new scene): nothing seen before it counts.</summary>
    public void Open(ScreenView view)
    {
        View = view;
        Array.Clear(_requests);
        _lastSeen.Clear();
        _lastFrame.Clear();
        _ghostLooks.Clear();
        _ratHalf.Clear();
        _tracks.Clear();
        _frame = 0;
        RefreshRequests();
    }

    /// <summary>The altar's pictures: a want that has been delivered is lit, and its name is remembered from before.</summary>
    private void RefreshRequests()
    {
        var shown = View.Interface.Requests;
        if (shown.Count < 3) return;
        for (int k = 0; k < 3; k++)
            if (!View.Interface.Lit[k] || string.IsNullOrEmpty(_requests[k])) _requests[k] = shown[k];
    }

    /// <summary>Takes in this frame's screen, so motion can be told from the last.</summary>
    public void Look(ScreenView view)
    {
        View = view;
        _frame++;
        RefreshRequests();
        for (int n = 1; n <= 4; n++)
            if (MemberInRoom(n) is { } m) _positions[n - 1] = m.Box.Center;
            else if (view.Radar?.Members[n - 1] is { } dot) _positions[n - 1] = dot;
        _hostiles.Clear();
        var room = view.Room;
        if (room is not null)
            foreach (var r in room.Rats)
            {
                _ratHalf[r.Id] = r.Box.Half;
                Add(r.Id, r.Box.Center, r.Box.Half, ghost: false, bouncer: false, r.Feet);
            }
        // Rats whose beats are known go on round them off the screen, as the player remembers them.
        foreach (var (id, at) in _tracks.Remembered(_frame).ToList())
        {
            // Its beat lies in the room on screen, yet it is not there: the memory no longer holds.
            if (room is not null && RoomOf(at) == room.Center) { _tracks.Forget(id); continue; }
            var v = _lastSeen.TryGetValue(id, out var before) && Delta > 0f ? (at - before) / Delta : Vector2.Zero;
            _lastSeen[id] = at;
            _lastFrame[id] = _frame;
            _hostiles.Add(new Hostile(id, at, _ratHalf.GetValueOrDefault(id, new Vector2(0.12f, 0.05f)), v, Ghost: false));
        }
        if (view.Radar is not null)
        {
            foreach (var dot in view.Radar.Ghosts)
            {
                int id = -dot.Id;
                if (room is not null)
                    foreach (var g in room.Ghosts)
                        if (Vector2.Distance(g.Feet, dot.At) < 0.1f)
                            _ghostLooks[id] = (g.Box.Center - g.Feet, g.Box.Half, g.Picture == "ghost_kind1");
                var look = _ghostLooks.TryGetValue(id, out var l) ? l : Guess();
                Add(id, dot.At + look.Lift, look.Half, ghost: true, look.Bouncer, dot.At);
            }
        }
    }

    // A ghost not yet seen up close looks like the ones that have been.
    private (Vector2 Lift, Vector2 Half, bool Bouncer) Guess()
    {
        foreach (var l in _ghostLooks.Values) return (l.Lift, l.Half, false);
        return (GuessLift, GuessHalf, false);
    }

    private void Add(int id, Vector2 center, Vector2 half, bool ghost, bool bouncer, Vector2 feet)
    {
        var v = Vector2.Zero;
        bool continuous = _lastFrame.TryGetValue(id, out int last) && last == _frame - 1;
        if (continuous && _lastSeen.TryGetValue(id, out var before) && Delta > 0f) v = (center - before) / Delta;
        _lastSeen[id] = center;
        _lastFrame[id] = _frame;
        _hostiles.Add(new Hostile(id, center, half, v, ghost, bouncer, feet));
        _tracks.Add(id, center, _frame);
    }

    public IReadOnlyList<Hostile> Hostiles => _hostiles;

    /// <summary>Where a hostile will be in a moment: on its beat if it has been seen going round one, else straight on.</summary>
    public Vector2 Ahead(in Hostile h, float seconds) => _tracks.Ahead(h, seconds);

    /// <summary>Whether a hostile has been seen going round a beat, so its way ahead is known.</summary>
    public bool Foreseen(in Hostile h) => _tracks.Foreseen(h.Id);

    /// <summary>Points along a hostile's known beat (none while it is not known).</summary>
    public IEnumerable<Vector2> Beat(in Hostile h) => _tracks.Beat(h.Id);

    private static Vector2 RoomOf(Vector2 p) => MapFrame.RoomCenter(
        (int)MathF.Floor((p.X - MapFrame.MinX) / MapFrame.RoomSpacing), (int)MathF.Floor((p.Y - MapFrame.MinY) / MapFrame.RoomSpacing));

    private PortraitView Portrait(int n) => View.Interface.Portraits[n - 1];

    private MemberView? MemberInRoom(int n)
    {
        if (View.Room is null) return null;
        foreach (var m in View.Room.Members) if (m.Number == n) return m;
        return null;
    }

    /// <summary>The member the player steers right now (its ring is on), or 0.</summary>
    public int Steered
    {
        get
        {
            for (int n = 1; n <= 4; n++)
                if (Portrait(n) is { Present: true, Steered: true }) return n;
            return 0;
        }
    }

    public bool Present(int n) => Portrait(n).Present;

    public bool Alive(int n) => Portrait(n) is { Present: true, Alive: true };

    /// <summary>Where member n stands: in the room on screen, or where its radar dot shows it.</summary>
    public Vector2 Position(int n) => _positions[n - 1];

    /// <summary>Life as the portrait shows it (10 full, death below 9.7).</summary>
    public float Life(int n) => Portrait(n).Life;

    /// <summary>Whether the member's skill button is bright (mana ready).</summary>
    public bool SkillReady(int n) => Portrait(n).SkillReady;

    /// <summary>Whether the member blinks under a shield.</summary>
    public bool Shielded(int n) => Portrait(n).Shielded;

    /// <summary>The member's two slot icons, as item names ("" for an empty slot).</summary>
    public (string A, string B) Slots(int n) => (Portrait(n).SlotA, Portrait(n).SlotB);

    /// <summary>Whether a world point would land on member n's picture in the room on screen (a tap there selects it).</summary>
    public bool OnPicture(int n, Vector2 world) => MemberInRoom(n) is { } m && m.Picture.Contains(world);

    public string Dialog => View.Interface.Dialog;

    /// <summary>The item shown in the item window, by its picture, or null.</summary>
    public string? ItemInWindow => View.Interface.ItemInWindow;

    /// <summary>The three wants of the altar, by picture.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>Which of the altar's pictures are lit.</summary>
    public bool[] Delivered()
    {
        var lit = View.Interface.Lit;
        return lit.Count < 3 ? new bool[3] : new[] { lit[0], lit[1], lit[2] };
    }

    public bool Won => View.Interface.Won;

    public bool Lost => View.Interface.Lost;

    /// <summary>A shown button by its name, or null.</summary>
    public ButtonView? ShownButton(string name) => View.Interface.Button(name);

    public bool Shown(string name) => View.Interface.Button(name) is not null;

    /// <summary>Whether the game stands paused.</summary>
    public bool Paused => View.Paused;
}
