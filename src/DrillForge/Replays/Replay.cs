namespace DrillForge.Replays;

/// <summary>
/// What a run needs to be played again: the version that recorded it, the seed, the first scene (a build index or a
/// scene file), whether the desktop window's overlay was there, the save file as the run found it (null: none), and
/// every frame's input (kept as the file has them, read as play goes).
/// </summary>
public sealed record Replay(
    string Version,
    int Seed,
    int? Scene,
    string? SceneFile,
    bool Desktop,
    byte[]? Save,
    ReadOnlyMemory<byte> FrameBytes,
    int FrameCount)
{
    /// <summary>A reader of the frames from the first.</summary>
    public ReplayFrameReader Frames(string path) => new(FrameBytes, path);
}
