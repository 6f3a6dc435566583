namespace engine;

/// <summary>Chainable settings for a node, or for the node of a component. Each returns what it was called on.</summary>
public static class Fluent
{
    /// <summary>Adds children, back to front. Nulls are skipped.</summary>
    public static T With<T>(this T element, params IEnumerable<Element?> children)
        where T : Element
    {
        foreach (var child in children)
            child?.Place.SetParent(element);
        return element;
    }

    /// <summary>Puts another component on the same node.</summary>
    public static T And<T>(this T element, Component component)
        where T : Element
    {
        element.Place.Attach(component);
        return element;
    }

    /// <summary>Sets whatever has no word of its own here.</summary>
    public static T Configure<T>(this T element, Action<T> change)
        where T : Element
    {
        change(element);
        return element;
    }

    /// <summary>Runs a callback on activation and in every live frame: for a look that follows a state.</summary>
    public static T EachFrame<T>(this T element, Action follow)
        where T : Element => element.And(new Follower(follow));

    /// <summary>
    /// Runs a callback on activation and in every live frame for an endless motion that follows the stage's
    /// <see cref="Stage.LoopTime"/>, such as a ring that turns for ever: a still picture that shows the loops at their
    /// start shows it at its start too.
    /// </summary>
    public static T Looping<T>(this T element, Action follow)
        where T : Element => element.And(new LoopFollower(follow));

    public static T Named<T>(this T element, string name)
        where T : Element
    {
        element.Place.Name = name;
        return element;
    }

    public static T Under<T>(this T element, Element parent)
        where T : Element => parent.Place.Add(element);

    public static T SetActive<T>(this T element, bool active)
        where T : Element
    {
        element.Place.Active = active;
        return element;
    }

    public static T Hidden<T>(this T element)
        where T : Element => element.SetActive(false);

    public static T At<T>(this T element, float x, float y, float z = 0)
        where T : Element => element.At(new Vector3(x, y, z));

    public static T At<T>(this T element, Vector3 position)
        where T : Element
    {
        element.Place.Position = position;
        return element;
    }

    public static T Rotated<T>(this T element, float x = 0, float y = 0, float z = 0)
        where T : Element
    {
        element.Place.Rotation = Euler.ToRotation(x, y, z);
        return element;
    }

    public static T Scaled<T>(this T element, float scale)
        where T : Element
    {
        element.Place.Scale = new(scale);
        return element;
    }

    /// <summary>Fixes the sides that are given and leaves the other as it is.</summary>
    public static T Sized<T>(this T element, float? width = null, float? height = null)
        where T : Element
    {
        var placement = element.Place.Placement;
        (placement.FixedWidth, placement.FixedHeight) = (
            width ?? placement.FixedWidth,
            height ?? placement.FixedHeight
        );
        return element;
    }

    public static T Pivoted<T>(this T element, Vector2 pivot)
        where T : Element
    {
        element.Place.Placement.Pivot = pivot;
        return element;
    }

    /// <summary>Pins the same <see cref="Anchor"/> of this and of its parent together, then moves by x and y (up).</summary>
    public static T Anchored<T>(this T element, Vector2 anchor, float x = 0, float y = 0)
        where T : Element => element.Stretched(anchor, anchor).Pivoted(anchor).At(x, y);

    /// <summary>Covers the parent, less a margin.</summary>
    public static T Fill<T>(this T element, Edges margin = default)
        where T : Element => element.Stretched(Anchor.BottomLeft, Anchor.TopRight, margin);

    /// <summary>Stretches between two anchors; two on one side make a bar along it.</summary>
    public static T Stretched<T>(this T element, Vector2 from, Vector2 to, Edges margin = default)
        where T : Element
    {
        var placement = element.Place.Placement;
        (placement.AnchorMin, placement.AnchorMax) = (Vector2.Min(from, to), Vector2.Max(from, to));
        (placement.Pivot, placement.Margin, placement.IgnoresLayout) = ((from + to) / 2, margin, true);
        return element;
    }

    /// <summary>Takes a share of the spare room in a row or column.</summary>
    public static T Grow<T>(this T element, float weight = 1)
        where T : Element
    {
        element.Place.Placement.GrowWeight = weight;
        return element;
    }

    public static T Sorted<T>(this T element, SortLayer layer, int order = 0)
        where T : Element
    {
        (element.Place.SortLayer, element.Place.SortOrder) = (layer, order);
        return element;
    }

    public static T Faded<T>(this T element, float alpha)
        where T : Element
    {
        element.Place.Alpha = alpha;
        return element;
    }

    public static T Tinted<T>(this T graphic, Color color)
        where T : Graphic
    {
        graphic.Color = color;
        return graphic;
    }

    /// <summary>Stops the pointer from reaching what is behind.</summary>
    public static T Blocking<T>(this T element)
        where T : Element
    {
        element.Place.BlocksPointer = true;
        return element;
    }

    public static T Clipped<T>(this T element)
        where T : Element
    {
        element.Place.Clips = true;
        return element;
    }

    /// <summary>Hidden while seen from behind.</summary>
    public static T OneSided<T>(this T element)
        where T : Element
    {
        element.Place.HidesBack = true;
        return element;
    }

    sealed class Follower(Action follow) : Component
    {
        protected override void OnActivated() => follow();

        protected override void OnUpdate() => follow();
    }

    sealed class LoopFollower(Action follow) : Component, ILoopingPlayer
    {
        protected override void OnActivated() => follow();

        protected override void OnUpdate() => follow();

        void ILoopingPlayer.ShowLoopAtStart() => follow();
    }
}
