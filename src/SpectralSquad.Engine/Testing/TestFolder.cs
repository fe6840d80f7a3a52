namespace SpectralSquad.Engine.Testing;

/// <summary>
/// A fresh folder under the system's temp folder for one test or benchmark run, removed with everything in
/// it on dispose. Every test that writes files uses one, so no run leaves folders behind.
/// </summary>
public sealed class TestFolder : IDisposable
{
    /// <summary>The one parent of every test folder, so a leftover (a killed run) is easy to find.</summary>
    public static readonly string Parent = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spectralsquad-tests");

    public TestFolder(string? purpose = null)
    {
        var name = (purpose is null ? "" : purpose + "-") + Guid.NewGuid().ToString("N");
        FullName = System.IO.Path.Combine(Parent, name);
        Directory.CreateDirectory(FullName);
    }

    /// <summary>The folder's full path.</summary>
    public string FullName { get; }

    /// <summary>The full path of <paramref name="relative"/> inside the folder (nothing is created).</summary>
    public string Path(string relative) => System.IO.Path.Combine(FullName, relative);

    /// <summary>Copies the folder <paramref name="source"/> with everything under it to <paramref name="relative"/>
    /// inside this folder and returns the copy's full path.</summary>
    public string CopyFolder(string source, string relative)
    {
        var target = Path(relative);
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(source, dir)));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(source, file)));
        return target;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(FullName)) Directory.Delete(FullName, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open (a child process on its way out) is not worth failing a run over.
        }
    }
}
