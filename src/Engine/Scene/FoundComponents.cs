/*
 * Finds components of type T by walking the world's own object list with two cursors, one for the
 * object and one for the component within it. Whether an object is active is tested when the walk
 * reaches it, not when the walk begins. Calling through IEnumerable<T> boxes the enumerator; a
 * direct foreach does not.
 */
using System.Collections;

namespace DrillForge.Engine.Scene;

/// <summary>
/// The components of one class on the active objects of a world, in creation order, walked in place: a
/// <c>foreach</c> allocates nothing. Objects made during the walk are not visited, as if the list had been copied.
/// </summary>
public readonly struct FoundComponents<T> : IEnumerable<T> where T : class
{
    readonly List<SceneObject> _objects;

    internal FoundComponents(List<SceneObject> objects) => _objects = objects;

    public Enumerator GetEnumerator() => new(_objects);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        readonly List<SceneObject> _objects;
        /// <summary>
        /// Caps the walk at the starting length. Reset keeps it, so a second pass ignores later
        /// objects too.
        /// </summary>
        readonly int _objectCount;
        int _object;
        int _component;
        T? _current;

        internal Enumerator(List<SceneObject> objects)
        {
            _objects = objects;
            _objectCount = objects.Count;
            _object = -1;
            _component = 0;
            _current = null;
        }

        public readonly T Current => _current!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // The list may have shrunk since the start: with 5 objects then and 3 now, the walk
            // ends at 3 instead of indexing past the end.
            int end = Math.Min(_objectCount, _objects.Count);
            while (_object < end)
            {
                // At -1 no object has been entered yet, so the component scan is skipped.
                if (_object >= 0)
                {
                    var components = _objects[_object].Components;
                    while (_component < components.Count)
                    {
                        // The cursor moves on before the test, so the next call resumes after the
                        // component just returned.
                        var c = components[_component++];
                        if (c is T found && !c.IsDestroyed)
                        {
                            _current = found;
                            return true;
                        }
                    }
                }
                // Moves at least one object on, then past destroyed and inactive ones.
                do _object++;
                while (_object < end && (_objects[_object].IsDestroyed || !_objects[_object].ActiveInHierarchy));
                _component = 0;
            }
            return false;
        }

        public void Reset()
        {
            _object = -1;
            _component = 0;
            _current = null;
        }

        public readonly void Dispose() { }
    }
}
