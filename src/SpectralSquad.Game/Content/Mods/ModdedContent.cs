namespace SpectralSquad.Game.Content.Mods;

/// <summary>
/// The game's content with mods laid over it: the shipped folder is copied into a folder of its own and each mod's
/// files are copied over it in name order, so every loader reads one ordinary content folder while problems still
/// name the file where it was written (the mod's, or the game's). The copy is the program's own and goes with it.
/// </summary>
public sealed class ModdedContent
{
    private readonly Dictionary<string, ContentMod> _modOf = new(StringComparer.Ordinal);

    private ModdedContent(string baseRoot, string modsFolder, string merged)
    {
        BaseRoot = Path.GetFullPath(baseRoot);
        ModsFolder = Path.GetFullPath(modsFolder);
        Mods = ModFolder.Read(ModsFolder);
        Merged = Path.GetFullPath(merged);
    }

    /// <summary>The shipped content folder.</summary>
    public string BaseRoot { get; }

    /// <summary>The folder whose sub-folders are the mods.</summary>
    public string ModsFolder { get; }

    /// <summary>The mods laid over it, in the order they were applied.</summary>
    public IReadOnlyList<ContentMod> Mods { get; private set; }

    /// <summary>The folder the game plays: the shipped files with the mods' files over them.</summary>
    public string Merged { get; }

    /// <summary>Lays the mods of <paramref name="modsFolder"/> over <paramref name="baseRoot"/> in a new folder <paramref name="into"/>.</summary>
    /// <exception cref="ContentUnreadableException">A file cannot be read or copied; the message names it.</exception>
    public static ModdedContent Create(string baseRoot, string modsFolder, string into)
    {
        var modded = new ModdedContent(baseRoot, modsFolder, into);
        modded.Lay();
        return modded;
    }

    /// <summary>The mod whose file plays at <paramref name="relative"/> (inside the content folder), if a mod's does.</summary>
    public ContentMod? ModOf(string relative) => _modOf.GetValueOrDefault(relative.Replace('\\', '/'));

    /// <summary>Reads the mods again and lays everything anew (a file was edited while the game runs).</summary>
    public void Refresh()
    {
        Mods = ModFolder.Read(ModsFolder);
        Lay();
    }

    private void Lay()
    {
        try
        {
            if (Directory.Exists(Merged)) Directory.Delete(Merged, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentUnreadableException.Folder(Merged, e);
        }
        _modOf.Clear();
        foreach (var file in Directory.GetFiles(BaseRoot, "*", SearchOption.AllDirectories))
            Copy(file, Path.GetRelativePath(BaseRoot, file));
        foreach (var mod in Mods)
            foreach (var file in mod.Files)
            {
                Copy(Path.Combine(mod.Folder, file), file);
                _modOf[file] = mod;
            }
    }

    private void Copy(string from, string relative)
    {
        var to = Path.Combine(Merged, relative);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentUnreadableException.File(from, e);
        }
    }
}
