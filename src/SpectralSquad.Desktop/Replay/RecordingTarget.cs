using SpectralSquad.Desktop.Platform;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Desktop.Replay;

/// <summary>
/// Where <c>--record FILE</c> (or <c>--screenshot FILE</c>) may write, checked before anything plays: never over a file
/// the game reads (the saved progress and its journal, the log, the content, the mods, the program's own files), and
/// only where a file can really be made, so the output is refused at the start instead of costing the player's
/// progress or being lost at the end.
/// </summary>
internal static class RecordingTarget
{
    /// <summary>What the run writes at its end: a recording or a screenshot.</summary>
    public enum Output { Recording, Screenshot }

    /// <summary>The files a recording must leave alone, as this run would find them.</summary>
    public sealed record GameFiles(string StorePath, string LogPath, string? ContentFolder, string ModsFolder, string ProgramFolder);

    /// <summary>The game's files for <paramref name="options"/> and this process's environment.</summary>
    public static GameFiles ForThisRun(DesktopOptions options) => new(
        StoreLocation.ForThisProcess().ResolvePath(options.StorePath),
        LogLocation.ForThisProcess().Resolve(options.LogPath),
        DesktopContent.BaseRoot(TextWriter.Null),
        DesktopContent.ModsFolder(options.StorePath),
        AppContext.BaseDirectory);

    /// <summary>Null when the recording may go to <paramref name="path"/>, else the one line that says why not.</summary>
    public static string? Problem(string path, GameFiles files, Output output = Output.Recording)
    {
        var option = output == Output.Recording ? "--record" : "--screenshot";
        string target;
        try
        {
            target = Canonical(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} cannot write to '{path}': it is not a usable path ({e.Message}).";
        }
        if (GameFileAt(target, files, output) is string what)
            return $"{option} would write over {what} ('{Path.GetFullPath(path)}'), which the game reads; choose another file.";
        return ReplayFile.CannotWrite(path) is string why ? $"{option} cannot write to '{Path.GetFullPath(path)}': {why}." : null;
    }

    private static string? GameFileAt(string target, GameFiles files, Output output)
    {
        var store = Canonical(files.StorePath);
        // SQLite keeps its write-ahead log, its index of it and (in rollback mode) its journal beside the file.
        foreach (var (suffix, what) in new[] { ("", "the saved progress"), ("-wal", "the saved progress's log"), ("-shm", "the saved progress's index"), ("-journal", "the saved progress's journal") })
            if (Same(target, store + suffix)) return what;
        var log = Canonical(files.LogPath);
        if (Same(target, log)) return "the log";
        for (int age = 1; age < FileLog.RunsKept; age++)
            if (Same(target, FileLog.EarlierRun(log, age))) return "an earlier run's log";
        if (files.ContentFolder is not null && Inside(target, Canonical(files.ContentFolder))) return "the game's content folder";
        if (Inside(target, Canonical(files.ModsFolder))) return "the mods folder";
        // The program's folder holds its code, libraries and fonts; a new file there, or an earlier output of the same
        // kind (a replay, a screenshot), is fine.
        if (Inside(target, Canonical(files.ProgramFolder)) && File.Exists(target) && !StartsWith(target, OwnMark(output))) return "one of the game's own files";
        return null;
    }

    private static byte[] OwnMark(Output output) =>
        output == Output.Recording ? System.Text.Encoding.ASCII.GetBytes(ReplayFile.Magic) : PngSignature;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static bool StartsWith(string path, byte[] mark)
    {
        try
        {
            var start = new byte[mark.Length];
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.AsSpan().SequenceEqual(mark);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Windows and macOS (by default) do not tell upper from lower case in file names.
    private static StringComparison NameComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static bool Same(string a, string b) => string.Equals(a, b, NameComparison);

    private static bool Inside(string path, string folder) =>
        Same(path, folder) || path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, NameComparison);

    /// <summary>The full path with every link along it followed, so a link to the saved progress is the saved progress.</summary>
    private static string Canonical(string path, int depth = 0)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            try
            {
                FileSystemInfo entry = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
                if (entry.LinkTarget is null || depth > 32) continue;
                if (entry.ResolveLinkTarget(returnFinalTarget: true) is { } target) current = Canonical(target.FullName, depth + 1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A link that cannot be followed (a loop, no permission) stays as it is named.
            }
        }
        return current;
    }
}
