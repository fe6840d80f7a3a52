using System.Security.Cryptography;
using System.Text;
using SpectralSquad.Game.Content.Files;

namespace SpectralSquad.Game.Content.Mods;

/// <summary>Finds the mods in a mods folder: each sub-folder is one mod, applied in name order.</summary>
public static class ModFolder
{
    /// <summary>The folder's name beside the saved progress.</summary>
    public const string Name = "mods";

    /// <summary>Every mod under <paramref name="modsFolder"/> in name order (ordinal, so the order is the same on
    /// every computer); none when the folder does not exist.</summary>
    /// <exception cref="ContentUnreadableException">A mod's folder or file cannot be read; the message names it.</exception>
    public static IReadOnlyList<ContentMod> Read(string modsFolder)
    {
        if (!Directory.Exists(modsFolder)) return Array.Empty<ContentMod>();
        try
        {
            return Directory.GetDirectories(modsFolder)
                .Where(d => !Path.GetFileName(d).StartsWith('.'))
                .OrderBy(d => Path.GetFileName(d), StringComparer.Ordinal)
                .Select(ReadMod)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not ContentUnreadableException)
        {
            throw ContentUnreadableException.Folder(modsFolder, e);
        }
    }

    private static ContentMod ReadMod(string folder)
    {
        string[] listed;
        try
        {
            listed = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentUnreadableException.Folder(folder, e);
        }
        var files = listed
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Where(f => f != ContentMod.NotesFile && !f.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            var path = Path.Combine(folder, file);
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw ContentUnreadableException.File(path, e);
            }
            hash.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return new ContentMod(Path.GetFileName(folder), Path.GetFullPath(folder), files, Convert.ToHexStringLower(hash.GetHashAndReset()));
    }
}
