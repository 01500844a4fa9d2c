/*
 * Gives the strings that components pass to CompareTag, so that scene data and code agree on one
 * spelling, and gathers those a scene may assign in one list.
 */
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>Tags that scenes give to objects and components compare on contact.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Bullet = "Bullet";
    /// <summary>
    /// Takes its value from the engine's constant and is left out of All, since it is not a tag for
    /// scenes to give.
    /// </summary>
    public const string Untagged = SceneObject.UntaggedTag;
    public const string Battery = "Battery";
    public const string SpiralDrillDoor = "SpiralDrillDoor";
    public const string SpiralAreaExit = "SpiralAreaExit";
    public const string SpiralArea = "SpiralArea";
    public const string DoorParent = "DoorParent";
    public const string ToysPieceParent = "ToysPieceParent";
    public const string AudioManager = "AudioManager";
    public const string DeformableMesh = "DeformableMesh";
    public const string Mop = "mop";

    /// <summary>Every tag a scene file may give.</summary>
    public static readonly IReadOnlyList<string> All =
        [Player, Bullet, Battery, SpiralDrillDoor, SpiralAreaExit, SpiralArea, DoorParent, ToysPieceParent, AudioManager, DeformableMesh, Mop];
}
