/*
 * Makes each frozen object that an attack killed burst and hurt random enemies of the attacker.
 * TryCombatShatter finds the bonus spell and the frozen kills, and executeShatter handles one
 * burst: it picks victims, applies the spell's value as damage, and queues the animations. Damage
 * results go into the attack's aftermath, so consequences are not settled here.
 */
namespace battle;

/// <summary>A frozen object that an attack kills bursts, and its shards hit random enemies of the attacker.</summary>
public interface IShatterHelper
{
    /// <summary>The shards' consequences join the attack's own, to be resolved with them.</summary>
    void TryCombatShatter(
        MapObjectInstance attacker,
        CombatDamageRecordMap damageDealtMap,
        Aftermath aftermath,
        DisplayData displayData
    );
}

/// <inheritdoc/>
public sealed class ShatterHelper : IShatterHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required DamageRules damageRules { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }

    public void TryCombatShatter(
        MapObjectInstance attacker,
        CombatDamageRecordMap damageDealtMap,
        Aftermath aftermath,
        DisplayData displayData
    )
    {
        // Without a shatter spell on the board there is no burst at all.
        if (boardQueries.GetShatterKillBonusSpell() is not { } spell)
            return;
        // Shard damage goes to the aftermath and not into this map, so an object killed by shards
        // sets off no burst of its own here.
        foreach (var kill in damageDealtMap.FindAll(hit => hit.isLethal && attributeHelper.IsFrozen(hit.instance)))
            executeShatter(attacker, spell, kill.instance.position, aftermath, displayData);
    }

    void executeShatter(MapObjectInstance striker, Spell spell, Tile tile, Aftermath aftermath, DisplayData displayData)
    {
        // Gathered anew for each burst, so that the changes an earlier one made are taken into
        // account. FindAll gives a new list, and shuffling it leaves the order of the board alone.
        var candidates = battleSim.Model.mapObjects.FindAll(other => canBeHit(other, striker.owner));
        battleRandom.ShuffleList(candidates);
        displayData.Add(new SpellAnimationDisplay(spell, new SpellSource().SetProcSource(striker), tile, [tile]));

        var shards = new SpellTargetsAnimationDisplay { spell = spell, sourcePosition = tile };
        // The first entries of the shuffled list are a random pick without repeats; with a count
        // of 3 and two candidates, both are hit.
        foreach (var victim in candidates.Take(spell.randomTargetCount))
        {
            var result = damageRules.ApplyDamage(
                striker.owner,
                victim,
                null,
                spell.value,
                ApplyDamageOptions.Buffered,
                displayData,
                displayData
            );
            // Auras that are used up by taking damage go only if some damage came through and the
            // victim lives on.
            if (result.damageDealt > 0 && !result.didDie)
                auraLifetimes.RemoveTakeDamageConsumedAuras(victim, isCombat: false, displayData);
            aftermath.Add(result, striker.owner, historyManager);
            shards.targetAnimationList.Add(displayDetails.DamageAnimation(victim, result.damageDealt));
        }
        // Added after the loop, when each victim has its entry, including those that took 0.
        displayData.Add(shards);
    }

    /// <summary>
    /// Objects without an owner are spared, as are gravestones and anything already at 0 health.
    /// </summary>
    bool canBeHit(MapObjectInstance other, PlayerId owner) =>
        other.owner != owner
        && !other.owner.IsNull
        && other.health > 0
        && !other.IsGravestone()
        && !attributeHelper.IsInert(other);
}
