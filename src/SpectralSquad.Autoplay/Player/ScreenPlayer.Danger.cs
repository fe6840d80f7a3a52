using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

public sealed partial class ScreenPlayer
{
    private const float Look = 0.9f;
    private const float Margin = 0.1f;
    // A hostile on a known beat is foreseen to the frame: a hair's breadth is enough.
    private const float ExactMargin = 0.015f;

    /// <summary>A hostile that will touch the steered member within the next moments if nothing changes, or null.</summary>
    private Hostile? Threat() => Steered == 0 ? null : ThreatTo(Steered, Look);

    /// <summary>A hostile that will touch member <paramref name="n"/> within <paramref name="look"/> seconds, or null.</summary>
    private Hostile? ThreatTo(int n, float look, bool standing = false)
    {
        if (Style == PlayStyle.Naive || !_sight.Alive(n) || _sight.Shielded(n)) return null;
        var p = _sight.Position(n);
        var v = n == Steered && !standing ? _velocity[n - 1] : Vector2.Zero;
        foreach (var h in _sight.Hostiles)
        {
            // Ghosts pass through walls: anything that can cover the distance in time counts, whatever its room.
            if (Vector2.Distance(h.Center, p) > 0.4f + look * MathF.Max(h.Velocity.Length(), 0.3f) * 1.2f) continue;
            for (float t = 0f; t <= look; t += 0.1f)
                if (Meets(p + v * t, _sight.Ahead(h, t), h.Half, _sight.Foreseen(h) ? ExactMargin : Margin)) return h;
        }
        return null;
    }

    /// <summary>Whether the steered member can walk straight to <paramref name="to"/> and stand there for a moment
    /// without meeting any hostile on the way, as far as their motion can be foreseen.</summary>
    private bool WayClear(Vector2 to)
    {
        if (Style == PlayStyle.Naive) return true;
        var p = Here;
        float len = Vector2.Distance(p, to);
        var dir = len > 0f ? (to - p) / len : Vector2.Zero;
        float speed = _speed[Steered - 1];
        float walk = MathF.Min(len / MathF.Max(speed, 0.3f) + 0.6f, 2.5f);
        foreach (var h in _sight.Hostiles)
        {
            if (Vector2.Distance(h.Center, p) > len + 2f) continue;
            // Only a beat seen going round is foreseen that far; anything else, for a moment.
            float horizon = _sight.Foreseen(h) ? walk : MathF.Min(walk, 1.2f);
            for (float t = 0f; t <= horizon; t += 0.1f)
                if (Meets(p + dir * MathF.Min(len, speed * t), _sight.Ahead(h, t), h.Half, _sight.Foreseen(h) ? ExactMargin : 0.05f)) return false;
        }
        return true;
    }

    /// <summary>A member standing where the player left it that a hostile is about to reach: the player must
    /// switch to it and walk it away. 0 when nobody is in danger.</summary>
    private int Endangered()
    {
        for (int n = 1; n <= 4; n++)
            if (n != Steered && (ThreatTo(n, 2f) is not null || HurtUnseen(n))) return n;
        return 0;
    }

    private readonly float[] _lifeSeen = { 10f, 10f, 10f, 10f };
    private readonly float[] _hurtUntil = new float[4];

    /// <summary>Watches the portraits: a member left standing whose life bar drops is being hurt by something off the
    /// screen (a rat in its room), and needs the player's eye.</summary>
    private void NoteLife(int n)
    {
        float life = _sight.Life(n);
        if (_sight.Alive(n) && n != Steered && life < _lifeSeen[n - 1] - 1e-4f) _hurtUntil[n - 1] = _sight.Now + 0.5f;
        _lifeSeen[n - 1] = life;
    }

    private bool HurtUnseen(int n) => Style != PlayStyle.Naive && _sight.Alive(n) && _sight.Now < _hurtUntil[n - 1];

    private static bool Meets(Vector2 member, Vector2 hostile, Vector2 half, float margin) =>
        MathF.Abs(member.X - hostile.X) < MemberHalf.X + half.X + margin && MathF.Abs(member.Y - hostile.Y) < MemberHalf.Y + half.Y + margin;

    /// <summary>Gets out of the way: the shield or the freeze when the steered member has one ready, otherwise a walk
    /// to the spot of the room that stays farthest from every hostile over the next second and a half.</summary>
    private IEnumerable<ViewTap> Dodge()
    {
        _doing = "dodge";
        int member = Steered;
        if (member == 1 && _sight.SkillReady(1) && SkillButton(1) is { } shield)
        {
            Stats.SkillsUsed++;
            yield return PressAt(shield);
            yield return Idle;
            yield break;
        }
        if (member == 2 && _sight.SkillReady(2) && SkillButton(2) is { } freeze && Threat() is { Ghost: true } t && t.Velocity != Vector2.Zero)
        {
            Stats.SkillsUsed++;
            yield return PressAt(freeze);
            yield return Idle;
            yield break;
        }
        for (int round = 0; round < 40; round++)
        {
            if (Interrupted(member) || Threat() is null) yield break;
            _room.Survey(_sight, Plan, Room, member);
            var spot = SafestSpot(member, 1.6f, out float clearance);
            if (clearance < 0.01f && round == 0 && TeamSkill(member) > 0)
            {
                foreach (var f in CallTeamSkill(member)) yield return f;
                yield break;
            }
            if (spot is null) { yield return Idle; continue; }
            yield return TapWorld(spot.Value);
            for (int i = 0; i < 8; i++)
            {
                if (Interrupted(member)) yield break;
                yield return Idle;
            }
        }
    }

    private Vector2? SafestSpot(int member, float horizon) => SafestSpot(member, horizon, out _);

    /// <summary>The spot of the room that keeps farthest from every hostile over the horizon, and the gap it keeps
    /// (below zero: no walk avoids a touch).</summary>
    private Vector2? SafestSpot(int member, float horizon, out float clearance)
    {
        var p = Here;
        float speed = _speed[member - 1];
        Vector2? best = null;
        float bestScore = float.MinValue;
        clearance = float.MinValue;
        foreach (var s in _room.Spots())
        {
            // Only whether the way is open counts here: the planner's costs (a rat's beat among them) would hold a
            // member standing on a beat to it, every way off it crossing the beat.
            var (clear, _) = _room.Leg(p, s);
            if (!clear || _room.CrossesLava(p, s)) continue;
            float len = Vector2.Distance(p, s);
            var dir = len > 0f ? (s - p) / len : Vector2.Zero;
            float worst = float.MaxValue;
            for (float t = 0f; t <= horizon; t += 0.1f)
            {
                var m = p + dir * MathF.Min(len, speed * t);
                foreach (var h in _sight.Hostiles)
                {
                    var hp = _sight.Ahead(h, t);
                    float gx = MathF.Abs(m.X - hp.X) - MemberHalf.X - h.Half.X;
                    float gy = MathF.Abs(m.Y - hp.Y) - MemberHalf.Y - h.Half.Y;
                    worst = MathF.Min(worst, MathF.Max(gx, gy));
                }
            }
            float score = MathF.Min(worst, 0.6f) - len * 0.02f;
            if (score > bestScore) { bestScore = score; best = s; clearance = worst; }
        }
        return best;
    }

    /// <summary>Another living member whose ready skill guards the whole team against what threatens
    /// <paramref name="member"/>: member 1's shield against anything, member 2's freeze against ghosts. 0 if none.</summary>
    private int TeamSkill(int member)
    {
        var threat = ThreatTo(member, 2f);
        if (threat is null) return 0;
        if (member != 1 && _sight.Alive(1) && _sight.SkillReady(1)) return 1;
        if (member != 2 && threat.Value.Ghost && _sight.Alive(2) && _sight.SkillReady(2)) return 2;
        return 0;
    }

    /// <summary>When no walk saves a member: switches to the member with a team skill ready and uses it.</summary>
    private IEnumerable<ViewTap> CallTeamSkill(int member)
    {
        int helper = TeamSkill(member);
        if (helper == 0) yield break;
        Say($"member {member} cannot get clear: member {helper} uses its skill");
        foreach (var f in Support(helper)) yield return f;
    }

    /// <summary>Member 1's shield when ready and a hostile is coming, or null. The freeze is kept for the steered
    /// member's own dodges: spent on rescues it lost more games than it saved.</summary>
    private ButtonView? ProtectNow(int n)
    {
        if (n != 1 || !_sight.SkillReady(n) || ThreatTo(n, 2f) is null) return null;
        return SkillButton(n);
    }

    private ButtonView? SkillButton(int n) =>
        _sight.ShownButton("ButtonSkill" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A member whose ready skill the team needs now, wherever it stands: member 3 to raise a fallen
    /// member, member 4 to heal one that has lost two thirds of its life. 0 when none is needed.</summary>
    private int SupportNeeded()
    {
        if (Style == PlayStyle.Naive) return 0;
        if (_sight.Alive(3) && _sight.SkillReady(3) && SkillButton(3) is null && FallenToRaise()) return 3;
        if (_sight.Alive(4) && _sight.SkillReady(4) && SkillButton(4) is null && Weakest(out float low) && low <= 9.8f) return 4;
        return 0;
    }

    /// <summary>Whether member 3's skill has someone to raise now: it raises the first of members 1, 2 and 4 that
    /// has fallen, where it lies, so not while a hostile is about to reach that spot.</summary>
    private bool FallenToRaise()
    {
        foreach (int n in new[] { 1, 2, 4 })
            if (_sight.Present(n) && !_sight.Alive(n)) return !Near(_sight.Position(n), 2.5f);
        return false;
    }

    /// <summary>Whether one living member has strictly the least life (member 4's skill heals nobody on a tie), and
    /// that life.</summary>
    private bool Weakest(out float low)
    {
        int weakest = 0, ties = 0;
        low = float.MaxValue;
        for (int n = 1; n <= 4; n++)
        {
            float life = _sight.Alive(n) ? _sight.Life(n) : 10f;
            if (life < low) { low = life; weakest = n; ties = 0; }
            else if (life == low) ties++;
        }
        return weakest != 0 && ties == 0;
    }

    private bool GhostNear(Vector2 p, float distance)
    {
        foreach (var h in _sight.Hostiles)
            if (h.Ghost && Vector2.Distance(h.Center, p) < distance) return true;
        return false;
    }

    /// <summary>Whether a hostile will come near a spot within <paramref name="look"/> seconds.</summary>
    private bool Near(Vector2 p, float look)
    {
        foreach (var h in _sight.Hostiles)
            for (float t = 0f; t <= look; t += 0.1f)
                if (Meets(p, _sight.Ahead(h, t), h.Half, _sight.Foreseen(h) ? ExactMargin : Margin)) return true;
        return false;
    }

    /// <summary>Switches to the supporting member and uses its skill (the main loop then carries on).</summary>
    private IEnumerable<ViewTap> Support(int helper)
    {
        foreach (var f in Select(helper, urgent: true)) yield return f;
        if (Steered != helper || SkillButton(helper) is not { } skill) yield break;
        Stats.SkillsUsed++;
        yield return PressAt(skill);
        yield return Idle;
    }

    /// <summary>Skills that help the team whenever they are ready: healing the one member hurt most, raising a
    /// fallen member.</summary>
    private IEnumerable<ViewTap> Helpful()
    {
        int member = Steered;
        if (Style == PlayStyle.Naive) yield break;
        if (member == 4 && _sight.SkillReady(4) && SkillButton(4) is { } heal && Weakest(out float low) && low < 9.9f)
        {
            Stats.SkillsUsed++;
            yield return PressAt(heal);
            yield return Idle;
        }
        if (member == 3 && _sight.SkillReady(3) && SkillButton(3) is { } revive && FallenToRaise())
        {
            Stats.SkillsUsed++;
            yield return PressAt(revive);
            yield return Idle;
        }
    }
}
