/*
 * Toggles one lamp per press and reports the new state through a sound, a screen dip, a caption
 * and a log line.
 */
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Sandbox;

/// <summary>The sandbox's button handler: switches the lamp, clicks, and dips the screen.</summary>
public sealed class SandboxPanel : Component
{
    public Light2D? lamp;
    public AudioSource? clickSource;
    public SoundClip? clickClip;
    public Animator? fade;
    public TextLabel? buttonCaption;

    public void ButtonLampPress()
    {
        if (lamp is null) return;
        lamp.Enabled = !lamp.Enabled;
        clickSource?.PlayOneShot(clickClip, 0.7f);
        fade?.SetTrigger("WhiteToBlack");
        // The caption names what the next press will do, while the log below records what this one
        // did.
        if (buttonCaption is not null) buttonCaption.Text = lamp.Enabled ? "Lamp off" : "Lamp on";
        World.Log.Write(lamp.Enabled ? "Sandbox: lamp switched on" : "Sandbox: lamp switched off");
    }
}
