namespace campaign;

/// <inheritdoc cref="IMissionEndController"/>
public sealed class MissionEndController : IMissionEndController
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }

    MissionEndTracking tracking = new();

    List<EndConditionConfig> anyOf => battleSim.Model.mission?.endConditionsAny ?? [];
    List<EndConditionConfig> allOf => battleSim.Model.mission?.endConditionsAll ?? [];

    public MissionEndTracking GetTrackingData() => tracking;

    public void SetTrackingData(MissionEndTracking tracking) => this.tracking = tracking;

    public void TrackMapObjectDestroy(MapObjectInstance instance)
    {
        if (!tracking.destroyedRecord.Contains(instance.id))
            tracking.destroyedRecord.Add(instance.id);
    }

    public void TrackAbilityUsed(PlayerId owner)
    {
        if (owner == localPlayer.LocalPlayerId)
            tracking.playerAbilityUseCount++;
    }

    public VictoryCheckResult CheckMissionEnd() =>
        DecidingCondition() is { } active
            ? VictoryCheckResult.WonBy(active.isWin ? localPlayer.LocalTeamId : localPlayer.OpponentID)
            : default;

    public EndConditionConfig? DecidingCondition() => anyOf.Find(isMet) ?? findCompletedAllList();

    public bool HasCastleStandardEnd()
    {
        if (anyOf.Exists(isCastleStandard))
            return true;
        if (allOf.Exists(isCastleStandard))
            throw new InvalidDataException("CASTLE STANDARD MUST BE AN OR CONDITION");
        return false;
    }

    static bool isCastleStandard(EndConditionConfig condition) =>
        condition.conditionType == EndConditionType.castleStandard;

    EndConditionConfig? findCompletedAllList()
    {
        foreach (var condition in allOf)
        {
            if (condition.isWin != allOf[0].isWin)
                throw new InvalidDataException("Conflicting win conditions in AND list");
            if (!isMet(condition))
                return null;
        }
        return allOf.FirstOrDefault();
    }

    bool isMet(EndConditionConfig condition) =>
        condition.conditionType switch
        {
            EndConditionType.destroyTarget => holdsEnough(destroyedObjects(), condition),
            EndConditionType.haveMapObject => holdsEnough(battleSim.Model.mapObjects, condition),
            EndConditionType.useAbility => tracking.playerAbilityUseCount >= condition.counter,
            _ => false,
        };

    bool holdsEnough(List<MapObjectInstance> objects, EndConditionConfig condition) =>
        condition.targetListAny.Exists(target => holdsEnough(objects, target))
        || (
            condition.targetListAll.Count > 0
            && condition.targetListAll.TrueForAll(target => holdsEnough(objects, target))
        );

    /// <summary>Whatever is not the computer's counts as the player's, neutral objects too.</summary>
    bool holdsEnough(List<MapObjectInstance> objects, EndConditionMapObject target)
    {
        var side = objects.FindAll(it =>
            (it.owner == localPlayer.AIPlayerID) == (target.owner == EndConditionMapObject.Owner.enemy)
        );
        var matches =
            target.referenceType == EndConditionMapObjectType.byStaticId
                ? side.Count(it => it.mapObjectData.encodingInt == target.targetEncodingInt)
                : 0;
        return side.Count > 0 && matches >= target.count;
    }

    List<MapObjectInstance> destroyedObjects()
    {
        List<MapObjectInstance> found = [];
        foreach (var id in tracking.destroyedRecord)
        {
            if (battleSim.ReadAnyMapObject(id) is { } instance)
                found.Add(instance);
            else
                Log.Warning($"Warning, dead instance not found: {id}");
        }
        return found;
    }
}
