namespace DrillForge.Engine.Scene;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. A destroyed object compares equal
/// to null, so a reference held by game code reads as empty once the object is gone.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// How often this object has been destroyed and made anew from a pool (see <see cref="World.SpawnPooled"/>).
    /// Whoever keeps a pooled copy beyond a frame notes this with it: a different number means the copy it knew is gone.
    /// </summary>
    public int Incarnation { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aEmpty = a is null || a.IsDestroyed;
        bool bEmpty = b is null || b.IsDestroyed;
        if (aEmpty || bEmpty) return aEmpty && bEmpty;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference points at an object that has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
