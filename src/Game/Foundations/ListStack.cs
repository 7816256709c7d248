namespace Topple.Foundations;

/// <summary>A stack of reusable lists, each created with room for 256 elements and cleared when returned.</summary>
public sealed class ListStack<T>
{
    public const int ListCapacity = 256;

    private readonly Stack<List<T>> _lists = new(16);

    public int Count => _lists.Count;

    public void Prepare(int count)
    {
        _lists.Clear();
        for (int i = 0; i < count; i++) _lists.Push(new List<T>(ListCapacity));
    }

    public List<T> Take()
    {
        if (_lists.TryPop(out List<T>? list)) return list;
        PoolGrowth.Record();
        return new List<T>(ListCapacity);
    }

    public void Free(List<T> list)
    {
        list.Clear();
        _lists.Push(list);
    }
}
