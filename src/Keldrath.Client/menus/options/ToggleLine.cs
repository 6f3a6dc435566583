namespace menus;

/// <summary>One option: its name, and a button that shows its value and steps to the next.</summary>
public sealed class ToggleLine : Component
{
    readonly Label title;

    public ToggleLine() =>
        this.And(new RowLayout { Gap = 16 })
            .With(
                title = Strong().Aligned(Anchor.Left).Grow(),
                button = TextButton("", Theme.Plain, fontSize: 24).Sized(250, 68)
            );

    public AdvancedButton button { get; }

    public void Show(string name, string value, bool isActive)
    {
        (title.Text, button.Label.Text) = (name, value);
        button.Node.Get<ButtonSkin>()!.Color = isActive ? Theme.Plain : Theme.Wood;
    }
}
