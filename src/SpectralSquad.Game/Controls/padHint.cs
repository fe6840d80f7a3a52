using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Controls;

/// <summary>A small label on a button naming the gamepad button that presses it, shown while the gamepad is in use.</summary>
public sealed class padHint : Component
{
    public string glyph = "";
    public SpriteRenderer? chip;
    public TextLabel? label;
    public Engine.Input.Button? button;

    private bool _shown;
    private string _shownGlyph = "";

    protected override void Update()
    {
        bool show = World.Input.PadInUse && glyph.Length > 0 && button is { IsActiveAndEnabled: true };
        // Most frames nothing changes: the pad is in use or not, the glyph the same.
        if (show == _shown && ReferenceEquals(glyph, _shownGlyph)) return;
        _shown = show;
        _shownGlyph = glyph;
        if (label is not null)
        {
            label.Enabled = show;
            if (show && label.Text != glyph) label.Text = glyph;
        }
        if (chip is not null)
        {
            chip.Enabled = show;
            // Longer names ("Start", "LB") get a wider chip.
            if (show) chip.Size = chip.Size with { X = ChipWidth(glyph) };
        }
    }

    internal static float ChipWidth(string glyph) => 14f + 10f * Math.Max(1, glyph.Length);
}
