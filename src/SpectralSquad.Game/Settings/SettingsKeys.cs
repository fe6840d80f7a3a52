namespace SpectralSquad.Game.Settings;

/// <summary>
/// The player's desktop preferences in the store, under keys of their own: no rule of the game reads them,
/// and a new game leaves them as they are.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Sound volume in tenths, 0..10.</summary>
    public const string Volume = "settings_volume";

    /// <summary>1 when the sound is muted (the volume is kept for unmuting).</summary>
    public const string Muted = "settings_muted";

    /// <summary>1 for full screen.</summary>
    public const string Fullscreen = "settings_fullscreen";

    /// <summary>The window's size and position when it was last moved or resized (not in full screen).</summary>
    public const string WindowWidth = "window_width";
    public const string WindowHeight = "window_height";
    public const string WindowX = "window_x";
    public const string WindowY = "window_y";

    public const int DefaultVolume = 8;
    public const int MaxVolume = 10;
}
