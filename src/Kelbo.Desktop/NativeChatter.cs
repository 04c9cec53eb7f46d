using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Keeps the native libraries' own messages off the player's terminal: raylib's trace lines and
/// the ALSA library's complaints when there is no sound card. The game says what matters in its
/// own log (one line for a missing audio device). --verbose lets both through, for a bug hunt.
/// </summary>
internal static class NativeChatter
{
    /// <summary>Raylib's level while the game runs: nothing unless --verbose asked for its messages.</summary>
    public static Rl.TraceLogLevel Level { get; private set; } = Rl.TraceLogLevel.None;

    public static bool Verbose { get; private set; }

    public static void Apply(bool verbose)
    {
        Verbose = verbose;
        Level = verbose ? Rl.TraceLogLevel.Info : Rl.TraceLogLevel.None;
        Rl.Raylib.SetTraceLogLevel(Level);
    }

    /// <summary>The quieter of <paramref name="level"/> and the running level, for a noisy step.</summary>
    public static Rl.TraceLogLevel AtMost(Rl.TraceLogLevel level) => (Rl.TraceLogLevel)Math.Max((int)level, (int)Level);

    /// <summary>
    /// Gives libasound an error handler that drops its messages, before the sound device is opened.
    /// The library is the one the sound backend loads later (same soname, same copy in the process).
    /// </summary>
    public static unsafe void QuietSoundLibrary()
    {
        if (Verbose || !OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var asound)) return;
            if (!NativeLibrary.TryGetExport(asound, "snd_lib_error_set_handler", out var set)) return;
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&DropAlsaMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA, nothing of its to quiet.
        }
    }

    // The handler is variadic in C; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DropAlsaMessage(nint file, int line, nint function, int error, nint format) { }
}
