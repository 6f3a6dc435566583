/*
 * Checks a player's match report and works out how much it adds to a goal. The constructor first
 * derives the outcome and the factions, then refuses the report if its checks fail, so whoever
 * holds an instance holds a report that passed. A caller that wants only the checks builds one and
 * drops it. For a goal, the deck and the mission are matched first, then one counter is picked by
 * the goal's type, and types that need a win give nothing without one.
 */
using static staticData.QuestRequirementType;

namespace gameServer;

/// <summary>A match report, checked, as the player who sent it sees it.</summary>
sealed class MatchResult
{
    /// <summary>
    /// The route that hears a match begin tests ids against the same limit, so a start and its
    /// report accept the same lengths.
    /// </summary>
    public const int MaxIdLength = 128;

    readonly ReportMatchData report;
    /// <summary>
    /// A report without quest data gets a new tracking object, so nothing below has to test for
    /// null.
    /// </summary>
    readonly PlayerQuestTracking counts;

    public MatchResult(ReportMatchData report, uint userId)
    {
        (this.report, counts) = (report, report.playerQuestData ?? new());
        IsWin = report.winner == userId;
        // A user named as both winner and loser counts as the winner, so the two flags are never
        // true together; a draw leaves both false.
        IsLoss = !IsWin && report.loser == userId;
        // The cast lets through numbers that no faction has, which is why the range is checked
        // below.
        Factions =
        [
            .. report
                .playedFactions.Select(number => (Faction)number)
                .Where(faction => faction != Faction.neutral)
                .Distinct(),
        ];

        RefusedException.Unless(report.matchId.Length is > 0 and <= MaxIdLength, "the match has no proper id");
        // With winner 7 and loser 9, a report from user 5 is refused; 0 and 0 passes for anyone.
        RefusedException.Unless(IsWin || IsLoss || report is { winner: 0, loser: 0 }, "the match is somebody else's");
        RefusedException.Unless(
            Factions.All(faction => faction is > Faction.neutral and < Faction.loopEnd),
            "there is no such faction"
        );
        RefusedException.Unless(
            counts.playOfCostKeys.Count == counts.playOfCostValues.Count
                && counts.playedCardOfFactionKeys.Count == counts.playedCardOfFactionValues.Count,
            "the lists differ in length"
        );
    }

    /// <summary>Refuses a report that makes no sense.</summary>
    public static void Check(ReportMatchData report, uint userId) => _ = new MatchResult(report, userId);

    public bool IsWin { get; }
    public bool IsLoss { get; }
    public Faction[] Factions { get; }

    /// <summary>What the match adds to a goal. The counters are the client's, so this may be any number at all.</summary>
    public int GainFor(IProgressable goal, int[] missions)
    {
        // Returns before the deck and mission tests, which do not apply here. The sum is a long so
        // that large counts cannot overflow, and the clamp brings it back into int range: 15 and
        // 12 towards a requirement of 20 give 20, a negative sum gives 0.
        if (goal.RequirementType == playCardsOfFaction)
            return (int)
                Math.Clamp(
                    goal.Factions.Sum(faction => (long)counts.GetPlayedOfFaction(faction)),
                    0,
                    goal.RequirementCount
                );

        // One shared faction is enough, and an empty list accepts any deck.
        var isRightDeck = goal.Factions.Length == 0 || goal.Factions.Intersect(Factions).Any();
        var isRightMission = missions.Length == 0 || missions.Contains(report.missionId);
        return isRightDeck && isRightMission ? countOf(goal.RequirementType) : 0;
    }

    /// <summary>
    /// The cost arm needs the seven cost types to stay consecutive in the enum: play3Cost minus
    /// play1Cost plus 1 asks for cost 3. A type without an arm adds 0.
    /// </summary>
    int countOf(QuestRequirementType type) =>
        type switch
        {
            playMultiplayer => 1,
            winMultiplayer or winMultiplayerWithFaction => ifWon(1),
            winMission => ifWon(report.missionId != 0 ? 1 : 0),
            winNeutral => ifWon(counts.playedCardOfFactionKeys is [(int)Faction.neutral] ? 1 : 0),
            winOnTurn8 => ifWon(counts.winOnTurn8),
            winWith20Units => ifWon(counts.winWith20Units),
            winGame1HP => ifWon(counts.winGame1HP),
            winDeckEmpty => ifWon(counts.winDeckEmpty),
            winFullHP => ifWon(counts.winFullHP),

            >= play1Cost and <= play7Cost => counts.GetPlayOfCost(type - play1Cost + 1),
            playUnitCards => counts.playedUnitCard,
            playSpellCards => counts.playedSpellCard,
            playBuildings => counts.playedBuildingCard,
            playTraps => counts.playTraps,
            playLegendary => counts.playedLegendary,
            playSnipers => counts.playedSniper,
            playShroud => counts.playedShroud,
            playCharge => counts.playedCharge,
            playGuardians => counts.playedGuardian,
            playBeast => counts.playedBeast,
            playWarcry => counts.playWarcry,

            attackWithUnit => counts.attackedWithUnit,
            killEnemyUnits => counts.enemyUnitsKilled,
            kill10EnemyUnitOneTurn => counts.kill10EnemyUnitOneTurn,
            destroyBuildings => counts.buildingsDestroyed,
            backstab => counts.backstabs,
            dealDamage => counts.damageDealt,
            overwhelmDamage => counts.overwhelmDamageDealt,
            berserkDamage => counts.berserkDamage,
            dealChainLightningDamage => counts.chainLightningDamage,
            trebuchetDamage10 => counts.trebuchetDamage,
            singleAttackDamage20 => counts.singleAttackDamage20,
            singleAttackDamage50 => counts.singleAttackDamage50,

            spendGold => counts.spendGold,
            gainTreasure => counts.gainedTreasure,
            gainContraband => counts.gainContraband,
            dispel => counts.dispels,
            discard => counts.discards,
            activateLastWill => counts.activateLastWill,
            activateTraps => counts.activateTraps,
            summonPeasants => counts.summonPeasants,
            frostbiteEnemies => counts.frostbiteEnemies,
            raiseFromTomb => counts.raisedFromTomb,
            raiseFromTomb10AtOnce => counts.raiseFromTomb10AtOnce,
            dinosaurMovement => counts.dinosaurMovement,
            _ => 0,
        };

    int ifWon(int count) => IsWin ? count : 0;
}
