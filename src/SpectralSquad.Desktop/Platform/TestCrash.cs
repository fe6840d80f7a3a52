using System.Globalization;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// A fault on demand for the crash tests: <c>SPECTRALSQUAD_TEST_CRASH=main:N</c> throws on the main thread after frame N,
/// <c>thread:N</c> on a thread of its own. Without the variable it does nothing at all.
/// </summary>
internal static class TestCrash
{
    public const string EnvironmentVariable = "SPECTRALSQUAD_TEST_CRASH";

    private static readonly (bool OtherThread, int Frame)? Planned = Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));

    public static void AfterFrame(int frame)
    {
        if (Planned is not { } plan || plan.Frame != frame) return;
        Crash(frame, plan.OtherThread);
    }

    // Apart from the check above: the thread's lambda captures the fault, and the object holding it would be
    // made on every call of the method it lives in, that is on every frame.
    private static void Crash(int frame, bool otherThread)
    {
        var fault = new InvalidOperationException($"test crash after frame {frame} ({EnvironmentVariable})");
        if (!otherThread) throw fault;
        var thread = new Thread(() => throw fault) { Name = "test crash thread", IsBackground = true };
        thread.Start();
        thread.Join();
    }

    private static (bool, int)? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(':');
        if (parts.Length != 2 || parts[0] is not ("main" or "thread")) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)) return null;
        return (parts[0] == "thread", frame);
    }
}
