namespace Ledgeline.Engine.Core;

/// <summary>
/// Lists lent for the length of one operation and given back, so that walking a hierarchy allocates
/// nothing once warm. Hooks called during the walk may start another walk: each gets its own list.
/// </summary>
internal sealed class ScratchLists<T>
{
    readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
