/*
 * Popups for earned cards and for earned amounts. CardsEarnedPopup needs Setup and then LoadCards,
 * which builds one card under one rotator for each id; clicks on a card then go through proceed,
 * which moves currentCard on and turns the fan until Close. Cards and rotators share their
 * indexes, and releaseCards gives them up together, before a new load and on cleanup.
 * AmountRewardPopup is the common base of the shard and ticket popups: SetAmount fills in the
 * figure, and the button closes the popup and runs OnProceed.
 */
namespace progression;

/// <summary>
/// Cards earned, fanned out from a point below and to the right of them, and shown one at a time: each click lets the
/// front card fall away and stands the next one up. Identical cards are shown together and go at the first click.
/// </summary>
public sealed class CardsEarnedPopup : PopupDisplay
{
    /// <summary>Where each card turns about, from the card's own centre.</summary>
    public static readonly Vector3 ROTATOR_OFFSET = new Vector3(1.87f, -2.92f, 0) / CardDisplay.WorldScale;

    /// <summary>
    /// The spread of the whole fan, shared out among the gaps between cards; largestStep caps a
    /// single gap.
    /// </summary>
    const float fanDegrees = 8;
    const float largestStep = 4;

    readonly Label title = Heading(size: 56);
    readonly Label continueText = Outlined(size: 34).Tinted(Theme.Cream);
    readonly AdvancedButton closeButton = ClickOutOfFrame();
    readonly Node container = new("Fan");
    readonly Node cardsGroup;
    readonly Node shown;
    readonly List<Node> rotatorList = [];
    /// <summary>
    /// Tweens started by proceed, kept so that releaseCards can stop them.
    /// </summary>
    readonly List<Tween> tweens = [];
    Tween? showTween,
        showTween2;
    /// <summary>
    /// Filled by Setup and read by fanOut and proceed.
    /// </summary>
    HudGraphics hudGraphics = null!;

    public CardsEarnedPopup()
    {
        // The cards sit in a group of their own so that they can fade in after the rest of the
        // popup.
        cardsGroup = Group(container.At(0, -20)).Named("Cards");
        shown = Modal(closeButton, Sunburst.Golden(), cardsGroup, Ribbon(title).At(0, 420), continueText.At(0, -450));
        this.With(shown);
    }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    ITutorialManager tutorialManager { get; init; } = null!;

    [Inject]
    IConfigDataLoader configDataLoader { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterfaceManager { get; init; } = null!;

    /// <summary>
    /// Card i sits under rotatorList[i]. The list is sorted before the rotators are made, and must
    /// not be reordered afterwards.
    /// </summary>
    public List<CardDisplay> cardDisplayList { get; } = [];
    public float rotatePerCard { get; private set; }
    public int currentCard { get; private set; }
    public bool allCardsAreSame { get; private set; }
    public Label Title => title;
    public Label ContinueText => continueText;
    public Action? OnClose { get; set; }

    public float alpha
    {
        get => shown.Alpha;
        set => shown.Alpha = value;
    }

    /// <summary>
    /// Must run before LoadCards: it fetches the graphics settings that fanOut reads, and writes
    /// the ordinary hint, which LoadCards may replace with the end hint.
    /// </summary>
    public override void Setup()
    {
        shown.Alpha = cardsGroup.Alpha = 0;
        hudGraphics = configDataLoader.Get<GraphicsConfig>().hud;
        continueText.Text = textManager.GetText(isTouch ? "cardEarned.continue.mobile" : "cardEarned.continue.pc");
        // This button closes the popup at once, however many cards are left, while a click on a
        // card goes through proceed.
        implicitButton(closeButton, () => Close());
        enterButtons(closeButton);
    }

    public void LoadCards(int[]? cardIds)
    {
        if (cardIds == null)
            throw new ArgumentNullException(nameof(cardIds), "CardsEarnedPopup cardIds is null");

        popupSound(SoundKey.deckbuilder_craftResult);
        // Signed ids are compared, so a shiny card differs from its plain twin: [7, 7] is all the
        // same, [7, -7] is not. A single card counts as the same, and so does an empty array, for
        // which cardIds[0] is never read.
        allCardsAreSame = cardIds.All(id => id == cardIds[0]);
        if (allCardsAreSame)
            showEndHint();
        title.Text = textManager.GetText(cardIds.Length < 2 ? "cardEarned.title.single" : "cardEarned.title.plural");

        // Has to come before the new cards are added, since it empties both lists.
        releaseCards();
        shown.Alpha = cardsGroup.Alpha = 0;
        foreach (var id in cardIds)
            cardDisplayList.Add(createCard(id));
        // Rarities go in ascending order, so the highest is shown last. The sort is not stable:
        // cards of equal rarity may change places.
        cardDisplayList.Sort((a, b) => a.Rarity.CompareTo(b.Rarity));

        currentCard = 0;
        var n = cardDisplayList.Count;
        // Two cards would be 8 degrees apart and are capped at 4; three get 8 / 2 = 4, five get 8
        // / 4 = 2. The test for n > 1 keeps a single card from dividing by zero.
        rotatePerCard = n > 1 ? Math.Min(fanDegrees / (n - 1), largestStep) : largestStep;
        foreach (var (i, card) in cardDisplayList.Index())
            fanOut(card, i);
        // Each rotator in turn goes to the first place and pushes the earlier ones up. Three cards
        // end in the order 2, 1, 0, which leaves the first card last among its siblings and so on
        // top.
        foreach (var rotator in rotatorList)
            rotator.SiblingIndex = 0;

        showTween = shown.TweenAlpha(1, 0.1f);
        // The delay equals the length of the first fade, so the cards start to appear when the
        // frame is full and are full themselves at 0.3.
        showTween2 = cardsGroup.TweenAlpha(1, 0.2f).SetDelay(0.1f);
        if (cardDisplayList.Count > 0)
            tutorialManager.OnCardsEarned(cardDisplayList[0]);
    }

    public override bool Close(Action? closed = null)
    {
        if (!base.Close(closed))
            return false;
        // Reached only when the base class did close. The handler is cleared before it runs, so
        // closing again from inside it cannot run it twice, and a handler it sets is kept.
        var then = OnClose;
        OnClose = null;
        then?.Invoke();
        return true;
    }

    protected override void OnCleanup()
    {
        // These two are not in the tweens list, so releaseCards would not stop them.
        showTween?.Kill();
        showTween2?.Kill();
        releaseCards();
        OnClose = null;
    }

    bool isTouch => touchInterfaceManager.IsTouchInterface();

    CardDisplay createCard(int signedId)
    {
        // The sign of an id carries the finish: -12 is card 12 made shiny.
        var card = cardDisplayManager.Create(Math.Abs(signedId), CardOptions.DEFAULT, versionData.version);
        if (card == null)
            throw new InvalidOperationException("Null card display (create)");

        card.Look.SetShiny(signedId < 0);
        if (card.Rarity == Rarity.legendary)
            popupSound(SoundKey.crowd_cheer_large);
        cardDisplayManager.SyncTooltip(card, versionData.version);
        card.SetMode(is3dMode: false);
        card.Look.SetMaterial(materialManager.SpriteDefault);
        card.Hover.onButton = onCardClick;
        return card;
    }

    /// <summary>The first card stands upright on top; each behind it leans one step further.</summary>
    void fanOut(CardDisplay card, int i)
    {
        // The rotator stands at the offset and the card at its negative, so an unturned card is
        // centred on the container, while a turned one swings about the rotator's point.
        var rotator = new Node("Rotator").At(ROTATOR_OFFSET).Under(container);
        rotatorList.Add(rotator);
        card.Under(rotator);
        card.Node.Position = -ROTATOR_OFFSET;
        card.Node.Rotation = Quaternion.Identity;
        card.Scaled(1);
        // With a step of 2, the cards start at 0, -2, -4 and so on.
        rotator.Rotated(z: -i * rotatePerCard);
        card.incomingSpellText.Faded(0);
        if (i == 0)
            card.Tooltips.SetTooltipIfAvailable(false, new(time: hudGraphics.detailsFlipTime, staticPosition: true));
    }

    void onCardClick(CardDisplay card)
    {
        popupSound(SoundKey.ui_card_hover);
        if (card.Look.IsShiny)
            popupSound(SoundKey.ui_card_foil_small);
        proceed();
    }

    void proceed()
    {
        // Identical cards close at the first click without moving currentCard. Otherwise three
        // cards take the index to 1, then 2, and the third click makes it 3 and closes. Below this
        // point both currentCard - 1 and currentCard are valid indexes.
        if (allCardsAreSame || ++currentCard >= cardDisplayList.Count)
        {
            Close();
            return;
        }

        var time = hudGraphics.detailsFlipTime;
        var (previous, current) = (cardDisplayList[currentCard - 1], cardDisplayList[currentCard]);
        previous.Tooltips.SetTooltipIfAvailable(false, new(time: time, staticPosition: true));
        // An alpha tween still running would work against the new one on the same card.
        previous.Look.KillAlphaTween();
        previous.Look.AlphaTween = previous.TweenAlpha(0, time);
        // The fading card still lies over the next one and would catch its clicks; releaseCards
        // turns this off again before the card goes back to the manager.
        previous.Node.IgnoresPointer = true;

        if (current.Rarity == Rarity.legendary)
            popupSound(SoundKey.crowd_cheer_large);
        tweens.Add(current.incomingSpellText.TweenAlpha(1, time));
        current.Tooltips.SetTooltipIfAvailable(false, new(time: time, staticPosition: true));
        // Turns the card just left and all behind it by one step. With a step of 2 and currentCard
        // 1, card 0 goes to +2, card 1 to 0 and card 2 to -2. Cards that went earlier are not
        // turned again.
        for (var i = currentCard - 1; i < rotatorList.Count; i++)
            tweens.Add(rotatorList[i].TweenRotation(new(0, 0, (currentCard - i) * rotatePerCard), time));
        if (currentCard == cardDisplayList.Count - 1)
            showEndHint();
    }

    void showEndHint() =>
        continueText.Text = textManager.GetText(
            isTouch ? "cardEarned.continue.end.mobile" : "cardEarned.continue.end.pc"
        );

    /// <summary>
    /// Tweens are stopped first so that none writes to a card already given back or a rotator
    /// already destroyed. The cards are released before the rotators they were placed under are
    /// destroyed.
    /// </summary>
    void releaseCards()
    {
        foreach (var tween in tweens)
            tween.Kill();
        tweens.Clear();
        foreach (var card in cardDisplayList)
        {
            card.Node.IgnoresPointer = false;
            card.Reset();
            cardDisplayManager.Release(card);
        }
        foreach (var rotator in rotatorList)
            rotator.Destroy();
        cardDisplayList.Clear();
        rotatorList.Clear();
    }
}

/// <summary>Craft currency earned, and where it came from.</summary>
public sealed class ShardRewardPopup : AmountRewardPopup
{
    public ShardRewardPopup()
        : base("shardsEarned.title", "chest", "shardsEarned.name") { }

    public void SetSource(RewardSource source)
    {
        // Other sources keep the title set by the constructor.
        if (source == RewardSource.quest)
            title.Text = textManager.GetText("shardsEarned.title.quest");
    }
}

/// <summary>Tickets earned.</summary>
public sealed class TicketRewardPopup : AmountRewardPopup
{
    public TicketRewardPopup()
        : base("ticketsEarned.title", "scroll", "ticketsEarned.name") { }
}

/// <summary>An amount of something earned, in large figures over the name of what it is, until the player goes on.</summary>
public abstract class AmountRewardPopup : PopupDisplay
{
    readonly AdvancedButton proceedButton = PrimaryButton().Localized("endGame.continue");

    protected AmountRewardPopup(string titleKey, string icon, string nameKey)
    {
        title = Heading().Localized(titleKey);
        var amount = Column(0, currencyText, Strong(size: 34).Localized(nameKey));
        this.With(Modal(Sunburst.Golden(), Dialog(720, title, Icon(icon, 200), amount, Row(proceedButton))));
    }

    protected Label title { get; }
    public Label currencyText { get; } = Outlined(size: 88);
    public Action? OnProceed { get; set; }

    public override void Setup()
    {
        implicitButton(proceedButton, proceed);
        enterButtons(proceedButton);
    }

    /// <summary>
    /// Whole number with the current culture's digit grouping: 12500 reads 12,500 where the comma
    /// is the separator.
    /// </summary>
    public void SetAmount(int amount) => currencyText.Text = $"{amount:n0}";

    /// <summary>
    /// OnProceed runs only from the button; a popup cleaned up in another way drops it without
    /// running it.
    /// </summary>
    protected override void OnCleanup() => OnProceed = null;

    void proceed()
    {
        Close();
        var then = OnProceed;
        // Cleared before the call, so a handler that leads back here is not run twice.
        OnProceed = null;
        then?.Invoke();
    }
}
