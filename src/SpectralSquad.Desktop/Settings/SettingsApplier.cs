using Raylib_cs;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Settings;

namespace SpectralSquad.Desktop.Settings;

/// <summary>Applies the stored settings to the speakers and the window whenever they change (the game only stores them).</summary>
internal sealed class SettingsApplier
{
    private readonly IPreferenceStore _store;
    private float _volume = -1f;
    // Our own record of the mode: the window manager may take a frame or more to report the change.
    private bool _fullscreen;

    public SettingsApplier(IPreferenceStore store) => _store = store;

    public void Apply()
    {
        var s = DesktopSettings.Read(_store);
        if (s.MasterVolume != _volume && Raylib.IsAudioDeviceReady())
        {
            Raylib.SetMasterVolume(s.MasterVolume);
            _volume = s.MasterVolume;
        }
        if (s.Fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = s.Fullscreen;
        }
    }
}
