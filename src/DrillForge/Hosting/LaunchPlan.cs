using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Options;
using DrillForge.Replays;

namespace DrillForge.Hosting;

/// <summary>
/// A launch checked and read but not yet begun: the scenes, the first scene, where the data goes and the starting
/// record, and the replay it plays, if any. Making one writes nothing, so a launch that fails after it (no display)
/// leaves no trace on disk.
/// </summary>
public sealed record LaunchPlan(
    LaunchOptions Options,
    BuildList BuildList,
    int StartScene,
    ISceneSource? StartFile,
    string DataFolder,
    GameData Data,
    Replay? Replay = null);
