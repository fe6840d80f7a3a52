using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Sandbox;

/// <summary>A trigger zone on the sandbox floor that says on the status line when the figure steps in.</summary>
public sealed class SandboxZone : Component
{
    public TextLabel? statusLabel;
    public string walkerName = "Figure";
    public string enteredText = "Entered the glowing zone";
    public int entries;

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (other.GameObject.Name != walkerName) return;
        entries++;
        if (statusLabel is not null) statusLabel.Text = enteredText;
        World.Log.Write("Sandbox: " + enteredText);
    }
}
