/*
 * Shows a list of inspected cards as a fan, brought forward one at a time. Setup has to come
 * first, since Show and Hide both use the card manager it stores. Show takes over the faces, hangs
 * each under its own rotator and explains the foremost; each click on a card then fades out the
 * front one and turns the rest one step. The fan never closes itself: a click outside, or one on
 * the last card, only invokes OnCloseButton, and the owner is expected to call Hide, which returns
 * the cards to their manager.
 */
namespace battle;

/// <summary>A fan of cards over the dimmed battle. A click on it brings the next card forward; one beside it closes it.</summary>
public sealed class MapObjectDetails : Component
{
    const float widestFanDegrees = 15;
    const float widestStepDegrees = 7;
    const float behindDimming = 0.35f;
    const float brighteningSeconds = 0.2f;
    const float fanScale = 1.2f;

    /// <summary>An opening fan grows from this share of its size, overshoots a little and settles.</summary>
    const float openingScale = 0.9f;
    const float openingSeconds = 0.2f;

    /// <summary>The fan turns about a point just under the cards' lower right corner.</summary>
    static readonly Vector3 ROTATOR_OFFSET = new(187, -292, 0);

    readonly Box bgImage = new(Theme.Night.WithAlpha(0.7f));
    readonly Node cardParent = new("Fan");
    readonly Label hint = Outlined(size: 30).Tinted(Theme.Cream);
    readonly Label nextHint = Outlined(size: 30).Tinted(Theme.Cream);
    readonly List<Tween> tweens = [];
    List<CardDisplay> cardDisplayList = [];
    ICardDisplayManager cardDisplayManager = null!;
    HudGraphics hudGraphics = null!;
    int currentCard;

    public MapObjectDetails() =>
        this.Fill()
            .With(
                bgImage.Fill(-8),
                ClickOutOfFrame().OnClick(() => OnCloseButton?.Invoke()),
                cardParent.At(0, 30).Scaled(fanScale),
                hint.Localized("card.details.close").At(0, -420),
                nextHint.Localized("card.details.next").At(0, -420)
            )
            .Hidden();

    public Action? OnCloseButton { get; set; }

    /// <summary>
    /// The whole fan stays within the widest angle and one step within its own limit: two cards
    /// stand 7 degrees apart, not 15, while four stand 15 / 3 = 5 apart. Max keeps a single card
    /// from dividing by zero.
    /// </summary>
    float rotatePerCard => Math.Min(widestFanDegrees / Math.Max(1, cardDisplayList.Count - 1), widestStepDegrees);

    public void Setup(ICardDisplayManager cards, HudGraphics config) =>
        (cardDisplayManager, hudGraphics) = (cards, config);

    /// <summary>Takes over at least one face, the foremost first.</summary>
    public void Show(List<CardDisplay> faces, float fadeTime)
    {
        // The old faces must be released before the field is replaced, and the new list must be in
        // place before addToFan, which takes angle and sort order from its count.
        releaseCards();
        (cardDisplayList, currentCard) = (faces, 0);
        this.SetActive(true);
        foreach (var (index, face) in faces.Index())
            addToFan(face, index);

        explain(faces[0], hudGraphics.cardTooltipFade);
        bgImage.Faded(fadeTime > 0 ? 0 : 1);
        tweens.Add(bgImage.TweenAlpha(1, fadeTime));
        // A killed opening tween may have left the fan at a size in between, and with no fade time
        // nothing else would restore it.
        cardParent.Scaled(fanScale);
        if (fadeTime > 0)
            tweens.Add(
                cardParent.Scaled(fanScale * openingScale).TweenScale(fanScale, openingSeconds).SetEase(Ease.OutBack)
            );
    }

    public void Hide()
    {
        releaseCards();
        this.Hidden();
    }

    static Node rotatorOf(CardDisplay face) => face.Node.Parent!;

    void addToFan(CardDisplay face, int index)
    {
        // The card is moved back by the same offset, so the first one lies at the fan's origin and
        // the others swing about the pivot.
        var rotator = new Node("Rotator") { Position = ROTATOR_OFFSET }.Rotated(z: -index * rotatePerCard);
        face.Under(rotator.Under(cardParent)).Node.Position = -ROTATOR_OFFSET;
        face.Look.SetSortLayer(SortLayer.popups);
        face.Look.SetSort(cardDisplayList.Count - index);
        face.Hover.onButton = _ => onCardClick();
        if (index > 0)
            (face.special.Alpha, face.incomingSpellText.Node.Alpha, face.Look.dimmingValue) = (0, 0, behindDimming);
    }

    void explain(CardDisplay front, float fadeTime)
    {
        // On the left, because the fan spreads to the right.
        front.Tooltips.SetTooltipIfAvailable(true, new(time: fadeTime, uiModeLeftSide: true));
        var isLast = front == cardDisplayList[^1];
        hint.SetActive(isLast);
        nextHint.SetActive(!isLast);
    }

    void onCardClick()
    {
        Stage.Service<IAudioSystem>()?.PlayUISound(SoundKey.deckbuilder_inspect);
        // Whichever card is clicked, the fan moves on by one; a single card therefore closes at
        // the first click.
        if (++currentCard >= cardDisplayList.Count)
        {
            OnCloseButton?.Invoke();
            return;
        }

        var seconds = hudGraphics.detailsFlipTime;
        var (previous, front) = (cardDisplayList[currentCard - 1], cardDisplayList[currentCard]);
        previous.Tooltips.SetTooltip(false);
        tweens.Add(previous.TweenAlpha(0, seconds));
        tweens.AddRange(front.special.TweenAlpha(1, seconds), front.incomingSpellText.TweenAlpha(1, seconds));
        front.Look.SetDimming(0, brighteningSeconds);
        explain(front, seconds);

        // Starts at the card just passed, so that it swings out to the other side while fading.
        // With currentCard 2 and a step of 5, cards 1, 2 and 3 turn to 5, 0 and -5 degrees.
        foreach (var (index, face) in cardDisplayList.Index().Skip(currentCard - 1))
            tweens.Add(
                rotatorOf(face).TweenRotation(new Vector3(0, 0, (currentCard - index) * rotatePerCard), seconds)
            );
    }

    void releaseCards()
    {
        // Running tweens still drive these cards and rotators, so they are stopped before either
        // is given up.
        tweens.ForEach(tween => tween.Kill());
        tweens.Clear();
        cardDisplayList.ForEach(cardDisplayManager.Release);
        cardDisplayList = [];
        cardParent.DestroyChildren();
    }
}
