namespace LongReach.Engine.Core;

/// <summary>
/// Lists lent out for the length of one operation and given back, so work that runs often (showing
/// and hiding a window of many objects) does not make new ones each time. Calls may nest: each
/// borrower gets its own list. One set per runtime, used on its thread only.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
