using System.Runtime.InteropServices;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>
/// Clicks on one program's window on the X display through the XTEST device, as a touchpad tap or an
/// automation tool does: the press and the release back to back. The window is found by its process.
/// </summary>
internal sealed class X11Clicks : IDisposable
{
    private readonly IntPtr _display;

    /// <param name="displayName">The display to use (":131"), or null for the one DISPLAY names.</param>
    public X11Clicks(string? displayName = null)
    {
        _display = XOpenDisplay(displayName);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {displayName}");
    }

    /// <summary>The top-level window of process <paramref name="pid"/>, or 0 while it has none.</summary>
    public ulong WindowOf(int pid)
    {
        var root = XDefaultRootWindow(_display);
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", false);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var window = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XGetWindowProperty(_display, window, pidAtom, 0, 1, false, 0, out _, out var format, out var items, out _, out var data) != 0) continue;
                try
                {
                    if (format == 32 && items == 1 && Marshal.ReadInt64(data) == pid) return window;
                }
                finally
                {
                    if (data != IntPtr.Zero) XFree(data);
                }
            }
        }
        finally
        {
            XFree(children);
        }

        return 0;
    }

    public (int Width, int Height) SizeOf(ulong window)
    {
        XGetGeometry(_display, window, out _, out _, out _, out var width, out var height, out _, out _);
        return ((int)width, (int)height);
    }

    /// <summary>Where the window's top-left corner is on the screen.</summary>
    public (int X, int Y) PlaceOf(ulong window)
    {
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), 0, 0, out var x, out var y, out _);
        return (x, y);
    }

    /// <summary>The size of the screen the display shows.</summary>
    public (int Width, int Height) ScreenSize() => SizeOf(XDefaultRootWindow(_display));

    /// <summary>The window's class (WM_CLASS), which desktop menus match against a .desktop file's StartupWMClass.</summary>
    public string? ClassOf(ulong window)
    {
        var hint = new ClassHint();
        if (XGetClassHint(_display, window, ref hint) == 0) return null;
        try
        {
            return Marshal.PtrToStringUTF8(hint.ResClass);
        }
        finally
        {
            if (hint.ResName != IntPtr.Zero) XFree(hint.ResName);
            if (hint.ResClass != IntPtr.Zero) XFree(hint.ResClass);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public IntPtr ResName;
        public IntPtr ResClass;
    }

    /// <summary>Raises the window and moves the pointer over a point of it.</summary>
    public void MoveTo(ulong window, int x, int y)
    {
        XRaiseWindow(_display, window);
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), x, y, out var screenX, out var screenY, out _);
        XTestFakeMotionEvent(_display, -1, screenX, screenY, 0);
        XFlush(_display);
    }

    /// <summary>A press and its release in one burst, through the X server's test device as a real device's.</summary>
    public void QuickClick()
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    /// <summary>A press held for <paramref name="held"/>, several frames, then its release.</summary>
    public void SlowClick(TimeSpan held)
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        XFlush(_display);
        Thread.Sleep(held);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

#pragma warning disable SYSLIB1054, CA2101, CA5392
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XGetClassHint(IntPtr display, ulong window, ref ClassHint hint);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height,
        out uint border, out uint depth);
    [DllImport("libX11.so.6")] private static extern int XRaiseWindow(IntPtr display, ulong window);
    [DllImport("libX11.so.6")]
    private static extern bool XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
#pragma warning restore SYSLIB1054, CA2101, CA5392
}
