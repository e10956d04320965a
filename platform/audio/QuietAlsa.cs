using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ironbox.Platform.Audio;

/// <summary>
/// While the sound device opens, ALSA's own error lines are kept off the terminal: without a card it prints one
/// for every device it tries, dozens in all, where the game's one line says what matters. Outside that moment
/// ALSA reports as it always does. A machine without ALSA has nothing to quiet.
/// </summary>
static unsafe class QuietAlsa
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA's handler takes a format and its arguments; ignoring them all is safe for a C caller
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void While(Action open)
    {
        bool quiet = Set(&Ignore);
        try { open(); }
        finally { if (quiet) Set(null); }
    }

    static bool Set(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return SetErrorHandler(handler) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
