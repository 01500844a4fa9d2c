namespace DrillForge.Game.Core;

/// <summary>Camera phases of a runner level.</summary>
public enum CMCam
{
    CmRun = 0,
    CMDrillBefore = 1,
    CMDrill = 2,
}
