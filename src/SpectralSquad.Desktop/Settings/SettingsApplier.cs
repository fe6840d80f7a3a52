using Raylib_cs;
using SpectralSquad.Desktop.Audio;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Settings;

namespace SpectralSquad.Desktop.Settings;

/// <summary>Applies the stored settings to the speakers and the window whenever they change (the game only stores them).</summary>
internal sealed class SettingsApplier
{
    private readonly IPreferenceStore _store;
    private readonly RaylibAudioOutput? _audio;
    // Our own record of the mode: the window manager may take a frame or more to report the change.
    private bool _fullscreen;

    /// <param name="audio">The output whose music and effects volumes follow the settings; another (silent) output has none.</param>
    public SettingsApplier(IPreferenceStore store, IAudioOutput audio)
    {
        _store = store;
        _audio = audio as RaylibAudioOutput;
    }

    public void Apply()
    {
        var s = DesktopSettings.Read(_store);
        _audio?.SetVolumes(s.MusicVolume, s.EffectsVolume);
        if (s.Fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = s.Fullscreen;
        }
    }
}
