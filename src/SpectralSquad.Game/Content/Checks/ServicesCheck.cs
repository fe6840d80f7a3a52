/*
 * Trial-loads the house ad tips and discards them, keeping only the lines of a FormatException;
 * other exceptions reach the caller.
 */
using SpectralSquad.Game.Services.Local;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>The house advertisements' tips, content/services/house_ads.txt.</summary>
public sealed class ServicesCheck : IContentFamilyCheck
{
    public string Family => "services";

    public bool NeededToStart => true;

    public IEnumerable<string> Problems(GameContent content) => TextFileProblems.Of(content, root => HouseAdTips.Load(root));
}
