using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// The sound library of Linux writes its own lines to the terminal when a device is missing (many, for each device
/// it tries); the audio system already says so in one warning. This turns them off for the process.
/// </summary>
static class AlsaMessages
{
    static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        // Kept loaded: the handler lives in the library that the sound device code opens too.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        SetHandler(setHandler);
    }

    static unsafe void SetHandler(IntPtr setHandler)
    {
        delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> ignore = &Ignore;
        ((delegate* unmanaged<IntPtr, int>)setHandler)((IntPtr)ignore);
    }

    // The library's handler takes (file, line, function, error, format, ...); the variable arguments are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
