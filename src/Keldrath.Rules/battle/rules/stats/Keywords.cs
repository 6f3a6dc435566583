namespace battle;

/// <summary>The keywords of the game, each read from the aura stat behind it.</summary>
public static class Keywords
{
    // These hold while their stat adds up to more than 0.
    extension(IAttributeHelper stats)
    {
        public bool IsWard(MapObjectInstance? unit) => stats.Sum(unit, StatType.ward) > 0;

        public bool IsHero(MapObjectInstance? unit) => stats.Sum(unit, StatType.heroMode) > 0;

        public bool IsNoCounter(MapObjectInstance? unit) => stats.Sum(unit, StatType.noCounter) > 0;

        public bool IsChill(MapObjectInstance? unit) => stats.Sum(unit, StatType.chill) > 0;

        public bool IsIntimidate(MapObjectInstance? unit) => stats.Sum(unit, StatType.intimidate) > 0;

        public bool IsEvade(MapObjectInstance? unit) => stats.Sum(unit, StatType.elusive) > 0;

        public bool IsSwift(MapObjectInstance? unit) => stats.Sum(unit, StatType.swift) > 0;

        public bool IsShrouded(MapObjectInstance? unit) => stats.Sum(unit, StatType.shroud) > 0;

        public bool IsNoTargetSpellOrAbility(MapObjectInstance? unit) =>
            stats.Sum(unit, StatType.noTargetSpellOrAbility) > 0;

        public bool IsSpellshield(MapObjectInstance? unit) => stats.Sum(unit, StatType.spellshield) > 0;

        public bool IsStompable(MapObjectInstance? unit) => stats.Sum(unit, StatType.stompable) > 0;

        public bool IsStompableByAlly(MapObjectInstance? unit) => stats.Sum(unit, StatType.stompableByAlly) > 0;

        public bool IsStompableOutsideOfBackRow(MapObjectInstance? unit) =>
            stats.Sum(unit, StatType.stompableOutsideOfBackRow) > 0;

        public bool IsStompableByAllyPlacement(MapObjectInstance? unit) =>
            stats.Sum(unit, StatType.stompableByAllyPlacement) > 0;

        public bool IsAllowFriendlyFire(MapObjectInstance? unit) => stats.Sum(unit, StatType.allowFriendlyFire) > 0;

        public bool IsInert(MapObjectInstance? unit) => stats.Sum(unit, StatType.inert) > 0;

        public bool IsStunned(MapObjectInstance? unit) => stats.Sum(unit, StatType.stun) > 0;

        public bool IsEthereal(MapObjectInstance? unit) => stats.Sum(unit, StatType.ethereal) > 0;

        public bool IsStealthed(MapObjectInstance? unit) => stats.Sum(unit, StatType.stealth) > 0;

        public bool IsNotAttackableInBackRow(MapObjectInstance? unit) =>
            stats.Sum(unit, StatType.notAttackableInBackRow) > 0;

        public bool IsImmuneAOE(MapObjectInstance? unit) => stats.Sum(unit, StatType.immuneAOE) > 0;

        public bool IsImmuneCleave(MapObjectInstance? unit) => stats.Sum(unit, StatType.immuneCleave) > 0;

        public bool IsPreventCounter(MapObjectInstance? unit) => stats.Sum(unit, StatType.preventCounter) > 0;

        public bool IsImmuneFrozen(MapObjectInstance? unit) => stats.Sum(unit, StatType.immuneFreeze) > 0;

        public bool IsDoubleStrike(MapObjectInstance? unit) => stats.Sum(unit, StatType.doublestrike) > 0;

        public bool AllowMovementWithAttack(MapObjectInstance? unit) =>
            stats.Sum(unit, StatType.allowMovementWithAttack) > 0;

        public bool IsSendFriendlyDiscardsToGraveyard(MapObjectInstance? unit) =>
            stats.Sum(unit, StatType.sendFriendlyDiscardsToGraveyard) > 0;

        public bool GetUnlimitedHorizontalMove(MapObjectInstance? unit) =>
            stats.Sum(unit, StatType.unlimitedMoveHorizontal) > 0;

        public bool GetHorizontalAttackCharge(MapObjectInstance? unit) =>
            stats.Sum(unit, StatType.horizontalAttackCharge) > 0;

        public bool IsNoMaxHealth(MapObjectInstance? unit) => stats.Sum(unit, StatType.noMaxHealth) > 0;

        public bool IsSlow(MapObjectInstance? unit) => stats.Sum(unit, StatType.slow) > 0;

        public bool IsResolve(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.resolve, target) > 0;

        public bool IsRegenerate(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.regenerate, target) > 0;

        public bool IsRelentless(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.relentless, target) > 0;
    }

    // These hold as soon as an aura carries their stat: no other aura can cancel them.
    extension(IAttributeHelper stats)
    {
        public bool IsFrozen(MapObjectInstance? unit) => stats.Has(unit, StatType.frozen);

        public bool IsBerserk(MapObjectInstance? unit) => stats.Has(unit, StatType.berserk);

        public bool IsRampage(MapObjectInstance? unit) => stats.Has(unit, StatType.rampage);

        public bool IsMadness(MapObjectInstance? unit) => stats.Has(unit, StatType.madness);

        public bool IsDeathstrike(MapObjectInstance? unit) => stats.Has(unit, StatType.deathstrike);

        public bool IsImmune(MapObjectInstance? unit) => stats.Has(unit, StatType.immune);

        public bool IsImmuneDamage(MapObjectInstance? unit) => stats.Has(unit, StatType.immuneDamage);

        public bool IsImmuneCombatDamage(MapObjectInstance? unit) => stats.Has(unit, StatType.immuneCombatDamage);

        public bool IsImmuneDestroy(MapObjectInstance? unit) => stats.Has(unit, StatType.immuneDestroy);

        public bool IsImmuneReturn(MapObjectInstance? unit) => stats.Has(unit, StatType.immuneReturn);

        public bool IsImmuneTransform(MapObjectInstance? unit) => stats.Has(unit, StatType.immuneTransform);

        public bool IsImmuneRemoveFromGame(MapObjectInstance? unit) => stats.Has(unit, StatType.immuneRemoveFromGame);

        public bool IsShield(MapObjectInstance? unit) => stats.Has(unit, StatType.shield);
    }

    extension(IAttributeHelper stats)
    {
        public int GetAbsorb(MapObjectInstance? unit) => stats.Sum(unit, StatType.absorb);

        public int GetArmor(MapObjectInstance? unit) => stats.Sum(unit, StatType.armor);

        public int GetEnemyPassThrough(MapObjectInstance? unit) => stats.Sum(unit, StatType.enemyPassThrough);

        public int GetEnemyShove(MapObjectInstance? unit) => stats.Sum(unit, StatType.enemyShove);

        public int GetStomp(MapObjectInstance? unit) => stats.Sum(unit, StatType.stomp);

        public int GetEnemyPlace(MapObjectInstance? unit) => stats.Sum(unit, StatType.enemyPlace);

        public int GetExtraAttackCount(MapObjectInstance? unit) => stats.Sum(unit, StatType.attackCount);

        public int GetExtraMovementCount(MapObjectInstance? unit) => stats.Sum(unit, StatType.movementCount);

        public int GetTemporary(MapObjectInstance? unit) => stats.Sum(unit, StatType.temporary);

        public int GetSummonMovement(MapObjectInstance? unit) => stats.Sum(unit, StatType.summonMovement);

        public int GetUnlimitedStealth(MapObjectInstance? unit) => stats.Sum(unit, StatType.unlimitedStealth);

        public int GetDecay(MapObjectInstance? unit) => stats.Sum(unit, StatType.decay);

        public int GetPreventMovement(MapObjectInstance? unit) => stats.Sum(unit, StatType.preventMovement);

        public int GetPreventAbility(MapObjectInstance? unit) => stats.Sum(unit, StatType.preventAbility);

        public int GetRepeatPlayCard(MapObjectInstance? unit) => stats.Sum(unit, StatType.repeatPlayCard);

        public int GetHorizontalMove(MapObjectInstance? unit) => stats.Sum(unit, StatType.horizontalMove);
    }

    // These may grow with the distance to whatever is struck or healed.
    extension(IAttributeHelper stats)
    {
        public int GetExplosive(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.explosive, target);

        public int GetExplosiveAttack(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.explosiveAttack, target);

        public int GetExplosiveFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.explosiveFlat, target);

        public int GetQuake(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.quake, target);

        public int GetCleave(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.cleave, target);

        public int GetCleaveFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.cleaveFlat, target);

        public int GetPierce(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.pierce, target);

        public int GetDrag(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.drag, target);

        public int GetChainLightning(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.chainlightning, target);

        public int GetChainLightningFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.chainlightning_flat, target);

        public int GetChainLightningJumpBonus(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.chainlightningjumps, target);

        public int GetLightningDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.lightningdamageFlat, target);

        public int GetFireDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.firedamageFlat, target);

        public int GetSpellCardDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.spellDamageFlat, target);

        public int GetHealBonusFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.healBonusFlat, target);
    }

    extension(IAttributeHelper stats)
    {
        public bool IsFrozen(MapObjectTuple mapObject) => stats.IsFrozen(mapObject.instance);

        public bool IsFrozenOrChill(MapObjectInstance? unit) => stats.IsFrozen(unit) || stats.IsChill(unit);

        public bool IsPushEnemies(MapObjectInstance unit) => stats.GetClass(unit).pushEnemies;

        public bool GetImmovable(MapObjectInstance unit) =>
            stats.GetClass(unit).immovable || stats.Sum(unit, StatType.immovable) > 0;

        /// <summary>A change of class never lends an attack to an object whose own class has none.</summary>
        public int GetPreventAttack(MapObjectInstance unit) =>
            unit.mapObjectClass.cannotAttack ? 1 : stats.Sum(unit, StatType.preventAttack);

        public bool IsPreventControl(MapObjectInstance unit) =>
            stats.Sum(unit, StatType.preventControl) > 0 && stats.Sum(unit, StatType.overridePreventControl) == 0;

        public bool IsIgnoreSummoningSickness(MapObjectInstance unit) =>
            stats.Has(unit, StatType.charge) || stats.Has(unit, StatType.ambush);

        public bool IsCurrentlyAffectedBySummoningSickness(MapObjectInstance unit) =>
            unit.isSummoningSick && !stats.IsIgnoreSummoningSickness(unit);

        public bool IsGuardian(MapObjectInstance unit) => unit.IsUnit();
    }

    // No card changes these answers: they are the same for every object.
    extension(IAttributeHelper stats)
    {
        public bool IsOverwhelm(MapObjectInstance? unit) => true;

        public bool IsAttacksShroud(MapObjectInstance? unit) => false;

        public int GetFriendlyFire(MapObjectInstance? unit) => 0;

        public MapObjectInstance? GetTauntTarget(MapObjectInstance? unit) => null;

        public List<MapObjectInstance> GetBothDieTarget(MapObjectInstance? unit) => [];
    }
}
