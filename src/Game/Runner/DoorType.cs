namespace DrillForge.Game.Runner;

/// <summary>The fighting stat a <see cref="FeatureDoor"/> adds to.</summary>
public enum DoorType
{
    FirePowerDoor = 0,
    FireRateDoor = 1,
    FireRangeDoor = 2,
}
