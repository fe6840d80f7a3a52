/*
 * Blames each small drop in a member's life on whatever overlaps it at that moment, summing losses
 * by cause until it falls or revives. Arrays are indexed by member number minus one.
 */
using System.Numerics;

namespace SpectralSquad.Autoplay;

public sealed partial class ScreenPlayer
{
    private string _doing = "";
    private readonly string[] _hurtBy = { "", "", "", "" };
    private readonly float[] _lastLife = { 10f, 10f, 10f, 10f };
    private readonly Dictionary<string, float>[] _hurt = { new(), new(), new(), new() };

    /// <summary>For the trace only: what took each member's life, and whether the player was steering it then.</summary>
    private void NoteHurt(int n, Vector2 p, bool alive)
    {
        float life = _sight.Life(n);
        float lost = _lastLife[n - 1] - life;
        _lastLife[n - 1] = life;
        // Steady or rising life, or a drop of 1 or more, resets the cause, so the next small drop
        // is announced even if its cause repeats.
        if (lost > 0f && lost < 1f)
        {
            string cause = "unseen";
            // "unseen": poison, or a hostile off the screen.
            foreach (var l in Plan.LavaOf(RoomCell.Of(p)))
                if (MathF.Abs(p.X - l.Center.X) < MemberHalf.X + l.Half.X && MathF.Abs(p.Y - l.Center.Y) < MemberHalf.Y + l.Half.Y) cause = "lava";
            // Checked after lava, so a touching hostile overrides it; among several, the last
            // listed wins.
            foreach (var h in _sight.Hostiles)
                if (Meets(p, h.Center, h.Half, 0.03f)) cause = h.Ghost ? "Ghost" : "Rat";
            if (cause != _hurtBy[n - 1]) Say($"member {n} hurt by {cause} at {p} ({(Steered == n ? "steered " + _doing : "standing")})");
            _hurtBy[n - 1] = cause;
            string key = $"{cause} {(Steered == n ? "steered-" + _doing : "standing")}";
            _hurt[n - 1][key] = _hurt[n - 1].GetValueOrDefault(key) + lost;
        }
        else _hurtBy[n - 1] = "";
        // Needs _wasAlive to still hold the previous state; the tally already includes a small
        // final loss.
        if (_wasAlive[n - 1] && !alive)
        {
            Say($"member {n} fell at {p}: " + string.Join(", ", _hurt[n - 1].Select(kv => $"{kv.Key} {kv.Value:0.00}")));
            _hurt[n - 1].Clear();
        }
        if (!_wasAlive[n - 1] && alive) { _hurt[n - 1].Clear(); _lastLife[n - 1] = life; }
    }
}
