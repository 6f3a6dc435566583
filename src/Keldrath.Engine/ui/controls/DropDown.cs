/*
 * Submitting builds a list on a screen of its own under the stage's root and places it beside the
 * control. Choosing an entry, pressing outside the list or deactivating the control destroys that
 * screen. The overlay field alone tells whether the list is open.
 */
namespace engine;

/// <summary>One choice from a list that opens over everything else.</summary>
/// <param name="buildList">Makes the open list, whose entries call <see cref="Choose"/>.</param>
public class DropDown(Func<DropDown, Element> buildList) : Button
{
    const int listDepth = 10_000;
    const float listGap = 6;

    Node? overlay;

    public IReadOnlyList<string> Options { get; set; } = [];
    public int Index { get; set; }
    public string Selected => Index >= 0 && Index < Options.Count ? Options[Index] : "";
    public bool IsOpen => overlay != null;

    /// <summary>The player chose another entry. Setting <see cref="Index"/> raises nothing.</summary>
    public event Action<int>? Changed;

    public void Choose(int index)
    {
        Close();
        if (index == Index)
            return;
        Index = index;
        Changed?.Invoke(index);
    }

    public void Close()
    {
        overlay?.Destroy();
        overlay = null;
    }

    protected override void OnSubmit()
    {
        base.OnSubmit();
        Close();
        var outside = new PointerTarget().Fill();
        outside.Pressed += _ => Close();
        var list = buildList(this).Place;
        overlay = Stage.Root.Add(new ScreenSpace(listDepth).With(outside, list)).Node;
        place(list, overlay);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        // The list hangs from the stage's root, so it would outlast this node's branch.
        Close();
    }

    void place(Node list, Node screen)
    {
        // Goes through screen pixels, since the two nodes may differ in scale.
        Vector2 corner(Vector2 anchor) => screen.FromScreen(Node.ToScreen(Node.Rect.At(anchor)));
        var (below, above) = (corner(Anchor.BottomLeft), corner(Anchor.TopRight));
        // Set before the height is read, which may depend on it.
        list.Width = above.X - below.X;
        // A list 200 high under a corner at -300 reaches -506, above a bottom of -540; under -350
        // it would reach -556, so it opens upward.
        if (below.Y - listGap - list.Height >= screen.Rect.Bottom)
            list.Pivoted(Anchor.TopLeft).At(below.X, below.Y - listGap);
        else
            list.Pivoted(Anchor.BottomLeft).At(below.X, above.Y + listGap);
    }
}
