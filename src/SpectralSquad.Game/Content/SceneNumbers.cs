namespace SpectralSquad.Game.Content;

/// <summary>
/// The build numbers of the scenes around the missions (theirs are <see cref="Missions"/>'s), where the mission's and
/// the office's own components can name them; <c>GameScenes</c> gives the same numbers to the rest of the game.
/// </summary>
public static class SceneNumbers
{
    public const int Menu = 0;
    public const int Office = 1;
    public const int Loading = 2;
}
