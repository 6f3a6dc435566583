/*
 * Shows the options of a choose-one card as a row of faces over a dimmed panel, and reports a pick
 * or a cancel through two callbacks. Setup must come first, as it creates the row.
 * DisplayChoiceSelector deals the faces and opens input after a short delay, except in a watched
 * battle, where the cards are only shown. Claiming a card, hiding and cancelling all empty the row
 * and shut input again.
 */
namespace battle;

/// <inheritdoc cref="IChoiceCardDisplayManager"/>
public sealed class ChoiceCardDisplayManager : IChoiceCardDisplayManager
{
    const float fadeInTime = 0.5f;
    const float fadeOutTime = 0.075f;
    const float spreadTime = 0.4f;
    const float startScale = 0.65f;
    const float startTilt = 7;

    /// <summary>The press that opened the panel must not also pick from it.</summary>
    const float inputDelay = 0.05f;

    public required Stage stage { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required Affordability affordability { get; init; }
    public required IBattleCardCreator battleCardCreator { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required ITouchInterfaceManager touchInterfaceManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISignalBus signalBus { get; init; }

    readonly ChoiceCardUI choiceCardUI = new();
    /// <summary>
    /// Null until Setup has run, which is why ExitBattle checks for it.
    /// </summary>
    CardRow currentCards = null!;
    /// <summary>
    /// Guards both picking a card and clicking the background.
    /// </summary>
    bool isInputActive;
    uint inputTimeout;

    public Action? OnCancelChoiceSelector { get; set; }
    public Action<Card, CardDisplay>? OnChoiceSelectorClickCard { get; set; }

    public void Setup()
    {
        var map = MapReference.On(stage);
        currentCards = new(battleCardCreator, map.ChoiceCardsAnchor);
        map.mainCanvas.Add(choiceCardUI).OnBackgroundClick = onBackgroundClick;
    }

    public void ExitBattle() => currentCards?.Clear();

    public void DisplayChoiceSelector(IReadOnlyList<Card> cardList, CardInstance baseCardInstance)
    {
        putCardsAway();
        setActive(true);
        // This also stops a closing fade still under way, whose completion would switch the panel
        // off beneath the new cards.
        choiceCardUI.FadeTo(1, fadeInTime);
        foreach (var (index, option) in cardList.Index())
        {
            var face = currentCards.Add(createFace(option, baseCardInstance));
            // The halves lean opposite ways, and an odd middle card goes with the second: of three
            // cards, 3 / 2 gives 1, so index 0 starts at -7 and the others at 7.
            var tilt = index < cardList.Count / 2 ? -startTilt : startTilt;
            face.Faded(0).Motion.LoadPosition(new(Vector3.Zero, startScale, new(0, 0, tilt)));
            face.Motion.AnimationPosition(CardRow.OfferSlot(index, cardList.Count), spreadTime, ease: Ease.OutCirc);
            face.FadeTo(1, 0.1f);
        }

        if (battleSim.Model.IsWatched)
            return;
        currentCards.Listen(pick);
        inputTimeout = timer.SetTimeoutSec(inputDelay, () => isInputActive = true);
    }

    /// <summary>
    /// The face must leave the row first, because hiding releases whatever is still in it. Its
    /// tweens are cancelled so that the spread does not pull against the caller's own movement.
    /// </summary>
    public void ClaimChoiceCard(CardDisplay display)
    {
        currentCards.HandOver(display);
        display.Motion.CancelTweens();
        HideChoiceSelector();
    }

    /// <summary>
    /// The cards vanish at once, but the panel stays active, and the notShowing signal waits, until
    /// the fade ends. Cancel does both immediately.
    /// </summary>
    public void HideChoiceSelector()
    {
        putCardsAway();
        choiceCardUI.FadeTo(0, fadeOutTime, () => setActive(false));
    }

    public void Cancel()
    {
        putCardsAway();
        setActive(false);
    }

    CardDisplay createFace(Card option, CardInstance played)
    {
        var face = battleCardCreator.Create(localPlayer.LocalPlayerId, option, played.isShiny);
        // The cost depends on the card played as well as on the option, and the same figure
        // decides below whether the face glows as playable.
        var cost = attributeHelper.GetCost(played, option);
        face.SetCosts(option, cost);
        if (cardDisplayManager.GetSummonObject(option.id, battleSim.Version) is { } unit)
            face.SetStats(
                unit.attack,
                unit.hp,
                attributeHelper.GetCardAttackStat(unit, played),
                attributeHelper.GetCardHealthStat(unit, played)
            );

        face.ChoiceCardIsPlayable = affordability.HasResource(localPlayer.LocalPlayerId, ResourceType.gold, cost);
        face.Look.SetGlow(face.ChoiceCardIsPlayable);
        return face;
    }

    void pick(CardDisplay face)
    {
        if (!isInputActive)
            return;

        // A tap is passed on even so: the play is then refused with its reason.
        if (face.ChoiceCardIsPlayable || touchInterfaceManager.IsTouchInterface())
            OnChoiceSelectorClickCard?.Invoke(face.cardData, face);
        else
            audioSystem.PlaySound(SoundKey.card_play_invalid, face);
    }

    void onBackgroundClick()
    {
        if (isInputActive)
            OnCancelChoiceSelector?.Invoke();
    }

    void putCardsAway()
    {
        timer.CancelTimeout(ref inputTimeout);
        isInputActive = false;
        currentCards.Clear();
    }

    /// <summary>
    /// Signals go out only on a real change: cancelling with nothing open sends none, and reopening
    /// during a closing fade does not announce the panel twice.
    /// </summary>
    void setActive(bool value)
    {
        if (value == choiceCardUI.Node.Active)
            return;
        choiceCardUI.SetShown(value);
        signalBus.Dispatch(value ? ChoiceCardDisplaySignalId.showing : ChoiceCardDisplaySignalId.notShowing);
    }
}
