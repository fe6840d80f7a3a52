/*
 * Trial-loads the art folder through ArtLibrary and turns each load error into a problem line.
 */
using SpectralSquad.Engine.Art;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>The picture sources under content/art: syntax, duplicate names, parts and aliases that resolve.</summary>
public sealed class ArtCheck : IContentFamilyCheck
{
    public string Family => "art";

    public bool NeededToStart => false;

    public IEnumerable<string> Problems(GameContent content)
    {
        var folder = Path.Combine(content.Root, "art");
        var shown = BuildingLoader.DisplayName(content, folder);
        if (!Directory.Exists(folder)) return new[] { $"{shown}:0: folder not found" };
        // The folder is loaded during this call; only the prefixing waits for enumeration.
        return ArtLibrary.LoadFolder(folder).Errors.Select(e => $"{shown}/{e}");
    }
}
