namespace battle;

/// <summary>A fixed number of views, handed out in turn whether or not they are still showing.</summary>
sealed class MessageRing<T>(int size, Node parent, Func<T> make)
    where T : Component
{
    readonly T[] views = [.. Enumerable.Range(0, size).Select(_ => make().Under(parent))];
    int index;

    public IReadOnlyList<T> Views => views;

    public T Next() => views[index = (index + 1) % views.Length];
}
