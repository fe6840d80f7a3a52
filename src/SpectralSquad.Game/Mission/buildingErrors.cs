using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Game.Mission;

/// <summary>Shown instead of a mission whose building file is broken: the way back to the office.</summary>
public sealed class buildingErrors : Component
{
    public SoundClip? clickButton;

    public void OfficeBack()
    {
        GetComponent<AudioSource>()?.PlayOneShot(clickButton, 0.7f);
        World.LoadScene(SceneNumbers.Office);
    }
}
