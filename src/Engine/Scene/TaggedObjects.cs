using System.Collections;

namespace DrillForge.Engine.Scene;

/// <summary>
/// The active objects of a world with one tag, in creation order, walked in place: a <c>foreach</c> allocates
/// nothing. Objects made during the walk are not visited, as if the list had been copied.
/// </summary>
public readonly struct TaggedObjects : IEnumerable<SceneObject>
{
    readonly List<SceneObject> _objects;
    readonly string _tag;

    internal TaggedObjects(List<SceneObject> objects, string tag)
    {
        _objects = objects;
        _tag = tag;
    }

    public Enumerator GetEnumerator() => new(_objects, _tag);

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<SceneObject>
    {
        readonly List<SceneObject> _objects;
        readonly string _tag;
        readonly int _objectCount;
        int _index;

        internal Enumerator(List<SceneObject> objects, string tag)
        {
            _objects = objects;
            _tag = tag;
            _objectCount = objects.Count;
            _index = -1;
        }

        public readonly SceneObject Current => _objects[_index];
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            int end = Math.Min(_objectCount, _objects.Count);
            while (++_index < end)
            {
                var obj = _objects[_index];
                if (!obj.IsDestroyed && obj.Tag == _tag && obj.ActiveInHierarchy) return true;
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
