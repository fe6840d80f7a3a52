using SpectralSquad.Game.Content.Files;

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

    // Each file is copied from the last layer that has it; a file no layer has any more is taken away, so the laid
    // folder never empties while the game reads it.
    private void Lay()
    {
        var source = new Dictionary<string, string>(StringComparer.Ordinal);
        _modOf.Clear();
        foreach (var file in Files(BaseRoot)) source[file] = Path.Combine(BaseRoot, file);
        foreach (var mod in Mods)
            foreach (var file in mod.Files)
            {
                source[file] = Path.Combine(mod.Folder, file);
                _modOf[file] = mod;
            }
        foreach (var (file, from) in source) Copy(from, file);
        if (!Directory.Exists(Merged)) return;
        foreach (var gone in Files(Merged).Where(f => !source.ContainsKey(f)))
        {
            try
            {
                File.Delete(Path.Combine(Merged, gone));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw ContentUnreadableException.File(Path.Combine(Merged, gone), e);
            }
        }
    }

    private static IEnumerable<string> Files(string folder)
    {
        try
        {
            return Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentUnreadableException.Folder(folder, e);
        }
    }

    private void Copy(string from, string relative)
    {
        var to = Path.Combine(Merged, relative);
        try
        {
            // Unchanged files are left as they are: a refresh rewrites only what was saved.
            var target = new FileInfo(to);
            if (target.Exists && target.Length == new FileInfo(from).Length && File.ReadAllBytes(to).AsSpan().SequenceEqual(File.ReadAllBytes(from)))
                return;
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentUnreadableException.File(from, e);
        }
    }
}
