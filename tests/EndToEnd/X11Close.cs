using System.Runtime.InteropServices;

namespace Ironbox.EndToEnd;

/// <summary>
/// Asks an X window to close the way a window manager's close button does: a WM_DELETE_WINDOW message to the
/// client that made it. Xvfb runs no window manager, so the test sends it itself.
/// </summary>
static class X11Close
{
    const int ClientMessage = 33;

    /// <summary>The client-message member of XEvent on 64-bit Linux; XEvent is 24 longs.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
        [FieldOffset(64)] public IntPtr Data1;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr eventMask, ref XClientMessageEvent e);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    public static void Request(long window)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot reach the X display to close the window");
        try
        {
            var e = new XClientMessageEvent
            {
                Type = ClientMessage, SendEvent = 1, Display = display, Window = (IntPtr)window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0), Format = 32,
                Data0 = XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            // no event mask: delivered to the client that created the window
            XSendEvent(display, (IntPtr)window, 0, IntPtr.Zero, ref e);
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }
}
