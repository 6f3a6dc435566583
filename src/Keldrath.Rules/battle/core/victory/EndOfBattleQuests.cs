namespace battle;

/// <summary>
/// What a battle counts towards one player's quests: the counters of the battle, and the feats of a win. A win that the
/// other gave, by giving up or by staying away, is a win but no feat: its turn and its castle's health say nothing of
/// how it was played.
/// </summary>
public static class EndOfBattleQuests
{
    public static PlayerQuestTracking? Progress(
        IBattleQuestTracker questTracker,
        IStateCalculations stateCalculations,
        BattleModel model,
        PlayerId owner,
        bool isWin
    )
    {
        var progress = questTracker.GetTracker(owner);
        if (progress is null || !isWin || model.missionSurrendered)
            return progress;

        var castleHealth = stateCalculations.GetCastle(owner)?.health;
        if (castleHealth >= 20)
            progress.winFullHP = 1;
        if (castleHealth == 1)
            progress.winGame1HP = 1;
        if (model.turnCount <= 16)
            progress.winOnTurn8 = 1;
        if (model.players.GetValueOrDefault(owner.id) is { deck: [] })
            progress.winDeckEmpty = 1;
        if (model.mapObjects.Count(instance => instance.mapObjectData.mapObjectType == MapObjectType.unit) >= 20)
            progress.winWith20Units = 1;
        return progress;
    }
}
