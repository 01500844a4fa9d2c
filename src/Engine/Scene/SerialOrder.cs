/*
 * Compares serials so that StageMembers can binary-search its sorted list.
 */
namespace DrillForge.Engine.Scene;

/// <summary>Orders components by creation.</summary>
internal sealed class SerialOrder : IComparer<Component>
{
    public static readonly SerialOrder Instance = new();
    /// <summary>
    /// A result of 0 makes StageMembers.Add skip the component; null throws.
    /// </summary>
    public int Compare(Component? a, Component? b) => a!.Serial.CompareTo(b!.Serial);
}
