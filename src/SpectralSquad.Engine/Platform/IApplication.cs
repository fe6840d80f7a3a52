namespace SpectralSquad.Engine.Platform;

/// <summary>The application around the game: quitting and handing a web address to the system.</summary>
public interface IApplication
{
    /// <summary>Asks the program to close after this frame.</summary>
    void Quit();

    /// <summary>Opens a web address that <see cref="World.OpenAddress"/> has already checked.</summary>
    void OpenAddress(Uri address);
}

/// <summary>An application that only remembers what it was asked: headless runs and tests.</summary>
public sealed class RecordingApplication : IApplication
{
    private readonly List<Uri> _opened = new();

    /// <summary>Whether quitting was asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Addresses handed over.</summary>
    public IReadOnlyList<Uri> OpenedAddresses => _opened;

    /// <inheritdoc />
    public void Quit() => QuitRequested = true;

    /// <inheritdoc />
    public void OpenAddress(Uri address) => _opened.Add(address);
}
