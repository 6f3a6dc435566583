namespace framework;

/// <summary>Says which class serves a key. One instance, seen by this context only, unless told otherwise.</summary>
public sealed class Binding
{
    internal Binding(Context owner, Type implementation, int slot, object? provided = null)
    {
        this.owner = owner;
        this.implementation = implementation;
        this.slot = slot;
        this.provided = provided;
    }

    /// <summary>The context it was bound in, where its other keys go too.</summary>
    internal Context owner { get; }
    internal Type implementation { get; }

    /// <summary>Where the instance made for it is kept, in the context that makes it.</summary>
    internal int slot { get; }

    /// <summary>The object that exists already, handed out as it is.</summary>
    internal object? provided { get; }
    internal bool isShared { get; private set; }
    internal bool isPerRequest { get; private set; }

    /// <summary>Lets a second key reach the same instance.</summary>
    public Binding Also<TKey>()
    {
        if (!implementation.IsAssignableTo(typeof(TKey)))
            throw new InvalidOperationException($"{implementation.Name} is no {typeof(TKey).Name}.");
        return owner.Register(typeof(TKey), this);
    }

    /// <summary>Lets every interface of the class reach the same instance, as a stand-in for many ports does.</summary>
    public Binding AlsoItsInterfaces()
    {
        foreach (var key in implementation.GetInterfaces())
            owner.Register(key, this);
        return this;
    }

    /// <summary>Lets child contexts see this binding.</summary>
    public Binding Shared()
    {
        isShared = true;
        return this;
    }

    /// <summary>Gives every user an instance of its own.</summary>
    public Binding PerRequest()
    {
        isPerRequest = true;
        return this;
    }
}
