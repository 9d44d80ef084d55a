using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ledgebound.Desktop.Audio;

/// <summary>
/// Keeps the system's sound library from printing its own errors to standard error: without a sound card it
/// writes some thirty lines while the audio device is probed, and the game says it once in its own words.
/// </summary>
internal static unsafe class QuietAudioLibrary
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler)) return;
        // The library's handler is variadic; one that reads none of its arguments is safe to call that way.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
