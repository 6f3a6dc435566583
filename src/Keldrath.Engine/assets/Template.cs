namespace engine;

/// <summary>A way to build a ready-made branch of nodes, as often as it is needed.</summary>
public abstract class Template
{
    private protected Template() { }

    public Node Instantiate(Element? parent = null) => Build(parent).Place;

    /// <summary>This template as a maker of the component on its root, or null when it has no such component.</summary>
    public Template<T>? As<T>()
        where T : Element
    {
        if (this is Template<T> typed)
            return typed;

        static T? pick(Node root) => root as T ?? root.Get<T>();

        var sample = Instantiate();
        var fits = pick(sample) != null;
        sample.DestroyNow();
        return fits ? new Template<T>(() => pick(Instantiate())!) : null;
    }

    private protected abstract Element Build(Element? parent);
}

/// <summary>A template that hands back its view.</summary>
public sealed class Template<T>(Func<T> build) : Template
    where T : Element
{
    public new T Instantiate(Element? parent = null)
    {
        var made = build();
        made.Place.SetParent(parent);
        return made;
    }

    private protected override Element Build(Element? parent) => Instantiate(parent);
}
