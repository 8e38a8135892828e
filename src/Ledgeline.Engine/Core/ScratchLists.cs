namespace Ledgeline.Engine.Core;

/// <summary>
/// Lists lent for the length of one operation and given back, so that walking a hierarchy allocates
/// nothing once warm. Hooks called during the walk may start another walk: each gets its own list.
/// </summary>
internal sealed class ScratchLists<T>
{
    readonly Stack<List<T>> _free;

    /// <param name="lists">Lists made up front: as many as walks are expected to nest.</param>
    /// <param name="capacity">Room each of them starts with; a longer walk grows the list it was lent once.</param>
    public ScratchLists(int lists, int capacity)
    {
        _free = new Stack<List<T>>(lists);
        for (int i = 0; i < lists; i++)
            _free.Push(new List<T>(capacity));
    }

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
