using System.Runtime.InteropServices;

namespace Ironbox.Platform.Render;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers. The window library crashes the process when its
/// display is set but unreachable, so the window host asks first, and keeps the connection open until its
/// window is up: an X server that lost its last client resets and refuses connections for a moment.
/// </summary>
sealed partial class X11Probe : IDisposable
{
    IntPtr _display;

    X11Probe(IntPtr display) => _display = display;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// An open connection when the display answers; null when it does not. A probe that cannot load X11 at all
    /// (no way to tell) counts as answering, with nothing held.
    /// </summary>
    public static X11Probe? Connect(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            return handle == IntPtr.Zero ? null : new X11Probe(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new X11Probe(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
