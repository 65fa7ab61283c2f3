using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Engine.Raylib;

/// <summary>
/// Keeps the sound libraries' own complaints off the terminal while the device is looked for: on a machine
/// without sound, the system's ALSA library prints a dozen lines to standard error and Raylib a warning, and
/// the app's single line says the same. Errors after the probe are reported as before.
/// </summary>
internal static unsafe class QuietAudioProbe
{
    public static void InitAudioDevice()
    {
        var setHandler = AlsaErrorHandlerSetter();
        if (setHandler != null)
            setHandler(&Ignore);
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Rl.InitAudioDevice();
        }
        finally
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            // Back to the library's own handler, which prints.
            if (setHandler != null)
                setHandler(null);
        }
    }

    // The handler is variadic in C; the extra arguments are the caller's to clean up, so a fixed-argument one may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> AlsaErrorHandlerSetter()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return null;
        return NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set
            : null;
    }
}
