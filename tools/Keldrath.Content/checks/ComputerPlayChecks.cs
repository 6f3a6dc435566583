/*
 * Goes through cards and abilities and compares two things: whether the AI mode of the playable is
 * one that weighs power, and whether its spells have any. The first comes from the behaviour
 * object, the second from hasPower, which follows spells into their follow-up spells and auras. A
 * playable whose mode weighs power but whose spells have none is reported.
 */
namespace content;

/// <summary>Finds cards and abilities that the computer would never use, because it can see no worth in them.</summary>
sealed class ComputerPlayChecks(Catalog catalog, Faults faults) : Checks(catalog, faults)
{
    public override void Check()
    {
        each<Card>(
            (card, entry) =>
            {
                // Cards that summon, offer choices or are hidden are left out, so only the
                // remaining ones must prove their worth by their spells.
                if (card is { summon: [], choiceCard: [], hidden: false })
                    check(card, card.spell, entry);
            }
        );
        each<Ability>((ability, entry) => check(ability, ability.spell, entry));
    }

    void check(UserTargetable playable, int[] spells, Entry entry)
    {
        // Modes outside this list pass whatever their spells are, which is why the complaint can
        // offer aiBehavior: never as a way out.
        var mode = playable.aiBehaviorObj.baseMode;
        var weighsPower =
            mode
            is AIMode.enemyTarget
                or AIMode.friendlyTarget
                or AIMode.tempUnit
                or AIMode.enemyAoe
                or AIMode.friendlyAoe
                or AIMode.groundSummon;
        refuseIf(
            weighsPower && !hasPower(spells),
            entry,
            nameof(Card.spell),
            "has no spell that the computer can rate, so it would never be used; add one, or say aiBehavior: never"
        );
    }

    /// <summary>
    /// One rated spell anywhere in the chain is enough. The call with onHit, onDestroy and
    /// onSurvive comes back to this same method, so follow-ups of follow-ups count too; an empty
    /// list gives false and ends the descent.
    /// </summary>
    bool hasPower(int[] spells) =>
        spells
            .Select(catalog.Get<Spell>)
            .Any(spell => hasPower(spell) || hasPower([.. spell.onHit, .. spell.onDestroy, .. spell.onSurvive]));

    /// <summary>
    /// Judges one spell without its follow-ups. The thresholds differ: damage of 1 counts, but a
    /// heal needs at least 2. A type not named here falls to the last arm and has no power, so a
    /// new spell type must be added to be rated.
    /// </summary>
    bool hasPower(Spell spell) =>
        spell.useSecondaryTile
        || spell.spellType switch
        {
            SpellType.damage => spell.value > 0 || spell.valueFromStored > 0,
            SpellType.heal => spell.value > 1,
            SpellType.applyaura => spell.aura.Select(catalog.Get<Aura>).Any(isRated),
            SpellType.summon => spell.mapObject.Length > 0 || spell.value == 2,
            SpellType.draw
            or SpellType.move
            or SpellType.deckSearch
            or SpellType.drawFromHand
            or SpellType.resource
            or SpellType.delayedResource
            or SpellType.addAttackCounter => spell.value > 0,
            SpellType.lethal
            or SpellType.transform
            or SpellType.fear
            or SpellType.removeaura
            or SpellType.gainActions
            or SpellType.returnToHand
            or SpellType.copySpell
            or SpellType.activateSpell => true,
            _ => false,
        };

    // The computer looks at an aura's first stat only.
    static bool isRated(Aura aura) =>
        aura.stat
            is [
                StatType.attackBonusFlat
                or StatType.healthBonusFlat
                or StatType.attackBonusPercent
                or StatType.healthBonusPercent
                or StatType.frozen
                or StatType.rampage
                or StatType.berserk
                or StatType.madness,
                ..,
            ];
}
