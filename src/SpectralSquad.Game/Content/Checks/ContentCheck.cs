using SpectralSquad.Engine.Art;
using SpectralSquad.Engine.Audio.Synthesis;
using SpectralSquad.Game.Content.Checks;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>Checks every family of content files (the desktop program's --check-content and a test both run this).</summary>
public static class ContentCheck
{
    /// <summary>Every family, in the order the check reports them.</summary>
    public static IReadOnlyList<IContentFamilyCheck> Families { get; } = Array.AsReadOnly(new IContentFamilyCheck[]
    {
        new BuildingsCheck(),
        new SourceLibraryCheck("art", folder => ArtLibrary.LoadFolder(folder).Errors),
        new SourceLibraryCheck("sounds", folder => SoundLibrary.LoadFolder(folder).Errors),
        new MenuCheck(),
        new OfficeCheck(),
        new SettingsCheck(),
        new ServicesCheck(),
    });

    /// <summary>
    /// Prints one "file:line: reason" per problem, then each warning of <paramref name="warnings"/> (content that is
    /// there but never used: it spoils nothing, so it is not counted as a problem) and a closing count; returns the
    /// number of problems.
    /// </summary>
    public static int Run(GameContent content, TextWriter output, Func<GameContent, IEnumerable<string>>? warnings = null)
    {
        foreach (var mod in content.Mods)
            output.WriteLine($"mod '{mod.Name}': {mod.Files.Count} {(mod.Files.Count == 1 ? "file" : "files")} from {mod.Folder}");
        int problems = 0;
        foreach (var family in Families)
            foreach (var problem in family.Problems(content))
            {
                output.WriteLine(problem);
                problems++;
            }
        int warned = 0;
        foreach (var warning in warnings?.Invoke(content) ?? Array.Empty<string>())
        {
            output.WriteLine(warning);
            warned++;
        }
        output.WriteLine($"content check: {problems} problems" + (warned > 0 ? $", {warned} warnings" : ""));
        return problems;
    }

    /// <summary>The problems of the families the scenes read as they are built: the game cannot start with any.</summary>
    public static IReadOnlyList<string> StartProblems(GameContent content) =>
        Families.Where(f => f.NeededToStart).SelectMany(f => f.Problems(content)).ToList();
}
