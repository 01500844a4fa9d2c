using System.Globalization;
using DrillForge.Engine.Input;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.UI;

namespace DrillForge.Replays;

/// <summary>
/// Plays a replay's frames into a world: before each step the view takes the recorded size, the pause menu the
/// recorded change, and the world's finger the recorded place and touch; the step is the recorded one.
/// </summary>
public sealed class ReplayPlayer(Replay replay, string path)
{
    readonly ReplayFrameReader _frames = replay.Frames(path);
    readonly VirtualPointer _pointer = new();

    public Replay Replay => replay;

    /// <summary>The desktop pause menu, when the recorded run had one.</summary>
    public PauseMenu? PauseMenu { get; set; }

    /// <summary>Where the replay left the game, for a person to hold against the recorded run's end.</summary>
    public string Summary(World world, GameData data) => string.Create(CultureInfo.InvariantCulture,
        $"DrillForge: the replay played {_frames.Count} frames ({world.Clock.GameTime:0.00} s of game time): level {data.levelCount}, money {data.totalMoney}, " +
        $"fire power level {data.FirePowerLevel}, fire rate level {data.FireRateLevel}, fire range level {data.FireRangeLevel}, income level {data.IncomeLevel}.");

    /// <summary>Sets up the coming frame; false when the recording has ended.</summary>
    public bool TryNext(World world, out float frameTime)
    {
        frameTime = 0f;
        if (!_frames.TryNext(out var frame)) return false;
        Display.Of(world).Resize(frame.Width, frame.Height);
        if (frame.Pause == ReplayPause.Opened) PauseMenu?.Open();
        else if (frame.Pause == ReplayPause.Resumed) PauseMenu?.Resume();
        var input = PointerInput.Of(world);
        if (input.Device != _pointer) input.Device = _pointer;
        if (frame.Down) _pointer.PressAt(frame.Position);
        else
        {
            _pointer.MoveTo(frame.Position);
            _pointer.Release();
        }
        frameTime = frame.FrameTime;
        return true;
    }
}
