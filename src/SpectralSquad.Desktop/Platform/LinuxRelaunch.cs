using System.Runtime.InteropServices;
using System.Text;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// On Linux the game starts itself again once, at the very start, with a few memory settings in its environment that
/// only work when they are there before the process starts: glibc's malloc picks its arenas, and the .NET runtime its
/// collector's budget, before Main runs. One malloc arena keeps the software OpenGL driver's many threads from
/// fragmenting memory over an idle hour; a 4 MB first-generation budget keeps the collector's working set small.
/// The program image is started again in the same process (execve of /proc/self/exe), so the process id, the
/// standard streams, the exit code and signals stay the player's, with the same arguments byte for byte.
/// A value the player set is kept; SPECTRALSQUAD_RELAUNCH=off starts without any of it. The Linux release's launcher
/// (tools/release/linux/SpectralSquad) sets the same settings and mark before the program starts, so a player's start
/// pays for no second one; the program started any other way still starts itself again.
/// </summary>
internal static unsafe partial class LinuxRelaunch
{
    public const string SwitchVariable = "SPECTRALSQUAD_RELAUNCH";

    /// <summary>Set in the started-again program (or by the launcher): the names of the settings added, so it never starts again and
    /// programs it starts itself (the browser) get the player's environment back.</summary>
    public const string MarkerVariable = "SPECTRALSQUAD_RELAUNCHED";

    /// <summary>What the game sets, when the player has not.</summary>
    public static readonly IReadOnlyList<(string Name, string Value)> Settings = new[]
    {
        ("MALLOC_ARENA_MAX", "1"),
        ("DOTNET_GCgen0size", "0x400000"),
    };

    /// <summary>The line for the log, once it is open: what is in force, or why the game started without it.</summary>
    public static string? LogLine { get; private set; }

    /// <summary>Starts the program again with the settings the player has not set; returns only when it does not.</summary>
    /// <remarks>This runs before every start of the game, so it keeps to plain loops: each generic or LINQ method
    /// would be compiled here first, twice over, before the game's own start.</remarks>
    public static void IfNeeded()
    {
        if (!OperatingSystem.IsLinux()) return;
        var plan = Plan(Environment.GetEnvironmentVariable);
        LogLine = plan.LogLine;
        if (plan.Add.Count == 0) return;
        if (Restart(plan.Add) is string failed)
            LogLine = $"Could not start again with the memory settings ({Listed(plan.Add, withValues: true)}): {failed}; playing on without them.";
    }

    /// <summary>What to add, and what the log says, for this environment (<paramref name="get"/> gives null for a variable not set).</summary>
    internal static (IReadOnlyList<(string Name, string Value)> Add, string? LogLine) Plan(Func<string, string?> get)
    {
        var add = new List<(string Name, string Value)>(Settings.Count);
        if (get(MarkerVariable) is string added)
        {
            foreach (var name in added.Split(',')) add.Add((name, get(name) ?? ""));
            var line = $"Started with the memory settings {Listed(add, withValues: true)} ({SwitchVariable}=off starts without them).";
            add.Clear();
            return (add, line);
        }
        if (string.Equals(get(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase))
            return (add, $"{SwitchVariable}=off: started without the game's memory settings.");
        foreach (var setting in Settings)
            if (!PlayerSet(setting.Name, get)) add.Add(setting);
        return (add, null);
    }

    private static string Listed(IReadOnlyList<(string Name, string Value)> settings, bool withValues)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in settings)
        {
            if (text.Length > 0) text.Append(withValues ? ", " : ",");
            text.Append(name);
            if (withValues) text.Append('=').Append(value);
        }
        return text.ToString();
    }

    // Set in any form the reader of that setting honours, even empty: the player's own choice.
    private static bool PlayerSet(string name, Func<string, string?> get) =>
        get(name) is not null
        || (LegacyName(name) is string legacy && get(legacy) is not null)
        || (name == "MALLOC_ARENA_MAX" && get("GLIBC_TUNABLES") is string tunables && tunables.Contains("glibc.malloc.arena_max", StringComparison.Ordinal));

    // The runtime still reads its settings under the old COMPlus_ prefix.
    private static string? LegacyName(string name) =>
        name.StartsWith("DOTNET_", StringComparison.Ordinal) ? "COMPlus_" + name["DOTNET_".Length..] : null;

    /// <summary>The arguments as the process was given them: /proc/self/cmdline, each ended by a zero byte.</summary>
    private static List<byte[]> SplitArguments(byte[] commandLine)
    {
        var arguments = new List<byte[]>();
        int start = 0;
        for (int i = 0; i < commandLine.Length; i++)
        {
            if (commandLine[i] != 0) continue;
            arguments.Add(commandLine[start..i]);
            start = i + 1;
        }
        // A last argument without its zero byte (never seen from the kernel) still counts.
        if (start < commandLine.Length) arguments.Add(commandLine[start..]);
        return arguments;
    }

    /// <summary>Replaces this program with itself and the settings added; returns why not when it cannot.</summary>
    internal static string? Restart(IReadOnlyList<(string Name, string Value)> add, string program = "/proc/self/exe")
    {
        var owned = new List<IntPtr>();
        try
        {
            var arguments = SplitArguments(File.ReadAllBytes("/proc/self/cmdline"));
            if (arguments.Count == 0) return "its arguments cannot be read (/proc/self/cmdline is empty)";

            if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "environ", out var environAddress))
                return "the C library's environment is not found";
            var envp = new List<IntPtr>();
            for (var e = *(IntPtr**)environAddress; e != null && *e != IntPtr.Zero; e++) envp.Add(*e);

            IntPtr Owned(byte[] text)
            {
                var p = Marshal.AllocHGlobal(text.Length + 1);
                owned.Add(p);
                Marshal.Copy(text, 0, p, text.Length);
                ((byte*)p)[text.Length] = 0;
                return p;
            }
            var argv = new IntPtr[arguments.Count + 1];
            for (int i = 0; i < arguments.Count; i++) argv[i] = Owned(arguments[i]);
            foreach (var (name, value) in add) envp.Add(Owned(Encoding.UTF8.GetBytes($"{name}={value}")));
            envp.Add(Owned(Encoding.UTF8.GetBytes($"{MarkerVariable}={Listed(add, withValues: false)}")));
            envp.Add(IntPtr.Zero);
            var environment = envp.ToArray();
            var path = Encoding.UTF8.GetBytes(program + "\0");
            fixed (byte* p = path)
            fixed (IntPtr* a = argv)
            fixed (IntPtr* v = environment)
            {
                Execve(p, a, v);
            }
            // Only a failure comes back.
            return Marshal.GetLastPInvokeErrorMessage();
        }
        catch (Exception e)
        {
            // Whatever stops it (no /proc, another C library), the game still starts, only without the settings.
            return e.Message;
        }
        finally
        {
            foreach (var p in owned) Marshal.FreeHGlobal(p);
        }
    }

    /// <summary>The player's environment for a program the game starts (the browser): the settings the game added, and its mark, left out.</summary>
    public static void LeaveOut(IDictionary<string, string?> environment)
    {
        if (!environment.TryGetValue(MarkerVariable, out var added) || added is null) return;
        foreach (var name in added.Split(',', StringSplitOptions.RemoveEmptyEntries)) environment.Remove(name);
        environment.Remove(MarkerVariable);
    }

    [LibraryImport("libc.so.6", EntryPoint = "execve", SetLastError = true)]
    private static partial int Execve(byte* path, IntPtr* argv, IntPtr* envp);
}
