namespace battle;

/// <summary>
/// A player keeps one copy of a unique object on the board: a newcomer, whether summoned, transformed or returned,
/// takes the place of the older ones.
/// </summary>
public sealed class UniqueUnits
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }

    /// <summary>Destroys the owner's older copies of a unique object; the caller runs the procs of their deaths.</summary>
    public void CheckUnique(MapObjectInstance? instance, List<ProcActivation> procList, DisplayData displayData)
    {
        if (instance?.mapObjectData.cardData?.HasTag(Tags.unique) != true)
            return;

        foreach (var other in battleSim.Model.mapObjects.ToArray())
        {
            if (
                other != instance
                && other.owner == instance.owner
                && other.mapObjectData.id == instance.mapObjectData.id
            )
                destroyHelper.DestroyFromUnique(default, other, procList, displayData);
        }
    }
}
