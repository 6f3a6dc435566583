/*
 * Carries out the two spell types that transform things on the board or among the cards;
 * AddTransformKinds must have registered them before such a spell can be dispatched. For map
 * objects, transformSpell picks a kind per target with chooseNewKind and swaps the target through
 * transformInto, gathering procs and aura events on the way. Only after the last swap does it show
 * the results, run the gathered procs and count raised graves. For cards, transformCardSpell picks
 * an id with chooseNewCard, applies it with changeCard and may restore the cost. Both paths work
 * directly on the battle state behind battleSim, so the order of steps matters.
 */
namespace battle;

/// <summary>Spells that turn map objects and cards into others.</summary>
public sealed class TransformSpells
{
    /// <summary>
    /// These members are required and init-only: whoever builds the object has to supply them in
    /// its initializer, and they can't be replaced later.
    /// </summary>
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required UniqueUnits uniqueUnits { get; init; }
    public required SummonProcs summonProcs { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required IUnitDisplayPort mapObjectDisplayManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardRules cardRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required CardQueries cardQueries { get; init; }

    /// <summary>
    /// Both shortcuts go through battleSim on each use and keep no copy of their own.
    /// </summary>
    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    /// <summary>Raising this many graves with one cast is a feat of its own.</summary>
    const int massRaising = 10;

    /// <summary>
    /// Dictionary.Add throws on a key that is already there, so this may run only once per
    /// dictionary, and no other class may claim these two types.
    /// </summary>
    internal void AddTransformKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.transform, transformSpell);
        handlers.Add(SpellType.transformCard, transformCardSpell);
    }

    // The kind that replaces map objects by new ones of another kind. The old ones leave without dying.

    SpellCastResult transformSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginAimedCast(context);
        // Immune targets go before the animations are shown and before the empty check, so a cast
        // that finds only immune ones ends with the plain result below.
        found.targets.RemoveAll(target => attributeHelper.IsImmuneTransform(target));
        spellCastDisplay.ShowTargetAnimations(found, context);
        if (found.targets.Count == 0)
            return new SpellCastResult();

        var (replaced, newcomers) = (new List<MapObjectInstance>(), new List<MapObjectInstance>());
        // Procs wait in one list until every target has been replaced, and aura events go to a
        // display of their own so that showTransformations can place them after the first health
        // bars.
        var (procs, auraDisplay) = (new List<ProcActivation>(), context.displayData.Another());
        foreach (var target in found.targets)
        {
            // The arrival of an earlier newcomer may have killed this one.
            if (!battleSim.IsInBattlefield(target) || chooseNewKind(context, target) is not { } kind)
                continue;
            // Only targets that really change are listed, so skipped ones are neither shown as
            // removed nor counted as graves.
            replaced.Add(target);
            newcomers.Add(transformInto(context, target, kind, procs, auraDisplay));
        }

        // The swaps are shown before the procs run, so that whatever the procs add to the display
        // comes after them.
        showTransformations(replaced, newcomers, auraDisplay, context.displayData);
        procRunner.ExecuteProcList(procs, context.displayData);
        // The old instances are asked here, after they have left the model, so this relies on them
        // still knowing what they were.
        countRaisedGraves(context.owner, replaced.Count(static old => old.IsGravestone()));
        // The cast counts as a hit once it had a target that wasn't immune, even if no kind was
        // found for any of them.
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>
    /// Swaps one map object for its successor. The old one and its passive auras leave first, then
    /// the new one is placed, gets its own, inherited and spell-given auras in that order, and has
    /// its health and turn state settled before it is announced. Procs added here are left for
    /// transformSpell to run.
    /// </summary>
    MapObjectInstance transformInto(
        SpellCastContext context,
        MapObjectInstance old,
        MapObject kind,
        List<ProcActivation> procs,
        DisplayData auraDisplay
    )
    {
        var (spell, display) = (context.spell, context.displayData);
        var oldHealth = old.health;
        // The old one leaves the model before the successor enters at the same position, so the
        // two never stand on one tile together.
        model.RemoveMapObject(old);
        missionEndController.TrackMapObjectDestroy(old);
        auraRegistration.UnregisterPassiveAuras(old, display);

        var unit = placeSuccessor(context, old, kind);
        auraRegistration.RegisterAuras(unit, RegisterAuraOpts.REGISTER_ALL, new(useInstantCallback: true), auraDisplay);
        if (spell.HasMod(SpellMod.keepAuras))
            inheritAuras(unit, old, spellValues.GetIsSpellCard(context), auraDisplay);
        spellAuraGiving.ApplyAurasOnSpellCast(unit, new SpellApplyAuraOpts(context, procs), display);

        // This comes after the auras so that the cap is the maximum with them in place. With 7
        // health left and a new maximum of 5 the unit gets 5; with 3 left it gets 3. A unit
        // without a maximum takes the old number unchanged.
        if (spell.HasMod(SpellMod.keepHealth))
            unit.health = attributeHelper.IsNoMaxHealth(unit)
                ? oldHealth
                : Math.Min(oldHealth, attributeHelper.GetMaxHealth(unit));
        // This must follow placeSuccessor, because it overwrites turn state that was copied from
        // the old one.
        if (spell.HasMod(SpellMod.giveSummoningSickness))
            makeSummoningSick(unit);
        // The flag is only ever switched on here; a first turn copied from the old one or set just
        // above survives without treatAsSummon.
        unit.firstTurn |= spell.HasMod(SpellMod.treatAsSummon);
        // Health is final by now, so auras that depend on it are scanned against the value the
        // unit will keep.
        auraManager.ScanAurasOnHealthChanged(auraDisplay);

        announceSuccessor(context, unit);
        procFinder.AddTransformProcs(procs, old, unit);
        return unit;
    }

    /// <summary>The newcomer takes over the tile, the owner and what was left of the old one's turn.</summary>
    MapObjectInstance placeSuccessor(SpellCastContext context, MapObjectInstance old, MapObject kind)
    {
        // The successor is a new instance with an id of its own, and only the state listed here
        // passes over to it. Turn state added to map objects later has to be copied here too, or a
        // transformed unit would start with the default.
        var unit = new MapObjectInstance(model.TakeNextId(), kind.id, kind, kind.mapObjectClassObj)
        {
            position = old.position,
            owner = old.owner,
            teamOwner = old.teamOwner,
            facing = old.facing,
            attacksRemaining = old.attacksRemaining,
            extraMovementRemaining = old.extraMovementRemaining,
            usedStandaloneMovement = old.usedStandaloneMovement,
            displaySummoningSick = old.displaySummoningSick,
            usedActionCounter = old.usedActionCounter,
            attackActionsDoneThisTurn = old.attackActionsDoneThisTurn,
            bonusStrikeThisTurnCount = old.bonusStrikeThisTurnCount,
            isRampaging = old.isRampaging,
            isDoubleStriking = old.isDoubleStriking,
            lastDoubleStrikeTarget = old.lastDoubleStrikeTarget,
            firstTurn = old.firstTurn,
            isSummoningSick = old.isSummoningSick,
        };

        // Not the old one's shown counters: those lag behind when a trap changes it in the middle of its attack.
        unit.displayAttackCounter = unit.GetAttackCounter();
        unit.displayMovementCounter = unit.GetMovementCounter();
        boardQueries.SetTeamFacing(unit);
        // The caster takes over the result, replacing the owner copied above. This happens before
        // the unit joins the model, so it enters under its final owner.
        if (context.spell.HasMod(SpellMod.ownResult))
        {
            questTracker.OnSummon(context.owner, unit);
            battleSim.SetOwner(context.owner, unit);
        }

        model.AddMapObject(unit);
        skillTracking.TrackTransform(old, unit);
        // The newcomer starts at full health whatever the old one had lost; transformInto puts the
        // old health back when the spell has keepHealth.
        unit.health = attributeHelper.GetMaxHealth(unit);
        return unit;
    }

    /// <summary>What the old one was given, and its charge; not what it was born with or owed to another aura.</summary>
    void inheritAuras(MapObjectInstance unit, MapObjectInstance old, bool isSpellCard, DisplayData display)
    {
        // The loop runs over a snapshot, so a change to the old one's auras during copying can't
        // break the enumeration.
        foreach (var aura in old.auras.ToArray())
        {
            // An aura generated by another is left behind in any case. Of the rest, those that
            // aren't innate are copied, and innate ones only if they are of a charging type.
            if (!aura.isGeneratedByOtherAura && (!aura.isInnate || aura.auraData.HasChargingType()))
                auraApplication.CopyAura(unit, isSpellCard, aura, display);
        }

        // Armor is set after the copying, so the old one's amount replaces whatever the new unit
        // had until then.
        unit.currentArmor = old.currentArmor;
    }

    /// <summary>
    /// Resets the turn state to one attack, no extra movement and no used action, whatever
    /// placeSuccessor had copied.
    /// </summary>
    void makeSummoningSick(MapObjectInstance unit)
    {
        (unit.attacksRemaining, unit.extraMovementRemaining, unit.usedActionCounter) = (1, 0, 0);
        (unit.firstTurn, unit.isSummoningSick) = (true, true);
        // The shown counters are derived again after the reset, or they would still reflect the
        // old one's turn.
        unit.displayAttackCounter = unit.GetAttackCounter();
        unit.displayMovementCounter = unit.GetMovementCounter();
        unit.displaySummoningSick = attributeHelper.IsCurrentlyAffectedBySummoningSickness(unit);
    }

    /// <summary>
    /// Makes the new unit known, then settles what its arrival sets off. Unlike the procs gathered
    /// for transformSpell, the deaths and summon procs here take effect at once, before the next
    /// target is looked at.
    /// </summary>
    void announceSuccessor(SpellCastContext context, MapObjectInstance unit)
    {
        var display = context.displayData;
        // The index is rebuilt first so that the safe zone is worked out with the successor in it.
        guardianZones.RebuildMapObjectIndex(display);
        guardianZones.RecalculateSafeZone(unit, display);
        var details = displayDetails.MapObjectInit(unit, context.spell, isNewlyPlayed: false);
        display.Add(new MapObjectsSyncEvent(details, isTransform: true));
        mapObjectDisplayManager.Preload(unit);

        // Deaths from the uniqueness check get their own list, which is run before the summon
        // procs.
        var twinDeaths = new List<ProcActivation>();
        uniqueUnits.CheckUnique(unit, twinDeaths, display);
        procRunner.ExecuteProcList(twinDeaths, display);

        // With treatAsSummon the summon procs are told that this is no transformation, while the
        // sync event above is marked as one either way.
        var isTransform = !context.spell.HasMod(SpellMod.treatAsSummon);
        summonProcs.DoSummonProcs(context.owner, unit, new() { discardId = context.discardId }, isTransform, display);
    }

    /// <summary>
    /// Writes the whole cast to the display in a fixed order: health bars, removal of the old ones,
    /// aura events, then the same health bars again. The bars are built once, after all swaps, so
    /// both rounds carry the same numbers.
    /// </summary>
    void showTransformations(
        List<MapObjectInstance> replaced,
        List<MapObjectInstance> newcomers,
        DisplayData auraDisplay,
        DisplayData display
    )
    {
        // The auras were recorded with earlier numbers, so the final ones are shown again after them.
        var healthBars = newcomers.ConvertAll(unit => displayDetails.HealthBarSync(unit));
        healthBars.ForEach(display.Add);
        display.Add(new EventDisplay(EventDisplayType.unitRemove) { instanceList = replaced });
        display.Add(auraDisplay);
        healthBars.ForEach(display.Add);

        // Each arrival recalculated only its own zone, so all zones are worked out once more now
        // that every swap is done.
        guardianZones.RebuildMapObjectIndex(display);
        guardianZones.RecalculateAllSafeZone(display);
        // The event is built only for a display that is kept, which spares the work otherwise.
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
    }

    /// <summary>
    /// Credits the caster's quest tracker, or does nothing if there is none. Twelve graves in one
    /// cast add 12 to the total but only 1 to the count of mass raisings; nine add 9 and leave that
    /// count alone.
    /// </summary>
    void countRaisedGraves(PlayerId owner, int graves)
    {
        if (questTracker.GetTracker(owner) is not { } tracker)
            return;

        tracker.raisedFromTomb += graves;
        if (graves >= massRaising)
            tracker.raiseFromTomb10AtOnce++;
    }

    // What a transformed map object becomes.

    /// <summary>Null when nothing fits, which leaves the target as it is.</summary>
    MapObject? chooseNewKind(SpellCastContext context, MapObjectInstance target)
    {
        var (spell, source) = (context.spell, context.sourceData);
        // This is 0 when the spell names no map object, and the last line then returns null unless
        // a later step supplies an id.
        var staticId = spell.mapObject.FirstOrDefault();
        if (spell.HasMod(SpellMod.useAuraStoredValue))
            staticId = source.sourceAuraStoredValue;
        else if (candidateKinds(context, target) is { } candidates)
        {
            // Returning here keeps a failed search from falling back on the named id or on a
            // stored one.
            if (candidates.Count == 0)
                return null;
            staticId = cardRules.PullRandomMapObjects(candidates, allowDuplicates: true, 1).FirstOrDefault();
        }

        staticId = spellValues.TryGetStoredValueStaticId(spell, source) ?? staticId;
        return staticId > 0 ? data.MapObjects[staticId] : null;
    }

    /// <summary>Null for a spell that leaves nothing to chance.</summary>
    List<int>? candidateKinds(SpellCastContext context, MapObjectInstance target)
    {
        // The order of these checks is the order of precedence: the first modifier found decides,
        // and the plain filter is reached only when no evolving or devolving modifier is set.
        var spell = context.spell;
        var filters = spellValues.PoolFilters(context) with { targetInstance = target };
        if (spell.HasMod(SpellMod.evolveByHealth))
            return evolvedByStat(static kind => kind.hp, attributeHelper.GetMaxHealth(target), BestFit.Highest);
        if (spell.HasMod(SpellMod.evolveByAttack))
            return evolvedByStat(static kind => kind.attack, attributeHelper.GetAttack(target), BestFit.Highest);
        if (spell.HasMod(SpellMod.evolveByCombinedStats))
            return evolvedByStat(
                static kind => kind.CombinedStats(),
                attributeHelper.GetMaxHealth(target) + attributeHelper.GetAttack(target),
                2 * BestFit.Highest
            );

        // Cost is read from the target's static data, whereas the health and attack above come
        // from the attribute helper.
        var cost = SpellValues.CostOf(target.mapObjectData);
        if (spell.HasMod(SpellMod.devolveBy))
            return closestKinds(SpellValues.CostOf, cost - spell.value, cost - spell.value, cost, BestFit.Highest);
        if (spell.HasMod(SpellMod.evolveBy))
            return closestKinds(SpellValues.CostOf, cost + spell.value, cost + spell.value, cost, BestFit.Highest);
        return spell.mapObjectWithFilter ? filteredKinds(context, target, filters) : null;

        // For want of an exact match a stat may overshoot by one; a cost never does.
        List<int> evolvedByStat(Func<MapObject, int> statOf, int own, int bound) =>
            closestKinds(statOf, own + spell.value, own + spell.value + 1, own, bound);

        // The exact key is tried first, and without useBestFit an empty result is final. Cost 4
        // raised by 3 wants 7, then tries 7, 6, 5 and 4, so a kind of the target's own cost is the
        // last resort.
        List<int> closestKinds(Func<MapObject, int> keyOf, int wanted, int firstTry, int lastTry, int bound)
        {
            var ids = kindsWithKey(context, filters, keyOf, wanted);
            if (ids.Count > 0 || !spell.HasMod(SpellMod.useBestFit))
                return ids;

            // Clamping matters at the edges: cost 1 lowered by 3 wants -2, and the walk then
            // starts at 0 and ends at 1.
            var last = Math.Clamp(lastTry, 0, bound);
            for (var key = Math.Clamp(firstTry, 0, bound); ; key += Math.Sign(last - key))
            {
                ids = kindsWithKey(context, filters, keyOf, key);
                if (ids.Count > 0 || key == last)
                    return ids;
            }
        }
    }

    List<int> kindsWithKey(SpellCastContext context, in Filters filters, Func<MapObject, int> keyOf, int key)
    {
        // The filters are prepared in any case but applied only if the spell defines a filter
        // object; otherwise the key alone decides.
        var isFiltered = context.spell.mapObjectFilterObj is not null;
        var ids = new List<int>();
        foreach (var kind in spellValues.MapObjectPool(context.spell))
        {
            if (keyOf(kind) == key && (!isFiltered || filterHelper.MatchesFilters(context.owner, kind, filters)))
                ids.Add(kind.id);
        }

        return ids;
    }

    List<int> filteredKinds(SpellCastContext context, MapObjectInstance target, Filters filters)
    {
        var spell = context.spell;
        var comparesCost = spell.HasMod(SpellMod.filterInputCostTargetPlusValue);
        // The filter gets the target's cost plus the modifier's value as its input, so cost 3 with
        // a value of 1 gives 4.
        if (comparesCost)
            filters.inputValue1 =
                SpellValues.CostOf(target.mapObjectData) + spell.GetModValue(SpellMod.filterInputCostTargetPlusValue);

        var ids = spellValues.MatchingKinds(context.owner, spell, filters);
        // The cheaper search stands in only when a cost was compared, and its result is returned
        // without the tag preference below.
        if (ids.Count == 0 && comparesCost && spell.HasMod(SpellMod.useBestFit))
            return spellValues.FindCheaperRandomTarget(context.owner, spell, filters);
        // Matching tags is a preference, not a demand: if no match is kin, all matches stay in the
        // draw.
        return spell.HasMod(SpellMod.tryMatchTag) && kinAmong(ids, target.mapObjectData) is { Count: > 0 } kin
            ? kin
            : ids;
    }

    /// <summary>A kind is listed once for each tag it shares, so closer kin are likelier. The tagless are kin too.</summary>
    List<int> kinAmong(List<int> ids, MapObject original) =>
        original.tags.Length == 0
            ? ids.FindAll(id => data.MapObjects[id].tags.Length == 0)
            : [.. original.tags.SelectMany(tag => ids.Where(id => data.MapObjects[id].HasTag(tag)))];

    // The kind that turns cards into other cards.

    SpellCastResult transformCardSpell(SpellCastContext context)
    {
        var cards = spellTargetFinder.BeginLandedCast(context).cards;
        foreach (var card in cards)
        {
            // An empty choice leaves the card untouched, though it still counts towards onHitProc
            // below.
            if (chooseNewCard(context, card) is not [var cardId, ..])
                continue;

            var oldCost = attributeHelper.GetCost(card, ignoreGlobalAura: true);
            var changed = changeCard(context, card, cardId);
            if (context.spell.HasMod(SpellMod.keepCost))
                restoreCost(context, changed, oldCost);
        }

        return new SpellCastResult { onHitProc = cards.Count > 0 };
    }

    IReadOnlyList<int> chooseNewCard(SpellCastContext context, CardInstance card)
    {
        // Ids named by the spell win over any filter, and the caller uses just the first of them.
        var spell = context.spell;
        if (spell.isCard.Length > 0)
            return spell.isCard;

        var filters = filterHelper.CreateFilters(spell.cardFilterObj);
        filters.sourceInstance = context.sourceData.sourceInstance;
        filters.inputColor = battleSim.GetCardData(card).color;
        // If both modifiers are present, the card's own cost takes precedence over that of the
        // last card played.
        if (spell.HasMod(SpellMod.filterInputCostTargetPlusValue))
            filters.inputValue1 =
                attributeHelper.GetCost(card) + spell.GetModValue(SpellMod.filterInputCostTargetPlusValue);
        else if (spell.HasMod(SpellMod.filterInputEqualsLastCardCost))
            filters.inputValue1 = cardProcs.GetLastCardPlayedCost();

        var candidates = filterHelper.MatchingCardIds(context.owner, data, filters);
        if (candidates.Count == 0 && spell.HasMod(SpellMod.useBestFit))
            candidates = spellValues.FindCheaperRandomCardTarget(context.owner, filters);
        return cardRules.PullRandomCards(candidates, allowDuplicates: true, 1);
    }

    /// <summary>A card in the caster's hand is seen to give way to a new one; any other changes unseen, in place.</summary>
    CardInstance changeCard(SpellCastContext context, CardInstance card, int cardId)
    {
        var (caster, display) = (battleSim.GetPlayer(context.owner), context.displayData);
        // Only the caster's hand is checked, so a card in any other place takes the in-place path
        // and keeps its instance.
        if (!caster.hand.Contains(card))
        {
            battleSim.UpdateCardStaticId(card.id, cardId);
            return card;
        }

        // The copy is made without the old auras, which is why a kept cost has to be applied anew
        // by restoreCost.
        var opts = new CopyCardOpts(changeCardStaticId: cardId, dontKeepAuras: true);
        var successor = cardRules.CreateCopy(context.owner, card, opts, display);
        caster.hand[caster.hand.IndexOf(card)] = successor;
        display.Add(
            new TransformCardEventDisplay
            {
                cardInstance = card,
                newCardDetails = cardQueries.CreateCardDisplayDetails(successor),
                handDetails = displayDetails.PlayerHand(caster),
            }
        );
        auraCascade.ScanAurasForCardStateChange(card, spellValues.GetIsSpellCard(context), display);
        auraCascade.ScanAurasForCardStateChange(successor, spellValues.GetIsSpellCard(context), display);
        return successor;
    }

    void restoreCost(SpellCastContext context, CardInstance card, int cost)
    {
        // Nothing is done if the cost already agrees or no aura for setting costs is available.
        if (
            attributeHelper.GetCost(card, ignoreGlobalAura: true) == cost
            || boardQueries.GetDynamicSetCostAura() is not { } aura
        )
            return;

        // The cost travels in the aura's stored value: a card that cost 5 and became one of 2 gets
        // the aura with 5 stored.
        var opts = new ApplyAuraOptsExternal
        {
            isSpellCard = spellValues.GetIsSpellCard(context),
            setStoredValue = true,
            storedValueA = cost,
        };
        auraApplication.ApplyAura(card, opts, aura, context.displayData);
    }
}
