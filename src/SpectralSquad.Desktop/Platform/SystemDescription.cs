using System.Runtime.InteropServices;

namespace SpectralSquad.Desktop.Platform;

/// <summary>The system the game runs on, in one line for the log and crash reports.</summary>
internal static class SystemDescription
{
    public static string Text { get; } =
        $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}";
}
