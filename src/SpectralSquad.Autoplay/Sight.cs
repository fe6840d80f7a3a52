using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Autoplay;

/// <summary>A hostile the player can see: a ghost (on the radar) or a rat (in the room), with its box and the
/// way it moved since the last frame.</summary>
/// <remarks><see cref="Bouncer"/>: a ghost of the kind whose picture shows it gliding on the diagonal, which bounces off
/// the building's outer walls; <see cref="Feet"/> is where it stands, the point that bounces.</remarks>
internal readonly record struct Hostile(int Id, Vector2 Center, Vector2 Half, Vector2 Velocity, bool Ghost, bool Bouncer = false,
    Vector2 Feet = default);

/// <summary>
/// What a player sees of a running mission, and nothing more: where the members stand and how much life their
/// portraits show, what their slot icons hold, the altar's pictures, the dialog line, which buttons are on
/// screen, the door lights and the ghosts and rats in sight. It never looks into furniture.
/// </summary>
internal sealed class Sight
{
    private readonly Dictionary<int, Vector2> _lastSeen = new();
    private readonly Tracks _tracks = new();
    private readonly List<Hostile> _hostiles = new(8);
    private readonly GameObject?[] _members = new GameObject?[4];
    private readonly playerControl?[] _controls = new playerControl?[4];
    private readonly playerStatus?[] _statuses = new playerStatus?[4];
    private readonly TapArea?[] _tapAreas = new TapArea?[4];
    private readonly string[] _requests = new string[3];
    private cameraControl? _director;
    private altairSystem? _altar;
    private TextLabel? _dialog;
    private SpriteRenderer? _itemWindow;

    public Sight(World world) => World = world;

    public World World { get; }

    /// <summary>Whether a mission is on screen (its camera carries the director and the altar).</summary>
    public bool InMission => _director is not null && _altar is not null;

    /// <summary>Takes in the scene once it is built (the altar has drawn; the requests show from then on).</summary>
    public void Open()
    {
        var cam = World.Find("Main Camera");
        _director = cam?.GetComponent<cameraControl>();
        _altar = cam?.GetComponent<altairSystem>();
        for (int n = 1; n <= 4; n++)
        {
            var all = World.Objects.FindAll("Player" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var m = all.Count > 0 ? all[0] : null;
            _members[n - 1] = m;
            _controls[n - 1] = m?.GetComponent<playerControl>();
            _statuses[n - 1] = m?.GetComponent<playerStatus>();
            _tapAreas[n - 1] = m?.GetComponent<TapArea>();
        }
        _dialog = World.Find("TextDialog")?.GetComponent<TextLabel>();
        _itemWindow = World.Find("ItemInWindow")?.GetComponent<SpriteRenderer>();
        RefreshRequests();
        _lastSeen.Clear();
        _tracks.Clear();
    }

    /// <summary>The altar's pictures: a want that has been delivered is lit, and its name is remembered from before.</summary>
    private void RefreshRequests()
    {
        if (_altar is null) return;
        string[] names = { _altar.item1Name, _altar.item2Name, _altar.item3Name };
        bool[] done = Delivered();
        for (int k = 0; k < 3; k++)
            if (!done[k] || string.IsNullOrEmpty(_requests[k])) _requests[k] = names[k];
    }

    /// <summary>Reads the moving things once per frame, so their motion can be told.</summary>
    public void Look()
    {
        RefreshRequests();
        _hostiles.Clear();
        var all = World.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.Tag != "Enemy" || !o.ActiveInHierarchy) continue;
            var box = o.GetComponent<BoxCollider>();
            if (box is null || !box.IsActiveAndEnabled) continue;
            var (min, max) = box.Bounds;
            var c = (min + max) * 0.5f;
            var v = Vector2.Zero;
            float dt = World.Time.Delta;
            if (_lastSeen.TryGetValue(o.Id, out var before) && dt > 0f) v = (c - before) / dt;
            _lastSeen[o.Id] = c;
            var feet = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
            _hostiles.Add(new Hostile(o.Id, c, (max - min) * 0.5f, v, o.Name.StartsWith("Ghost", StringComparison.Ordinal),
                Glides(o), feet));
            _tracks.Add(o.Id, c);
        }
    }

    // The diagonal kind is told by its picture, as a player tells it.
    private static bool Glides(GameObject o) =>
        o.FindChild("Sprite")?.GetComponent<SpriteRenderer>()?.Sprite?.Name == "ghost_kind1";

    public IReadOnlyList<Hostile> Hostiles => _hostiles;

    /// <summary>Where a hostile will be in a moment: on its beat if it has been seen going round one, else straight on.</summary>
    public Vector2 Ahead(in Hostile h, float seconds) => _tracks.Ahead(h, seconds);

    /// <summary>Whether a hostile has been seen going round a beat, so its way ahead is known.</summary>
    public bool Foreseen(in Hostile h) => _tracks.Foreseen(h.Id);

    /// <summary>Points along a hostile's known beat (none while it is not known).</summary>
    public IEnumerable<Vector2> Beat(in Hostile h) => _tracks.Beat(h.Id);

    public int Current => _director?.currentPlayer ?? 0;

    /// <summary>The member the player steers right now (its ring is on), or 0.</summary>
    public int Steered
    {
        get
        {
            for (int n = 1; n <= 4; n++)
                if (_controls[n - 1] is { Enabled: true } && _members[n - 1] is { ActiveInHierarchy: true }) return n;
            return 0;
        }
    }

    public bool Present(int n) => _members[n - 1] is { ActiveInHierarchy: true };

    public bool Alive(int n) => Present(n) && _statuses[n - 1] is { playerIsLife: true };

    public GameObject Member(int n) => _members[n - 1]!;

    public Vector2 Position(int n)
    {
        var p = _members[n - 1]!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Life as the portrait shows it (10 full, death below 9.7).</summary>
    public float Life(int n) => _statuses[n - 1]?.playerLife ?? 0f;

    /// <summary>Whether the member's skill button is bright (mana ready).</summary>
    public bool SkillReady(int n) => _statuses[n - 1]?.manaPlayer == 1;

    /// <summary>Whether the member blinks under a shield.</summary>
    public bool Shielded(int n) => (_statuses[n - 1]?.shieldTime ?? 0f) > 0f;

    /// <summary>The member's two slot icons, as item names ("" for an empty slot).</summary>
    public (string A, string B) Slots(int n) => (_controls[n - 1]?.equipA ?? "", _controls[n - 1]?.equipB ?? "");

    /// <summary>Whether a world point would land on member n's picture (a tap there selects it).</summary>
    public bool OnPicture(int n, Vector2 world) => Present(n) && _tapAreas[n - 1] is { } a && a.Contains(world);

    public string Dialog => _dialog?.Text ?? "";

    /// <summary>The item shown in the item window, by its picture, or null.</summary>
    public string? ItemInWindow
    {
        get
        {
            var s = _itemWindow?.Sprite;
            var pictures = _controls[0]?.spritesItems;
            if (s is null || pictures is null) return null;
            for (int i = 0; i < pictures.Length && i < ItemCatalog.Names.Count; i++)
                if (ReferenceEquals(pictures[i], s)) return ItemCatalog.Names[i];
            return null;
        }
    }

    /// <summary>The three wants of the altar, by picture.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>Which of the altar's pictures are lit.</summary>
    public bool[] Delivered() =>
        _altar is null ? new bool[3] : new[] { _altar.item1Status, _altar.item2Status, _altar.item3Status };

    public bool Won => World.Find("ButtonsSuccess") is not null;

    public bool Lost => World.Find("ButtonsDead") is not null;

    /// <summary>A shown on-screen button by its object name, or null.</summary>
    public Button? ShownButton(string name) => World.Find(name)?.GetComponent<Button>() is { IsActiveAndEnabled: true } b ? b : null;

    public bool Shown(string name) => World.Find(name) is not null;

    public Camera? Camera => World.MainCamera;

    /// <summary>Centre of the room the camera shows.</summary>
    public Vector2 ViewRoom
    {
        get
        {
            var p = World.Find("Main Camera")?.Transform.Position ?? Vector3.Zero;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Whether the game stands paused.</summary>
    public bool Paused => World.Time.Scale == 0f;
}
