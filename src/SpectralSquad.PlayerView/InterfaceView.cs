namespace SpectralSquad.PlayerView;

/// <summary>
/// The mission's interface as drawn: the altar's three request pictures (by the item they show) and which are lit,
/// the dialog line, the item window's picture, the four portraits and the buttons on screen.
/// </summary>
public sealed record InterfaceView(IReadOnlyList<string> Requests, IReadOnlyList<bool> Lit, string Dialog, string? ItemInWindow,
    IReadOnlyList<PortraitView> Portraits, IReadOnlyList<ButtonView> Buttons, bool Won, bool Lost)
{
    /// <summary>A shown button by its name, or null.</summary>
    public ButtonView? Button(string name)
    {
        foreach (var b in Buttons) if (b.Name == name) return b;
        return null;
    }
}

/// <summary>Member <see cref="Number"/>'s portrait: shown at all (a member out of the mission has none), its life
/// bar (10 full), a skull when fallen, the steering ring, the bright skill button, the shield's blink, and the two
/// slot icons by the item they show ("" for an empty slot).</summary>
public sealed record PortraitView(int Number, bool Present, float Life, bool Alive, bool Steered, bool SkillReady, bool Shielded,
    string SlotA, string SlotB);

/// <summary>A button on screen that takes a tap: its name and its centre in interface pixels.</summary>
public sealed record ButtonView(string Name, System.Numerics.Vector2 Center);
