namespace ai;

/// <summary>Counts each object's ability uses, for abilities that the computer is told to use sparingly.</summary>
public interface IAITracking
{
    void AbilityUsed(MapObjectInstance instance);
    int GetAbilityUseCount(MapObjectInstance instance);
    int GetAbilityUseCountThisRound(MapObjectInstance instance);

    /// <summary>Each use as the id of its object and the turn, in the order they came.</summary>
    IReadOnlyList<(uint objectId, int turn)> Uses { get; }

    /// <summary>Takes up the uses of a battle that is resumed.</summary>
    void Resume(IEnumerable<(uint objectId, int turn)> uses);
}

/// <inheritdoc cref="IAITracking"/>
public sealed class AITracking : IAITracking
{
    public required IBattleSimulationModel battleSim { get; init; }

    // By id, so that the counts hold for the objects of a battle read back from a save.
    readonly List<(uint objectId, int turn)> uses = [];

    public IReadOnlyList<(uint objectId, int turn)> Uses => uses;

    public void AbilityUsed(MapObjectInstance instance) => uses.Add((instance.id, battleSim.Model.turnCount));

    public int GetAbilityUseCount(MapObjectInstance instance) => uses.Count(use => use.objectId == instance.id);

    public int GetAbilityUseCountThisRound(MapObjectInstance instance) =>
        uses.Count(use => use == (instance.id, battleSim.Model.turnCount));

    public void Resume(IEnumerable<(uint objectId, int turn)> uses)
    {
        this.uses.Clear();
        this.uses.AddRange(uses);
    }
}
