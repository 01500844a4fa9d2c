using System.Runtime.InteropServices;

namespace DrillForge.Engine.Backends.Windows;

/// <summary>
/// Presses of the left mouse button as Windows reports them, through a low-level mouse hook. The hook lives on a
/// thread of its own that only waits for messages: the system holds each mouse event until the hook has seen it,
/// so a hook on the game's thread would stall the pointer for as long as a frame takes.
/// </summary>
internal sealed unsafe partial class Win32ButtonPresses : IButtonPresses
{
    const int LowLevelMouseHook = 14;
    const nint LeftButtonDown = 0x0201;
    const uint QuitMessage = 0x0012;
    const int MessageSize = 48;

    // the hook is called without a context argument; one window, one listener
    static int s_presses;

    readonly Thread _thread;
    readonly uint _threadId;
    bool _disposed;

    Win32ButtonPresses(Thread thread, uint threadId)
    {
        _thread = thread;
        _threadId = threadId;
    }

    /// <summary>A listener for the whole desktop, or null where the hook cannot be set.</summary>
    public static Win32ButtonPresses? TryOpen()
    {
        using var started = new ManualResetEventSlim();
        uint threadId = 0;
        bool hooked = false;
        var thread = new Thread(() =>
        {
            nint hook = 0;
            try
            {
                hook = SetWindowsHookExW(LowLevelMouseHook, &OnMouse, GetModuleHandleW(null), 0);
                threadId = GetCurrentThreadId();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            hooked = hook != 0;
            started.Set();
            if (!hooked) return;
            byte* message = stackalloc byte[MessageSize];
            while (GetMessageW(message, 0, 0, 0) > 0) { }
            UnhookWindowsHookEx(hook);
        })
        { IsBackground = true, Name = "Mouse presses" };
        thread.Start();
        started.Wait();
        if (!hooked) return null;
        Interlocked.Exchange(ref s_presses, 0);
        return new Win32ButtonPresses(thread, threadId);
    }

    public int TakePresses() => Interlocked.Exchange(ref s_presses, 0);

    public bool TryPointer(out int x, out int y)
    {
        Point point;
        bool found = GetCursorPos(&point) != 0;
        (x, y) = (point.X, point.Y);
        return found;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (PostThreadMessageW(_threadId, QuitMessage, 0, 0) != 0) _thread.Join();
    }

    [UnmanagedCallersOnly]
    static nint OnMouse(int code, nint message, nint info)
    {
        if (code >= 0 && message == LeftButtonDown) Interlocked.Increment(ref s_presses);
        return CallNextHookEx(0, code, message, info);
    }

    struct Point
    {
        public int X, Y;
    }

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowsHookExW(int hook, delegate* unmanaged<int, nint, nint, nint> procedure, nint module, uint threadId);

    [LibraryImport("user32.dll")]
    private static partial nint CallNextHookEx(nint hook, int code, nint message, nint info);

    // the thread ends with it: a failure leaves nothing to do
    [LibraryImport("user32.dll")]
    private static partial void UnhookWindowsHookEx(nint hook);

    [LibraryImport("user32.dll")]
    private static partial int GetMessageW(byte* message, nint window, uint first, uint last);

    [LibraryImport("user32.dll")]
    private static partial int PostThreadMessageW(uint threadId, uint message, nint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static partial int GetCursorPos(Point* point);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint GetModuleHandleW(string? name);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetCurrentThreadId();
}
