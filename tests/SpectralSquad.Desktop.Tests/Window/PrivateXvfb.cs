using System.Diagnostics;
using System.Globalization;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>A virtual display of the test's own (a screen size, with or without GLX), on the first free number from
/// :130 to :139, so a test can show the program a screen unlike the session's. Ended with the test, politely, so the
/// server removes its socket and lock file.</summary>
internal sealed class PrivateXvfb : IDisposable
{
    private readonly Process _server;

    private PrivateXvfb(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    public static bool Installed => FindOnPath("Xvfb") is not null;

    public static PrivateXvfb Start(int width, int height, bool glx)
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int n = 130; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-nolisten", "tcp" })
                start.ArgumentList.Add(a);
            if (!glx)
            {
                start.ArgumentList.Add("-extension");
                start.ArgumentList.Add("GLX");
            }
            var server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            for (int i = 0; i < 100 && !server.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new PrivateXvfb(server, $":{n}");
                Thread.Sleep(50);
            }
            // Another server took the number meanwhile: try the next one.
            Stop(server);
            server.Dispose();
        }
        throw new InvalidOperationException("no free display number from :130 to :139");
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    private static void Stop(Process server)
    {
        if (server.HasExited) return;
        // SIGTERM: Xvfb cleans up after itself; killed outright it would leave the number taken.
        SendSignal(server.Id, 15);
        if (!server.WaitForExit(TimeSpan.FromSeconds(5))) server.Kill();
        server.WaitForExit();
    }

#pragma warning disable SYSLIB1054
    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
#pragma warning restore SYSLIB1054

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
}

/// <summary>A test that starts a virtual display of its own: skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Virtual X displays are for Linux.";
        else if (!PrivateXvfb.Installed) Skip = "Xvfb is not installed (apt-get install xvfb, or run .ci/run).";
    }
}

/// <summary>A table of cases that start a virtual display of their own: skipped, with the reason, without Xvfb.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Virtual X displays are for Linux.";
        else if (!PrivateXvfb.Installed) Skip = "Xvfb is not installed (apt-get install xvfb, or run .ci/run).";
    }
}
