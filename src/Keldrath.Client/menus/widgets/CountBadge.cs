namespace menus;

/// <summary>A count of things that wait for the player. It is inactive while there are none.</summary>
public sealed class CountBadge : Component
{
    const int mostShown = 99;

    readonly Label label = Strong(size: 23).Tinted(Color.White);
    readonly Drawing background;
    bool isImportant = true;

    public CountBadge() =>
        this.And(background = new Drawing((canvas, size) => ControlArt.Badge(canvas, size, isImportant)))
            .With(label.Fill())
            .Hidden();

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

    /// <summary>Red asks for attention; green only informs.</summary>
    public bool IsImportant => isImportant;

    public void SetImportantMode(bool value)
    {
        isImportant = value;
        background.Redraw();
    }
}
