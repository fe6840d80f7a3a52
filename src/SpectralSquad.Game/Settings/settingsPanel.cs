using System.Globalization;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Settings;

/// <summary>
/// The settings panel: sound volume, mute and full screen, written to the store at once like every other change.
/// The desktop program reads them from there and applies them.
/// </summary>
public sealed class settingsPanel : Component
{
    public GameObject? panel;
    public TextLabel? volumeText;
    public TextLabel? muteText;
    public TextLabel? fullscreenText;
    public SoundClip? clickButton;

    private AudioSource? _audio;

    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        Refresh();
    }

    public void SettingsOpen()
    {
        Click();
        Refresh();
        panel?.SetActive(true);
    }

    public void SettingsClose()
    {
        Click();
        panel?.SetActive(false);
    }

    public void VolumeDown() => SetVolume(DesktopSettings.Read(World.Store).Volume - 1);

    public void VolumeUp() => SetVolume(DesktopSettings.Read(World.Store).Volume + 1);

    public void MuteToggle()
    {
        World.Store.SetInt(SettingsKeys.Muted, DesktopSettings.Read(World.Store).Muted ? 0 : 1);
        Click();
        Refresh();
    }

    public void FullscreenToggle()
    {
        World.Store.SetInt(SettingsKeys.Fullscreen, DesktopSettings.Read(World.Store).Fullscreen ? 0 : 1);
        Click();
        Refresh();
    }

    private void SetVolume(int volume)
    {
        volume = Math.Clamp(volume, 0, SettingsKeys.MaxVolume);
        World.Store.SetInt(SettingsKeys.Volume, volume);
        // Changing the volume of muted sound means the player wants to hear it.
        if (DesktopSettings.Read(World.Store).Muted) World.Store.SetInt(SettingsKeys.Muted, 0);
        Click();
        Refresh();
    }

    private void Click()
    {
        if (clickButton is not null) _audio?.PlayOneShot(clickButton, 0.7f);
    }

    /// <summary>Shows the stored settings (also after M or F11 changed them).</summary>
    public void Refresh()
    {
        var s = DesktopSettings.Read(World.Store);
        if (volumeText is not null) volumeText.Text = "Volume " + (s.Volume * 10).ToString(CultureInfo.InvariantCulture) + " %";
        if (muteText is not null) muteText.Text = s.Muted ? "Sound: off" : "Sound: on";
        if (fullscreenText is not null) fullscreenText.Text = s.Fullscreen ? "Full screen: on" : "Full screen: off";
    }
}
