namespace modes;

/// <summary>
/// The offer of the pick page: the heroes, cards or factions to choose from, how they rise into view and fade after a
/// choice, and the lock that holds further choices until the fade is over. An unchanged offer is not rebuilt.
/// </summary>
public sealed class DraftOffer
{
    const float choiceLockSec = 1;
    const float factionLockSec = 1.75f;
    const float fadedPicksLockSec = 0.83f;

    /// <summary>
    /// How long a choice waits for the server's answer before the player is told that it is not answering, as the lobby
    /// tells them of its own server: the offer has gone from sight with the choice, and nothing else is to be pressed.
    /// </summary>
    const float serverAwaySec = 5;

    /// <summary>How far below its place an offered card starts as it rises into view.</summary>
    const float riseDistance = 60;

    public required IUserDraftManager userDraftManager { get; init; }
    public required IEventManager eventManager { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IDeckDisplayShared deckDisplayShared { get; init; }
    public required IMaterialManager materialManager { get; init; }
    public required ITouchInterfaceManager touchInterfaceManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }
    public required IInjector injector { get; init; }

    readonly List<CardDisplay> cardDisplays = [];
    readonly List<NewDeckFaction> factionDisplays = [];
    int[]? currentPicks;
    Faction[]? currentFactionPicks;
    int[]? currentHeroPicks;
    int currentPickCounter = -1;
    double animationEndTime;
    bool isAnimating;
    uint animationEnd;
    uint serverAway;
    AsyncDraftScreen screenRef = null!;
    int staticVersion;
    Func<float> cardPickScale = null!;
    Action onSettled = null!;

    DraftData run => userDraftManager.Data;
    bool isTouch => touchInterfaceManager.IsTouchInterface();
    bool isHeroDraft => eventManager.Data.eventType == SystemEventType.heroDraft;

    public bool IsAnimating => isAnimating;
    public IReadOnlyList<CardDisplay> CardDisplays => cardDisplays;
    public IReadOnlyList<NewDeckFaction> FactionDisplays => factionDisplays;

    /// <summary>The offered card under the pointer or finger.</summary>
    public CardDisplay? currentCardHover { get; private set; }

    /// <param name="cardPickScale">The scale of an offered card on the screen as it is shaped now.</param>
    /// <param name="settled">Told when the lock ends.</param>
    public void Setup(AsyncDraftScreen view, int version, Func<float> cardPickScale, Action settled) =>
        (screenRef, staticVersion, this.cardPickScale, onSettled) = (view, version, cardPickScale, settled);

    public void Destroy()
    {
        ReleasePicks();
        ReleaseFactionPicks();
        timer.CancelTimeout(ref animationEnd);
        timer.CancelTimeout(ref serverAway);
    }

    /// <summary>The offer that a refused choice was made from comes again, laid out anew for the player.</summary>
    public void OfferAgain()
    {
        timer.CancelTimeout(ref serverAway);
        currentPicks = currentHeroPicks = null;
        currentFactionPicks = null;
        currentPickCounter = -1;
    }

    /// <summary>The next card offer is shown afresh, even one with the same cards.</summary>
    public void ForgetCardPicks() => currentPicks = null;

    /// <summary>A qualified tap on an offered card chooses it, unless the lock holds.</summary>
    public void SelectTapped()
    {
        if (touchInterfaceManager.IsQualifiedTapEvent() && currentCardHover is { } tapped && !isAnimating)
        {
            if (currentHeroPicks != null)
                onSelectHero(tapped);
            else
                onSelectCard(tapped);
        }
    }

    public void UpdatePicks()
    {
        if (run.heroPicks.Length > 0)
        {
            screenRef.pickText.Text = textManager.GetText("draft.pick.heroPrimary");
            updateHeroPicks();
        }
        else if (run.factionPicks.Length > 0)
        {
            screenRef.pickText.Text = textManager.GetText(
                run.deckFactions.Count == 0 ? "draft.pick.factionPrimary" : "draft.pick.factionSecondary"
            );
            updateFactionPicks();
        }
        else
        {
            screenRef.pickText.Text = textManager.GetText("draft.pick.card");
            updateCardPicks();
        }
    }

    public static bool IsMatch<T>(T[]? a, T[]? b) =>
        (a, b) switch
        {
            (null, null) => true,
            (null, _) or (_, null) => false,
            _ => a.AsSpan().SequenceEqual(b, EqualityComparer<T>.Default),
        };

    void updateHeroPicks()
    {
        if (IsMatch(currentHeroPicks, run.heroPicks))
            return;

        ReleasePicks();
        ReleaseFactionPicks();
        currentHeroPicks = [.. run.heroPicks];
        currentPicks = null;
        layOutOffer(currentHeroPicks, onSelectHero);
        animateIn();
        audioSystem.PlayUISound(SoundKey.draft_cards_appear);
    }

    void updateCardPicks()
    {
        if (IsMatch(currentPicks, run.picks))
            return;

        ReleasePicks();
        ReleaseFactionPicks();
        currentPicks = run.picks;
        currentHeroPicks = null;
        layOutOffer(currentPicks, onSelectCard);
        if (isHeroDraft)
            foreach (var face in cardDisplays)
                swapCastleForHero(face);
        if (run.pickCount == currentPickCounter)
            return;

        currentPickCounter = run.pickCount;
        animateIn();
        audioSystem.PlayUISound(SoundKey.draft_cards_appear);
    }

    /// <summary>In a hero draft the hero stands where the castle would.</summary>
    void swapCastleForHero(CardDisplay face)
    {
        var text = CardLettering
            .AtRest(cardDisplayManager.GetDescription(face.cardData.id, staticVersion))
            .Replace("Castle", "Hero")
            .Replace("castle", "hero");
        face.desc.Text = face.spellDesc.Text = text;
    }

    void layOutOffer(int[] offer, Action<CardDisplay> choose)
    {
        var scale = cardPickScale();
        foreach (var signedId in offer)
        {
            var face = cardDisplayManager.Create(Math.Abs(signedId), CardOptions.DEFAULT, staticVersion);
            cardDisplays.Add(face);
            face.SetActive(true);
            face.SetMode(false);
            face.Node.SetParent(screenRef.picksContainer, keepWorldPose: false);
            face.Node.Scale = new(scale);
            face.Look.SetShiny(signedId < 0);
            face.Look.SetMaterial(materialManager.SpriteDefault);
            face.Hover.HoverReactMotion2 = face.Hover.HoverReactUISound = true;
            face.quantityText.SetActive(false);
            face.Hover.onPointerEnter = onCardPointerEnter;
            face.Hover.onPointerExit = onCardPointerExit;
            if (!isTouch)
                face.Hover.onButton = choose;
        }
        screenRef.picksContainer.Placement.Rebuild();
    }

    /// <summary>One card after another rises and fades into its place.</summary>
    void animateIn()
    {
        var delay = 0f;
        foreach (var face in cardDisplays)
        {
            var place = face.Motion.CaptureActualCurrentPosition();
            face.Node.Position = place.localPosition + new Vector3(0, -riseDistance, 0);
            face.Look.SetAlpha(0);
            face.Motion.AnimationPosition(place, 0.33f, delay, Ease.InQuad);
            face.Look.KillAlphaTween();
            face.Look.AlphaTween = face.TweenAlpha(1, 0.25f).SetDelay(delay);
            setAnimating(delay + 0.33f + 0.2f);
            face.Tooltips.ForceUISortTooltipAbove();
            delay += 0.05f;
        }
    }

    void updateFactionPicks()
    {
        if (IsMatch(currentFactionPicks, run.factionPicks))
            return;

        ReleasePicks();
        ReleaseFactionPicks();
        currentPicks = currentHeroPicks = null;
        currentFactionPicks = run.factionPicks;
        foreach (var faction in run.factionPicks)
        {
            var tile = new NewDeckFaction().Under(screenRef.factionPicksContainer);
            factionDisplays.Add(tile);
            SetFaction(tile, faction);
        }
    }

    public void SetFaction(NewDeckFaction tile, Faction faction)
    {
        injector.Inject(tile);
        tile.SetFaction(faction);
        tile.OnClick = onSelectFaction;
    }

    public void ReleasePicks()
    {
        foreach (var face in cardDisplays)
            cardDisplayManager.Release(face);
        cardDisplays.Clear();
        currentCardHover = null;
    }

    public void ReleaseFactionPicks()
    {
        foreach (var tile in factionDisplays)
            tile.Node.Destroy();
        factionDisplays.Clear();
    }

    // The choices.

    void onSelectHero(CardDisplay face)
    {
        if (isAnimating)
            return;
        audioSystem.PlayUISound(SoundKey.draft_select_card_power);
        userDraftManager.SelectHero(face.Look.IsShiny ? -face.cardData.id : face.cardData.id);
        awaitTheAnswer();
        deckDisplayShared.AddHero(face, dragMode: false);
        fadeOutPicks(face);
        setAnimating(choiceLockSec);
    }

    void onSelectCard(CardDisplay face)
    {
        if (isAnimating)
            return;
        audioSystem.PlayUISound(
            face.Rarity == Rarity.legendary ? SoundKey.draft_select_card_power : SoundKey.draft_select_card
        );
        userDraftManager.SelectCard(face.cardData.id, face.Look.IsShiny);
        awaitTheAnswer();
        deckDisplayShared.AddCard(face, dragMode: false);
        fadeOutPicks(face);
        setAnimating(choiceLockSec);
    }

    void onSelectFaction(NewDeckFaction tile)
    {
        if (isAnimating)
            return;
        audioSystem.PlayUISound(SoundKey.draft_select_faction);
        foreach (var other in factionDisplays)
            other.Node.IgnoresPointer = true;
        userDraftManager.SelectFaction(tile.Faction);
        awaitTheAnswer();
        deckDisplayShared.SyncAll(false);
        fadeOutFactionPicks(tile);
        setAnimating(choiceLockSec);
    }

    /// <summary>
    /// The next offer comes with the server's answer to the choice; while that is late the pick's line says why nothing
    /// is offered, until the answer's offer takes its place. The choice is sent once, and counts once.
    /// </summary>
    void awaitTheAnswer()
    {
        timer.CancelTimeout(ref serverAway);
        serverAway = timer.SetTimeoutSec(serverAwaySec, tellIfTheServerIsAway);
    }

    void tellIfTheServerIsAway()
    {
        serverAway = 0;
        if (userDraftManager.IsChoiceOnItsWay)
            screenRef.pickText.Text = textManager.GetText("draft.serverAway");
    }

    void fadeOutPicks(CardDisplay chosen)
    {
        foreach (var face in cardDisplays)
        {
            face.Look.KillAlphaTween();
            face.Look.AlphaTween =
                face == chosen ? face.TweenAlpha(0, 0.075f) : face.TweenAlpha(0, 0.25f).SetDelay(0.33f);
        }
        setAnimating(fadedPicksLockSec);
    }

    void fadeOutFactionPicks(NewDeckFaction chosen)
    {
        foreach (var tile in factionDisplays)
            if (tile == chosen)
                tile.TweenAlpha(0, 0.5f).SetDelay(1);
            else
                tile.TweenAlpha(0, 0.075f);
        timer.SetTimeoutMs(1000, () => audioSystem.PlayUISound(SoundKey.draft_cards_disappear));
        setAnimating(factionLockSec);
    }

    /// <summary>Holds further choices and updates until then; a later end wins, an earlier one never shortens it.</summary>
    void setAnimating(float seconds)
    {
        var end = clock.GetTime() + seconds;
        if (end <= animationEndTime)
            return;

        animationEndTime = end;
        isAnimating = true;
        timer.CancelTimeout(ref animationEnd);
        animationEnd = timer.SetTimeoutMs((int)(seconds * 1000), endAnimating);
    }

    void endAnimating()
    {
        (animationEnd, isAnimating) = (0, false);
        onSettled();
    }

    void onCardPointerEnter(CardDisplay face)
    {
        currentCardHover = face;
        face.Tooltips.SetTooltipIfAvailable(
            true,
            new(delay: isTouch ? 0.25f : 0.4f, time: 0, staticPosition: true, offset: 0, overrideSorting: true)
        );
    }

    void onCardPointerExit(CardDisplay face)
    {
        face.Tooltips.SetTooltipIfAvailable(false);
        if (currentCardHover == face)
            currentCardHover = null;
    }
}
