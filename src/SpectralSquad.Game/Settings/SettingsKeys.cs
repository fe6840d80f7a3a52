namespace SpectralSquad.Game.Settings;

/// <summary>
/// The player's desktop preferences in the store, under keys of their own: no rule of the game reads them,
/// and a new game leaves them as they are.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Music volume in tenths, 0..10.</summary>
    public const string Music = "settings_music";

    /// <summary>Volume of every other sound in tenths, 0..10.</summary>
    public const string Effects = "settings_effects";

    /// <summary>The one volume of earlier versions, taken over once as the effects volume.</summary>
    public const string OldVolume = "settings_volume";

    /// <summary>1 when all sound is muted (the volumes are kept for unmuting).</summary>
    public const string Muted = "settings_muted";

    /// <summary>1 for full screen.</summary>
    public const string Fullscreen = "settings_fullscreen";

    /// <summary>The window's size and position when it was last moved or resized (not in full screen).</summary>
    public const string WindowWidth = "window_width";
    public const string WindowHeight = "window_height";
    public const string WindowX = "window_x";
    public const string WindowY = "window_y";

    public const int DefaultVolume = 8;
    public const int DefaultMusic = 6;
    public const int MaxVolume = 10;
}
