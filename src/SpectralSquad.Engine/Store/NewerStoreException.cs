namespace SpectralSquad.Engine.Store;

/// <summary>
/// The store file was written by a newer game (its schema version is higher than this one's). It is read
/// but never written, so that an older game cannot damage a newer save.
/// </summary>
public sealed class NewerStoreException : Exception
{
    /// <summary>Creates the exception for <paramref name="filePath"/> with the version found in it.</summary>
    public NewerStoreException(string filePath, long version)
        : base($"{filePath} was saved by a newer version of the game (schema version {version}, this game knows {SqlitePreferenceStore.SchemaVersion})")
    {
        FilePath = filePath;
        Version = version;
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>The schema version found in the file.</summary>
    public long Version { get; }
}
