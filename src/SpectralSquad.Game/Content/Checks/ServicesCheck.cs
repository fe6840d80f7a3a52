using SpectralSquad.Game.Services.Local;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>The outside services' own content under content/services (the house advertisements' tips).
/// Their identifiers live in the settings.</summary>
public sealed class ServicesCheck : IContentFamilyCheck
{
    public string Family => "services";

    public bool NeededToStart => true;

    public IEnumerable<string> Problems(GameContent content) => TextFileProblems.Of(content, root => HouseAdTips.Load(root));
}
