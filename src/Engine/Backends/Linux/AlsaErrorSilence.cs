using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Linux;

/// <summary>
/// Keeps libasound from printing while the audio library looks for a card: on a machine without one it writes
/// some thirty "ALSA lib ..." lines to stderr before it gives up. Where libasound is not installed there is
/// nothing to silence.
/// </summary>
internal static unsafe class AlsaErrorSilence
{
    static readonly delegate* unmanaged[Cdecl]<nint, int> SetHandler = FindSetHandler();

    /// <summary>Runs <paramref name="action"/> with libasound's error messages dropped, then gives them back.</summary>
    public static void While(Action action)
    {
        if (SetHandler is null)
        {
            action();
            return;
        }
        SetHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        try { action(); }
        finally { SetHandler(0); }
    }

    static delegate* unmanaged[Cdecl]<nint, int> FindSetHandler()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged[Cdecl]<nint, int>)export
            : null;
    }

    // libasound calls it with printf arguments after these; they stay unread
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
