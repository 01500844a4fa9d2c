using DrillForge.Engine.Scene;

namespace DrillForge.Game.Runner;

/// <summary>Tags that the runner level's objects carry and its components compare on contact.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Bullet = "Bullet";
    public const string Untagged = SceneObject.UntaggedTag;
    public const string Battery = "Battery";
    public const string SpiralDrillDoor = "SpiralDrillDoor";
    public const string SpiralAreaExit = "SpiralAreaExit";
    public const string SpiralArea = "SpiralArea";
    public const string DoorParent = "DoorParent";
    public const string ToysPieceParent = "ToysPieceParent";
}
