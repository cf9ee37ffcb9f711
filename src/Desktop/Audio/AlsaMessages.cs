using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// ALSA's library writes every failed lookup of its configuration to stderr ("ALSA lib ..."): on a machine without
/// a sound card that is a screen of noise for one missing device, which the game already reports in one log line.
/// Its error handler is set to one that says nothing before SDL loads the same library.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
        {
            return;
        }
        silenced = true;
        // The library stays loaded for the life of the process, so SDL opening it later gets this same copy.
        if (NativeLibrary.TryLoad("libasound.so.2", out var library)
            && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
        }
    }

    /// <summary>ALSA's handler takes a printf format and its arguments after these; C lets a callee ignore them.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
