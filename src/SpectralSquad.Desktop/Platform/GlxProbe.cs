using System.Runtime.InteropServices;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// Asks the X display for an OpenGL 3.3 core context through GLX, the way GLFW will: the X server must have the GLX
/// extension, libGL must be there, and the driver must make the context. Everything is looked up at run time, so a
/// missing library is a reason, not a crash; X errors are caught by a handler of our own instead of Xlib's, which
/// would end the process. It is asked only after the window failed, to say why.
/// </summary>
internal static unsafe class GlxProbe
{
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1;
    private const int GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDoubleBuffer = 5;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 0x1;

    private static volatile bool s_xError;

    public static string? Problem()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11 (the X client library) is not installed";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "libGL (the OpenGL library) is not installed";
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)Export(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)Export(x11, "XCloseDisplay");
        var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XSetErrorHandler");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)Export(x11, "XDefaultScreen");
        var sync = (delegate* unmanaged<IntPtr, int, int>)Export(x11, "XSync");
        var free = (delegate* unmanaged<IntPtr, int>)Export(x11, "XFree");
        var queryExtension = (delegate* unmanaged<IntPtr, int*, int*, int>)Export(gl, "glXQueryExtension");
        var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)Export(gl, "glXQueryVersion");
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)Export(gl, "glXChooseFBConfig");
        var procAddress = (delegate* unmanaged<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext");
        if (openDisplay == null || closeDisplay == null || setErrorHandler == null || defaultScreen == null || sync == null
            || free == null || queryExtension == null || queryVersion == null || chooseConfig == null || procAddress == null
            || destroyContext == null)
            return "libGL lacks the GLX functions";

        // A busy X server can refuse a connection for a moment; a display that is not there refuses every time.
        var display = openDisplay(null);
        for (int attempt = 1; display == IntPtr.Zero && attempt < 5; attempt++)
        {
            Thread.Sleep(100);
            display = openDisplay(null);
        }
        if (display == IntPtr.Zero) return $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened";
        var previous = setErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            int errorBase, eventBase, major, minor;
            if (queryExtension(display, &errorBase, &eventBase) == 0) return "the X server has no GLX extension";
            if (queryVersion(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
                return $"the X server's GLX is version {major}.{minor}, older than 1.3";

            int* wanted = stackalloc int[]
            {
                GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1,
                GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, 0,
            };
            int count;
            var configs = chooseConfig(display, defaultScreen(display), wanted, &count);
            if (configs == null || count == 0) return "no GLX visual has 24-bit double-buffered colour";
            try
            {
                var name = "glXCreateContextAttribsARB\0"u8;
                IntPtr create;
                fixed (byte* n = name) create = procAddress(n);
                if (create == IntPtr.Zero) return "the driver cannot make versioned OpenGL contexts (no GLX_ARB_create_context)";
                int* attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
                s_xError = false;
                var context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, configs[0], IntPtr.Zero, 1, attributes);
                sync(display, 0);
                if (context == IntPtr.Zero || s_xError) return "its OpenGL driver cannot make an OpenGL 3.3 core context";
                destroyContext(display, context);
                return null;
            }
            finally
            {
                free((IntPtr)configs);
            }
        }
        finally
        {
            sync(display, 0);
            setErrorHandler(previous);
            closeDisplay(display);
        }
    }

    private static void* Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? (void*)address : null;

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        s_xError = true;
        return 0;
    }
}
