using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

/// <summary>What the autoplayer did in one mission, for the proof's table.</summary>
public sealed class AutoplayStats
{
    public int Searches { get; internal set; }
    public int Taps { get; internal set; }
    public int Switches { get; internal set; }
    public int SkillsUsed { get; internal set; }
}

/// <summary>
/// A player program for a mission. Each frame it is shown the screen (<see cref="ScreenView"/>) and answers with
/// that frame's tap: on the floor, on a portrait, on an action or skill button, or nothing. It explores the rooms
/// through the doors, searches the furniture it has seen, keeps what the altar asks for and delivers it, dodges the
/// ghosts and rats it sees, and switches members when one falls or is hurt. What it knows of the building beyond the
/// radar's map it has seen for itself; what furniture holds it learns only by searching, as a player does.
/// </summary>
public sealed partial class ScreenPlayer
{
    private const float Arrived = 0.025f;
    private const float HealthyLife = 9.85f;
    private static readonly Vector2 MemberHalf = MapFrame.MemberBox * 0.5f;

    private readonly Sight _sight = new();
    private readonly RoomPlanner _room = new();
    private Floorplan? _plan;
    private IEnumerator<ViewTap>? _script;
    private int _scene = -1;
    private Vector2 _pointer = new(-1f, -1f);
    private Outcome _outcome;
    private readonly float[] _speed = { 0.6f, 0.6f, 0.6f, 0.6f };
    private readonly Vector2[] _lastPos = new Vector2[4];
    private readonly Vector2[] _velocity = new Vector2[4];
    private readonly bool[] _wasAlive = { true, true, true, true };

    private enum Outcome { Ok, Stuck, Failed, Interrupted, Replan }

    public AutoplayStats Stats { get; private set; } = new();

    /// <summary>Told what the autoplayer decides and how each step ended, for debugging a game.</summary>
    public Action<string>? Trace { get; init; }

    private void Say(string line) => Trace?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_sight.Now:0.00} {line}"));

    /// <summary>After a mission ends, press "Play again" so the demo goes on.</summary>
    public bool PlayAgain { get; init; }

    /// <summary>How much of a player's care it takes (the full player by default).</summary>
    public PlayStyle Style
    {
        get => _style;
        init
        {
            _style = value;
            _room.MindsHostiles = value != PlayStyle.Naive;
        }
    }

    private readonly PlayStyle _style = PlayStyle.Full;

    /// <summary>The tap for the next frame, decided from the screen shown now.</summary>
    public ViewTap Next(ScreenView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.Scene != _scene)
        {
            _scene = view.Scene;
            _script = null;
            _plan = null;
            _sight.Open(view);
            if (_sight.InMission)
            {
                _plan = new Floorplan(view.Radar!);
                _memory.Clear();
                _unreachableRooms.Clear();
                _setbacks = 0;
                Stats = new AutoplayStats();
                _script = Play().GetEnumerator();
            }
        }
        if (_script is null || _plan is null) return ViewTap.Idle(_pointer);
        _sight.Look(view);
        _plan.Learn(view);
        Observe();
        if (!_script.MoveNext()) { _script = null; return ViewTap.Idle(_pointer); }
        var f = _script.Current;
        _pointer = f.Pointer;
        if (f.Pressed) Stats.Taps++;
        return f;
    }

    // How fast each member walks, as seen from frame to frame, and how much life each portrait lost of late.
    private void Observe()
    {
        float dt = _sight.Delta;
        for (int n = 1; n <= 4; n++)
        {
            if (!_sight.Present(n)) continue;
            var p = _sight.Position(n);
            if (dt > 0f)
            {
                var velocity = (p - _lastPos[n - 1]) / dt;
                float v = velocity.Length();
                // A door pass jumps the member; that is no walking speed.
                _velocity[n - 1] = v < 3f ? velocity : Vector2.Zero;
                if (v > 0.2f && v < 3f) _speed[n - 1] = v;
            }
            _lastPos[n - 1] = p;
            bool alive = _sight.Alive(n);
            NoteLife(n);
            if (Trace is not null) NoteHurt(n, p, alive);
            _wasAlive[n - 1] = alive;
        }
    }

    private ViewTap Idle => ViewTap.Idle(_pointer);

    private Floorplan Plan => _plan!;

    private int Steered => _sight.Steered;

    private Vector2 Here => Steered > 0 ? _sight.Position(Steered) : Vector2.Zero;

    private RoomCell Room => RoomCell.Of(Here);

    private IEnumerable<ViewTap> Play()
    {
        for (int i = 0; i < 5; i++) yield return Idle;
        while (true)
        {
            // Every turn of the loop takes a frame, so no plan can spin inside one.
            yield return Idle;
            if (_sight.Won || _sight.Lost)
            {
                if (!PlayAgain) yield break;
                for (int i = 0; i < 120; i++) yield return Idle;
                var again = _sight.ShownButton(_sight.Won ? "SuccessRetry" : "DeadRetry");
                if (again is not null) yield return PressAt(again);
                for (int i = 0; i < 30; i++) yield return Idle;
                continue;
            }
            if (_sight.Paused) { yield return Idle; continue; }
            if (Endangered() is int rescue and > 0)
            {
                Say($"rescue member {rescue}");
                foreach (var f in StepClear(rescue)) yield return f;
                foreach (var f in Rescue(rescue)) yield return f;
                continue;
            }
            if (SupportNeeded() is int helper and > 0)
            {
                Say($"member {helper} supports the team");
                foreach (var f in Support(helper)) yield return f;
                continue;
            }
            var task = Decide();
            Say($"task {task.Kind} member {task.Member} {task.Piece?.Name} {task.Piece?.Room} (steered {Steered} in {(Steered > 0 ? Room : default)})");
            if (task.Member == 0) { foreach (var f in Guard(30)) yield return f; continue; }
            if (task.Member != Steered)
            {
                foreach (var f in Park()) yield return f;
                foreach (var f in Select(task.Member)) yield return f;
                continue;
            }
            foreach (var f in Helpful()) yield return f;
            if (task.Kind == TaskKind.Explore)
            {
                foreach (var f in Travel(task.Room)) yield return f;
                Say($"explore {task.Room}: {_outcome} now in {Room}");
                if (_outcome == Outcome.Failed) { _unreachableRooms[task.Room] = _sight.Now + 30f; foreach (var f in Setback()) yield return f; }
            }
            else if (task.Kind == TaskKind.Deliver && Plan.Altar is { } altar)
            {
                foreach (var f in Travel(altar.Room)) yield return f;
                if (_outcome != Outcome.Ok) { if (_outcome == Outcome.Failed) foreach (var f in Setback()) yield return f; continue; }
                foreach (var f in Touch(altar)) yield return f;
                Say($"altar touch {_outcome}");
                if (_outcome == Outcome.Failed) { foreach (var f in ClearWay(altar)) yield return f; foreach (var f in Setback()) yield return f; continue; }
                foreach (var f in BackOff()) yield return f;
                foreach (var f in StepAside(altar)) yield return f;
                _setbacks = 0;
            }
            else if (task.Kind == TaskKind.Loot)
            {
                var fallen = task.Piece!;
                foreach (var f in Travel(fallen.Room)) yield return f;
                if (_outcome != Outcome.Ok) continue;
                foreach (var f in Touch(fallen)) yield return f;
                Say($"touch fallen {fallen.Name} {_outcome}");
                if (_outcome == Outcome.Ok) foreach (var f in TakeFrom(fallen)) yield return f;
                foreach (var f in BackOff()) yield return f;
            }
            else
            {
                var piece = task.Piece!;
                foreach (var f in Travel(piece.Room)) yield return f;
                Say($"travel {_outcome} now in {Room}");
                if (_outcome != Outcome.Ok) { if (_outcome == Outcome.Failed) Unreachable(piece); continue; }
                foreach (var f in Touch(piece)) yield return f;
                Say($"touch {piece.Name} {_outcome}");
                if (_outcome == Outcome.Ok) { _setbacks = 0; foreach (var f in SearchHere(piece)) yield return f; }
                // A fallen member lying against the piece cannot be walked clear: the piece is out of reach for now.
                else if (_outcome == Outcome.Failed && !(Blocker(piece, out int sitter) && _sight.Alive(sitter))) Unreachable(piece);
                else if (_outcome == Outcome.Failed) { foreach (var f in ClearWay(piece)) yield return f; foreach (var f in Setback()) yield return f; continue; }
                foreach (var f in BackOff()) yield return f;
            }
        }
    }

    // ---- Taps -------------------------------------------------------------------------------------------------

    private static ViewTap PressAt(ButtonView b) => ViewTap.At(b.Center);

    /// <summary>A tap toward a world point, kept inside the band where taps walk and off every other living
    /// member's picture (a tap there would select that member): the point itself, or a nearer one on the way, or one
    /// a little to the side. Null when no such point exists.</summary>
    private ViewTap TapWorld(Vector2 w)
    {
        var from = Steered > 0 ? Here : w;
        foreach (float f in new[] { 1f, 0.8f, 0.6f, 0.45f, 0.3f, 0.15f })
        {
            if (Safe(from + (w - from) * f, out var ui) && OffLava(from, ui)) return ViewTap.At(ui);
        }
        foreach (var side in new[] { new Vector2(0.2f, 0f), new Vector2(-0.2f, 0f), new Vector2(0f, -0.2f), new Vector2(0f, 0.2f) })
            if (Safe(w + side, out var ui) && OffLava(from, ui)) return ViewTap.At(ui);
        return Idle;
    }

    private bool Safe(Vector2 w, out Vector2 ui)
    {
        var cam = _sight.Camera;
        ui = cam.ToScreen(w);
        float h = _sight.Camera.Height;
        ui.Y = Math.Clamp(ui.Y, h * (1f - 0.75f), h * (1f - 0.365f));
        ui.X = Math.Clamp(ui.X, 4f, _sight.Camera.Width - 4f);
        var landed = cam.ToWorld(ui);
        for (int n = 1; n <= 4; n++)
            if (n != Steered && _sight.Alive(n) && _sight.OnPicture(n, landed)) return false;
        return true;
    }

    // A tap near the foot of the screen is taken higher up, where taps walk; the walk that follows must not cross lava.
    private bool OffLava(Vector2 from, Vector2 ui) =>
        _room.Room != RoomCell.Of(from) || !_room.CrossesLava(from, _sight.Camera.ToWorld(ui));

    /// <summary>Where a tap toward <paramref name="goal"/> will send the member (the tap may fall short of it).</summary>
    private Vector2 Aim(Vector2 goal) => Landing(TapWorld(goal), goal);

    private Vector2 Landing(ViewTap tap, Vector2 fallback) =>
        tap.Pressed ? _sight.Camera.ToWorld(tap.Pointer) : fallback;

    // ---- Waiting ----------------------------------------------------------------------------------------------

    private bool Interrupted(int member) =>
        member <= 0 || _sight.Won || _sight.Lost || Steered != member || !_sight.Alive(member) || Endangered() > 0;

    /// <summary>Switches to a member in danger and walks it out of the way until nothing comes near.</summary>
    private IEnumerable<ViewTap> Rescue(int n)
    {
        _doing = "rescue";
        foreach (var f in Select(n, urgent: true)) yield return f;
        // The skill button needs no camera: a ready shield beats any walk.
        if (Steered == n && ProtectNow(n) is { } skill)
        {
            Stats.SkillsUsed++;
            yield return PressAt(skill);
            yield return Idle;
        }
        for (int i = 0; i < 10 && Steered == n; i++) yield return Idle;
        _hurtUntil[n - 1] = 0f;
        // A ghost that keeps coming back to the same member (one roaming its own corner) is left behind a door.
        float now = _sight.Now;
        _rescuedAt[n - 1].RemoveAll(t => now - t > 15f);
        _rescuedAt[n - 1].Add(now);
        if (_rescuedAt[n - 1].Count >= 3 && Steered == n && EscapeRoom() is { } away)
        {
            Say($"member {n} leaves for {away}");
            _rescuedAt[n - 1].Clear();
            foreach (var f in Travel(away)) yield return f;
            yield break;
        }
        // Walk well clear: out of the hostile's way for the next few seconds, not just the next moment.
        // Until it would be safe standing where it is: a member the player leaves stops dead, mid-walk or not.
        for (int round = 0; round < 12 && Steered == n && _sight.Alive(n) && ThreatTo(n, 3f, standing: true) is not null; round++)
        {
            _room.Survey(_sight, Plan, Room, n);
            var spot = SafestSpot(n, 3f, out float clearance);
            if (round == 0 && clearance < 0.01f && SafestSpot(n, 1.6f, out float soon) is not null && soon < 0.01f && TeamSkill(n) > 0)
            {
                foreach (var f in CallTeamSkill(n)) yield return f;
                yield break;
            }
            if (spot is null) { yield return Idle; continue; }
            var tap = TapWorld(spot.Value);
            var aim = Landing(tap, spot.Value);
            yield return tap;
            for (int i = 0; i < 90 && Steered == n && _sight.Alive(n) && Vector2.Distance(Here, aim) > Arrived * 2f; i++)
            {
                // Another member about to be touched cannot wait for this walk to end.
                if (i >= 20 && UrgentElsewhere(n)) yield break;
                yield return Idle;
            }
        }
    }

    private readonly List<float>[] _rescuedAt = { new(), new(), new(), new() };

    /// <summary>Before the player leaves the steered member to rescue <paramref name="other"/>: when the steered
    /// member, left standing, would itself be reached while the player is away, and the other still has a moment, it
    /// first steps out of the way. Otherwise the rescue would only trade one member for the other.</summary>
    private IEnumerable<ViewTap> StepClear(int other)
    {
        int member = Steered;
        if (member == 0 || !_sight.Alive(member) || _sight.Won || _sight.Lost) yield break;
        bool NoTime() => HurtUnseen(other) || ThreatTo(other, 0.8f) is not null;
        if (ThreatTo(member, 2.5f, standing: true) is null || NoTime()) yield break;
        _room.Survey(_sight, Plan, Room, member);
        if (SafestSpot(member, 3f) is not { } spot) yield break;
        _doing = "clear";
        Say($"member {member} steps clear before the player leaves it");
        var tap = TapWorld(spot);
        var aim = Landing(tap, spot);
        yield return tap;
        for (int i = 0; i < 45 && Steered == member && _sight.Alive(member) && Vector2.Distance(Here, aim) > Arrived * 2f; i++)
        {
            if (NoTime()) yield break;
            yield return Idle;
        }
    }

    /// <summary>The room through an open door of this one that lies farthest from every ghost, if it is clearly
    /// farther than this room is.</summary>
    private RoomCell? EscapeRoom()
    {
        float Clear(RoomCell r)
        {
            float nearest = float.MaxValue;
            foreach (var h in _sight.Hostiles)
                if (h.Ghost) nearest = MathF.Min(nearest, Vector2.Distance(h.Center, r.Center));
            return nearest;
        }
        var here = Room;
        RoomCell? best = null;
        float bestClear = Clear(here) + 0.8f;
        foreach (var d in Plan.Doors)
        {
            if (d.From != here || !d.Open || !Plan.HasRoom(d.To)) continue;
            float c = Clear(d.To);
            if (c > bestClear) { bestClear = c; best = d.To; }
        }
        return best;
    }

    private bool UrgentElsewhere(int n)
    {
        for (int m = 1; m <= 4; m++)
            if (m != n && ThreatTo(m, 1f) is not null) return true;
        return false;
    }

    /// <summary>Idle frames that still dodge whatever comes near.</summary>
    private IEnumerable<ViewTap> Guard(int frames)
    {
        _doing = "guard";
        int member = Steered;
        for (int i = 0; i < frames; i++)
        {
            if (member == 0 || Interrupted(member)) yield break;
            if (Threat() is not null) { foreach (var f in Dodge()) yield return f; continue; }
            yield return Idle;
        }
    }

    /// <summary>Taps member <paramref name="n"/>'s portrait; when urgent, returns as soon as it is steered, before
    /// the camera has caught up (taps on the floor must wait for the camera).</summary>
    private IEnumerable<ViewTap> Select(int n, bool urgent = false)
    {
        _doing = "select";
        var well = _sight.ShownButton("LifeBack" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (well is null) { yield return Idle; yield break; }
        Stats.Switches++;
        yield return PressAt(well);
        for (int i = 0; i < 30 && Steered != n; i++) yield return Idle;
        if (urgent) yield break;
        // The camera follows after 0.1 s.
        for (int i = 0; i < 10; i++) yield return Idle;
    }
}
