using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Controls;

/// <summary>
/// The mission interface's buttons that the keyboard and the pad press, handed over as the interface builds them and
/// kept beside the director, where the keys meet the mission. A key presses exactly these objects, so another object
/// that happens to bear one of their names never takes a key press meant for them.
/// </summary>
public sealed class missionButtons : Component
{
    /// <summary>The action buttons in the order of <see cref="controlsInput.ActionButtons"/>.</summary>
    public readonly Button?[] actions = new Button?[controlsInput.ActionButtons.Length];

    /// <summary>Each member's skill button, member 1 first (the director shows the steered member's).</summary>
    public readonly Button?[] skills = new Button?[4];

    /// <summary>Each member's portrait well, member 1 first: pressing it selects that member.</summary>
    public readonly Button?[] portraits = new Button?[4];

    public Button? pause;

    /// <summary>Whether <paramref name="button"/> is on screen, as a look-up by its name would find it.</summary>
    public static bool Shown(Button? button) => button is { GameObject: { ActiveInHierarchy: true, IsDestroyed: false } };
}
