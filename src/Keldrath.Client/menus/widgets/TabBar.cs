/*
 * Builds a row of tab buttons that share one Index. Each tab compares Index with its own position
 * every frame and restyles itself, so code that sets Index needs to notify no one. A click goes
 * through open, which also raises Changed.
 */
namespace menus;

/// <summary>A row of tabs of which one is open.</summary>
public sealed class TabBar : Component
{
    public TabBar(IEnumerable<string> titles)
    {
        Buttons = [.. titles.Select(tab)];
        var shelf = new Box(Theme.Text, 2).Stretched(Anchor.BottomLeft, Anchor.BottomRight).Sized(height: 6).At(0, -3);
        this.And(new RowLayout { Gap = 2, Padding = Edges.Of(10, 0) }).With([.. Buttons, shelf]);
    }

    public IReadOnlyList<AdvancedButton> Buttons { get; }
    /// <summary>
    /// Starts at 0, so the first tab is open. It isn't checked against the number of tabs: with a
    /// value outside the range no tab looks open.
    /// </summary>
    public int Index { get; set; }

    /// <summary>The player opened another tab. Setting <see cref="Index"/> raises nothing.</summary>
    public event Action<int>? Changed;

    AdvancedButton tab(string title, int index)
    {
        var label = Strong(title, 26).Fill(new(24, 6, 24, 0));
        var shape = Repainted(() => Index == index, ControlArt.Tab).Fill();
        return new AdvancedButton { targetImage = shape, StandardHoverReact = true }
            .OnClick(() => open(index))
            .With(shape, label)
            .Sized(200, 60)
            .Grow()
            .EachFrame(() =>
            {
                var isOpen = Index == index;
                (label.Color, label.OutlineColor) = isOpen ? (Theme.Text, Color.Clear) : (Theme.Parchment, Theme.Ink);
                label.Node.Y = isOpen ? 2 : -2;
            });
    }

    void open(int index)
    {
        if (index == Index)
            return;
        // Stored before the event, so that a handler reading Index finds the new tab.
        Index = index;
        Changed?.Invoke(index);
    }
}
