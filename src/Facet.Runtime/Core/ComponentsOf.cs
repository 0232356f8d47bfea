using System.Collections;

namespace Facet.Runtime;

/// <summary>
/// The live components of one type in two lists (the current scene's and the kept ones), walked without
/// allocating when used in a foreach; as an <see cref="IEnumerable{T}"/> it works with LINQ too.
/// </summary>
public readonly struct ComponentsOf<T> : IEnumerable<T> where T : class
{
    private readonly List<Component> first, second;

    internal ComponentsOf(List<Component> first, List<Component> second)
    {
        this.first = first;
        this.second = second;
    }

    public Enumerator GetEnumerator() => new(first, second);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly List<Component> first, second;
        private List<Component> list;
        private int index;

        internal Enumerator(List<Component> first, List<Component> second)
        {
            this.first = first;
            this.second = second;
            list = first ?? second;
            index = -1;
            Current = null;
        }

        public T Current { get; private set; }
        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (list != null)
            {
                // the list may shrink while a caller walks it (a component removed meanwhile)
                while (++index < list.Count)
                    if (list[index] is T t && !list[index].IsDestroyed) { Current = t; return true; }
                list = list == first && second != null && second != first ? second : null;
                index = -1;
            }
            Current = null;
            return false;
        }

        public void Reset()
        {
            list = first ?? second;
            index = -1;
        }

        public void Dispose() { }
    }
}
