/*
 * Holds one scene script per neutral card, each run against a CardScene handed in by the caller. A
 * script first arranges wounds, decks or extra units, then plays the card, then checks the
 * outcome. Where no ready-made check fits, it passes Expect a wanted value and one read from the
 * battle model. That value is read only after the earlier steps have run, so moving an Expect
 * changes what it tests.
 */
using static battle.Side;

namespace cards;

/// <summary>What the neutral cards promise, by the card's name.</summary>
static class NeutralPromises
{
    /// <summary>
    /// mad_alchemist has two possible outcomes, so the script counts how many happened and wants
    /// exactly 1; neither or both fails. apple_granny wounds both sides for 3 and expects 1 on the
    /// friend but still 3 on the foe, so only our side is healed, by 2. borrowed_time follows the
    /// turn order: still ours after the play, theirs after NextRound, ours again after one more
    /// EndTurn. Single() in spice_pedlar also requires a hand of exactly one card.
    /// </summary>
    public static readonly Dictionary<string, Action<CardScene>> Cards = new()
    {
        ["apple_granny"] = s => s.Wound(s.friend, 3).Wound(s.foe, 3).Play().EndTurn().Hurt(s.friend, 1).Hurt(s.foe, 3),
        ["court_fool"] = s =>
            s.Warcry(s.foe)
                .Stats(s.foe, 10, 2)
                .Add(Theirs, (6, 0))
                .Cast("creeping_plague", (6, 0))
                .Cast("court_fool", (0, 0), (6, 0))
                .Gone(s.extra),
        ["highway_rat"] = s => s.OnDeck(Theirs, "peasant").Play().Holds("peasant").Expect(11, s.them.deck.Count),
        ["town_crier"] = s => s.Play().Holds("peasant"),
        ["tavern_cook"] = s => s.Wound(s.myCastle, 5).Play().Hurt(s.myCastle, 2),
        ["spice_pedlar"] = s =>
            s.Play()
                .Expect(3, s.battle.Model.cardSelectionQueue[0].cardList.Count)
                .Pick()
                .Expect(SuperType.spell, s.battle.CardOf(s.me.hand.Single()).superType),
        ["cellar_slime"] = s => s.Play().Kill(s.unit).OnBoard(2, "dollop"),
        ["mad_alchemist"] = s =>
            s.Play()
                .Expect(
                    1,
                    new[]
                    {
                        s.unit.health == s.unit.mapObjectData.hp + 2,
                        s.me is { delayedResource: 1, hand.Count: 1 },
                    }.Count(happened => happened)
                ),
        ["wandering_minstrel"] = s => s.Cast("pyromancer", (0, 0), s.foe.position).Play().Hurt(s.foe, 4),
        ["old_catapult"] = s => s.Deploy((0, 0)).CannotMove(s.unit, (2, 0)).Strike().Struck(s.foe).Unhurt(s.unit),
        ["old_king"] = s => s.OnDeck(Mine, "hill_cyclops").Play().OnBoard(1, "peasant").Expect(10, s.me.deck.Count),
        ["hoard_dragon"] = s => s.Add(Theirs, (7, 0)).Play().Hurt(s.foe, 2).Hurt(s.extra, 2).Unhurt(s.friend),
        ["grain_mill"] = s => s.Deploy().Expect(11, s.me.primaryResource),
        ["healing_draught"] = s =>
            s.Wound(s.friend, 6)
                .Bless(s.friend, "decay_1")
                .Play(s.friend)
                .Hurt(s.friend, 1)
                .Lacks(s.friend, StatType.decay)
                .Again()
                .Swap()
                .Expect((1, 10), (s.me.hand.Count, s.me.deck.Count)),
        ["second_thoughts"] = s =>
            s.CannotPlay()
                .Give(Mine, "cow")
                .Play()
                .Pick("cow")
                .Holds("peasant", "peasant")
                .Expect("cow", s.battle.CardOf(s.me.deck[0]).name),
        ["windfall"] = s => s.Play().Treasure(3),
        ["swift_boots"] = s =>
            s.Play(s.friend).Bonus(s.friend, 1).Move(s.friend, (6, 1)).Kill(s.friend).EndTurn().Holds("swift_boots"),
        ["borrowed_time"] = s =>
            s.Play().TurnOf(Mine).Holds("peasant").NextRound().TurnOf(Theirs).EndTurn().TurnOf(Mine),
        ["cheese_trap"] = s => s.Wound(s.foe, 7).Spring().Gone(s.foe).Unhurt(s.friend),
    };
}
