/*
 * Routes a card play to an exchange, an upgrade, the setting of a trap or a cast, and runs the
 * cast from payment to closing event. A cast settles its repeats, cost and answering trap while
 * the card is still in the hand, and only then removes, shows and pays for it. An early trap fires
 * before the card's effects and a late one after them, unless it has fired by then. Events play in
 * the order they are added to the display, so moving a step also changes what is seen.
 */
namespace battle;

/// <summary>
/// Plays a card from the hand: lets traps answer it, pays for it and hands its effects on. What refuses a play is
/// <see cref="CardPlayChecks"/>; setting a trap card and the traps that answer are <see cref="PlayedCardTraps"/>, an
/// exchange or an upgrade <see cref="CardSwaps"/>.
/// </summary>
public sealed class ExecutePlayCardAction : ActionExecutor<PlayCardAction>
{
    public required IPlayCardHelper playCardHelper { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required CardPlayChecks checks { get; init; }
    public required PlayedCardTraps traps { get; init; }
    public required CardSwaps swaps { get; init; }
    public required PlayedCardDisplay shown { get; init; }

    protected override ActionError? refusal(PlayCardAction action) => checks.Refusal(action);

    public override void Execute(PlayCardAction action, ActionOptions options, DisplayData display)
    {
        // A play that cannot be looked up throws here instead of answering an ActionError, so
        // refusals belong in the checks that run beforehand.
        var play = CardPlay.LookUp(battleSim, action)
            ?? throw new InvalidOperationException($"Card {action.cardInstanceId} cannot be played");
        // The exchange flag covers both swaps: a card with an exchange is exchanged even if it
        // also has an upgrade, and any other is taken to be an upgrade.
        if (action.isExchange && play.cardData.HasExchange())
            exchange(play, options, display);
        else if (action.isExchange)
            upgrade(play, options, display);
        else if (!config.trapImmediatePlayEvent && play.cardData.HasTrapAura())
            traps.Set(play, play.CostIn(cardQueries), options, display);
        else
            cast(play, options, display);
    }

    void exchange(CardPlay play, ActionOptions options, DisplayData display)
    {
        swaps.Exchange(play, display);
        updateTurnDisplay(options);
        thresholdProcs.CheckHandCountProc(play.owner, display);
    }

    void upgrade(CardPlay play, ActionOptions options, DisplayData display)
    {
        // The turn display is refreshed between the swap and its showing, which is why these are
        // two calls.
        var upgraded = swaps.Upgrade(play, display);
        updateTurnDisplay(options);
        swaps.ShowUpgrade(play.owner, upgraded, display);
    }

    void cast(CardPlay play, ActionOptions options, DisplayData display)
    {
        var isSpell = play.cardData.superType == SuperType.spell;
        // Stored repeats are consumed for spells only and multiply the board's repeats: 2 from the
        // spell and 3 from timesPlayed give 6. The trap is sought afterwards, so a countered spell
        // has used them up too.
        var spellRepeats = isSpell ? playCardHelper.ConsumeNextSpellRepeats(play.owner, display) : 1;
        var repeats = spellRepeats * timesPlayed(play.card);
        var cost = play.CostIn(cardQueries);
        // Sought before payment, because a trap that demands gold tests the card's cost and its
        // own demand together against the gold still held.
        var trap = traps.FindAnswering(play, cost);

        // From here a countered card is treated like any other: it is recorded, paid for and
        // counted for quests, and only its effects are skipped.
        recordPlay(play);
        shown.TakeFromHand(play, display);
        if (display.IsKept)
            display.Add(shown.Shown(play, isCountered: trap is { isCountered: true }));
        if (!options.useNoResources)
            pay(play, cost, display);

        if (trap is { isExecuteTrap: true } early)
            traps.Execute(play, early, display);
        // The same tracking object goes to the card's effects. If they clear executePending, the
        // trap is not fired again below; it is null unless the trap is a late one.
        var lateTrap = PlayedCardTraps.TrackLate(play, trap);
        // Collects events that must come after the card's own and after a late trap; it is added
        // once both are done.
        var afterCard = display.Another();
        if (trap is not { isCountered: true })
            takeEffect(play, cost, repeats, lateTrap, options, display, afterCard);
        if (lateTrap is { executePending: true } && trap is { } late)
            traps.Execute(play, late, display);

        updateTurnDisplay(options);
        display.Add(afterCard);
        // Closes the time span that TakeFromHand opened under the same condition; the two must
        // stay paired.
        if (display.IsKept)
            display.Add(new EncompassTimeEvent(isStart: false, shown.ClosingKey(play, isSpell)));
        thresholdProcs.CheckHandCountProc(play.owner, display);
        questTracker.OnCardPlayed(play.owner, play.cardData);
    }

    /// <summary>Once, and once more for each point of "repeat play" on the board, whichever side has it.</summary>
    int timesPlayed(CardInstance card)
    {
        // Starts at the play itself. Mods worth 2 and 1 give 4 plays, and one worth -1 adds
        // nothing, so the result is never below 1.
        var times = 1;
        foreach (var instance in model.mapObjects)
        foreach (var aura in instance.auras)
        {
            if (!aura.Carries(StatType.repeatPlayCard))
                continue;
            // The filter is read from the side of the aura's bearer, not of the player; an aura
            // without one fits every card.
            if (aura.auraData.cardFilterObj is { } rule && !matches(instance.owner, card, rule))
                continue;
            foreach (var mod in aura.auraData.mods)
                if (mod.stat == StatType.repeatPlayCard)
                    times += Math.Max(modHelper.GetModValue(instance.owner, instance, target: null, aura, mod), 0);
        }
        return times;
    }

    void recordPlay(CardPlay play) =>
        model.playedCards.Add(PlayedCardRecord.Of(play.action, play.card, model.turnCount));

    void pay(CardPlay play, int cost, DisplayData display)
    {
        // The spending of a trap card is marked hidden from the opponent, as the gold would hint
        // at what was played.
        var secrecy = play.cardData.IsTrapCard()
            ? new SpendResourceOpts(hideFromOpponent: true, play.card.id)
            : default;
        resourceManager.SpendResource(play.owner, ResourceType.gold, cost, secrecy, display);
    }

    void takeEffect(
        CardPlay play,
        int cost,
        int repeats,
        TrapResolveTracking? lateTrap,
        ActionOptions options,
        DisplayData display,
        DisplayData afterCard
    )
    {
        var (action, card, cardData) = play;
        var source = new SpellSource().SetPlayCardSource(card, cardData, options, isImmediate: false);
        // A copy of the list taken before the procs below, which may add or remove objects. It
        // holds the same instances, so changes to an object itself show through.
        MapObjectInstance[] boardBefore = [.. model.mapObjects];
        cardProcs.CardPlayedProcs(
            card,
            cardData,
            source,
            action.tile,
            action.hardTarget,
            action.secondaryHardTarget,
            display
        );

        var entry = new ContinueExecuteCardQueue
        {
            cardInstance = card,
            choiceIndex = action.choiceIndex,
            cardStaticId = cardData.id,
            useTile = action.tile,
            secondaryTile = action.secondaryTile,
            hardTarget = action.hardTarget,
            secondaryHardTarget = action.secondaryHardTarget,
            discardId = (int)action.discardId,
            spellSource = source,
        };
        playCardHelper.ContinueExecuteCard(
            play.owner,
            action,
            cost,
            entry,
            repeats,
            boardBefore,
            lateTrap,
            options,
            display,
            afterCard
        );
    }

    bool matches(PlayerId perspective, CardInstance card, TargetRule? rule) =>
        filterHelper.MatchesFilters(perspective, card, filterHelper.CreateFilters(rule));
}
