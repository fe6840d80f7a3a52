/*
 * Trial-loads the sounds folder through SoundLibrary and reports its errors as problem lines.
 */
using SpectralSquad.Engine.Audio.Synthesis;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>The sound sources under content/sounds.</summary>
public sealed class SoundsCheck : IContentFamilyCheck
{
    public string Family => "sounds";

    public bool NeededToStart => false;

    public IEnumerable<string> Problems(GameContent content)
    {
        var folder = Path.Combine(content.Root, "sounds");
        var shown = BuildingLoader.DisplayName(content, folder);
        if (!Directory.Exists(folder)) return new[] { $"{shown}:0: folder not found" };
        // Puts the folder's display name and a slash before each error's text.
        return SoundLibrary.LoadFolder(folder).Errors.Select(e => $"{shown}/{e}");
    }
}
