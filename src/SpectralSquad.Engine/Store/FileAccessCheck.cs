using System.Runtime.InteropServices;

namespace SpectralSquad.Engine.Store;

/// <summary>
/// What the store needs to know about a path before it opens it: whether it is a plain file (a FIFO or a
/// device would block the read or swallow the writes) and whether the player lets the game write it.
/// .NET reports neither on Unix, so they come from the C library.
/// </summary>
internal static class FileAccessCheck
{
    private const int AtCurrentFolder = -100;
    private const int WriteAccess = 2;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;
    private const int MacStatModeOffset = 4;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularFile = 0x8000;

    private const UnixFileMode AnyWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    /// <summary>
    /// True when <paramref name="path"/> (following links) is a regular file. Where the type cannot be
    /// learnt, the answer is true and the later checks decide.
    /// </summary>
    public static bool IsRegularFile(string path)
    {
        var mode = FileTypeBits(path);
        return mode is null || (mode.Value & TypeMask) == RegularFile;
    }

    /// <summary>
    /// True when the game may write <paramref name="path"/> (a file or a folder). A path without any write
    /// permission bit counts as read-only even for the administrator, whom the system would let write
    /// anyway: the player marked it so, and the kernel applies the same rule to running a file.
    /// </summary>
    public static bool IsWritable(string path)
    {
        if (OperatingSystem.IsWindows())
            return Directory.Exists(path) || (File.GetAttributes(path) & FileAttributes.ReadOnly) == 0;
        if (access(path, WriteAccess) != 0) return false;
        return geteuid() != 0 || (File.GetUnixFileMode(path) & AnyWrite) != 0;
    }

    private static ushort? FileTypeBits(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx's layout is the same on every Linux architecture, unlike stat's.
                var buffer = new byte[256];
                if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return null;
                return BitConverter.ToUInt16(buffer, StatxModeOffset);
            }

            if (OperatingSystem.IsMacOS())
            {
                var buffer = new byte[256];
                if (stat(path, buffer) != 0) return null;
                return BitConverter.ToUInt16(buffer, MacStatModeOffset);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        return null;
    }

#pragma warning disable SYSLIB1054, CA2101, CA5392 // plain C calls; paths go as UTF-8 on Unix
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int stat(string path, byte[] buffer);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int access(string path, int mode);

    [DllImport("libc")]
    private static extern uint geteuid();
#pragma warning restore SYSLIB1054, CA2101, CA5392
}
