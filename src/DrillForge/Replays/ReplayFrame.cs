using System.Numerics;

namespace DrillForge.Replays;

/// <summary>
/// One recorded frame: its time step, the view's size, what the pause menu was told, and the finger as the input
/// stage read it.
/// </summary>
public readonly record struct ReplayFrame(float FrameTime, int Width, int Height, ReplayPause Pause, Vector2 Position, bool Down);
