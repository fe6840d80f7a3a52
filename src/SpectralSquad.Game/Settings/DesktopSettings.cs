using SpectralSquad.Engine.Store;

namespace SpectralSquad.Game.Settings;

/// <summary>The settings as stored, read forgivingly: a hand-edited value out of range reads as the nearest sound one.</summary>
public readonly record struct DesktopSettings(int Volume, bool Muted, bool Fullscreen)
{
    /// <summary>What the speakers get, 0..1.</summary>
    public float MasterVolume => Muted ? 0f : Volume / (float)SettingsKeys.MaxVolume;

    public static DesktopSettings Read(IPreferenceStore store) => new(
        Math.Clamp(store.GetInt(SettingsKeys.Volume, SettingsKeys.DefaultVolume), 0, SettingsKeys.MaxVolume),
        store.GetInt(SettingsKeys.Muted, 0) == 1,
        store.GetInt(SettingsKeys.Fullscreen, 0) == 1);
}
