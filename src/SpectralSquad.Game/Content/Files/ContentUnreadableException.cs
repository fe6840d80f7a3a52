namespace SpectralSquad.Game.Content.Files;

/// <summary>A content file or folder could not be read: no permission, or it vanished after it was listed.
/// The message is one line naming it.</summary>
public sealed class ContentUnreadableException : IOException
{
    private ContentUnreadableException(string what, string path, Exception inner)
        : base($"The content {what} '{path}' cannot be read: {inner.Message.ReplaceLineEndings(" ")}", inner) => FilePath = path;

    /// <summary>The full path of what could not be read.</summary>
    public string FilePath { get; }

    public static ContentUnreadableException File(string path, Exception inner) => new("file", path, inner);

    public static ContentUnreadableException Folder(string path, Exception inner) => new("folder", path, inner);
}
