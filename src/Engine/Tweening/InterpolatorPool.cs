namespace DrillForge.Engine.Tweening;

/// <summary>
/// Interpolators of one kind whose tweens ended, for the next tweens made on this thread (a world runs its tweens on
/// the thread that steps it).
/// </summary>
internal static class InterpolatorPool<T> where T : Interpolator, new()
{
    [ThreadStatic] static Stack<T>? t_spare;

    public static T Rent() => t_spare is { Count: > 0 } spare ? spare.Pop() : new T();

    public static void Return(T interpolator) => (t_spare ??= new Stack<T>()).Push(interpolator);
}
