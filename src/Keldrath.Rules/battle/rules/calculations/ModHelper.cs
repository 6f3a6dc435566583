/*
 * Computes what one aura entry adds to its stat, and scales effect values by a percentage.
 * GetModValue starts from the entry's flat value, adds terms that depend on the player and on the
 * board, then multiplies by the aura's stacks. The two EffectModify methods share factor, which
 * limits how far a reduction can go. Nothing is stored between calls; the battle is read afresh
 * each time.
 */
namespace battle;

/// <inheritdoc cref="IModHelper"/>
public sealed class ModHelper : IModHelper
{
    /// <summary>The smallest percentage of a value that a reduction may leave.</summary>
    public static readonly FixedPoint MODIFY_MIN = 20;

    /// <summary>
    /// Closeness counts from here down: distance 1 earns the proximity value three times, distance
    /// 3 once, distance 4 or more not at all.
    /// </summary>
    const int proximityReach = 4;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    public int GetModValue(
        PlayerId owner,
        MapObjectInstance? instance,
        MapObjectInstance? target,
        AuraInstance? auraInstance,
        Aura.Mod mod
    )
    {
        var value = mod.value;
        // The combined bits are zero only if every weight is, so plain entries skip the player
        // lookup.
        if ((mod.treasureValue | mod.ifTreasureValue | mod.ifUnitsPlayedThisTurnValue | mod.handValue) != 0)
            value += playerTerms(owner, mod);
        if (instance is not null && (mod.runeValue | mod.proximityValue | mod.armorValue) != 0)
            value += boardTerms(instance, target, mod);

        // Stacks multiply the whole sum, not just the flat part: 2 flat plus 3 from terms at two
        // stacks gives 10.
        return auraInstance is { stackCount: > 1 } ? value * auraInstance.stackCount : value;
    }

    public FixedPoint EffectModifyFixedValue(FixedPoint modify, FixedPoint value) =>
        modify == FixedPoint.Zero ? value : value * factor(modify);

    public int EffectModifyIntValue(FixedPoint modify, int value)
    {
        if (modify == FixedPoint.Zero)
            return value;

        // The percent factor is a hair under 1/100; the extra percent makes exact halves round up all the same.
        var result = (value * factor(modify) + FixedPoint.Percent).RoundToInt();
        // Only a reduction of a nonzero value needs the guard below: 1 at -80 becomes 0.2, rounds
        // to 0 and is lifted back to 1.
        if (modify > FixedPoint.Zero || value == 0)
            return result;

        return value > 0 ? Math.Max(result, 1) : Math.Min(result, -1);
    }

    /// <summary>
    /// -30 gives 70 percent; -95 would leave 5 and is raised to 20.
    /// </summary>
    static FixedPoint factor(FixedPoint modify) => FixedPoint.Max(100 + modify, MODIFY_MIN) * FixedPoint.Percent;

    int playerTerms(PlayerId owner, Aura.Mod mod)
    {
        // Neutral objects have no player, so these terms add nothing for them.
        if (battleSim.FindPlayer(owner) is not { } player)
            return 0;

        var value = mod.treasureValue * player.delayedResource + mod.handValue * player.hand.Count;
        // Added once however much there is, unlike treasureValue, which is multiplied by the
        // amount.
        if (player.delayedResource >= 1)
            value += mod.ifTreasureValue;
        if (mod.ifUnitsPlayedThisTurnValue != 0 && playedUnitThisTurn(owner))
            value += mod.ifUnitsPlayedThisTurnValue;
        return value;
    }

    int boardTerms(MapObjectInstance instance, MapObjectInstance? target, Aura.Mod mod)
    {
        var value = mod.armorValue * instance.currentArmor;
        if (mod.runeValue != 0 && battleSim.GetIncomingSpellAtTile(instance.position) is not null)
            value += mod.runeValue;
        if (target is not null)
            value += mod.proximityValue * Math.Max(0, proximityReach - stateCalculations.GetDistance(instance, target));
        return value;
    }

    bool playedUnitThisTurn(PlayerId owner)
    {
        var model = battleSim.Model;
        // Walks back from the newest entry and stops at the first of another turn, so it relies on
        // the list being in order of play.
        for (var i = model.playedCards.Count - 1; i >= 0 && model.playedCards[i].turn == model.turnCount; i--)
        {
            if (
                model.playedCards[i] is { cardInstance: { } card } played
                && played.caster == owner
                && battleSim.GetCardData(card).superType == SuperType.unit
            )
                return true;
        }
        return false;
    }
}
