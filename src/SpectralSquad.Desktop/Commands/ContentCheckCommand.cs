namespace SpectralSquad.Desktop.Commands;

/// <summary>--check-content: runs the content checks and reports "content check: N problems".</summary>
internal static class ContentCheckCommand
{
    public static int Run(TextWriter output)
    {
        output.WriteLine("content check: no checks are registered in this build");
        return 0;
    }
}
