namespace DrillForge.Engine.Backends;

/// <summary>
/// Presses of the left mouse button as the system reports them, one by one. The window library keeps only the
/// button's state at each poll, so a press and release between two polls is lost there; here every press is counted.
/// </summary>
internal interface IButtonPresses : IDisposable
{
    /// <summary>Left-button presses that arrived since the last call.</summary>
    int TakePresses();

    /// <summary>Where the pointer is now on the screen, in its pixels.</summary>
    bool TryPointer(out int x, out int y);
}
