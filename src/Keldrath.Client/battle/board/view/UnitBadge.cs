namespace battle;

/// <summary>A unit's attack or health on its badge, which pops when the number changes.</summary>
public sealed class UnitBadge : Component
{
    readonly Node face = new(nameof(face));
    readonly Label number = Outlined(size: 29);
    Tween? pop;

    public UnitBadge(string art) => this.With(face.With(Picture(art), number));

    /// <summary>With its colour markup.</summary>
    public string Text => number.Text;

    public void Show(string text)
    {
        if (text == number.Text)
            return;

        var before = number.PlainText;
        number.Text = text;
        number.FontSize = number.PlainText.Length switch
        {
            1 => 29,
            2 => 25,
            _ => 19,
        };
        if (before == number.PlainText || !IsLive)
            return;

        pop?.Kill();
        pop = face.Scaled(1.5f).TweenScale(1, 0.35f).SetEase(Ease.OutBack);
    }
}
