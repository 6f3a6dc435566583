namespace ai;

/// <summary>Counts each object's ability uses, for abilities that the computer is told to use sparingly.</summary>
public interface IAITracking
{
    void AbilityUsed(MapObjectInstance instance);
    int GetAbilityUseCount(MapObjectInstance instance);
    int GetAbilityUseCountThisRound(MapObjectInstance instance);
}

/// <inheritdoc cref="IAITracking"/>
public sealed class AITracking : IAITracking
{
    public required IBattleSimulationModel battleSim { get; init; }

    readonly List<(MapObjectInstance user, int turn)> uses = [];

    public void AbilityUsed(MapObjectInstance instance) => uses.Add((instance, battleSim.Model.turnCount));

    public int GetAbilityUseCount(MapObjectInstance instance) => uses.Count(use => use.user == instance);

    public int GetAbilityUseCountThisRound(MapObjectInstance instance) =>
        uses.Count(use => use == (instance, battleSim.Model.turnCount));
}
