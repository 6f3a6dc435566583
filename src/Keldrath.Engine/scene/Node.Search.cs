namespace engine;

public partial class Node
{
    /// <summary>The component of that type on this node.</summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var component in components)
            if (component is T match)
                return match;
        return null;
    }

    /// <summary>The first component of that type on or under this node.</summary>
    public T? Find<T>(bool includeInactive = true)
        where T : class
    {
        if (!includeInactive && !Active)
            return null;
        if (Get<T>() is { } own)
            return own;
        foreach (var child in children)
            if (child.Find<T>(includeInactive) is { } match)
                return match;
        return null;
    }

    /// <summary>Every component of that type on or under this node, in drawing order.</summary>
    public List<T> FindAll<T>(bool includeInactive = true)
        where T : class
    {
        List<T> found = [];
        collect(found, includeInactive);
        return found;
    }

    /// <summary>The nearest component of that type on or above this node.</summary>
    public T? FindAbove<T>()
        where T : class => Get<T>() ?? Parent?.FindAbove<T>();

    /// <summary>The first node of that name on or under this one.</summary>
    public Node? FindNamed(string name)
    {
        if (Name == name)
            return this;
        foreach (var child in children)
            if (child.FindNamed(name) is { } match)
                return match;
        return null;
    }

    void collect<T>(List<T> found, bool includeInactive)
    {
        if (!includeInactive && !Active)
            return;
        foreach (var component in components)
            if (component is T match)
                found.Add(match);
        foreach (var child in children)
            child.collect(found, includeInactive);
    }
}
