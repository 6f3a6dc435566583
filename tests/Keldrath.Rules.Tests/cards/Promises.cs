/*
 * Collects the scripts that check card behaviour in two tables, one by keyword and one by card.
 * Keyword scenes must suit different units, so they take numbers from the unit where they can:
 * lifesteal wounds the castle for 10 and, with an attack of 3, expects 7. OfCards joins the
 * faction tables afresh on each read, and ToDictionary throws when two factions use the same card
 * name. Within a single table a repeated key is not caught, since the index initializer silently
 * keeps the later script.
 */
using static battle.Side;

namespace cards;

/// <summary>What the cards' texts and tooltips promise, as scenes that can be played.</summary>
static class Promises
{
    /// <summary>By the name of the keyword's aura. Each is played with every unit that carries it.</summary>
    public static readonly Dictionary<string, Action<CardScene>> OfKeywords = new()
    {
        ["swift"] = s => s.Deploy((1, 4)).CannotMove(s.unit, (5, 4)).Move(s.unit, (4, 4)),
        ["flying"] = s => s.Deploy().Move(s.unit, (5, 2)),
        ["stomp_2"] = s => stomps(s, 2),
        ["stomp_3"] = s => stomps(s, 3),

        ["rush"] = s => s.Play().Strike().Struck(s.foe),
        ["ambush"] = s => s.Add(Theirs, (2, 3), "palisade").Play().CannotAttack(s.unit, s.extra).Strike().Struck(s.foe),
        ["ranged"] = s => s.Deploy().Add(Theirs, (4, 3)).Attack(s.unit, s.extra).Struck(s.extra).Unhurt(s.unit),
        ["cleave"] = s => s.Deploy().Add(Theirs, (2, 3)).Strike().Struck(s.extra).Unhurt(s.friend),
        ["pierce"] = s => s.Deploy().Add(Theirs, (4, 2)).Strike().Struck(s.extra),
        ["splash_1"] = s => s.Deploy().Add(Theirs, (4, 3)).Strike().Hurt(s.extra, 1).Unhurt(s.friend),
        ["chain_lightning_2"] = s => s.Deploy().Add(Theirs, (4, 3)).Add(Theirs, (5, 4)).Strike().Hurt(s.extra, 2),
        ["knockback"] = s => s.Deploy().Strike().Stands(s.foe, (5, 2)),
        ["siege"] = s =>
            s.Deploy().Add(Theirs, (1, 4), "castle").Move(s.unit, (1, 3)).Attack(s.unit, s.extra).Struck(s.extra, 2),
        ["quickdraw"] = s => s.Deploy().Strike().Unhurt(s.unit),
        ["double_strike"] = s =>
            s.Deploy().Add(Theirs, (2, 3)).Strike().CannotAttack(s.unit, s.foe).Attack(s.unit, s.extra),
        ["rampage"] = s =>
            s.Deploy().Add(Theirs, (2, 3), 1).Attack(s.unit, s.extra).Strike().CannotAttack(s.unit, s.foe),
        ["deathstrike"] = s => s.Deploy().Strike().Gone(s.foe),
        ["lifesteal"] = s =>
            s.Deploy().Wound(s.myCastle, 10).Strike().Hurt(s.myCastle, 10 - s.unit.mapObjectData.attack),
        ["berserk"] = s =>
            s.Play().EndTurn().Struck(s.foe).Unhurt(s.friend).Kill(s.foe).NextRound().Expect(4, s.unit.position.x),

        ["guardian"] = s => s.Deploy((1, 2)).Bonus(s.unit, 2).Move(s.unit, (2, 2)).Bonus(s.unit, 0),
        ["armor_1"] = s => s.Play().Expect(1, s.unit.currentArmor),
        ["armor_2"] = s => s.Play().EndTurn().Attack(s.foe, s.unit).Unhurt(s.unit),
        ["shield"] = s => s.Deploy().Strike().Unhurt(s.unit).Lacks(s.unit, StatType.shield),
        ["regenerate"] = s => s.Deploy().Strike().Unhurt(s.unit).Lacks(s.unit, StatType.regenerate),
        ["relentless"] = s =>
            s.Play().EndTurn().Cast("deaths_grin", side: Theirs).Alive(s.unit).Attack(s.foe, s.unit).Gone(s.unit),
        ["stealth"] = s =>
            s.Play()
                .EndTurn()
                .CannotAttack(s.foe, s.unit)
                .EndTurn()
                .Add(Theirs, (2, 3), "palisade")
                .Attack(s.unit, s.extra)
                .Lacks(s.unit, StatType.stealth),
        ["shroud"] = s => s.Play().EndTurn().CannotAttack(s.foe, s.unit).NextRound().Attack(s.foe, s.unit),
        ["spellshield"] = s =>
            s.Play().EndTurn().Give(Theirs, "spitefire").Refuses(s.battle.PlayAction(s.them.hand[^1], s.unit.position)),

        ["spell_damage_1"] = s => s.Play().Cast("spitefire", s.foe.position).Hurt(s.foe, 3),
        ["asleep"] = s => s.Deploy().CannotAttack(s.unit, s.foe).EndTurn().CannotAttack(s.foe, s.unit),
        ["awaken_3"] = s => s.Play().CastCoins(2).Has(s.unit, StatType.inert).CastCoins(1).NextRound().Strike(),
    };

    /// <summary>By the card's name: everything in its text that is not just a keyword.</summary>
    public static Dictionary<string, Action<CardScene>> OfCards =>
        new[]
        {
            NeutralPromises.Cards,
            VikingPromises.Cards,
            CrusaderPromises.Cards,
            PiratePromises.Cards,
            WarlockPromises.Cards,
            NinjaPromises.Cards,
            DruidPromises.Cards,
            UndeadPromises.Cards,
        }
            .SelectMany(faction => faction)
            .ToDictionary();

    /// <summary>
    /// Checks both sides of the limit with one enemy. For stomp_2 the enemy is added with 3 health,
    /// so moving onto its tile must be refused; a wound of 1 leaves it at 2, and the same move must
    /// then succeed and remove it. The refusal has to come before the wound, or only the permitted
    /// case would be tested. The health parameter is thus the highest health that can still be
    /// stomped, not the health the enemy starts with. Deploy rather than Play comes first, as in
    /// the other keyword scenes where the unit moves at once.
    /// </summary>
    static void stomps(CardScene s, int health) =>
        s.Deploy()
            .Add(Theirs, (2, 3), health + 1)
            .CannotMove(s.unit, (2, 3))
            .Wound(s.extra, 1)
            .Move(s.unit, (2, 3))
            .Gone(s.extra);
}
