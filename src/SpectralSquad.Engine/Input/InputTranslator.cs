using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Input;

/// <summary>
/// A component that turns the frame's keys and gamepad into what a finger would do: presses of on-screen
/// buttons and taps (<see cref="InputState.TapAt"/>). It runs every frame before the frame's press is handled,
/// so what it makes goes the same way as a real tap.
/// </summary>
public abstract class InputTranslator : Component
{
    /// <summary>This frame's turn: read <see cref="World.Input"/>, press, tap, consume what was used.</summary>
    protected internal abstract void Translate();

    internal override void OnRegistered() => World.Input.Translators.Add(this);

    internal override void OnUnregistered() => World.Input.Translators.Remove(this);
}
