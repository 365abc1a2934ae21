using System.Collections;
using System.Numerics;

namespace Turnbook.Platform.Raylib;

/// A growable run of points: the outline of a shape being drawn. A class of this program
/// rather than a list of vectors, because code over the program's own types is compiled
/// ahead with it, while a list of vectors is compiled on its first use, in the first frame.
sealed class Points : IEnumerable
{
    Vector2[] items;

    public int Count { get; private set; }

    public Points(int capacity = 8) => items = new Vector2[Math.Max(capacity, 1)];

    public Points(Points other)
    {
        items = new Vector2[Math.Max(other.Count, 1)];
        Array.Copy(other.items, items, other.Count);
        Count = other.Count;
    }

    public Vector2 this[int i]
    {
        get
        {
            if ((uint)i >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(i));
            return items[i];
        }
    }

    public void Add(Vector2 p)
    {
        if (Count == items.Length)
        {
            var bigger = new Vector2[items.Length * 2];
            Array.Copy(items, bigger, Count);
            items = bigger;
        }
        items[Count++] = p;
    }

    public void Reverse()
    {
        for (int i = 0, j = Count - 1; i < j; i++, j--)
            (items[i], items[j]) = (items[j], items[i]);
    }

    /// Only so that a run can be written as { a, b, c }.
    IEnumerator IEnumerable.GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return items[i];
    }
}
