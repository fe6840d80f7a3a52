using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>
/// Runs a loader of the key-value families and turns its format error into problem lines, with the file
/// named from the content folder as the building problems are.
/// </summary>
internal static class TextFileProblems
{
    public static IEnumerable<string> Of(GameContent content, Action<string> load)
    {
        try
        {
            load(content.Root);
            return Array.Empty<string>();
        }
        catch (FormatException e)
        {
            var shown = BuildingLoader.DisplayName(content, content.Root);
            return e.Message.Split('\n')
                .Select(l => l.TrimEnd('\r'))
                .Where(l => l.Length > 0)
                .Select(l => l.StartsWith(content.Root, StringComparison.Ordinal) ? shown + l[content.Root.Length..].Replace('\\', '/') : l)
                .ToList();
        }
    }
}
