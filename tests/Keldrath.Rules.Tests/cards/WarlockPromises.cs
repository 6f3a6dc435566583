/*
 * Scripts the warlock cards, whose effects often fall on both sides, so many scenes check our own
 * castle, hand or friend beside the foe. Hands and decks are stocked with named cards first,
 * because Holds and TheyHold compare names and Holds() expects no card at all. As in the other
 * faction tables, each script is a delegate that runs only when given a scene, and
 * Promises.OfCards picks it up by its key.
 */
using static battle.Side;

namespace cards;

/// <summary>What the warlocks' cards promise, by the card's name.</summary>
static class WarlockPromises
{
    /// <summary>
    /// Some numbers only make sense beside another entry. biting_grimoire expects 6 after a
    /// thunderclap that deals 3 by itself, so playing it repeats the spell and passes over the cow
    /// cast in between. candle_acolyte finds two laid spells and expects 6 damage, what
    /// falling_star deals by itself, with one rune left in the model. void_rift needs both EndTurn
    /// steps: the foe is gone after the first and stands at (3, 2) again after the second.
    /// </summary>
    public static readonly Dictionary<string, Action<CardScene>> Cards = new()
    {
        ["cinder_imp"] = s => s.Play().Hurt(s.myCastle, 2),
        ["pact_cultist"] = s => s.Give(Mine, "cow").Play().Holds(),
        ["nervous_apprentice"] = s => s.Give(Mine, "cow").Give(Mine, "windfall").Play().Costs(2, 1),
        ["prying_eye"] = s =>
            s.OnDeck(Theirs, "cow")
                .OnDeck(Theirs, "cow")
                .Play()
                .Expect(10, s.them.deck.Count)
                .EndTurn()
                .TheyHold("peasant"),
        ["hex_weaver"] = s => s.Play().Cast("cow", (0, 0)).Unhurt(s.foe).Cast("windfall").Hurt(s.foe, 1),
        ["ember_hound"] = s => s.Cast("pact_cultist").Holds().OnBoard(1, "ember_hound"),
        ["candle_acolyte"] = s =>
            s.Cast("frost_rune", (5, 0))
                .Cast("falling_star", (4, 3))
                .Play()
                .Hurt(s.foe, 6)
                .Expect(1, s.battle.Model.spellRunes.Count),
        ["dusk_whelp"] = s => s.Swap().Holds("dusk_drake").Expect(7, s.me.primaryResource),
        ["pyromancer"] = s => s.Warcry(s.foe).Hurt(s.foe, 2),
        ["soul_broker"] = s => s.Play().Give(Mine, "cow").Use(s.unit).Holds("peasant", "peasant"),
        ["bog_hag"] = s => s.Give(Theirs, "hoard_dragon").Play().TheyHold("warty_toad"),
        ["biting_grimoire"] = s => s.Cast("thunderclap", s.foe.position).Cast("cow", (0, 0)).Play().Hurt(s.foe, 6),
        ["mind_eater"] = s => s.Give(Theirs, "ember_hound").Play().TheyHold().OnBoard(0, "ember_hound", Theirs),
        ["void_archmage"] = s =>
            s.OnDeck(Mine, "thunderclap")
                .OnDeck(Mine, "windfall")
                .Play()
                .Hurt(s.foe, 3)
                .Treasure(3)
                .Expect(10, s.me.deck.Count),
        ["pit_tyrant"] = s => s.Play().Hurt(s.foe, 3).Hurt(s.friend, 3).Unhurt(s.unit),
        ["bubbling_cauldron"] = s => s.Deploy().Hurt(s.foe, 2),
        ["nether_gate"] = s => s.Give(Mine, "windfall").Deploy().OnBoard(1, "peasant").Holds("windfall"),
        ["spitefire"] = s => s.Play(s.theirCastle).Hurt(s.theirCastle, 2),
        ["forbidden_lore"] = s => s.Play().Holds("peasant", "peasant").Hurt(s.myCastle, 2),
        ["void_rift"] = s => s.Play(s.foe).Holds("peasant").EndTurn().Gone(s.foe).EndTurn().Stands(s.foe, (3, 2)),
        ["dark_bargain"] = s => s.Play().Holds("peasant", "peasant", "peasant").TurnOf(Theirs),
        ["falling_star"] = s => s.Play((4, 2)).EndTurn().Unhurt(s.foe).EndTurn().Hurt(s.foe, 6).Hurt(s.friend, 6),
        ["hellfire"] = s => s.Play().Hurt(s.foe, 3).Hurt(s.friend, 3).Unhurt(s.theirCastle),
        ["woolly_curse"] = s => s.Play(s.foe).OnBoard(1, "sheep", Theirs).Stats(s.At((3, 2)), 1, 1),
        ["spiteful_mirror"] = s =>
            s.Play()
                .EndTurn()
                .Cast("cow", (6, 2), side: Theirs)
                .Cast("thunderclap", s.friend.position, side: Theirs)
                .Unhurt(s.friend)
                .Holds("thunderclap"),
    };
}
