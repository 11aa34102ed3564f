using System.Collections;

namespace TenMissions.Engine;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without allocating: the frame walks the
/// components and roots of every object, and an interface's enumerator would be a new object each time.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
