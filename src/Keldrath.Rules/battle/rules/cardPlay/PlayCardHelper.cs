/*
 * Carries a card through its effects, its repeats and the procs that follow. ContinueExecuteCard
 * loops over the plays and sends each one either to TrapPlays or to ExecutePlayCardEffects, which
 * casts the spell and its copies. A prompt in model.cardSelectionQueue is the shared signal
 * between the steps: once one waits, the remaining repeats and the closing PostCardPlayedActions
 * are stored on it instead of being run. Without a prompt, the closing step runs as soon as the
 * loop ends. ConsumeNextSpellRepeats stands apart and turns castle auras into a cast count, while
 * the trap methods pass straight on to TrapPlays.
 */
namespace battle;

/// <inheritdoc cref="IPlayCardHelper"/>
public sealed class PlayCardHelper : IPlayCardHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required TrapPlays trapPlays { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// The closing step is reached once for the whole set of repeats, not once per play, and also
    /// when repeat is zero and nothing was played. The trap branch needs both the config flag and a
    /// trap aura on the card; with the flag off, a trap card goes through ExecutePlayCardEffects
    /// like any other.
    /// </summary>
    public void ContinueExecuteCard(
        PlayerId owner,
        IAction? action,
        int cost,
        ContinueExecuteCardQueue entry,
        int repeat,
        MapObjectInstance[]? mapInstanceSnapshot,
        TrapResolveTracking? trapResolveTracking,
        ActionOptions options,
        DisplayData postIncrementDisplay,
        DisplayData postCardDisplay
    )
    {
        var cardData = battleSim.Static.Cards[entry.cardStaticId];
        for (var played = 1; played <= repeat; played++)
        {
            if (config.trapImmediatePlayEvent && cardData.HasTrapAura())
                trapPlays.SetOrAimTrap(
                    owner,
                    TrapPlays.TrapAction(owner, action, entry),
                    cardData,
                    cost,
                    options,
                    mapInstanceSnapshot,
                    postIncrementDisplay
                );
            else
                ExecutePlayCardEffects(
                    owner,
                    entry,
                    trapResolveTracking,
                    options,
                    postIncrementDisplay,
                    postCardDisplay
                );

            // The queue is checked after each play, because a play may leave a question that the
            // next one must not overtake. With repeat at 3 and a prompt after the first play,
            // repeatRemaining becomes 2; a prompt after the last play leaves 0.
            if (model.cardSelectionQueue is [.., var prompt])
            {
                prompt.continueCardPlayEntry = entry;
                entry.repeatRemaining = repeat - played;
                break;
            }
        }

        finishOrWait(entry, mapInstanceSnapshot ?? [.. model.mapObjects], postIncrementDisplay);
    }

    public void ExecutePlayCardEffects(
        PlayerId owner,
        ContinueExecuteCardQueue entry,
        TrapResolveTracking? trapResolveTracking,
        ActionOptions options,
        DisplayData postIncrementDisplay,
        DisplayData postCardDisplay
    )
    {
        var cardData = battleSim.Static.Cards[entry.cardStaticId];
        // The list of map objects is copied before the first cast, and the copies below inherit
        // that same snapshot through the with expression. Every cast therefore gets the list as it
        // stood before the original spell, not as earlier casts left it.
        var cast = new CastSpellOptions
        {
            sourceData = entry.spellSource,
            tile = entry.useTile,
            secondaryTile = entry.secondaryTile,
            discardId = entry.discardId,
            hardTarget = entry.hardTarget,
            secondaryHardTarget = entry.secondaryHardTarget,
            mapInstanceSnapshot = [.. model.mapObjects],
            trapResolveTracking = trapResolveTracking,
        };

        // The thieves are found first: the spell may change its target past recognition.
        var thieves = findSpellThieves(owner, entry.hardTarget, cardData);
        execute(cast);
        // Each copy is aimed at the thief itself, whose position is read only when its own cast
        // comes up. Trap tracking stays with the original cast, and dontApplyEquipment is set on
        // the copies alone. Secondary targets and the discard carry over unchanged.
        foreach (var thief in thieves)
            execute(
                cast with
                {
                    tile = thief.position,
                    hardTarget = thief.id,
                    trapResolveTracking = null,
                    dontApplyEquipment = true,
                }
            );

        void execute(CastSpellOptions aimed) =>
            spellCaster.ExecuteCard(
                owner,
                entry.cardInstance,
                cardData,
                aimed,
                entry.spellSource,
                options,
                postIncrementDisplay,
                postCardDisplay
            );
    }

    /// <summary>
    /// Takes all it needs from the entry, because finishOrWait may leave that entry on a prompt
    /// instead of calling this at once.
    /// </summary>
    public void PostCardPlayedActions(CardSelectionQueuePostPlayCardAction entry, DisplayData displayData)
    {
        var playedAs = battleSim.Static.Cards[entry.cardStaticId];
        // A surge needs a choice other than index 0 and a form that costs more than the card
        // itself. A card of cost 2 played as choice 1 at cost 5 counts; a form that also costs 2
        // does not. Surge procs run ahead of the ordinary after-play procs.
        if (entry.choiceIndex != 0 && playedAs.cost > battleSim.GetCardData(entry.cardInstance).cost)
            processSurgeProcs(entry.cardInstance, displayData);

        cardProcs.AfterCardPlayedProcs(
            entry.cardInstance,
            entry.useTile,
            entry.spellSource,
            entry.spellSource.summonedInstances,
            entry.mapInstanceSnapshot,
            displayData
        );
    }

    public void ExecuteTrapAuraSet(
        PlayerId owner,
        PlayCardAction action,
        int cost,
        uint storeInstanceId,
        ActionOptions options,
        MapObjectInstance[]? mapInstanceSnapshot,
        DisplayData displayData
    ) => trapPlays.ExecuteTrapAuraSet(owner, action, cost, storeInstanceId, options, mapInstanceSnapshot, displayData);

    public void PromptTrapAuraSelectCardFromEnemyHand(
        PlayCardAction action,
        Card cardData,
        int cost,
        int cardCount,
        DisplayData displayData
    ) => trapPlays.PromptTrapAuraSelectCardFromEnemyHand(action, cardData, cost, cardCount, displayData);

    public List<CardInstance> PromptTrapAuraSelectCardFromEnemyHand_GetCardList(PlayerId owner, Card cardData) =>
        trapPlays.PromptTrapAuraSelectCardFromEnemyHand_GetCardList(owner, cardData);

    /// <summary>
    /// The result is the total number of casts with the spell's own included, so a player without a
    /// castle gets 1, not 0.
    /// </summary>
    public int ConsumeNextSpellRepeats(PlayerId owner, DisplayData displayData)
    {
        if (stateCalculations.GetCastle(owner) is not { } castle)
            return 1;

        var stacking = castle.auras.FindAll(static aura => aura.Carries(StatType.nextSpellCastExtra));
        var notStacking = castle.auras.FindAll(static aura => aura.Carries(StatType.nextSpellCastExtraNoStack));
        // This has to be read before the auras are removed below. Stacking auras add their summed
        // value, while the others add 1 between them however many there are: a sum of 2 with three
        // non-stacking auras gives 1 + 2 + 1 = 4.
        var casts = 1 + attributeHelper.Sum(castle, StatType.nextSpellCastExtra) + Math.Min(1, notStacking.Count);

        // Both lists are copies made by FindAll, so castle.auras can shrink while the loop runs.
        // The Contains test skips an aura that is already gone, such as one that carries both
        // stats and is therefore listed twice.
        foreach (var aura in stacking.Concat(notStacking))
        {
            if (castle.auras.Contains(aura))
                auraRemoval.RemoveAura(castle, isSpellCard: false, aura, displayData);
        }
        return casts;
    }

    /// <summary>
    /// The closing step goes to the last prompt in the queue, the same one that ContinueExecuteCard
    /// hands the remaining repeats to, so both wait on a single answer.
    /// </summary>
    void finishOrWait(ContinueExecuteCardQueue entry, MapObjectInstance[] boardBefore, DisplayData displayData)
    {
        var afterPlay = new CardSelectionQueuePostPlayCardAction
        {
            cardInstance = entry.cardInstance,
            choiceIndex = entry.choiceIndex,
            cardStaticId = entry.cardStaticId,
            useTile = entry.useTile,
            hardTarget = entry.hardTarget,
            spellSource = entry.spellSource,
            mapInstanceSnapshot = boardBefore,
        };

        if (model.cardSelectionQueue is [.., var prompt])
            prompt.postCardPlayedActions = afterPlay;
        else
            PostCardPlayedActions(afterPlay, displayData);
    }

    /// <summary>The friendly objects that get a copy of a targeted spell, once for each aura that asks for one.</summary>
    List<MapObjectInstance> findSpellThieves(PlayerId owner, uint hardTarget, Card cardData)
    {
        List<MapObjectInstance> thieves = [];
        if (cardData.superType != SuperType.spell || battleSim.ReadAnyMapObject(hardTarget) is not { } target)
            return thieves;

        var team = battleSim.GetTeam(owner);
        foreach (var holder in model.mapObjects)
        {
            // The target is passed over because the original cast already reaches it.
            if (holder == target || holder.teamOwner != team)
                continue;

            foreach (var aura in holder.auras)
            {
                // The aura's filter is tested against the spell's target, not against the holder,
                // and an aura without a filter accepts any target.
                if (
                    aura.Carries(StatType.copyFriendlyTargetedSpellEffect)
                    && (
                        aura.auraData.cardFilterObj is not { } rule
                        || filterHelper.MatchesFilters(owner, target, filterHelper.CreateFilters(rule))
                    )
                )
                    thieves.Add(holder);
            }
        }
        return thieves;
    }

    /// <summary>A surge is a card played as a dearer form of itself. The aura's tests are made for the card, not its holder.</summary>
    void processSurgeProcs(CardInstance card, DisplayData displayData)
    {
        // Procs are collected first and executed together after the loops, so that their effects
        // cannot change mapObjects or an aura list while it is being enumerated.
        List<ProcActivation> procs = [];
        var args = new IsValidArgs { matchCardFilterToCardInstance = card };
        foreach (var holder in model.mapObjects)
        foreach (var aura in holder.auras)
        {
            if (!aura.Carries(StatType.castOnSurgePlayed) || !procMaking.TryCreateProc(card, aura, args, out var proc))
                continue;

            // The proc was created for the played card, so owner, target and source are set here
            // to make the aura's holder the one it acts for and on.
            proc.owner = holder.owner;
            proc.target = holder;
            proc.sourceData = new SpellSource().SetAuraProcSource(holder, aura);
            procs.Add(proc);
        }
        procRunner.ExecuteProcList(procs, displayData);
    }
}
