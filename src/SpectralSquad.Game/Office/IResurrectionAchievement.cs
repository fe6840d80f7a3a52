namespace SpectralSquad.Game.Office;

/// <summary>What the office needs of the game-services client: the game-services component on the office's
/// "Main Camera" implements it, and reviving member 1 reports the achievement through it when it is there.</summary>
public interface IResurrectionAchievement
{
    void AchievementResurrection();
}
