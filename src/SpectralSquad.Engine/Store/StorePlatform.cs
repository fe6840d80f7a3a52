namespace SpectralSquad.Engine.Store;

/// <summary>The operating-system families whose data folders <see cref="StoreLocation"/> knows.</summary>
public enum StorePlatform
{
    /// <summary>Linux and other Unix systems that follow the XDG base directory rules.</summary>
    Linux,

    /// <summary>Windows: the roaming application data folder.</summary>
    Windows,

    /// <summary>macOS: Library/Application Support in the home folder.</summary>
    MacOS,
}
