namespace menus;

/// <summary>A red count of things that wait for the player. It is inactive while there are none.</summary>
public sealed class CountBadge : Component
{
    const int mostShown = 99;

    readonly Label label = Strong(size: 23).Tinted(Color.White);

    public CountBadge() => this.And(new Drawing(ControlArt.Badge)).With(label.Fill()).Hidden();

    public int Count
    {
        get;
        set
        {
            field = value;
            label.Text = value > mostShown ? $"{mostShown}+" : $"{value}";
            this.Sized(25 + 13 * label.Text.Length, 38).SetActive(value > 0);
        }
    }
}
