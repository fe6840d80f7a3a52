using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Controls;

/// <summary>Puts gamepad hints on buttons: a dark chip with the pad button's name at the button's top right corner.</summary>
public static class PadHints
{
    public const string A = "A", B = "B", X = "X", Y = "Y", Start = "Start", LB = "LB", RB = "RB";

    private static readonly Color4 ChipColor = new(0.05f, 0.04f, 0.09f, 0.92f);
    private static readonly Color4 GlyphColor = new(1.00f, 0.83f, 0.42f);
    private const float ChipHeight = 22f;

    /// <summary>The pad button a key binding stands for: B for a binding with Esc (back), Start for Enter alone.</summary>
    public static string GlyphFor(Keys key) =>
        (key & Keys.Escape) != 0 ? B : (key & Keys.Enter) != 0 ? Start : "";

    /// <summary>Adds a hint to <paramref name="button"/> (once; a second call changes its glyph). With
    /// <paramref name="onTop"/> it hangs from the top of its canvas instead of the button, so pictures drawn over the
    /// button (a portrait in its well) do not hide it.</summary>
    public static padHint Attach(Button button, string glyph, bool onTop = false)
    {
        var o = button.GameObject;
        var parent = o;
        if (onTop)
            while (parent.Parent is not null) parent = parent.Parent;
        var existing = FindHint(parent, button);
        if (existing is not null)
        {
            existing.glyph = glyph;
            return existing;
        }
        var world = o.World;
        var s = button.Transform.LossyScale;
        var size = button.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        var p = button.Transform.Position;
        // Inside the corner, so the chip never reaches over a neighbouring button.
        var at = new Vector2(p.X + size.X * 0.5f - 14f, p.Y - size.Y * 0.5f + 10f);
        var hint = world.CreateObject("PadHint", parent);
        hint.Transform.Position = new Vector3(at, 0f);
        var chip = hint.AddComponent<SpriteRenderer>();
        chip.FillWhenEmpty = true;
        chip.Size = new Vector2(padHint.ChipWidth(glyph), ChipHeight);
        chip.Color = ChipColor;
        chip.Enabled = false;
        var text = world.CreateObject("PadHintText", hint);
        text.Transform.Position = new Vector3(at, 0f);
        var label = text.AddComponent<TextLabel>();
        label.Size = new Vector2(60f, ChipHeight);
        label.FontSize = 16f;
        label.Color = GlyphColor;
        label.Text = glyph;
        label.Enabled = false;
        var h = hint.AddComponent<padHint>();
        h.glyph = glyph;
        h.chip = chip;
        h.label = label;
        h.button = button;
        return h;
    }

    private static padHint? FindHint(GameObject parent, Button button)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GetComponent<padHint>() is { } h && h.button == button) return h;
        return null;
    }
}
