using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Gives the C heap's free memory back to the system (glibc's malloc_trim): what the GL driver freed with a scene's
/// textures, meshes and targets otherwise stays in the process. Does nothing where there is no such call.
/// </summary>
internal static class NativeMemory
{
    static bool unavailable = !OperatingSystem.IsLinux();

    public static void GiveBack()
    {
        if (unavailable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // another C library
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);
}
