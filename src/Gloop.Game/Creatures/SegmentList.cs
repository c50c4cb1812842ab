using System.Collections;

namespace Gloop.Game;

/// <summary>
/// A blob's segments as readers see them: indexable and countable, never changed from outside.
/// Its foreach walks the list without allocating.
/// </summary>
public readonly struct SegmentList : IReadOnlyList<Cell>
{
    readonly List<Cell> list;

    internal SegmentList(List<Cell> list) => this.list = list;

    public int Count => list.Count;
    public Cell this[int index] => list[index];
    public List<Cell>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Cell> IEnumerable<Cell>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
