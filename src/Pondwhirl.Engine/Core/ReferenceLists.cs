namespace Pondwhirl.Engine;

/// <summary>
/// Membership by reference for the engine's own lists of objects: the ordinary equality of engine objects
/// (a destroyed one equals null) costs a virtual call and two checks per entry. The search runs from the
/// end, where the newest entries, the ones most often moved or removed again, are.
/// </summary>
internal static class ReferenceLists
{
    public static int LastIndexOfReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool ContainsReference<T>(this List<T> list, T item) where T : class => list.LastIndexOfReference(item) >= 0;

    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        int i = list.LastIndexOfReference(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
