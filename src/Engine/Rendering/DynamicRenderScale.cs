namespace DrillForge.Engine.Rendering;

/// <summary>
/// The share of the window's width and height at which the 3D view is drawn when the player lets it follow the
/// machine: a software renderer's fill grows with the pixels, so a frame that runs over its budget can be drawn
/// smaller and stretched, while the screen UI stays at full size. It steps down only while frames keep running over
/// the budget and back up once they keep well within it at the size above, each step judged on frames of its own.
/// </summary>
public sealed class DynamicRenderScale
{
    public const float Lowest = Platform.Settings.DynamicRenderScaleLowest;
    public const float Step = 0.1f;
    const int Steps = 5;
    /// <summary>Frames a step is judged on: a tenth of them over budget steps down; one hitch does not.</summary>
    public const int JudgedFrames = 30;
    const int OverToStepDown = 3;
    /// <summary>Frames in a row within the budget the next size up would need before stepping up.</summary>
    public const int CalmToStepUp = 120;
    /// <summary>Room kept below the budget after stepping up, against the work that does not shrink with the pixels.</summary>
    const double StepUpMargin = 0.8;

    readonly bool[] _over = new bool[JudgedFrames];
    int _steps, _frames, _overCount, _calm;

    public float Scale => 1f - _steps * Step;

    /// <summary>Counts one frame's work against the budget of a frame and steps the scale when the frames call for it.</summary>
    public void FrameDone(double workMilliseconds, double budgetMilliseconds)
    {
        int slot = _frames % JudgedFrames;
        if (_frames >= JudgedFrames && _over[slot]) _overCount--;
        _over[slot] = workMilliseconds > budgetMilliseconds;
        if (_over[slot]) _overCount++;
        _frames++;

        double up = (double)Scale / Math.Min(1f, Scale + Step);
        _calm = workMilliseconds <= budgetMilliseconds * up * up * StepUpMargin ? _calm + 1 : 0;

        if (_frames >= JudgedFrames && _overCount >= OverToStepDown && _steps < Steps) StepBy(1);
        else if (_calm >= CalmToStepUp && _steps > 0) StepBy(-1);
    }

    void StepBy(int steps)
    {
        _steps += steps;
        Array.Clear(_over);
        _frames = _overCount = _calm = 0;
    }
}
