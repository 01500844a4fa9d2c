namespace DrillForge.Engine.Tweening;

/// <summary>A value read and written through the getter and setter a caller gave.</summary>
internal readonly struct CallbackValue<T>(Func<T> get, Action<T> set) : ITweenValue<T>
{
    public T Get() => get();

    public void Set(T value) => set(value);
}
