namespace battle;

/// <summary>Turns played cards, procs, abilities and runes into their effects.</summary>
public sealed partial class SpellExecutor : ISpellExecutor
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IBattleHelper battleHelper { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required ICombatHelper combatHelper { get; init; }
    public required IAbilityHelper abilityHelper { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcManager procManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required ITurnManager turnManager { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required IUnitDisplayPort mapObjectDisplayManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ITextPort textManager { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    public SpellRuneInstance? CastSpell(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        if (opts.cardType is CardType.charge or CardType.slow or CardType.unitCharge)
            return prepChargeSpell(owner, spellIds, opts, displayData);

        if (opts.shuffleSpells)
        {
            var shuffled = spellIds.ToList();
            battleHelper.ShuffleList(shuffled);
            spellIds = shuffled;
        }

        var source = opts.sourceData ?? new SpellSource();
        SpellRuneInstance? trapRune = null;
        for (var i = 0; i < spellIds.Count; i++)
        {
            var spell = data.Spells[spellIds[i]];
            if (spell.trapRune)
                trapRune = prepTrapRune(owner, spell, opts, displayData);
            else
                execute(owner, source, listedSpellOpts(spell, opts), displayData);
        }

        runDeferredWork(source, displayData);
        return trapRune;
    }

    public void Execute(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData)
    {
        var spellOpts = ExecuteSpellOpts.From(spell, opts) with { includeMovableForPositionCheck = true };
        execute(owner, opts.sourceData ?? new SpellSource(), spellOpts, displayData);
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
        execute(owner, opts.sourceData ?? new SpellSource(), spellOpts, displayData);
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

    public void ScanEndRoundSpellHooks(DisplayData displayData) =>
        displayData.Add(displayDetails.CardAuraUpdateEvent());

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

    void runDeferredWork(SpellSource source, DisplayData displayData)
    {
        // Each list is emptied before it runs: what it sets off may finish another cast of the same source.
        foreach (var sacrifice in takeAll(source.pendingSacrificeResults))
            procManager.ExecuteProcList(sacrifice.procList, displayData);

        foreach (var missionEvent in takeAll(source.missionEventData))
            missionEventController.ProcessEvent(missionEvent, displayData);
    }

    static T[] takeAll<T>(List<T> list)
    {
        var items = list.ToArray();
        list.Clear();
        return items;
    }
}
