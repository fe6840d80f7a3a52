using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Input;

/// <summary>
/// Finds what a press lands on in the interface: the topmost shown button or tap-blocking picture, walking
/// canvases from the highest order and each tree in reverse draw order.
/// </summary>
internal static class InterfaceHitTest
{
    /// <summary>Handles a press; true when the interface took it.</summary>
    public static bool Press(World world, Vector2 point) => Find(world, point, press: true, out _);

    /// <summary>Whether the interface would take a press at <paramref name="point"/> (a button, or a picture that blocks taps).</summary>
    public static bool Covers(World world, Vector2 point) => Find(world, point, press: false, out _);

    /// <summary>The button a press at <paramref name="point"/> would reach, or null (nothing there, or covered).</summary>
    public static Button? ButtonAt(World world, Vector2 point)
    {
        Find(world, point, press: false, out var button);
        return button;
    }

    private static bool Find(World world, Vector2 point, bool press, out Button? found)
    {
        found = null;
        var canvases = world.Presentation.Canvases;
        Canvas? best = null;
        // Highest sort order first; canvases are few, so a selection pass per level is enough.
        int taken = 0;
        Span<bool> done = stackalloc bool[Math.Min(canvases.Count, 64)];
        while (taken < done.Length)
        {
            best = null;
            int bestIndex = -1;
            for (int i = 0; i < done.Length; i++)
            {
                if (done[i]) continue;
                if (best is null || canvases[i].SortOrder > best.SortOrder) { best = canvases[i]; bestIndex = i; }
            }
            if (best is null) break;
            done[bestIndex] = true;
            taken++;
            if (!best.GameObject.ActiveInHierarchy) continue;
            var result = Walk(world, best.GameObject, point, press, ref found);
            if (result == Hit.Button || result == Hit.Blocked) return true;
        }
        return false;
    }

    private enum Hit { None, Button, Blocked }

    private static Hit Walk(World world, GameObject o, Vector2 point, bool press, ref Button? found)
    {
        if (!o.ActiveInHierarchy) return Hit.None;
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            var r = Walk(world, o.GetChild(i), point, press, ref found);
            if (r != Hit.None) return r;
        }
        var button = o.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled && button.Contains(point))
        {
            found = button;
            if (!press) return Hit.Button;
            world.Input.PressTakenBy = button;
            if (button.Interactable) button.Press();
            return Hit.Button;
        }
        var sprite = o.GetComponent<SpriteRenderer>();
        if (sprite is not null && sprite.IsActiveAndEnabled && sprite.BlocksTaps && Contains(sprite, point))
            return Hit.Blocked;
        return Hit.None;
    }

    private static bool Contains(SpriteRenderer s, Vector2 point)
    {
        var p = s.Transform.Position;
        var sc = s.Transform.LossyScale;
        float hw = s.Size.X * MathF.Abs(sc.X) * 0.5f, hh = s.Size.Y * MathF.Abs(sc.Y) * 0.5f;
        return point.X >= p.X - hw && point.X <= p.X + hw && point.Y >= p.Y - hh && point.Y <= p.Y + hh;
    }
}
