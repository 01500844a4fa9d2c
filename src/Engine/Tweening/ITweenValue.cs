namespace DrillForge.Engine.Tweening;

/// <summary>
/// Where a tween reads its start and writes each step. The values are structs handed to the interpolators as
/// type arguments, so a tween of a transform, colour or fill needs no closure or delegates of its own.
/// </summary>
internal interface ITweenValue<T>
{
    T Get();

    void Set(T value);
}
