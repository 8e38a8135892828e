namespace Ledgeline.Engine.Core;

/// <summary>
/// Finding and removing an object in a list by identity. The list's own Contains, IndexOf and Remove
/// go through the element type's default comparer, which the runtime makes (allocating) the first time
/// it is asked for one of a type: often in the middle of play, when a collider is first disabled or a
/// menu first opens.
/// </summary>
internal static class ListIdentity
{
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }

    public static bool ContainsSame<T>(this List<T> list, T item) where T : class => list.IndexOfSame(item) >= 0;

    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        int at = list.IndexOfSame(item);
        if (at < 0)
            return false;
        list.RemoveAt(at);
        return true;
    }
}
