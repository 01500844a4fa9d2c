namespace DrillForge.Engine.Scene;

/// <summary>
/// Lists lent out for the length of one walk and given back empty, so the frame's bookkeeping (spawning,
/// destroying, waking components) allocates nothing once the world has run a while. A walk that starts another
/// (a component spawning while it is woken) simply borrows a second list.
/// </summary>
internal sealed class ScratchLists<T>
{
    readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
