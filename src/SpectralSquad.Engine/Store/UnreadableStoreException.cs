namespace SpectralSquad.Engine.Store;

/// <summary>
/// The file at a store path exists but cannot be used as the store: it is not a SQLite database,
/// it is damaged, it has another schema, or something else is in the way. <see cref="StoreOpener"/>
/// turns this into "keep the file aside, start fresh".
/// </summary>
public sealed class UnreadableStoreException : Exception
{
    /// <summary>Creates the exception for <paramref name="filePath"/>, with a reason for the log.</summary>
    public UnreadableStoreException(string filePath, string reason, Exception? innerException = null)
        : base($"{filePath} cannot be read as saved progress: {reason}", innerException)
    {
        FilePath = filePath;
        Reason = reason;
    }

    /// <summary>The full path of the file (or folder) that cannot be read.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with it, in plain words.</summary>
    public string Reason { get; }
}
