namespace menus;

/// <summary>One star of a rank: earned, just earned, or still to be.</summary>
public sealed class RankStar : Component
{
    static readonly Look shining = new() { flash = Theme.Cream.WithAlpha(0.3f) };
    static readonly Look hollow = new() { flash = Theme.Wood.Darker(0.55f).WithAlpha(0.92f) };

    readonly AssetImage star;

    public RankStar(float size)
    {
        var socket = Icon("star", size * 1.5f);
        socket.Node.Look = hollow;
        this.Sized(size, size).With(socket, star = Icon("star", size * 1.5f));
    }

    public enum Mode
    {
        normal,
        newStar,
        empty,
    }

    public Mode mode { get; private set; }

    public void SetMode(Mode value)
    {
        mode = value;
        star.SetActive(mode != Mode.empty).Node.Look = mode == Mode.newStar ? shining : null;
    }

    /// <summary>Grows a new star in the socket.</summary>
    public Tween Earn(float seconds) => star.Scaled(0).TweenScale(1, seconds).OnStart(() => SetMode(Mode.newStar));
}
