/*
 * Ties ninja card names to scenes that play the card and check its effect, for Promises.OfCards to
 * collect. Several of these cards react to what was played before them in the turn, so a script
 * often casts the same card twice and checks after each cast. Swapping such steps would test
 * another rule.
 */
using static battle.Side;

namespace cards;

/// <summary>What the ninjas' cards promise, by the card's name.</summary>
static class NinjaPromises
{
    /// <summary>
    /// three_cuts shows the pattern: Holds() without names expects an empty hand after the first
    /// cast, and only the second cast brings a peasant. reed_poisoner reads the attack from the
    /// unit's own data, so with an attack of 1 the foe would have to be hurt for 3. shadow_step
    /// first has the battle refuse (7, 4) and then plays the same held card to (6, 4), which works
    /// only if the refusal used nothing up.
    /// </summary>
    public static readonly Dictionary<string, Action<CardScene>> Cards = new()
    {
        ["dojo_novice"] = s => s.Play().Bonus(s.unit, 0).Cast("dojo_novice", (0, 0)).Bonus(s.At((0, 0)), 1, 1),
        ["star_thrower"] = s => s.Play().Holds("throwing_star").Cast("throwing_star", s.foe.position).Hurt(s.foe, 1),
        ["shrine_fox"] = s => s.Deploy().Move(s.unit, (2, 4)).Bonus(s.unit, 1),
        ["reed_poisoner"] = s => s.Deploy().Strike().NextRound().Hurt(s.foe, s.unit.mapObjectData.attack + 2),
        ["fan_dancer"] = s =>
            s.Add(Mine, (0, 0), "gate_warden").Warcry(s.extra).Gone(s.extra).Holds("gate_warden").Costs(2),
        ["basket_monk"] = s => s.Cast("cheese_trap").Spring().Holds("peasant"),
        ["shadow_double"] = s => s.Play().OnBoard(2, "shadow_double"),
        ["wind_spirit"] = s => s.Deploy().Use(s.unit, s.friend).Stands(s.unit, (3, 1)).Stands(s.friend, CardScene.Spot),
        ["ghost_tiger"] = s =>
            s.CannotPlay().Play(s.friend).Gone(s.friend).Stands(s.unit, (3, 1)).Holds("peasant").Strike(),
        ["fox_mask"] = s => s.Add(Theirs, (6, 4)).Play().Stands(s.unit, (7, 4)).Struck(s.extra),
        ["old_master"] = s => s.Play().Use(s.friend, s.foe).Use(s.unit, s.foe).Hurt(s.foe, 4),
        ["crimson_shogun"] = s => s.Play().Hurt(s.foe, 2).Unhurt(s.unit),
        ["hidden_dojo"] = s => s.Play().CastCoins(5).OnBoard(1, "night_blade").CastCoins(1).OnBoard(2, "night_blade"),
        ["shadow_step"] = s =>
            s.Refuses(s.battle.PlayAction(s.held, s.friend.position, (7, 4)))
                .Play(s.friend.position, (6, 4))
                .Stands(s.friend, (6, 4)),
        ["smoke_bomb"] = s =>
            s.Play(s.friend)
                .Bonus(s.friend, 1)
                .EndTurn()
                .CannotAttack(s.foe, s.friend)
                .EndTurn()
                .Lacks(s.friend, StatType.shroud),
        ["three_cuts"] = s => s.Play(s.foe).Hurt(s.foe, 3).Holds().Cast("three_cuts", s.foe.position).Holds("peasant"),
        ["star_storm"] = s => s.Add(Mine, (0, 0)).Play().Hurt(s.foe, 4),
        ["divine_wind"] = s => s.Play(s.foe).Gone(s.foe).TheyHold("cow"),
        ["nightshade"] = s => s.CannotPlay(s.foe.position).Wound(s.foe, 1).Play(s.foe).Gone(s.foe),
        ["caltrops"] = s => s.Spring().Hurt(s.foe, 1).Unhurt(s.friend),
        ["spike_pit"] = s => s.Play().EndTurn().Move(s.foe, (4, 3)).Hurt(s.foe, 4),
    };
}
