namespace SpectralSquad.Engine.Diagnostics;

/// <summary>Plain diagnostic lines, no levels. Lines carry no behaviour.</summary>
public interface ILog
{
    /// <summary>Writes one line.</summary>
    void Write(string line);
}
