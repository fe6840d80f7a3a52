using SpectralSquad.Game.Menu;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>The menu's and loading screen's texts under content/menu.</summary>
public sealed class MenuCheck : IContentFamilyCheck
{
    public string Family => "menu";

    public bool NeededToStart => true;

    public IEnumerable<string> Problems(GameContent content) => TextFileProblems.Of(content, root => MenuTexts.Load(root));
}
