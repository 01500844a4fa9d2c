namespace DrillForge.Game.Core;

/// <summary>Clip keys of the game's sounds.</summary>
public static class GameSounds
{
    public const string PopClip = "PopClip";
    public const string PopUpClip = "PopUpClip";
    public const string Throw = "throw";
    public const string GnawingWood = "Gnawing_Wood";
    public const string SmartMenuPopUp = "Smart Menu Pop Up";
    public const string BrightUpgrade = "Bright Upgrade";
    public const string BubblePop = "Bubble_Pop_1";
}
