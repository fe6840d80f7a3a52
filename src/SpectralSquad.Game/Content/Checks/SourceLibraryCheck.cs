using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>
/// A folder of picture or sound sources, checked by loading it into its library: syntax, duplicate names,
/// parts and aliases that resolve. The library names files inside the folder; the check puts the folder
/// in front, so every family's problems read alike.
/// </summary>
public sealed class SourceLibraryCheck : IContentFamilyCheck
{
    private readonly Func<string, IEnumerable<object>> _errorsOfFolder;

    public SourceLibraryCheck(string family, Func<string, IEnumerable<object>> errorsOfFolder)
    {
        Family = family;
        _errorsOfFolder = errorsOfFolder;
    }

    /// <summary>The family, which is also the folder's name under content/.</summary>
    public string Family { get; }

    public bool NeededToStart => false;

    public IEnumerable<string> Problems(GameContent content)
    {
        var folder = Path.Combine(content.Root, Family);
        var shown = BuildingLoader.DisplayName(content, folder);
        if (!Directory.Exists(folder)) return new[] { $"{shown}:0: folder not found" };
        return _errorsOfFolder(folder).Select(e => $"{shown}/{e}").ToList();
    }
}
