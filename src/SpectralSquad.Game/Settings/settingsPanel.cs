using System.Globalization;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Hints;

namespace SpectralSquad.Game.Settings;

/// <summary>
/// The settings panel: music and effects volumes, mute, full screen and the first-time hints, written to the store
/// at once like every other change. The desktop program reads them from there and applies them.
/// </summary>
public sealed class settingsPanel : Component
{
    public GameObject? panel;
    public TextLabel? musicText;
    public TextLabel? effectsText;
    public TextLabel? muteText;
    public TextLabel? fullscreenText;
    public TextLabel? hintsText;
    public TextLabel? hintsAgainText;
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

    public void MusicDown() => SetLevel(SettingsKeys.Music, DesktopSettings.Read(World.Store).Music - 1);

    public void MusicUp() => SetLevel(SettingsKeys.Music, DesktopSettings.Read(World.Store).Music + 1);

    public void EffectsDown() => SetLevel(SettingsKeys.Effects, DesktopSettings.Read(World.Store).Effects - 1);

    public void EffectsUp() => SetLevel(SettingsKeys.Effects, DesktopSettings.Read(World.Store).Effects + 1);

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

    public void HintsToggle()
    {
        World.Store.SetInt(HintKeys.Enabled, HintsOn ? 0 : 1);
        Click();
        Refresh();
    }

    /// <summary>Forgets which hints were shown, so each shows once more (and turns hints on).</summary>
    public void HintsAgain()
    {
        foreach (var topic in HintKeys.All) World.Store.SetInt(HintKeys.KeyOf(topic), 0);
        World.Store.SetInt(HintKeys.Enabled, 1);
        Click();
        Refresh();
        if (hintsAgainText is not null) hintsAgainText.Text = "Hints reset";
    }

    private bool HintsOn => World.Store.GetInt(HintKeys.Enabled, 1) != 0;

    private void SetLevel(string key, int level)
    {
        World.Store.SetInt(key, Math.Clamp(level, 0, SettingsKeys.MaxVolume));
        // Changing a volume of muted sound means the player wants to hear it.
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
        if (musicText is not null) musicText.Text = "Music " + Percent(s.Music);
        if (effectsText is not null) effectsText.Text = "Effects " + Percent(s.Effects);
        if (muteText is not null) muteText.Text = s.Muted ? "Sound: off" : "Sound: on";
        if (fullscreenText is not null) fullscreenText.Text = s.Fullscreen ? "Full screen: on" : "Full screen: off";
        if (hintsText is not null) hintsText.Text = HintsOn ? "Hints: on" : "Hints: off";
        if (hintsAgainText is not null) hintsAgainText.Text = "Show hints again";
    }

    private static string Percent(int level) => (level * 10).ToString(CultureInfo.InvariantCulture) + " %";
}
