/*
 * Answers rule questions about a unit as extensions on IAttributeHelper. Two private helpers carry
 * the load: sum adds up a stat over the auras, and has asks only whether it is there. Both first
 * ask the unit's own auras.MayCarry and go to the helper only on a yes, so a null unit ends as 0
 * or false. Flags compare the sum with 0 or use has, amounts return the sum unchanged, and the
 * later blocks join several answers, consult the unit's class or return constants. Nothing is
 * stored here, so calls may come in any order.
 */
namespace battle;

/// <summary>The keywords of the game, each read from the aura stat behind it.</summary>
public static class Keywords
{
    // Only an aura that carries a stat adds to it, and most units carry none of most stats: those are answered here
    // from the carrier's folded stats, without asking the helper.
    static int sum(IAttributeHelper stats, MapObjectInstance? unit, StatType stat, MapObjectInstance? target = null) =>
        unit is not null && unit.auras.MayCarry(stat) ? stats.Sum(unit, stat, target) : 0;

    /// <summary>
    /// MayCarry only rules a stat out; on a yes the helper still decides. It must therefore never
    /// say no for a stat that an aura does carry, or the keyword would silently read as absent here
    /// and as 0 in sum.
    /// </summary>
    static bool has(IAttributeHelper stats, MapObjectInstance? unit, StatType stat) =>
        unit is not null && unit.auras.MayCarry(stat) && stats.Has(unit, stat);

    // These hold while their stat adds up to more than 0.
    extension(IAttributeHelper stats)
    {
        // Amounts of opposite sign cancel out: auras of 1 and -1 total 0 and the ward is gone,
        // while 2 and -1 total 1 and it holds.
        public bool IsWard(MapObjectInstance? unit) => sum(stats, unit, StatType.ward) > 0;

        public bool IsHero(MapObjectInstance? unit) => sum(stats, unit, StatType.heroMode) > 0;

        public bool IsNoCounter(MapObjectInstance? unit) => sum(stats, unit, StatType.noCounter) > 0;

        public bool IsChill(MapObjectInstance? unit) => sum(stats, unit, StatType.chill) > 0;

        public bool IsIntimidate(MapObjectInstance? unit) => sum(stats, unit, StatType.intimidate) > 0;

        // Evade is the stat called elusive; there is no separate evade stat read here.
        public bool IsEvade(MapObjectInstance? unit) => sum(stats, unit, StatType.elusive) > 0;

        public bool IsSwift(MapObjectInstance? unit) => sum(stats, unit, StatType.swift) > 0;

        public bool IsShrouded(MapObjectInstance? unit) => sum(stats, unit, StatType.shroud) > 0;

        public bool IsNoTargetSpellOrAbility(MapObjectInstance? unit) =>
            sum(stats, unit, StatType.noTargetSpellOrAbility) > 0;

        public bool IsSpellshield(MapObjectInstance? unit) => sum(stats, unit, StatType.spellshield) > 0;

        public bool IsStompable(MapObjectInstance? unit) => sum(stats, unit, StatType.stompable) > 0;

        public bool IsStompableByAlly(MapObjectInstance? unit) => sum(stats, unit, StatType.stompableByAlly) > 0;

        // The four stompable keywords are read from separate stats and none implies another here,
        // so a caller that accepts several of them has to ask for each.
        public bool IsStompableOutsideOfBackRow(MapObjectInstance? unit) =>
            sum(stats, unit, StatType.stompableOutsideOfBackRow) > 0;

        public bool IsStompableByAllyPlacement(MapObjectInstance? unit) =>
            sum(stats, unit, StatType.stompableByAllyPlacement) > 0;

        // This one depends on auras, unlike GetFriendlyFire below, which gives 0 for every unit.
        public bool IsAllowFriendlyFire(MapObjectInstance? unit) => sum(stats, unit, StatType.allowFriendlyFire) > 0;

        public bool IsInert(MapObjectInstance? unit) => sum(stats, unit, StatType.inert) > 0;

        public bool IsStunned(MapObjectInstance? unit) => sum(stats, unit, StatType.stun) > 0;

        public bool IsEthereal(MapObjectInstance? unit) => sum(stats, unit, StatType.ethereal) > 0;

        public bool IsStealthed(MapObjectInstance? unit) => sum(stats, unit, StatType.stealth) > 0;

        public bool IsNotAttackableInBackRow(MapObjectInstance? unit) =>
            sum(stats, unit, StatType.notAttackableInBackRow) > 0;

        public bool IsImmuneAOE(MapObjectInstance? unit) => sum(stats, unit, StatType.immuneAOE) > 0;

        public bool IsImmuneCleave(MapObjectInstance? unit) => sum(stats, unit, StatType.immuneCleave) > 0;

        // Concerns a different stat from noCounter above; a rule on counterattacks that reads one
        // of them learns nothing about the other.
        public bool IsPreventCounter(MapObjectInstance? unit) => sum(stats, unit, StatType.preventCounter) > 0;

        // Only reports the immunity. IsFrozen does not consult it, so a unit that already carries
        // frozen still counts as frozen while this is true.
        public bool IsImmuneFrozen(MapObjectInstance? unit) => sum(stats, unit, StatType.immuneFreeze) > 0;

        public bool IsDoubleStrike(MapObjectInstance? unit) => sum(stats, unit, StatType.doublestrike) > 0;

        public bool AllowMovementWithAttack(MapObjectInstance? unit) =>
            sum(stats, unit, StatType.allowMovementWithAttack) > 0;

        public bool IsSendFriendlyDiscardsToGraveyard(MapObjectInstance? unit) =>
            sum(stats, unit, StatType.sendFriendlyDiscardsToGraveyard) > 0;

        // Returns a bool despite the Get in its name; the number of tiles comes from
        // GetHorizontalMove, which knows nothing of this flag.
        public bool GetUnlimitedHorizontalMove(MapObjectInstance? unit) =>
            sum(stats, unit, StatType.unlimitedMoveHorizontal) > 0;

        public bool GetHorizontalAttackCharge(MapObjectInstance? unit) =>
            sum(stats, unit, StatType.horizontalAttackCharge) > 0;

        public bool IsNoMaxHealth(MapObjectInstance? unit) => sum(stats, unit, StatType.noMaxHealth) > 0;

        public bool IsSlow(MapObjectInstance? unit) => sum(stats, unit, StatType.slow) > 0;

        // For this keyword and the two after it the target goes into the sum, so the answer holds
        // for that pair only and should not be reused for another target.
        public bool IsResolve(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.resolve, target) > 0;

        public bool IsRegenerate(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.regenerate, target) > 0;

        public bool IsRelentless(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.relentless, target) > 0;
    }

    // These hold as soon as an aura carries their stat: no other aura can cancel them.
    extension(IAttributeHelper stats)
    {
        // Presence decides, not the total: a frozen aura of 1 beside one of -1 still leaves the
        // unit frozen, where the same pair would switch off chill.
        public bool IsFrozen(MapObjectInstance? unit) => has(stats, unit, StatType.frozen);

        public bool IsBerserk(MapObjectInstance? unit) => has(stats, unit, StatType.berserk);

        public bool IsRampage(MapObjectInstance? unit) => has(stats, unit, StatType.rampage);

        public bool IsMadness(MapObjectInstance? unit) => has(stats, unit, StatType.madness);

        public bool IsDeathstrike(MapObjectInstance? unit) => has(stats, unit, StatType.deathstrike);

        // The immunities are independent stats. This one does not look at the narrower ones below,
        // nor they at it, so a caller that wants either has to test both.
        public bool IsImmune(MapObjectInstance? unit) => has(stats, unit, StatType.immune);

        public bool IsImmuneDamage(MapObjectInstance? unit) => has(stats, unit, StatType.immuneDamage);

        public bool IsImmuneCombatDamage(MapObjectInstance? unit) => has(stats, unit, StatType.immuneCombatDamage);

        public bool IsImmuneDestroy(MapObjectInstance? unit) => has(stats, unit, StatType.immuneDestroy);

        public bool IsImmuneReturn(MapObjectInstance? unit) => has(stats, unit, StatType.immuneReturn);

        public bool IsImmuneTransform(MapObjectInstance? unit) => has(stats, unit, StatType.immuneTransform);

        public bool IsImmuneRemoveFromGame(MapObjectInstance? unit) => has(stats, unit, StatType.immuneRemoveFromGame);

        // Says only that a shield is there, not how many; a count would need the sum.
        public bool IsShield(MapObjectInstance? unit) => has(stats, unit, StatType.shield);
    }

    /// <summary>
    /// Amounts are returned without clamping, so negative auras can pull a total below 0. A null
    /// unit or one that carries none of the stat gives 0.
    /// </summary>
    extension(IAttributeHelper stats)
    {
        public int GetAbsorb(MapObjectInstance? unit) => sum(stats, unit, StatType.absorb);

        public int GetArmor(MapObjectInstance? unit) => sum(stats, unit, StatType.armor);

        public int GetEnemyPassThrough(MapObjectInstance? unit) => sum(stats, unit, StatType.enemyPassThrough);

        public int GetEnemyShove(MapObjectInstance? unit) => sum(stats, unit, StatType.enemyShove);

        public int GetStomp(MapObjectInstance? unit) => sum(stats, unit, StatType.stomp);

        public int GetEnemyPlace(MapObjectInstance? unit) => sum(stats, unit, StatType.enemyPlace);

        // What auras add, not the full number of attacks: a unit with no such aura gives 0 here,
        // which does not mean that it cannot attack.
        public int GetExtraAttackCount(MapObjectInstance? unit) => sum(stats, unit, StatType.attackCount);

        public int GetExtraMovementCount(MapObjectInstance? unit) => sum(stats, unit, StatType.movementCount);

        public int GetTemporary(MapObjectInstance? unit) => sum(stats, unit, StatType.temporary);

        public int GetSummonMovement(MapObjectInstance? unit) => sum(stats, unit, StatType.summonMovement);

        public int GetUnlimitedStealth(MapObjectInstance? unit) => sum(stats, unit, StatType.unlimitedStealth);

        public int GetDecay(MapObjectInstance? unit) => sum(stats, unit, StatType.decay);

        // A count of what holds the unit back: 0 leaves it free as far as this stat goes, and
        // callers make the comparison themselves.
        public int GetPreventMovement(MapObjectInstance? unit) => sum(stats, unit, StatType.preventMovement);

        public int GetPreventAbility(MapObjectInstance? unit) => sum(stats, unit, StatType.preventAbility);

        public int GetRepeatPlayCard(MapObjectInstance? unit) => sum(stats, unit, StatType.repeatPlayCard);

        public int GetHorizontalMove(MapObjectInstance? unit) => sum(stats, unit, StatType.horizontalMove);
    }

    // These may grow with the distance to whatever is struck or healed.
    extension(IAttributeHelper stats)
    {
        // MayCarry looks only at the unit, never at the target, so a carrier goes on to the helper
        // whatever the target is, and a unit without the stat gives 0 for every target.
        public int GetExplosive(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.explosive, target);

        public int GetExplosiveAttack(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.explosiveAttack, target);

        public int GetExplosiveFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.explosiveFlat, target);

        public int GetQuake(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.quake, target);

        public int GetCleave(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.cleave, target);

        public int GetCleaveFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.cleaveFlat, target);

        public int GetPierce(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.pierce, target);

        public int GetDrag(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.drag, target);

        public int GetChainLightning(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.chainlightning, target);

        public int GetChainLightningFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.chainlightning_flat, target);

        // Adds to a number of jumps, whereas the two chain lightning methods above read stats of
        // their own; keep the totals apart.
        public int GetChainLightningJumpBonus(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.chainlightningjumps, target);

        public int GetLightningDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.lightningdamageFlat, target);

        public int GetFireDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.firedamageFlat, target);

        // Fed by spellDamageFlat. Lightning and fire have their own flat stats above, and nothing
        // here adds the three together.
        public int GetSpellCardDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.spellDamageFlat, target);

        public int GetHealBonusFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            sum(stats, unit, StatType.healBonusFlat, target);
    }

    /// <summary>
    /// These need more than one stat, or the unit's class. Apart from the two frozen checks they
    /// take a unit that is not null, since several of them read its members directly.
    /// </summary>
    extension(IAttributeHelper stats)
    {
        // A tuple for an object not yet on the board has a null instance, which reaches the other
        // overload and comes out as not frozen.
        public bool IsFrozen(MapObjectTuple mapObject) => stats.IsFrozen(mapObject.instance);

        // Mixes both kinds of test: frozen holds by presence, chill only while its total is above
        // 0. A unit with chill 1 and chill -1 and no frozen aura gives false.
        public bool IsFrozenOrChill(MapObjectInstance? unit) => stats.IsFrozen(unit) || stats.IsChill(unit);

        // The class comes from the helper's GetClass, not from unit.mapObjectClass as in
        // GetPreventAttack, so this answer follows the class the helper reports.
        public bool IsPushEnemies(MapObjectInstance unit) => stats.GetClass(unit).pushEnemies;

        // An immovable class cannot be outweighed by auras: the stat is summed only when the class
        // is movable, and a negative total changes nothing.
        public bool GetImmovable(MapObjectInstance unit) =>
            stats.GetClass(unit).immovable || sum(stats, unit, StatType.immovable) > 0;

        /// <summary>A change of class never lends an attack to an object whose own class has none.</summary>
        public int GetPreventAttack(MapObjectInstance unit) =>
            unit.mapObjectClass.cannotAttack ? 1 : sum(stats, unit, StatType.preventAttack);

        // The override wins whatever the size of the other stat: preventControl 3 with
        // overridePreventControl 1 gives false, while 3 with 0 gives true.
        public bool IsPreventControl(MapObjectInstance unit) =>
            sum(stats, unit, StatType.preventControl) > 0 && sum(stats, unit, StatType.overridePreventControl) == 0;

        // Either stat is enough by its presence alone, so a negative amount on another aura does
        // not take the exemption away.
        public bool IsIgnoreSummoningSickness(MapObjectInstance unit) =>
            has(stats, unit, StatType.charge) || has(stats, unit, StatType.ambush);

        // The flag is tested first, so the auras are looked at only for a unit that is still
        // summoning sick. Such a unit with charge gives false here although its flag stays set.
        public bool IsCurrentlyAffectedBySummoningSickness(MapObjectInstance unit) =>
            unit.isSummoningSick && !stats.IsIgnoreSummoningSickness(unit);

        // Every unit guards; no aura or class is consulted, and only objects for which IsUnit is
        // false are left out.
        public bool IsGuardian(MapObjectInstance unit) => unit.IsUnit();
    }

    // No card changes these answers: they are the same for every object.
    extension(IAttributeHelper stats)
    {
        public bool IsOverwhelm(MapObjectInstance? unit) => true;

        public bool IsAttacksShroud(MapObjectInstance? unit) => false;

        public int GetFriendlyFire(MapObjectInstance? unit) => 0;

        // Null means that no target is forced, so callers must handle it as the normal case.
        public MapObjectInstance? GetTauntTarget(MapObjectInstance? unit) => null;

        // Each call makes a new empty list, so a caller may add to it without touching anyone
        // else's.
        public List<MapObjectInstance> GetBothDieTarget(MapObjectInstance? unit) => [];
    }
}
