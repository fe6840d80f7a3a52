using System.Security.Cryptography;
using System.Text;
using SpectralSquad.Game.Content.Files;

namespace SpectralSquad.Game.Content;

/// <summary>A fingerprint of every content file (names and bytes): a replay made with other buildings,
/// tables or art would play a different game, so replays carry it and refuse to play on a mismatch.</summary>
public static class ContentHash
{
    /// <summary>The SHA-256 of the content folder, in hex.</summary>
    /// <exception cref="ContentUnreadableException">A file or folder in it cannot be read; the message names it.</exception>
    public static string Of(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var root = Path.GetFullPath(content.Root);
        string[] listed;
        try
        {
            listed = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentUnreadableException.Folder(root, e);
        }
        var files = listed.Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            var bytes = Read(Path.Combine(root, file));
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static byte[] Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentUnreadableException.File(path, e);
        }
    }
}
