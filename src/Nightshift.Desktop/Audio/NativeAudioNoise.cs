using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nightshift.Desktop.Audio;

/// <summary>
/// Keeps the sound drivers quiet while the audio device opens: on a machine without a sound card
/// ALSA prints some thirty lines of its own errors and Raylib one more, where the game says once,
/// in its log, that it plays silent.
/// </summary>
internal static unsafe class NativeAudioNoise
{
    private static bool alsaSilenced;

    /// <summary>Opens Raylib's audio device with the drivers' own messages held back.</summary>
    public static void InitAudioDeviceQuietly()
    {
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    // ALSA writes its errors through one process-wide handler; a handler that drops them keeps the
    // terminal clean. Without ALSA on this machine there is nothing to silence.
    private static void SilenceAlsa()
    {
        if (alsaSilenced || !OperatingSystem.IsLinux()) return;
        alsaSilenced = true;
        try
        {
            snd_lib_error_set_handler(&DropAlsaError);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // The handler is variadic in C (a printf format and its arguments follow); the fixed arguments
    // come first, so a handler that takes only those and does nothing is safe to call.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DropAlsaError(nint file, int line, nint function, int error, nint format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
