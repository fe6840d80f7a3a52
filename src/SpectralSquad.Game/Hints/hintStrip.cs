using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Hints;

/// <summary>
/// The first-time hints of a mission: the first time a player meets each thing (steering, search, an item for the
/// altar, lava, a rat, a ghost, a red door, a skill, a potion, a fallen member) its one line shows for a few
/// seconds in a strip of its own across the top of the room, one hint at a time. A hint shown is remembered in the
/// store at once and never shows again until "Show hints again". It only reads the mission; it never writes to
/// the dialog line and takes no taps.
/// </summary>
public sealed class hintStrip : Component
{
    public GameObject? strip;
    public TextLabel? text;
    public cameraControl? director;
    public altairSystem? altar;
    public playerControl?[] members = new playerControl?[4];
    public playerStatus?[] statuses = new playerStatus?[4];
    public SpriteRenderer? itemInWindow;
    /// <summary>Seconds of game time a hint stays, and between two hints.</summary>
    public float showSeconds = 6f, gapSeconds = 1f;
    /// <summary>No hint shows in a mission's first moment, so the room is seen first.</summary>
    public float steeringDelay = 0.5f;

    private static readonly string[] GhostNames = { "Ghost1(Clone)", "Ghost2(Clone)", "Ghost3(Clone)" };
    // Waiting hints go in the order of the topics (steering first), not in the order they were met.
    private readonly SortedSet<HintKeys.Topic> _queue = new();
    private readonly HashSet<HintKeys.Topic> _met = new();
    private readonly List<GameObject> _lava = new(), _rats = new();
    private readonly List<doorControl> _doors = new();
    private readonly float[] _startLife = new float[4];
    private float _shownFor, _gap, _since;
    private bool _showing;

    /// <summary>The hint on show, if any.</summary>
    public HintKeys.Topic? Showing { get; private set; }

    protected override void Start()
    {
        foreach (var o in World.Objects.All)
        {
            if (o.Tag == "Lava") _lava.Add(o);
            if (o.GetComponent<enemyControl>() is not null) _rats.Add(o);
            if (o.GetComponent<doorControl>() is { } door) _doors.Add(door);
        }
        for (int i = 0; i < 4; i++) _startLife[i] = statuses[i]?.playerLife ?? 0f;
        Hide();
    }

    protected override void Update()
    {
        bool enabled = World.Store.GetInt(HintKeys.Enabled, 1) != 0;
        bool ended = director is null || director.MissionEnded;
        if (_showing && (!enabled || ended || (_shownFor -= Time.Delta) <= 0f)) Hide();
        if (ended || !enabled) return;
        _since += Time.Delta;
        foreach (var topic in HintKeys.All)
        {
            if (_met.Contains(topic))
            {
                // "Show hints again" from the paused mission's settings: what was met here may show once more.
                if (Showing != topic && !_queue.Contains(topic) && World.Store.GetInt(HintKeys.KeyOf(topic), 0) == 0) _met.Remove(topic);
                continue;
            }
            if (!Meets(topic)) continue;
            _met.Add(topic);
            if (World.Store.GetInt(HintKeys.KeyOf(topic), 0) == 0) _queue.Add(topic);
        }
        // The room is seen first; then steering, the first thing to know, goes before anything met at the start.
        if (_showing || _since < steeringDelay) return;
        if (_gap > 0f) { _gap -= Time.Delta; return; }
        while (_queue.Count > 0)
        {
            var next = _queue.Min;
            _queue.Remove(next);
            // Another mission may have shown it meanwhile (or the player asked for all again): the store decides.
            if (World.Store.GetInt(HintKeys.KeyOf(next), 0) != 0) continue;
            Show(next);
            break;
        }
    }

    private void Show(HintKeys.Topic topic)
    {
        World.Store.SetInt(HintKeys.KeyOf(topic), 1);
        if (text is not null) text.Text = HintKeys.TextOf(topic);
        strip?.SetActive(true);
        Showing = topic;
        _showing = true;
        _shownFor = showSeconds;
    }

    private void Hide()
    {
        if (_showing) _gap = gapSeconds;
        _showing = false;
        Showing = null;
        strip?.SetActive(false);
    }

    /// <summary>Whether the player meets <paramref name="topic"/> now.</summary>
    private bool Meets(HintKeys.Topic topic) => topic switch
    {
        HintKeys.Topic.Steering => _since >= steeringDelay,
        HintKeys.Topic.Search => World.Find("ButtonSearch") is not null,
        HintKeys.Topic.AltarItem => CarriesWantedItem() || WindowShows(potion: false),
        HintKeys.Topic.Lava => AnyInView(_lava),
        HintKeys.Topic.Rat => AnyInView(_rats),
        HintKeys.Topic.Ghost => GhostOut(),
        HintKeys.Topic.RedDoor => RedDoorInView(),
        HintKeys.Topic.Skill => AnyoneHurt(),
        HintKeys.Topic.Potion => WindowShows(potion: true),
        _ => AnyoneFallen(),
    };

    private bool GhostOut()
    {
        foreach (var name in GhostNames)
            if (World.Find(name) is not null) return true;
        return false;
    }

    private bool CarriesWantedItem()
    {
        if (altar is null) return false;
        foreach (var m in members)
        {
            if (m is null) continue;
            if (Wanted(m.equipA) || Wanted(m.equipB)) return true;
        }
        return false;
    }

    private bool Wanted(string item) =>
        item.Length > 0 && altar is not null && (item == altar.item1Name || item == altar.item2Name || item == altar.item3Name);

    /// <summary>The search window shows a potion (or poison), or an item the altar asks for.</summary>
    private bool WindowShows(bool potion)
    {
        if (itemInWindow is not { } w || !w.GameObject.ActiveInHierarchy || !w.Enabled || w.Sprite is null) return false;
        int index = -1;
        for (int i = 0; i < ItemCatalog.Sprites.Count; i++)
            if (ItemCatalog.Sprites[i] == w.Sprite.Name) index = i;
        if (index < 0) return false;
        var name = ItemCatalog.Names[index];
        return potion ? ItemCatalog.IsPotion(name) : Wanted(name);
    }

    private bool AnyoneHurt()
    {
        for (int i = 0; i < 4; i++)
            if (statuses[i] is { } s && s.playerIsLife && s.playerLife < _startLife[i]) return true;
        return false;
    }

    private bool AnyoneFallen() =>
        director is not null && director.m_Player1Status + director.m_Player2Status + director.m_Player3Status + director.m_Player4Status > 0;

    private bool AnyInView(List<GameObject> things)
    {
        foreach (var o in things)
            if (o.ActiveInHierarchy && !o.IsDestroyed && InView(o)) return true;
        return false;
    }

    private bool RedDoorInView()
    {
        foreach (var d in _doors)
        {
            if (Red(d, d.m_LightPicture) || Red(d, d.m_FarLightPicture)) return true;
        }
        return false;
    }

    private bool Red(doorControl door, SpriteRenderer? light) =>
        light is not null && door.m_RedTexture is not null && light.Sprite == door.m_RedTexture && light.GameObject.ActiveInHierarchy && InView(light.GameObject);

    /// <summary>Within the room the camera shows.</summary>
    private bool InView(GameObject o)
    {
        var cam = World.MainCamera;
        if (cam is null) return false;
        var c = cam.GameObject.Transform.Position;
        var view = new Vector2(doorControl.ViewHalf);
        var (min, max) = o.GetComponent<Engine.Physics.BoxCollider>() is { } box
            ? box.Bounds
            : (new Vector2(o.Transform.Position.X, o.Transform.Position.Y), new Vector2(o.Transform.Position.X, o.Transform.Position.Y));
        return max.X > c.X - view.X && min.X < c.X + view.X && max.Y > c.Y - view.Y && min.Y < c.Y + view.Y;
    }
}
