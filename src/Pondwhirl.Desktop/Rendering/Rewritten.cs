using System.Runtime.InteropServices;

namespace Pondwhirl.Desktop.Rendering;

/// <summary>
/// A list the snapshot writes over in place from one tick to the next: starting again costs nothing
/// (clearing a list of drawings first costs as much again as writing them), and when it is cut to
/// length only what a shorter list leaves over is cleared, so it holds on to nothing that is gone.
/// </summary>
internal sealed class Rewritten<T>
{
    readonly List<T> _list = new();
    int _count;

    public int Count => _count;

    public Span<T> Span => CollectionsMarshal.AsSpan(_list)[.._count];

    public ref T this[int index] => ref Span[index];

    public void Restart() => _count = 0;

    public void Add(in T item)
    {
        if (_count == _list.Count) _list.Add(item);
        else CollectionsMarshal.AsSpan(_list)[_count] = item;
        _count++;
    }

    /// <summary>Makes the list this long, what it holds past its count left as it was, to be written over.</summary>
    public void Resize(int count)
    {
        if (count > _list.Count) CollectionsMarshal.SetCount(_list, count);
        _count = count;
    }

    /// <summary>Clears what lies past the count.</summary>
    public void Cut() => CollectionsMarshal.SetCount(_list, _count);
}
