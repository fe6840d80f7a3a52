/*
 * Trial-loads the game settings from the content root, where a load without a FormatException
 * yields an empty list.
 */
namespace SpectralSquad.Game.Content.Checks;

/// <summary>The game-wide settings, content/settings.txt.</summary>
public sealed class SettingsCheck : IContentFamilyCheck
{
    public string Family => "settings";

    public bool NeededToStart => true;

    public IEnumerable<string> Problems(GameContent content) => TextFileProblems.Of(content, root => GameSettings.Load(root));
}
