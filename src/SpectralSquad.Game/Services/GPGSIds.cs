namespace SpectralSquad.Game.Services;

/// <summary>The identifiers the game-services platform gave this game's leaderboard and achievements. They are
/// configuration (the settings file); an empty one means that report or view is left out.</summary>
public sealed record GPGSIds(string leaderboard_player_level, string achievement_seasoned_in_battle, string achievement_resurrection)
{
    public static readonly GPGSIds None = new("", "", "");
}
