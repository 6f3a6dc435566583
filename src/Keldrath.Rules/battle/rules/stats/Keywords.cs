namespace battle;

/// <summary>The keywords of the game, each read from the aura stat behind it.</summary>
public static partial class Keywords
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
}
