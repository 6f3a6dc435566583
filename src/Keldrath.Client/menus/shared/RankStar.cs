namespace menus;

/// <summary>One star of a rank: earned, just earned, or still to be.</summary>
public sealed class RankStar : Component
{
    static readonly Look shining = new() { flash = Theme.Cream.WithAlpha(0.45f) };
    static readonly Look hollow = new() { flash = Theme.Wood.Darker(0.55f).WithAlpha(0.92f) };

    public RankStar(float size) => this.Sized(size, size).With(Icon("star", size * 1.5f));

    public enum Mode
    {
        normal,
        newStar,
        empty,
    }

    public Mode mode { get; private set; }

    public void SetMode(Mode value) =>
        Node.Look = (mode = value) switch
        {
            Mode.newStar => shining,
            Mode.empty => hollow,
            _ => null,
        };
}
