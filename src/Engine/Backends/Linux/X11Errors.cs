using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Linux;

/// <summary>
/// Xlib's own answers to trouble end the process on the spot with raw protocol text: an error (a window destroyed
/// from outside and then drawn to) exits 1, and so does a lost connection (the X server gone). These handlers keep
/// the run in hand: an error is noted for the frame loop, which ends the run in order, and a lost connection hands
/// the run its last chance to save before the process ends, since Xlib allows no way back from it.
/// </summary>
internal static unsafe class X11Errors
{
    const int BadWindow = 3;
    const int BadDrawable = 9;
    // XErrorEvent on 64-bit Linux
    const int ErrorCodeOffset = 32;
    const int RequestCodeOffset = 33;

    static Func<int>? _connectionLost;
    static string? _failure;
    static bool _installed;

    /// <summary>
    /// Null while no error came; "" once the window was destroyed from outside; otherwise the error in words.
    /// </summary>
    public static string? Failure => Volatile.Read(ref _failure);

    /// <summary>
    /// From now on X errors are noted instead of ending the process, and a lost connection runs
    /// <paramref name="connectionLost"/> (which gives the exit code) before the process ends.
    /// </summary>
    public static void Install(Func<int> connectionLost)
    {
        _connectionLost = connectionLost;
        if (_installed) return;
        try
        {
            Xlib.XSetErrorHandler(&OnError);
            Xlib.XSetIOErrorHandler(&OnConnectionLost);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnError(nint display, byte* error)
    {
        int code = error[ErrorCodeOffset], request = error[RequestCodeOffset];
        string failure = code is BadWindow or BadDrawable ? "" : $"the X server reported error {code} on request {request}";
        Interlocked.CompareExchange(ref _failure, failure, null);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnConnectionLost(nint display)
    {
        int code = 1;
        try { code = _connectionLost?.Invoke() ?? 1; }
        catch (Exception) { }
        // returning would let Xlib end the process without what .NET does on the way out
        Environment.Exit(code);
        return code;
    }
}
