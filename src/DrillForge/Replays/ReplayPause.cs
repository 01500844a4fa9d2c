namespace DrillForge.Replays;

/// <summary>How the desktop pause menu changed before a frame's step, by keys or a lost focus (the pointer's own presses on it are replayed as they came).</summary>
public enum ReplayPause : byte
{
    None = 0,
    Opened = 1,
    Resumed = 2,
}
