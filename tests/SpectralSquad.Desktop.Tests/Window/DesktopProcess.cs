using System.Diagnostics;
using System.Text;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>The real program run as a child process: a window must be made on a process's main thread,
/// and xunit's threads are not that.</summary>
internal static partial class DesktopProcess
{
    // A guard against a hung program, not a speed check: long window runs on a busy machine take over a minute.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(240);

    /// <summary>What a run left: its exit code, standard output and error as a terminal shows them, and its log file's lines
    /// without their time stamps (the lines as the game wrote them).</summary>
    public sealed record Result(int ExitCode, string Output, string StandardError, string Log)
    {
        /// <summary>Everything the program said of itself: standard error, then the log's lines.</summary>
        public string Error => StandardError + Log;

        public string All => Output + Error;
    }

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "SpectralSquad.Desktop.dll");

    /// <summary>Runs the program with <paramref name="args"/>; <paramref name="environment"/> entries set to null are removed.
    /// With <paramref name="executable"/> it runs that published program instead of the build's; <paramref name="whileRunning"/>
    /// acts on the running process (sends it input, say) before the wait for its end; it is given the process and a reader
    /// of what the program has written to standard error and its log so far. The log goes to a file of the run's own
    /// unless <paramref name="environment"/> names one (SPECTRALSQUAD_LOG) or removes the variable.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? executable = null,
        Action<Process, Func<string>>? whileRunning = null)
    {
        var start = new ProcessStartInfo(executable ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (executable is null) start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Never touch the developer's real saved progress; the run's own store goes with its folder.
        using var folder = new TestFolder("program-run");
        start.Environment["SPECTRALSQUAD_STORE"] = folder.Path("progress.db");
        start.Environment["SPECTRALSQUAD_LOG"] = folder.Path("log.txt");
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        process.StandardInput.Close();
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var logPath = start.Environment.TryGetValue("SPECTRALSQUAD_LOG", out var named) ? named : null;
        string LogSoFar() => logPath is not null && File.Exists(logPath) ? Stamp().Replace(ReadShared(logPath), "") : "";
        whileRunning?.Invoke(process, () => { lock (error) return error + LogSoFar(); });
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"SpectralSquad.Desktop {string.Join(' ', args)} did not exit within {Limit.TotalSeconds} s.\n{error}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), error.ToString(), LogSoFar());
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", System.Text.RegularExpressions.RegexOptions.Multiline)]
    private static partial System.Text.RegularExpressions.Regex Stamp();

    /// <summary>A file the program may still be writing.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
