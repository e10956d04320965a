using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironbox.Platform.Render;

/// <summary>
/// Which OpenGL renderer the open window draws with. Raylib-cs does not bind glGetString, but the native raylib
/// exports the function pointer its loader filled in, which is the same entry point Raylib itself calls.
/// </summary>
static class GlRenderer
{
    const uint GL_RENDERER = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or null where the native library does not say.</summary>
    public static unsafe string? Name()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, "glad_glGetString", out var slot)) return null;
            var getString = *(delegate* unmanaged<uint, byte*>*)slot;
            if (getString == null) return null;
            return Marshal.PtrToStringUTF8((nint)getString(GL_RENDERER));
        }
        catch (DllNotFoundException) { return null; }
    }

    /// <summary>Mesa's rasterisers that run on the processor: llvmpipe, softpipe and the old swrast.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}
