namespace battle;

/// <summary>What stands behind a row of cards: the dimmed battle, a ribbon above and a hint below.</summary>
public abstract class CardPanel : Component
{
    /// <summary>From the middle of the screen to what is said above and below the cards.</summary>
    protected const float CaptionDistance = 330;

    const int behindEverything = -10000;

    protected readonly Label titleText = Heading(size: 44);
    Tween? fade;

    public Action? OnBackgroundClick { get; set; }

    public void FadeTo(float alpha, float seconds, Action? onComplete = null)
    {
        fade?.Kill();
        fade = this.TweenAlpha(alpha, seconds).SetEase(Ease.OutSine).OnComplete(onComplete);
    }

    /// <summary>Shows or hides the panel. While it is up, the board does not feel the pointer.</summary>
    public void SetShown(bool isShown)
    {
        if (!isShown)
        {
            fade?.Kill();
            Node.Alpha = 0;
        }
        Node.Active = isShown;
        MapReference.On(Stage).GridCollider.Enabled = !isShown;
    }

    protected static Label hint() => Outlined(size: 32).Tinted(Theme.Cream).At(0, -CaptionDistance + 20);

    // Clicks are caught behind the HUD rather than by the dimmer, so that the battle's menu stays within reach.
    protected void layOut(SortLayer layer, int order, params IEnumerable<Element> content) =>
        this.Fill()
            .Faded(0)
            .Hidden()
            .With(
                ClickOutOfFrame().OnClick(() => OnBackgroundClick?.Invoke()).Sorted(SortLayer.ui, behindEverything),
                Group(
                        Dimmer(0.6f).Configure(it => it.Node.BlocksPointer = false),
                        Ribbon(titleText).At(0, CaptionDistance)
                    )
                    .With(content)
                    .Sorted(layer, order)
            );

    /// <summary>Dims the hand as well.</summary>
    protected void layOutOverHand(params IEnumerable<Element> content) =>
        layOut(SortLayer.uiCardOver, behindEverything, content);
}

/// <summary>The panel behind the options of a choose-one card.</summary>
public sealed class ChoiceCardUI : CardPanel
{
    public ChoiceCardUI()
    {
        titleText.Localized("battle.choice.title");
        layOutOverHand(hint().Localized("battle.choice.hint"));
    }
}

/// <summary>The panel behind the cards that a spell reveals.</summary>
public sealed class ViewCardsUI : CardPanel
{
    readonly Label hintText = hint();

    public ViewCardsUI() => layOutOverHand(hintText);

    public void SetTexts(string title, string hint) => (titleText.Text, hintText.Text) = (title, hint);
}
