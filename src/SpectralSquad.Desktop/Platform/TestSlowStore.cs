using System.Globalization;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// A slowed store for the kill tests: <c>SPECTRALSQUAD_TEST_SLOW_STORE=MS</c> logs each row written inside a
/// transaction and waits MS milliseconds before the next, so a test can kill the program while a write is half
/// done. Without the variable it does nothing at all.
/// </summary>
internal static class TestSlowStore
{
    public const string EnvironmentVariable = "SPECTRALSQUAD_TEST_SLOW_STORE";

    public static void Apply(IPreferenceStore store, ILog log)
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(text) || store is not SqlitePreferenceStore file) return;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int milliseconds)) return;
        file.RowWritten = key =>
        {
            log.Write($"Saved progress (test): {key} written, not yet committed.");
            Thread.Sleep(milliseconds);
        };
    }
}
