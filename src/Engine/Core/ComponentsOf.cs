namespace Stickbox.Engine;

/// <summary>
/// An object's live components of one type, walked in place: what a hit or a blast looks up on the object it meets,
/// with no list made each time. Adding or removing components of that object during the walk may skip or repeat one.
/// </summary>
public readonly struct ComponentsOf<T> where T : class
{
    private readonly List<Component> _list;
    internal ComponentsOf(List<Component> list) { _list = list; }

    public Enumerator GetEnumerator() => new(_list);

    public struct Enumerator
    {
        private readonly List<Component> _list;
        private int _i;
        private T? _current;

        internal Enumerator(List<Component> list) { _list = list; _i = -1; _current = null; }

        public readonly T Current => _current!;

        public bool MoveNext()
        {
            while (++_i < _list.Count)
            {
                var c = _list[_i];
                if (c is T t && !c.IsDestroyed) { _current = t; return true; }
            }
            return false;
        }
    }
}
