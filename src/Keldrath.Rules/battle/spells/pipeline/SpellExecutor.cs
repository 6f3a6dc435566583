namespace battle;

/// <summary>Turns played cards, procs, abilities and runes into their effects.</summary>
public sealed partial class SpellExecutor : ISpellExecutor
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcManager procManager { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ITextPort textManager { get; init; }
    public required AttackSpells attackSpells { get; init; }
    public required AuraSpells auraSpells { get; init; }
    public required CardSpells cardSpells { get; init; }
    public required CounterSpells counterSpells { get; init; }
    public required DamageSpells damageSpells { get; init; }
    public required GraveSpells graveSpells { get; init; }
    public required HealingSpells healingSpells { get; init; }
    public required MovementSpells movementSpells { get; init; }
    public required RecastSpells recastSpells { get; init; }
    public required RemovalSpells removalSpells { get; init; }
    public required RuneSpells runeSpells { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SummoningSpells summoningSpells { get; init; }
    public required TransformSpells transformSpells { get; init; }
    public required TurnSpells turnSpells { get; init; }
    public required ActionValidity actionValidity { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required TriggerRules triggerRules { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required SpellRepeats repeats { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required AutoPlaySpells autoPlaySpells { get; init; }
    public required HandSpells handSpells { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    public void ExecuteRituals(PlayerId owner, DisplayData displayData) =>
        runeSpells.ExecuteRituals(owner, displayData);

    public void StoreCardValue(int spellId, SpellSource? sourceData, uint cardInstanceId) =>
        spellValues.StoreCardValue(spellId, sourceData, cardInstanceId);

    public List<MapObjectInstance> AIGetSpellTargets(
        PlayerId owner,
        Spell spell,
        Tile tile,
        SpellSource? spellSource,
        Tile walkPosition
    ) => spellTargetFinder.AIGetSpellTargets(owner, spell, tile, spellSource, walkPosition);

    public List<MapObjectInstance> AIGetCurrentSpellTargets(SpellRuneInstance rune) =>
        spellTargetFinder.AIGetCurrentSpellTargets(rune);

    public List<MapObjectInstance> AIGetCurrentSpellTargets(
        PlayerId owner,
        SpellSource? sourceData,
        Tile tile,
        int spellId
    ) => spellTargetFinder.AIGetCurrentSpellTargets(owner, sourceData, tile, spellId);

    public List<int> GetAurasForTarget(
        PlayerId owner,
        Spell spell,
        SpellSource? sourceData,
        MapObjectInstance? mapObject = null,
        SpellRuneInstance? rune = null,
        CardInstance? card = null
    ) => auraSpells.GetAurasForTarget(owner, spell, sourceData, mapObject, rune, card);

    public List<Tile> GetOpenAttackTilesForTarget(MapObjectInstance enemyTarget) =>
        spellTargetFinder.GetOpenAttackTilesForTarget(enemyTarget);

    public SpellRuneInstance? CastSpell(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        if (opts.cardType is CardType.charge or CardType.slow or CardType.unitCharge)
            return runeSpells.PrepChargeSpell(owner, spellIds, opts, displayData);

        if (opts.shuffleSpells)
        {
            var shuffled = spellIds.ToList();
            battleRandom.ShuffleList(shuffled);
            spellIds = shuffled;
        }

        var source = opts.sourceData ?? new SpellSource();
        SpellRuneInstance? trapRune = null;
        for (var i = 0; i < spellIds.Count; i++)
        {
            var spell = data.Spells[spellIds[i]];
            if (spell.trapRune)
                trapRune = runeSpells.PrepTrapRune(owner, spell, opts, displayData);
            else
                Execute(owner, source, listedSpellOpts(spell, opts), displayData);
        }

        RunDeferredWork(source, displayData);
        return trapRune;
    }

    public void Execute(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData)
    {
        var spellOpts = ExecuteSpellOpts.From(spell, opts) with { includeMovableForPositionCheck = true };
        Execute(owner, opts.sourceData ?? new SpellSource(), spellOpts, displayData);
    }

    public void ExecuteProc(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData)
    {
        var spellOpts = ExecuteSpellOpts.From(spell, opts) with
        {
            hardTarget = opts.hardTarget,
            modify = opts.modify,
            combatData = opts.combatData,
            includeMovableForPositionCheck = true,
            overrideIsSpellCard = opts.overrideIsSpellCard,
            skipScanAfterSpellCasts = opts.skipScanAfterSpellCasts,
            entombedMapObjectStaticId = opts.entombedMapObjectStaticId,
            entombmentCounter = opts.entombmentCounter,
        };
        Execute(owner, opts.sourceData ?? new SpellSource(), spellOpts, displayData);
    }

    public void ExecuteSpellContinuation(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        SpellSource? sourceData,
        List<CardInstance>? cards,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        var card = sourceData?.sourceCardData;
        var continuation = new CastSpellOptions
        {
            sourceData = sourceData,
            tile = opts.tile,
            secondaryTile = opts.secondaryTile,
            discardId = opts.discardId,
            targetCardInstanceId = opts.targetCardInstanceId,
            isShiny = opts.isShiny,
            overrideIsSpellCard = opts.overrideIsSpellCard,
            cardSelectionList = cards,
            cardType = card?.cardType ?? default,
            isHarm = isHarmful(card),
        };
        CastSpell(owner, spellIds, continuation, displayData);
    }

    public void ScanEndRoundSpellHooks(DisplayData displayData)
    {
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardAuraUpdateEvent());
    }

    static bool isHarmful(Card? card) => card?.aiBehaviorObj?.IsHarm() ?? false;

    static ExecuteSpellOpts listedSpellOpts(Spell spell, in CastSpellOptions opts) =>
        ExecuteSpellOpts.From(spell, opts) with
        {
            hardTarget = opts.hardTarget,
            secondaryHardTarget = opts.secondaryHardTarget,
            cardSelectionList = opts.cardSelectionList,
            holdSacrificeProcs = true,
            bufferMissionEvents = true,
            isShiny = opts.isShiny,
            castFromObjs = opts.castFromObjs,
        };

    internal void RunDeferredWork(SpellSource source, DisplayData displayData)
    {
        // Each list is emptied before it runs: what it sets off may finish another cast of the same source.
        if (source.pendingSacrificeResults is { } sacrifices)
            foreach (var sacrifice in takeAll(sacrifices))
                procManager.ExecuteProcList(sacrifice.procList, displayData);

        if (source.missionEventData is { } happenings)
            foreach (var missionEvent in takeAll(happenings))
                missionEventController.ProcessEvent(missionEvent, displayData);
    }

    static T[] takeAll<T>(List<T> list)
    {
        var items = list.ToArray();
        list.Clear();
        return items;
    }
}
