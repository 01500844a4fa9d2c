namespace DrillForge.Game.Workshop;

/// <summary>Level of a box on the merge board; a box's level number is its value + 1.</summary>
public enum BoxLevel
{
    Level1 = 0,
    Level2 = 1,
    Level3 = 2,
    Level4 = 3,
    Level5 = 4,
    Level6 = 5,
    Level7 = 6,
    Level8 = 7,
}
