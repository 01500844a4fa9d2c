namespace DrillForge.Game.Core;

/// <summary>The moments of play that travel over the <see cref="EventManager"/>.</summary>
public enum GameEvent
{
    OnRun = 0,
    OnSpiralDrillBefore = 1,
    OnSpiralDrill = 2,
    OnAddBox = 3,
    OnUpgrade = 4,
    OnStart = 5,
    OnFinish = 6,
    OnPlaySound = 7,
    OnPlaySoundVolume = 8,
}
