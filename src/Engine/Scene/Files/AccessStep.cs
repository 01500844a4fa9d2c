namespace DrillForge.Engine.Scene.Files;

/// <summary>One step from a component to the place a value goes: a member, or an entry of a list or array.</summary>
internal abstract class AccessStep
{
    public abstract object? Get(object container);
    public abstract void Set(object container, object? value);

    /// <summary>Sets <paramref name="value"/> at the end of <paramref name="steps"/>, writing boxed structs back on the way.</summary>
    public static void SetAt(object container, IReadOnlyList<AccessStep> steps, object? value, int from = 0)
    {
        var step = steps[from];
        if (from == steps.Count - 1)
        {
            step.Set(container, value);
            return;
        }
        var inner = step.Get(container);
        if (inner is null) return;
        SetAt(inner, steps, value, from + 1);
        if (inner.GetType().IsValueType) step.Set(container, inner);
    }
}
