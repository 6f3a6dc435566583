/*
 * Takes the result of an opening through dealing, turning and moving on. ShowCardsEarned deals a
 * single pack at once, or queues the packs of an open-all in bigSummary and deals the first.
 * loadCards releases the last pack's cards, creates and orders the new ones and lays them out;
 * each click then turns one card, and the turn that leaves none face down brings up the continue
 * button. OnContinue deals the next queued pack or, with the queue empty, shows the rewards and
 * returns to the shelf. Cards stay held until ReleaseCards, and Stop only cancels pending work
 * without releasing them.
 */
namespace progression;

/// <summary>
/// Deals the cards of an opening, one pack at a time, and turns them as the player clicks. A pack of five goes face
/// down into five slots in a random order; any other is laid out in a grid, its plain commons face up and the rest face
/// down, rarest first. When all are up the continue button leads to the next pack, or back to the shelf.
/// </summary>
public sealed class PackReveal(OpenPacksScreenController screen)
{
    /// <summary>Before a new card's flag starts to fade in, the reveal has this much left to run.</summary>
    const float newFlagLead = 0.3f;

    /// <summary>
    /// The two bases are the size factors at 4:3 and narrower; sizeFactor raises both to 1 at 16:9.
    /// </summary>
    const float gridBase = 0.85f;
    const float slotsBase = 0.95f;
    /// <summary>
    /// Applied on top of the size factor, so a grid card rests at 0.68 on a 4:3 screen and at 0.8
    /// on a 16:9 one.
    /// </summary>
    const float gridCellScale = 0.8f;

    /// <summary>
    /// A queue: the front pack is taken out before it is dealt, so an empty list means that the
    /// pack on show is the last.
    /// </summary>
    readonly List<OpenPackEarnedEntry[]> bigSummary = [];

    /// <summary>
    /// Holds the scale tweens of the deal as well as those of the turns; the alpha tween of a card
    /// is kept by its Look instead.
    /// </summary>
    readonly List<Tween> cardFlipTweens = [];
    /// <summary>
    /// The fades of the new flags, each of which takes itself out on completing.
    /// </summary>
    readonly List<Tween> cleanupTweens = [];
    /// <summary>
    /// One list of new card ids serves all the packs of an open-all.
    /// </summary>
    int[] summaryNewCardsList = [];
    Tween? continueButtonTween;
    uint showContinueTimer;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    IUserRewardsManager rewardsManager { get; init; } = null!;

    [Inject]
    ITutorialManager tutorialManager { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IDeviceRandomPort random { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    /// <summary>The cards of the pack on show, in the order they are laid out.</summary>
    public List<CardDisplay> cardDisplayList { get; } = [];

    /// <summary>The pack on show does not hold exactly five cards.</summary>
    public bool isGridMode { get; private set; }

    /// <summary>The packs of an open-all still to be shown.</summary>
    public int PacksWaiting => bigSummary.Count;

    /// <summary>
    /// Kept from the result until the last pack is fully turned, when showBonusCraftCurrency
    /// announces it.
    /// </summary>
    public int bonusCraftCurrency { get; private set; }

    /// <summary>Announced after the last card; cleared once it has been.</summary>
    public ServerRewardsObjectBase? rewards { get; private set; }

    OpenPacksScreen view => screen.screenRef;
    GraphicsConfig graphics => screen.graphicsConfig;
    PackGraphics config => graphics.packs;

    /// <summary>The faces of the cards lying face down, made ahead as they will look once turned.</summary>
    TurnedFaceMaker turnedFaces => field ??= new(config.packsCardRevealEase);

    public void ShowCardsEarned(OpenPackResult result)
    {
        screen.ShowOverview(false);
        screen.ShowShards(false);
        screen.ShowOpeningView(true);
        (bonusCraftCurrency, rewards) = (result.bonusCraftCurrency, result.rewards);
        // An empty summary means a single pack, whose cards come in cardsEarned.
        if (result.earnedSummary.Count == 0)
        {
            loadCards(result.cardsEarned, result.newCardsList);
            return;
        }

        // Packs left over from an earlier open-all must not be dealt with this one.
        bigSummary.Clear();
        bigSummary.AddRange(result.earnedSummary);
        summaryNewCardsList = result.newCardsList;
        displayNextSummaryEntry();
    }

    public void OnContinue()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (bigSummary.Count > 0)
        {
            displayNextSummaryEntry();
            return;
        }

        if (rewards != null)
            rewardsManager.ShowRewards(rewards, screen.staticVersion);
        // Cleared so that another press of the button cannot show the same rewards again.
        rewards = null;
        backToShelf();
    }

    public void UpdateContinueButton()
    {
        // The pack on show has already left the queue, so the label for being done appears on the
        // last pack, not after it.
        var label = textManager.GetText(
            bigSummary.Count > 0 ? "popup.openPacks.continue" : "popup.openPacks.continue.done"
        );
        view.overviewContinueButtonText.Text = view.overview5ContinueButtonText.Text = label;
    }

    public void ReleaseCards()
    {
        // Tweens and the making of faces stop before the cards are released, as both would
        // otherwise go on changing cards that are no longer held here.
        foreach (var tween in cardFlipTweens.Concat(cleanupTweens))
            tween.Kill();
        cardFlipTweens.Clear();
        cleanupTweens.Clear();
        turnedFaces.Stop();
        foreach (var card in cardDisplayList)
            cardDisplayManager.Release(card);
        cardDisplayList.Clear();
    }

    /// <summary>Cancels what is still to come; the screen is being left.</summary>
    public void Stop()
    {
        turnedFaces.Stop();
        continueButtonTween?.Kill();
        // Without this the delayed callback would still bring up the continue button after the
        // screen is left.
        timer.CancelTimeout(ref showContinueTimer);
    }

    void displayNextSummaryEntry()
    {
        if (bigSummary.Count == 0)
            return;

        var next = bigSummary[0];
        // Taken out before the steps below, since the continue label and the shards both read an
        // empty queue as the last pack. Of three packs, two are waiting while the first is on
        // show.
        bigSummary.RemoveAt(0);
        hideContinueButtons();
        screen.UpdateButtons();
        loadCards(next, summaryNewCardsList);
    }

    void backToShelf()
    {
        screen.isOpeningPackAnimation = false;
        screen.UpdateButtons();
        screen.ShowOverview(false);
        screen.ShowShards(false);
        screen.ShowOpeningView(false);
    }

    // Dealing.

    void loadCards(OpenPackEarnedEntry[] entries, int[]? newCardIds)
    {
        if (view.IsDestroyed)
            throw new InvalidOperationException("Null screen ref (load cards");
        if (graphics == null)
            throw new InvalidOperationException("Null graphicsConfig (load cards");
        // The return to the shelf comes first, so the player is not left on an empty opening view
        // even where a prod build goes on to throw.
        if (entries.Length == 0)
        {
            backToShelf();
            if (buildConfig.buildFlag == BuildType.prod)
                throw new InvalidOperationException("FAILED TO LOAD CARDS, CRITICAL");
            return;
        }

        ReleaseCards();
        // Null ids count as no new cards.
        var isNew = new HashSet<int>(newCardIds ?? []);
        foreach (var entry in entries)
            cardDisplayList.Add(createCard(entry, isNew));

        // Set before the cards are ordered and dealt, because deal, showOverview and the choice of
        // continue button all depend on it.
        isGridMode = cardDisplayList.Count != OpenPacksScreenController.CARDS_PER_SLOTTED_PACK;
        if (isGridMode)
            putSpecialsFirst();
        else
            shuffle();

        foreach (var card in cardDisplayList)
            deal(card);
        showOverview();
    }

    CardDisplay createCard(OpenPackEarnedEntry? entry, HashSet<int> newCardIds)
    {
        if (entry == null)
            throw new InvalidOperationException("Null entry (loadCards");

        var data = screen.screenData;
        // An entry is a wildcard whenever it has a wildcard rarity; its cardId is then ignored.
        var isWildcard = entry.wildcardRarity != Rarity.none;
        var card = isWildcard
            ? cardDisplayManager.CreateWildcard(
                new(data.EconomyConfig.mergeWildcards ? CardSetId.core : entry.wildcardSet, entry.wildcardRarity),
                CardOptions.DEFAULT,
                screen.staticVersion
            )
            : cardDisplayManager.Create(Math.Abs(entry.cardId), CardOptions.DEFAULT, screen.staticVersion);
        if (card == null)
            throw new InvalidOperationException("Null card display (create)");

        card.Look.SetCardBackMaterial(materialManager.SpriteMaterial);
        card.Look.SetMaterial(materialManager.SpriteDefault);
        // The sign of the id carries the shine: -1204 creates card 1204 and makes it shiny.
        card.Look.SetShiny(!isWildcard && entry.cardId < 0);
        // Looked up with its sign, so the shiny and the plain version of a card are new
        // separately.
        card.IsNew = !isWildcard && newCardIds.Contains(entry.cardId);
        cardDisplayManager.SyncTooltip(card, screen.staticVersion);
        card.SetMode(is3dMode: false);
        card.Node.Position = Vector3.Zero;
        card.Node.Rotation = Quaternion.Identity;
        card.Scaled(1);
        return card;
    }

    /// <summary>Every order of the five is as likely.</summary>
    void shuffle()
    {
        // A Fisher-Yates shuffle from the end: the fifth place draws from all five cards, the
        // fourth from the four left, and so on down to two, which gives 120 equally likely orders.
        // A card may draw its own place and stay there.
        for (var n = cardDisplayList.Count; n >= 2; n--)
        {
            var k = random.Next(n);
            (cardDisplayList[k], cardDisplayList[n - 1]) = (cardDisplayList[n - 1], cardDisplayList[k]);
        }
    }

    /// <summary>The cards that are more than a plain common come first, rarest first; the plain commons follow.</summary>
    void putSpecialsFirst()
    {
        // Must agree with the test in deal that leaves plain commons face up.
        static bool isSpecial(CardDisplay card) => card.Rarity != Rarity.common || card.Look.IsShiny;

        var specials = cardDisplayList.Where(isSpecial).OrderByDescending(card => card.SortRarity).ToList();
        // With one special card or none, a single descending sort of the whole pack will do.
        if (specials.Count < 2)
        {
            cardDisplayList.Sort((a, b) => b.SortRarity.CompareTo(a.SortRarity));
            return;
        }

        // The others go the opposite way, by ascending SortRarity. LINQ's ordering is stable, so
        // cards of equal SortRarity keep their order from the pack.
        var others = cardDisplayList.Where(card => !isSpecial(card)).OrderBy(card => card.SortRarity).ToList();
        cardDisplayList.Clear();
        cardDisplayList.AddRange(specials.Concat(others));
    }

    void deal(CardDisplay card)
    {
        card.Look.SetSort(1);
        card.incomingSpellText.Faded(0);
        card.Hover.onButton = onCardClick;
        card.Hover.HoverReactUISound = true;
        card.Under(view.cardContainer);

        // A plain common in a grid has nothing to reveal, so it gets its rarity text now rather
        // than on a click. In slots commons go face down too, so that their backs give nothing
        // away.
        if (isGridMode && card.Rarity == Rarity.common && !card.Look.IsShiny)
        {
            setRarity(card);
            return;
        }

        // The button and the card are each given a half turn; onCardClick sets the button straight
        // at once and turns the card back over time.
        card.uiButton.Node.Rotated(y: 180);
        card.FlippedOverMode = true;
        // The frame, gem and cost start clear and come in during the turn.
        TurnedFaceMaker.SetParts(card, 0);
        card.Tooltips.SetTooltip(false, new(time: graphics.hud.detailsFlipTime, staticPosition: true));
        card.Node.Rotated(y: 180);
    }

    /// <summary>The size of the cards grows with the width of the screen, from 4:3 to 16:9.</summary>
    float sizeFactor(float baseFactor)
    {
        // Between the two limits the factor grows in a straight line. At 16:10 the aspect is 1.6
        // and the widening 0.6, so a base of 0.85 gives 0.85 + 0.6 * 0.15 = 0.94.
        var aspect = host.ScreenSize.X / host.ScreenSize.Y;
        var widening =
            aspect < 4f / 3 ? 0
            : aspect > 16f / 9 ? 1
            : (aspect - 4f / 3) / (16f / 9 - 4f / 3);
        return baseFactor + widening * (1 - baseFactor);
    }

    void showOverview()
    {
        screen.ShowOverview(true);
        foreach (var tween in cardFlipTweens)
            tween.Kill();
        cardFlipTweens.Clear();
        foreach (var card in cardDisplayList)
        {
            // Every card starts clear and with no alpha tween running, so that fadeIn can start a
            // fresh one.
            card.Look.Alpha = 0;
            card.Scaled(1);
            card.Hover.SetMouseoverButtonResponse(true);
            card.Hover.HoverReactMotion = true;
            card.Hover.HoverReactUISound = true;
            card.Look.KillAlphaTween();
        }

        if (isGridMode)
            layOutGrid();
        else
            layOutSlots();

        hideContinueButtons();
        // A grid of nothing but plain commons has no card to turn, and no click would ever bring
        // up the continue button, so it is shown straight away.
        var isAnyDown = cardDisplayList.Exists(card => card.FlippedOverMode);
        showTurnHint(isAnyDown);
        if (!isAnyDown)
            showContinueButton();
    }

    void layOutGrid()
    {
        var scale = sizeFactor(gridBase) * gridCellScale;
        var grid = view.overviewCardGrid;
        // The cells scale with the cards, so the spacing keeps its proportions: 364 by 472 at a
        // scale of 0.8.
        grid.Get<GridLayout>()!.Cell = new Vector2(455, 590) * scale;
        foreach (var card in cardDisplayList)
        {
            card.Under(grid);
            fadeIn(card, scale);
        }
    }

    void layOutSlots()
    {
        var scale = sizeFactor(slotsBase);
        // Slots are filled in list order, which the shuffle has already mixed.
        foreach (var (slot, card) in view.overviewCardSlots.Zip(cardDisplayList))
        {
            card.Under(slot);
            // Centres the card on its slot; in the grid the layout does the placing.
            card.Node.Position = Vector3.Zero;
            fadeIn(card, scale);
        }
    }

    void fadeIn(CardDisplay card, float scale)
    {
        card.Look.AlphaTween = card.TweenAlpha(1, config.packsOverviewFadeInTime);
        // The card grows from a fraction of its resting size to the full one while it fades in.
        card.Scaled(scale * config.packsOverviewFadeInStartScale);
        cardFlipTweens.Add(card.TweenScale(scale, config.packsOverviewFadeInTime));
        // Given the resting scale rather than the starting one, since the pictures have to match
        // the card as it will stand once turned.
        if (card.FlippedOverMode)
            turnedFaces.MakeAhead(card, scale);
    }

    // Turning.

    void onCardClick(CardDisplay card)
    {
        // Face-up commons of a grid keep this handler, so a click on them only makes a sound.
        if (!card.FlippedOverMode)
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            return;
        }

        audioSystem.PlayUISound(SoundKey.ui_card_hover);
        if (card.Look.IsShiny)
            audioSystem.PlayUISound(SoundKey.ui_card_foil_small);
        var (revealTime, shroudOpacity) = revealOf(card.Rarity);

        // Cleared at the start of the turn, not the end: the check for cards still face down and
        // the maker of faces both go by it.
        card.FlippedOverMode = false;
        card.uiButton.Node.Rotation = Quaternion.Identity;
        setRarity(card);
        playCardRevealSound(card);
        // Hover motion would disturb the turn, so it is off and the brightening held until the
        // shroud has cleared, which takes the whole reveal time.
        card.Hover.HoverReactMotion = false;
        card.Hover.IsBrighteningHeld = true;

        var shroud = card.Shroud;
        shroud.Node.SetActive(true).Look = new Look { brightness = config.packsCardBrightness };
        shroud.Color = CardDisplay.ShroudAt(shroudOpacity);
        cardFlipTweens.Add(
            shroud
                .TweenColor(CardDisplay.ShroudAt(0), revealTime)
                .SetEase(config.packsCardRevealEase)
                .OnComplete(() => (card.Hover.HoverReactMotion, card.Hover.IsBrighteningHeld) = (true, false))
        );
        // The parts come in over the first half of the reveal: in a turn of 1 second they are
        // whole after 0.5. SetPartsAt rounds to tenths, to match the pictures made ahead.
        cardFlipTweens.Add(
            card.Stage.Tweens.Between(0, 1, revealTime / 2, progress => TurnedFaceMaker.SetPartsAt(card, progress))
                .SetOwner(card.Node)
        );
        cardFlipTweens.Add(card.TweenRotation(Vector3.Zero, revealTime).SetEase(config.packsCardRevealEase));

        // The flag's fade ends with the turn: a reveal of 0.8 seconds waits 0.5 and fades for 0.3.
        // A reveal shorter than the lead starts the fade at once.
        if (card.IsNew)
            showNewFlag(card, Math.Max(0, revealTime - newFlagLead));
        if (card.isWildcard)
            tutorialManager.OnWildcardEarned(card.Node);

        // From here on a click opens or closes the tooltip, so the card cannot be turned twice.
        card.Hover.onButton = null;
        card.Hover.onButton = toggleTooltip;
        card.Hover.onRightClickButton = toggleTooltip;
        // The last card to be turned brings up the continue button, without waiting for its turn
        // to end.
        if (!cardDisplayList.Exists(other => other.FlippedOverMode))
            showContinueButton();
    }

    (float time, float shroud) revealOf(Rarity rarity) =>
        rarity switch
        {
            Rarity.legendary => (config.packsCardRevealTimeLegendary, config.packsCardRevealShroudLegendary),
            Rarity.epic => (config.packsCardRevealTimeEpic, config.packsCardRevealShroudEpic),
            Rarity.rare => (config.packsCardRevealTimeRare, config.packsCardRevealShroudRare),
            _ => (config.packsCardRevealTimeCommon, config.packsCardRevealShroudCommon),
        };

    void showNewFlag(CardDisplay card, float delay)
    {
        var flag = card.newFlagObj;
        flag.Alpha = 0;
        flag.SetActive(true);
        // Declared before it is assigned because the completion callback refers to the tween
        // itself.
        Tween? fade = null;
        fade = flag.TweenAlpha(1, newFlagLead).SetDelay(delay).OnComplete(() => cleanupTweens.Remove(fade!));
        cleanupTweens.Add(fade);
    }

    void toggleTooltip(CardDisplay card)
    {
        // The tooltip's own state decides, so a tooltip closed by other means opens again on the
        // next click.
        if (card.tooltip.Active)
            card.Tooltips.SetTooltip(false);
        else
            card.Tooltips.SetTooltipIfAvailable(
                true,
                new(staticPosition: true, offset: graphics.deckBuilder.cardTooltipDeckBuilderOffset)
            );
    }

    void setRarity(CardDisplay card)
    {
        var rarity = card.Rarity;
        // The last two arms take commons and any rarity not named above.
        var color = (rarity, card.Look.IsShiny) switch
        {
            (Rarity.legendary, false) => view.color_legendary,
            (Rarity.legendary, true) => view.color_legendary_shiny,
            (Rarity.epic, false) => view.color_epic,
            (Rarity.epic, true) => view.color_epic_shiny,
            (Rarity.rare, false) => view.color_rare,
            (Rarity.rare, true) => view.color_rare_shiny,
            (_, false) => view.color_common,
            (_, true) => view.color_common_shiny,
        };
        // The key is built from the enum member's name, so renaming a Rarity member changes which
        // text is looked up.
        var text = textManager.GetText("rarity." + rarity);
        if (card.Look.IsShiny)
            text = textManager.GetText("rarity.shinyPrefix") + " " + text;
        // Added without a space, unlike the shiny prefix, so the suffix text has to bring its own.
        if (card.isWildcard)
            text += textManager.GetText("rarity.wildcardSuffix");
        card.SetBelowRarityText(text);
        card.belowRarityText.Color = color;
    }

    void playCardRevealSound(CardDisplay card)
    {
        // A rarity outside these four has no sound of its own.
        SoundKey? sound = card.Rarity switch
        {
            Rarity.common => SoundKey.cardpack_common,
            Rarity.rare => SoundKey.cardpack_rare,
            Rarity.epic => SoundKey.cardpack_epic,
            Rarity.legendary => SoundKey.cardpack_legendary,
            _ => null,
        };
        if (sound is { } key)
            audioSystem.PlayUISound(key);
        // The foil sound plays on top of the rarity's. It is not doubled by the shiny test below,
        // as createCard never makes a wildcard shiny.
        if (card.isWildcard)
            audioSystem.PlayUISound(SoundKey.ui_cardpack_foil);
        if (card.Look.IsShiny)
            audioSystem.PlayUISound(SoundKey.ui_cardpack_foil);
    }

    // The way on.

    void hideContinueButtons()
    {
        // A fade still running would bring the button back up after it is hidden.
        continueButtonTween?.Kill();
        // Both groups are hidden, as the pack before may have used the other layout.
        foreach (var group in (Node[])[view.overviewContinueButtonGroup, view.overview5ContinueButtonGroup])
            group.Faded(0).SetActive(false);
    }

    void showTurnHint(bool isShown)
    {
        // Centred on the row of the way on, whose button stands taller than the plank.
        view.turnHint.At(0, OpenPacksScreen.ContinueRowHeight(isGridMode) + 12).SetActive(isShown);
    }

    void showContinueButton()
    {
        // Also sets the groups clear, which the fade below starts from.
        hideContinueButtons();
        showTurnHint(false);
        // Only after the last pack, as the amount belongs to the whole opening.
        if (bigSummary.Count == 0)
            showBonusCraftCurrency();
        // Drops a callback still pending, so that only one can bring up the button.
        timer.CancelTimeout(ref showContinueTimer);
        // The delay is configured in seconds and the timer takes whole milliseconds: 0.25 becomes
        // 250.
        showContinueTimer = timer.SetTimeoutMs((int)(config.packShowContinueDelay * 1000), () =>
        {
            var shown = isGridMode ? view.overviewContinueButtonGroup : view.overview5ContinueButtonGroup;
            shown.SetActive(true);
            continueButtonTween = shown.TweenAlpha(1, config.packShowContinueFade);
        });
    }

    void showBonusCraftCurrency()
    {
        // No bonus leaves the shards display hidden.
        if (bonusCraftCurrency <= 0)
            return;

        screen.ShowShards(true);
        // Shown with digit grouping and no decimals, so 1250 reads +1,250 in an English culture.
        view.shardsCount.Text = $"+{bonusCraftCurrency:n0}";
    }
}
