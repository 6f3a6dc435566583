namespace engine;

/// <summary>Chainable settings for the layout on a node.</summary>
public static class LayoutFluent
{
    public static T Padded<T>(this T element, Edges padding)
        where T : Element => element.Configure(it => layoutOf<Layout>(it).Padding = padding);

    /// <summary>Gathers the children of a row or column at an <see cref="Anchor"/>, each at its own size.</summary>
    public static T Packed<T>(this T element, Vector2 alignment)
        where T : Element
    {
        var line = layoutOf<LineLayout>(element);
        (line.Alignment, line.Stretches) = (alignment, false);
        return element;
    }

    public static T Spaced<T>(this T element, float gap)
        where T : Element => element.Configure(it => layoutOf<LineLayout>(it).Gap = gap);

    static T layoutOf<T>(Element element)
        where T : Layout =>
        element.Place.Get<T>() ?? throw new InvalidOperationException($"{element.Place.Path} has no {typeof(T).Name}.");
}
