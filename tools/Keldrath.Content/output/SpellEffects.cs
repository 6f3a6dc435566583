/*
 * Lists the words for a spell's look and derives a default word from the spell's first school or,
 * without one, from its type. Only spelling ties the strings returned here to those in Words, so a
 * word has to be changed in both places.
 */
namespace content;

/// <summary>The words by which a spell says what it looks like, and the word of a spell that does not say.</summary>
static class SpellEffects
{
    public static readonly string[] Words =
    [
        "none",
        "fire",
        "lightning",
        "frost",
        "poison",
        "shadow",
        "holy",
        "nature",
        "spirit",
        "blast",
        "blade",
        "arrows",
        "stars",
        "cannon",
        "water",
        "wind",
        "arcane",
        "smoke",
        "heal",
        "buff",
        "curse",
        "coins",
        "summon",
    ];

    /// <summary>
    /// Schools after the first are ignored: ice followed by fire gives "frost". With no school, a
    /// damage spell gives "blade".
    /// </summary>
    public static string DefaultFor(Spell spell) =>
        spell.spellSchool is [var school, ..] ? of(school) : of(spell.spellType);

    /// <summary>
    /// Only schools whose word differs from their enum name need a case; the rest pass through by
    /// name, so a school added to the enum comes out as its own name whether or not Words holds it.
    /// </summary>
    static string of(SpellSchool school) =>
        school switch
        {
            SpellSchool.ice => "frost",
            SpellSchool.poision => "poison",
            SpellSchool.physical => "blade",
            SpellSchool.explosive => "blast",
            _ => school.ToString(),
        };

    // Cards that move and units that walk or attack are shown by themselves.
    static string of(SpellType kind) =>
        kind switch
        {
            SpellType.damage or SpellType.damageSplitRandom => "blade",
            SpellType.heal or SpellType.cleanse => "heal",
            SpellType.lethal or SpellType.fear => "shadow",
            SpellType.resource or SpellType.delayedResource or SpellType.increasePrimaryResourceMax => "coins",
            SpellType.summon or SpellType.deckSummon or SpellType.handSummon => "summon",
            SpellType.resurrectFromGraveyard or SpellType.resurrectFromList => "spirit",
            SpellType.transform or SpellType.returnToHand or SpellType.copyObject or SpellType.replace => "smoke",
            SpellType.applyaura or SpellType.addAttackCounter or SpellType.changeAbility => "buff",
            _ => "none",
        };
}
