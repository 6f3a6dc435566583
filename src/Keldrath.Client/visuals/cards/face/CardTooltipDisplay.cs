namespace visuals;

/// <summary>One plate of the column beside a card: a keyword and what it means, or the card's flavour.</summary>
public sealed class CardTooltipDisplay : Component
{
    public const float Width = 310;

    static readonly Color flavorColor = Theme.Parchment.Darker(0.12f);

    public readonly Label tooltipText = LightParagraph(size: 19).Aligned(Anchor.Left);

    Tween? fade;

    public CardTooltipDisplay() =>
        this.And(new StackLayout()).With(TooltipPlate(tooltipText).Padded(Edges.Of(18, 12)).Sized(Width));

    /// <summary>Null hides the plate.</summary>
    public void Show(CardTooltipData.Tooltip? line)
    {
        Node.Active = line != null;
        tooltipText.Text = line?.combinedText;
        tooltipText.Color = line is { isFlavorText: true } ? flavorColor : Theme.Cream;
    }

    public void FadeIn(float time, float delay)
    {
        CancelTweens();
        if (time + delay > 0)
            fade = this.Faded(0).TweenAlpha(1, time).SetDelay(delay).SetEase(Ease.Linear);
    }

    public void CancelTweens()
    {
        fade?.Kill();
        Node.Alpha = 1;
    }
}
