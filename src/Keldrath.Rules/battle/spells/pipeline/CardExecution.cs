/*
 * Carries a paid card from its announcement to its entry in the battle record. ExecuteCard runs
 * the steps in a fixed order: origins, immediate spells, summons, ordinary spells, record, procs,
 * and a last scan of aura conditions. The steps share one SpellSource object, so what an earlier
 * step writes there, such as a summoned unit, is seen by the later ones. The options are a struct
 * that ExecuteCard receives by value, so its edits to them stay out of the caller's copy.
 * ExecuteCardNow wraps the same path for cards played by an effect and joins the two displays
 * itself.
 */
namespace battle;

/// <summary>
/// Resolves a card that has been paid for: its trap's announcement, the objects it is cast from, its immediate spells,
/// its summons and its spells, and the record of its play.
/// </summary>
public sealed class CardExecution
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required ITextPort textManager { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required TargetReach targetReach { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required ISpellCastPort spellCaster { get; init; }

    /// <summary>
    /// Looked up again on each use rather than stored, so these follow whatever battleSim currently
    /// holds.
    /// </summary>
    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// A source passed in is changed in place: its immediate flag is set and restored, and the ids
    /// of summoned units are added to it. Callers that reuse a source must expect that.
    /// </summary>
    public void ExecuteCard(
        PlayerId owner,
        CardInstance cardInstance,
        Card cardData,
        CastSpellOptions opts,
        SpellSource? sourceData,
        ActionOptions actionOptions,
        DisplayData displayData,
        DisplayData postCardDisplayData
    )
    {
        // The announcement goes to the display that follows the card, although it is made before
        // anything resolves.
        announceTrap(owner, cardData, postCardDisplayData);

        var source = sourceData ?? new SpellSource().SetPlayCardSource(cardInstance, cardData);
        opts.sourceData = source;
        // Must run before the immediate spells, because findCastFromObjs reads the source's
        // immediate flag as the caller left it. An empty result still replaces the caller's list;
        // a null one keeps it.
        opts.castFromObjs = findCastFromObjs(owner, source) ?? opts.castFromObjs;

        // The flag is kept aside so that the summons and ordinary spells see the caller's value
        // again once the immediate spells are done.
        var wasImmediate = source.isImmediateSpell;
        source.SetPlayCardSource(cardInstance, cardData, actionOptions, true);
        doImmediateSpells(owner, cardData, opts, displayData);
        source.isImmediateSpell = wasImmediate;

        // Summons precede the ordinary spells because a lone summoned unit may become the source
        // that those spells are cast from.
        doSummons(owner, cardInstance, cardData, source, opts, displayData);
        doSpells(owner, cardInstance, cardData, opts, displayData);

        // Recorded after the spells, so a spell that replays earlier cards does not find the card
        // that is casting it.
        var record = recordOf(owner, cardInstance, cardData, opts);
        if (cardData.IsTrapCard())
            model.trapsActivated.Add(record);
        // The trap list above is filled regardless of this option, which holds back the
        // executed-card record and the procs that follow it.
        if (!opts.doesntCountAsExecuteCard)
        {
            model.executedCards.Add(record);
            // Without a snapshot the board is copied here, after the summons, so newcomers are in
            // it. The copy also keeps later changes to the list of map objects out of the array
            // given to the procs.
            var board = opts.mapInstanceSnapshot ?? [.. model.mapObjects];
            cardProcs.AfterExecuteCardProcs(cardInstance, source.summonedInstances, board, displayData);
        }

        auraCascade.ScanAuraConditions(displayData);
    }

    /// <summary>Plays a card on nobody's action, showing what follows the card straight after it.</summary>
    internal void ExecuteCardNow(
        PlayerId owner,
        CardInstance card,
        Card cardData,
        in CastSpellOptions opts,
        SpellSource? source,
        DisplayData displayData
    )
    {
        // The second display collects what belongs after the card and is appended once the card
        // has resolved, which keeps the two in order.
        var postCardDisplay = displayData.Another();
        ExecuteCard(owner, card, cardData, opts, source, default, displayData, postCardDisplay);
        displayData.Add(postCardDisplay);
    }

    void announceTrap(PlayerId owner, Card card, DisplayData displayData)
    {
        if (!card.IsTrapCard() || card.HasTrapAura())
            return;

        // True for a spectator as well as for the other team. Such a trap is announced only while
        // hideTraps is off; a player on the owner's team sees the announcement either way.
        var isSecret = battleSim.GetTeam(owner) != localPlayer.LocalTeamId || model.isSpectator;
        if (!isSecret || !config.hideTraps)
            displayData.AnnounceTrapSet(textManager);
    }

    /// <summary>Null when the card or ability is simply cast by its player; an empty list casts nothing.</summary>
    List<CastFromObj>? findCastFromObjs(PlayerId owner, SpellSource source)
    {
        // An ability or an immediate spell leaves card null, so the card's own rule cannot apply
        // to it.
        var card = source.sourceAbility is null && !source.isImmediateSpell ? source.sourceCardData : null;
        if ((source.sourceAbility?.castFromObjectsObj ?? card?.castFromObjectsObj) is not { } rule)
            return null;

        var origins = matchingOrigins(owner, source.sourceInstance, rule);
        // The limit belongs to the card. For an ability card is null, the limit becomes 0, and 0
        // means no limit.
        var limit = card?.castFromObjectsLimit ?? 0;
        // Drops random entries until the limit is met and leaves the rest in board order. With 5
        // origins and a limit of 3 it makes two random draws, which also advances the battle's
        // random sequence.
        while (limit > 0 && origins.Count > limit)
            origins.RemoveAt(rngSystem.RandomInt(0, origins.Count));
        return origins;
    }

    /// <summary>
    /// A rule may name both target classes; map objects are then listed before runes. With no
    /// caster there is nothing to measure from, so the range check is skipped.
    /// </summary>
    List<CastFromObj> matchingOrigins(PlayerId owner, MapObjectInstance? caster, TargetRule rule)
    {
        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = new FilterOpts { source = caster };
        var origins = new List<CastFromObj>();
        if (rule.HasTargetClass(TargetClass.mapObject))
        {
            foreach (var mapObject in model.mapObjects)
            {
                if (
                    filterHelper.MatchesFilters(owner, mapObject, filters, filterOpts)
                    && (caster is null || targetReach.MatchesRange(owner, caster, mapObject, rule))
                )
                    origins.Add(new CastFromObj(mapObject.position, mapObject));
            }
        }

        if (rule.HasTargetClass(TargetClass.spell))
        {
            foreach (var rune in model.spellRunes)
            {
                // A matching rune contributes its tile and no instance, unlike a map object above.
                if (
                    filterHelper.MatchesFilters(owner, rune, filters, filterOpts)
                    && (caster is null || targetReach.MatchesRange(owner, caster, rune, rule))
                )
                    origins.Add(new CastFromObj(rune.position));
            }
        }

        return origins;
    }

    void doImmediateSpells(PlayerId owner, Card card, in CastSpellOptions opts, DisplayData displayData)
    {
        // Copies only the source, tiles and card choices. Hard targets, origins and repeats stay
        // at their defaults, so an immediate spell is not multiplied by them.
        var immediate = new CastSpellOptions
        {
            sourceData = opts.sourceData,
            tile = opts.tile,
            secondaryTile = opts.secondaryTile,
            discardId = opts.discardId,
            targetCardInstanceId = opts.targetCardInstanceId,
        };
        foreach (var id in card.immediateSpell)
            spellCaster.Execute(owner, data.Spells[id], immediate, displayData);
    }

    void doSummons(
        PlayerId owner,
        CardInstance cardInstance,
        Card card,
        SpellSource source,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        if (card.summon.Length == 0)
            return;

        // The summons get a source of their own, and the ids gathered on it are then appended to
        // the shared source, where AfterExecuteCardProcs looks for them.
        var summonSource = new SpellSource().SetPlayCardSource(cardInstance, card);
        var summonOpts = new SummonOptions
        {
            sourceData = summonSource,
            discardId = opts.discardId,
            secondaryTile = opts.secondaryTile,
            secondaryHardTarget = opts.secondaryHardTarget,
            isPlayedFromHand = true,
            allowPlayedTutorial = true,
            isShiny = cardInstance.isShiny,
            trapResolveTracking = opts.trapResolveTracking,
        };
        // Collects the units of all summon ids together, so two ids that bring one unit each count
        // as two units and the source keeps no single caster.
        var summoned = new List<MapObjectInstance>();
        foreach (var staticId in card.summon)
            summoned.AddRange(summonSpell.Execute(owner, staticId, opts.tile, summonOpts, displayData));

        if (summonSource.summonedInstances is { } ids)
            (source.summonedInstances ??= []).AddRange(ids);

        // A card that brings a single unit casts its spells from that unit.
        if (summoned is [var unit] && source.sourceInstance is null)
            source.SetProcSource(unit);
    }

    void doSpells(
        PlayerId owner,
        CardInstance cardInstance,
        Card card,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        var spellOpts = new CastSpellOptions
        {
            sourceData = opts.sourceData,
            isHarm = SpellLists.IsHarmful(card),
            cardType = card.cardType,
            tile = opts.tile,
            secondaryTile = opts.secondaryTile,
            discardId = opts.discardId,
            hardTarget = opts.hardTarget,
            secondaryHardTarget = opts.secondaryHardTarget,
            targetCardInstanceId = opts.targetCardInstanceId,
            castFromObjs = opts.castFromObjs,
            autoInterface = opts.autoInterface,
            repeat = opts.repeat,
            overrideIsSpellCard = opts.overrideIsSpellCard,
            dontApplyEquipment = opts.dontApplyEquipment,
            isShiny = cardInstance.isShiny,
        };
        // The condition is evaluated once, before any of the spells below, so their effects cannot
        // change how often the conditional lists run.
        var match = new ConditionMatchData
        {
            sourceCardInstance = cardInstance,
            targetTile = opts.tile,
            hardTarget = opts.hardTarget,
        };
        if (
            !conditionEvaluator.IsConditionMatch(
                owner,
                cardInstance,
                card.conditionalSpellConditionObj,
                match,
                out var times
            )
        )
            times = 0;

        // With times at 2 the first list is cast twice, the card's own spells once, and the last
        // list twice. A failed condition sets times to 0 and leaves just the card's own spells.
        activateSpellList(owner, card.conditionalSpellFirst, times, spellOpts, displayData);
        spellCaster.CastSpells(owner, card.spell, spellOpts, displayData);
        activateSpellList(owner, card.conditionalSpell, times, spellOpts, displayData);
    }

    void activateSpellList(PlayerId owner, int[] spellIds, int times, in CastSpellOptions opts, DisplayData displayData)
    {
        for (var i = 0; i < times && spellIds.Length > 0; i++)
            spellCaster.CastSpells(owner, spellIds, opts, displayData);
    }

    /// <summary>
    /// For a choice card, played is the chosen form while GetCardData gives the card that offers
    /// the choices. The second of two choices is stored as 1; a card that is no choice gives -1,
    /// raised to 0. Replays use this index to find the form again.
    /// </summary>
    PlayedCardRecord recordOf(PlayerId owner, CardInstance cardInstance, Card played, in CastSpellOptions opts) =>
        new()
        {
            caster = owner,
            cardInstance = cardInstance,
            turn = model.turnCount,
            tile = opts.tile,
            secondaryTile = opts.secondaryTile,
            hardTarget = opts.hardTarget,
            secondaryHardTarget = opts.secondaryHardTarget,
            targetCardInstanceId = opts.targetCardInstanceId,
            choiceIndex = Math.Max(0, Array.IndexOf(battleSim.GetCardData(cardInstance).choiceCards, played)),
        };
}
