using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Input;

/// <summary>Presses the button on the same object when a key is pressed (Esc for pause, and so on).</summary>
public sealed class KeyBinding : Component
{
    /// <summary>The key.</summary>
    public Keys Key { get; set; } = Keys.Escape;

    /// <inheritdoc />
    protected internal override void OnInterfaceEvent()
    {
        if (World.Input.KeyPressed(Key)) GetComponent<Button>()?.Press();
    }
}
