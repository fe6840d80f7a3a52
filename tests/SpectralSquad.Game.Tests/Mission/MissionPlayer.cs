/*
 * Plays mission 1 through taps and frame steps, so the on-screen path is tested as well as the
 * rules behind it. TapWorld sends the floor taps and Press the button taps. Walk, Door and Touch
 * build moves on them, and Fetch, Altar and WinMissionOne chain those moves into a route. Each
 * move starts where the last one ended, because the current room is worked out from member 1's
 * live position.
 */
using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Tests.Mission;

/// <summary>Plays member 1 as a player with a mouse would: walk by tapping the floor, bump into furniture,
/// press the on-screen buttons, pass doors, bring the wanted items to the altar.</summary>
internal sealed class MissionPlayer
{
    private readonly MissionRun _run;
    private readonly GameObject _m;

    public MissionPlayer(MissionRun run) { _run = run; _m = run.Member(1); }

    private Vector2 P => new(_m.Transform.Position.X, _m.Transform.Position.Y);
    private Vector2 Room => MissionRun.RoomOf(P);
    private static (Vector2 Min, Vector2 Max) Box(GameObject o) => MissionRun.Box(o);

    /// <summary>
    /// The clamp holds the interface y between 249.6 and 600 of 960, so a point that maps to 700 is
    /// tapped at 600 and the walk ends short of it.
    /// </summary>
    private void TapWorld(Vector2 w)
    {
        var ui = _run.H.World.MainCamera!.WorldToInterface(w);
        // Keep the tap inside the walking band even with an action button shown.
        ui.Y = Math.Clamp(ui.Y, 960f * (1f - 0.74f), 960f * (1f - 0.375f));
        _run.H.TapInterface(ui);
    }

    /// <summary>
    /// Three still frames in a row count as arrival; after 600 frames it returns without failing.
    /// </summary>
    private void WaitStill()
    {
        var last = P;
        int still = 0;
        for (int i = 0; i < 600 && still < 3; i++)
        {
            _run.Step();
            still = Vector2.Distance(P, last) < 1e-5f ? still + 1 : 0;
            last = P;
        }
    }

    private void Walk(Vector2 w) { TapWorld(w); WaitStill(); }

    // Through the middle of the room, or below the lava where there is some.
    private Vector2 Hub()
    {
        var lava = _run.H.World.Find("Lava");
        return lava is not null && Vector2.Distance((Box(lava).Min + Box(lava).Max) * 0.5f, Room) < 1.3f ? Room + new Vector2(0f, -0.45f) : Room;
    }

    /// <summary>
    /// Names repeat between rooms, so a match must also have its box centre within 1.3 of this
    /// room's centre.
    /// </summary>
    private GameObject Here(Func<GameObject, bool> match, string what)
    {
        foreach (var o in _run.H.World.Objects.All)
            if (o.ActiveInHierarchy && o.GetComponent<BoxCollider>() is { } b && match(o)
                && Vector2.Distance((b.Bounds.Min + b.Bounds.Max) * 0.5f, Room) < 1.3f) return o;
        throw new InvalidOperationException($"no {what} in the room at {Room}");
    }

    /// <summary>
    /// Stops 0.35 inside the door, then taps 0.2 beyond it. The camera is read between the two, so
    /// its change proves the pass.
    /// </summary>
    public void Door(string name)
    {
        var d = Here(o => o.Name == name, name);
        var (mn, mx) = Box(d);
        var c = (mn + mx) * 0.5f;
        var inward = Vector2.Normalize(Room - c);
        Walk(Hub());
        Walk(c + inward * 0.35f);
        var cam = _run.Camera;
        TapWorld(c - inward * 0.2f);
        Assert.True(_run.StepUntil(() => _run.Camera != cam, 300), $"{name} did not take member 1 through");
        _run.Step(10);
    }

    /// <summary>
    /// Comes from below, 0.22 under the lower edge, then taps the centre to walk into it.
    /// </summary>
    public void Touch(GameObject f)
    {
        var (mn, mx) = Box(f);
        Walk(Hub());
        Walk(new Vector2((mn.X + mx.X) * 0.5f, mn.Y - 0.22f));
        TapWorld((mn + mx) * 0.5f);
        Assert.True(_run.StepUntil(() => _run.Control(1).m_ContactObject == f, 200), $"member 1 never touched {f.Name}");
        _run.Step(5);
    }

    public void Press(string button)
    {
        var p = _run.H.Get(button).Transform.Position;
        _run.H.TapInterface(new Vector2(p.X, p.Y));
        _run.Step(5);
    }

    /// <summary>
    /// The item must be the first child of furniture in the current room.
    /// </summary>
    public void Fetch(string item)
    {
        Touch(Here(o => o.ChildCount > 0 && o.GetChild(0).Name == item, item));
        Press("ButtonSearch");
        Assert.Equal("You found " + item + ".", _run.Dialog);
        Press("ButtonTake");
        Walk(P + new Vector2(0f, -0.15f));
    }

    public void Altar() { Touch(_run.H.Get("Altair")); Walk(P + new Vector2(0f, -0.15f)); }

    /// <summary>Wins mission 1 on seed 1's altar draw (Crucifix, Holy Bible, Skull) with taps alone.</summary>
    public void WinMissionOne()
    {
        // Two slots mean two trips. With the start at (0,0), the altar is at (2,-1) and the Skull
        // at (1,0), which gives the door order below.
        var a = _run.Altar;
        Assert.Equal(new[] { "Crucifix", "Holy Bible", "Skull" }, new[] { a.item1Name, a.item2Name, a.item3Name });
        Fetch("Holy Bible");
        Fetch("Crucifix");
        Door("DoorRight");
        Door("DoorDown");
        Door("DoorRight");
        Altar();
        Assert.True(a.item1Status && a.item2Status && !a.item3Status, "two of three delivered");
        Door("DoorLeft");
        Door("DoorUp");
        Fetch("Skull");
        Door("DoorDown");
        Door("DoorRight");
        Altar();
        _run.Step(5);
    }
}
