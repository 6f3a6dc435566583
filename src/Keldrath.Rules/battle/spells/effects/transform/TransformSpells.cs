namespace battle;

// The kind that replaces map objects by new ones of another kind. The old ones leave without dying.
/// <summary>Spells that turn map objects and cards into others.</summary>
public sealed partial class TransformSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcManager procManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required SummonProcs summonProcs { get; init; }
    public required ISkillTracking skillTracking { get; init; }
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
    public required ConditionalAuras conditionalAuras { get; init; }
    public required GlobalAuras globalAuras { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    /// <summary>Raising this many graves with one cast is a feat of its own.</summary>
    const int massRaising = 10;

    internal void AddTransformKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.transform, transformSpell);
        handlers.Add(SpellType.transformCard, transformCardSpell);
    }

    SpellCastResult transformSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginAimedCast(context);
        found.targets.RemoveAll(target => attributeHelper.IsImmuneTransform(target));
        spellCastDisplay.ShowTargetAnimations(found, context);
        if (found.targets.Count == 0)
            return new SpellCastResult();

        var (replaced, newcomers) = (new List<MapObjectInstance>(), new List<MapObjectInstance>());
        var (procs, auraDisplay) = (new List<ProcActivation>(), context.displayData.Another());
        foreach (var target in found.targets)
        {
            // The arrival of an earlier newcomer may have killed this one.
            if (!battleSim.IsInBattlefield(target) || chooseNewKind(context, target) is not { } kind)
                continue;
            replaced.Add(target);
            newcomers.Add(transformInto(context, target, kind, procs, auraDisplay));
        }

        showTransformations(replaced, newcomers, auraDisplay, context.displayData);
        procManager.ExecuteProcList(procs, context.displayData);
        countRaisedGraves(context.owner, replaced.Count(static old => old.IsGravestone()));
        return new SpellCastResult { onHitProc = true };
    }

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
        model.RemoveMapObject(old);
        globalAuras.UnregisterPassiveAuras(old, display);

        var unit = placeSuccessor(context, old, kind);
        globalAuras.RegisterAuras(unit, RegisterAuraOpts.REGISTER_ALL, new(useInstantCallback: true), auraDisplay);
        if (spell.HasMod(SpellMod.keepAuras))
            inheritAuras(unit, old, spellValues.GetIsSpellCard(context), auraDisplay);
        spellAuraGiving.ApplyAurasOnSpellCast(unit, new SpellApplyAuraOpts(context, procs), display);

        if (spell.HasMod(SpellMod.keepHealth))
            unit.health = attributeHelper.IsNoMaxHealth(unit)
                ? oldHealth
                : Math.Min(oldHealth, attributeHelper.GetMaxHealth(unit));
        if (spell.HasMod(SpellMod.giveSummoningSickness))
            makeSummoningSick(unit);
        unit.firstTurn |= spell.HasMod(SpellMod.treatAsSummon);
        auraManager.ScanAurasOnHealthChanged(auraDisplay);

        announceSuccessor(context, unit);
        procFinder.AddTransformProcs(procs, old, unit);
        return unit;
    }

    /// <summary>The newcomer takes over the tile, the owner and what was left of the old one's turn.</summary>
    MapObjectInstance placeSuccessor(SpellCastContext context, MapObjectInstance old, MapObject kind)
    {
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
        if (context.spell.HasMod(SpellMod.ownResult))
        {
            questTracker.OnSummon(context.owner, unit);
            battleSim.SetOwner(context.owner, unit);
        }

        model.AddMapObject(unit);
        skillTracking.TrackTransform(old, unit);
        unit.health = attributeHelper.GetMaxHealth(unit);
        return unit;
    }

    /// <summary>What the old one was given, and its charge; not what it was born with or owed to another aura.</summary>
    void inheritAuras(MapObjectInstance unit, MapObjectInstance old, bool isSpellCard, DisplayData display)
    {
        foreach (var aura in old.auras.ToArray())
        {
            if (!aura.isGeneratedByOtherAura && (!aura.isInnate || aura.auraData.HasChargingType()))
                auraApplication.CopyAura(unit, isSpellCard, aura, display);
        }

        unit.currentArmor = old.currentArmor;
    }

    void makeSummoningSick(MapObjectInstance unit)
    {
        (unit.attacksRemaining, unit.extraMovementRemaining, unit.usedActionCounter) = (1, 0, 0);
        (unit.firstTurn, unit.isSummoningSick) = (true, true);
        unit.displayAttackCounter = unit.GetAttackCounter();
        unit.displayMovementCounter = unit.GetMovementCounter();
        unit.displaySummoningSick = attributeHelper.IsCurrentlyAffectedBySummoningSickness(unit);
    }

    void announceSuccessor(SpellCastContext context, MapObjectInstance unit)
    {
        var display = context.displayData;
        guardianZones.RebuildMapObjectIndex(display);
        guardianZones.RecalculateSafeZone(unit, display);
        var details = displayDetails.MapObjectInit(unit, context.spell, isNewlyPlayed: false);
        display.Add(new MapObjectsSyncEvent(details, isTransform: true));
        mapObjectDisplayManager.Preload(unit);

        var twinDeaths = new List<ProcActivation>();
        summonSpell.CheckUnique(unit, twinDeaths, display);
        procManager.ExecuteProcList(twinDeaths, display);

        var isTransform = !context.spell.HasMod(SpellMod.treatAsSummon);
        summonProcs.DoSummonProcs(context.owner, unit, new() { discardId = context.discardId }, isTransform, display);
    }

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

        guardianZones.RebuildMapObjectIndex(display);
        guardianZones.RecalculateAllSafeZone(display);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
    }

    void countRaisedGraves(PlayerId owner, int graves)
    {
        if (questTracker.GetTracker(owner) is not { } tracker)
            return;

        tracker.raisedFromTomb += graves;
        if (graves >= massRaising)
            tracker.raiseFromTomb10AtOnce++;
    }
}
