using SpectralSquad.Engine.Store;

namespace SpectralSquad.Game.Settings;

/// <summary>The settings as stored, read forgivingly: a hand-edited value out of range reads as the nearest sound one.</summary>
public readonly record struct DesktopSettings(int Music, int Effects, bool Muted, bool Fullscreen)
{
    /// <summary>What the music gets, 0..1 (M silences it with everything else).</summary>
    public float MusicVolume => Muted ? 0f : Music / (float)SettingsKeys.MaxVolume;

    /// <summary>What every other sound gets, 0..1.</summary>
    public float EffectsVolume => Muted ? 0f : Effects / (float)SettingsKeys.MaxVolume;

    public static DesktopSettings Read(IPreferenceStore store) => new(
        Level(store, SettingsKeys.Music, SettingsKeys.DefaultMusic),
        Level(store, SettingsKeys.Effects, SettingsKeys.DefaultVolume),
        store.GetInt(SettingsKeys.Muted, 0) == 1,
        store.GetInt(SettingsKeys.Fullscreen, 0) == 1);

    /// <summary>Once, for a player who set the one volume of earlier versions: it becomes the effects volume
    /// and is not read again. Does nothing when the effects volume is stored or there is no old volume.</summary>
    public static void TakeOverOldVolume(IPreferenceStore store)
    {
        const int absent = int.MinValue;
        if (store.GetInt(SettingsKeys.Effects, absent) != absent) return;
        int old = store.GetInt(SettingsKeys.OldVolume, absent);
        if (old == absent) return;
        store.SetInt(SettingsKeys.Effects, Math.Clamp(old, 0, SettingsKeys.MaxVolume));
    }

    private static int Level(IPreferenceStore store, string key, int fallback) =>
        Math.Clamp(store.GetInt(key, fallback), 0, SettingsKeys.MaxVolume);
}
