namespace battle;

/// <summary>Moving map objects: arriving, forced moves and collisions, and leaving and coming back to the board.</summary>
public sealed partial class BoardMovement
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcManager procManager { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required EquipmentReturns equipmentReturns { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required SummonArrivals summonArrivals { get; init; }
    public required SummonProcs summonProcs { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IUnitDisplayPort unitDisplay { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required TrapRules trapRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required MovementProcs movementProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required ConditionalAuras conditionalAuras { get; init; }
    public required GlobalAuras globalAuras { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public void ReactToArrival(PlayerId mover, MapObjectInstance unit, Tile from, DisplayData displayData)
    {
        guardianZones.RecalculateSafeZone(unit, displayData);
        auraManager.ScanAurasOnMoved(unit, displayData);
        movementProcs.LandOnTileProcs(unit, unit.position, displayData);
        movementProcs.MovementCompleteProcs(mover, unit, from, unit.position, displayData);
    }
}
