/*
 * Describes pirate cards as scenes that Promises.OfCards gathers under the card's name. Many
 * scripts follow the treasure count as well as the board: WithTreasure sets the amount before the
 * play and Treasure checks it afterwards. Steps on both sides of EndTurn belong to different
 * players, so effects that wear off, such as madness or stun, are checked only after enough turns
 * have passed.
 */
using static battle.Side;

namespace cards;

/// <summary>What the pirates' cards promise, by the card's name.</summary>
static class PiratePromises
{
    /// <summary>
    /// scuttle starts with 4 treasure, hurts for 7 and leaves 1; cast again with none it brings the
    /// total to only 8, so the second cast adds 1. short_fuse lays the peasant first and lit_bomb
    /// last, because the card laid last is drawn first: the bomb hurts their castle for 2 and the
    /// peasant is then what they hold. broadside checks the summed health of both foes, 15, so how
    /// the damage is split between them does not matter. corsair_queen expects false: the card
    /// gained must be neither neutral nor a pirate's.
    /// </summary>
    public static readonly Dictionary<string, Action<CardScene>> Cards = new()
    {
        ["deck_swab"] = s => s.Play().Kill(s.unit).Treasure(1),
        ["lookout_parrot"] = s =>
            s.Give(Theirs, "cow").Play().Expect(s.them.hand, s.battle.Model.viewedCards.Single().cards),
        ["dock_cutpurse"] = s => s.Deploy().Strike().Treasure(1),
        ["keg_monkey"] = s =>
            s.Add(Theirs, (4, 2)).Play().Kill(s.unit).Hurt(s.foe, 2).Hurt(s.friend, 2).Unhurt(s.extra),
        ["wreck_diver"] = s =>
            s.OnDeck(Mine, "cow").Play().Holds("peasant").Expect("cow", s.battle.CardOf(s.me.deck[0]).name),
        ["shark_mate"] = s => s.Play().Bonus(s.unit, 0).Cast("windfall").Bonus(s.unit, 2),
        ["old_harpooner"] = s => s.Deploy((1, 2)).Strike().Stands(s.foe, (2, 2)),
        ["reef_siren"] = s =>
            s.Add(Theirs, (4, 2))
                .Warcry(s.foe)
                .EndTurn()
                .CannotAttack(s.foe, s.friend)
                .EndTurn()
                .Hurt(s.extra, 2)
                .Lacks(s.foe, StatType.madness),
        ["anchor_bosun"] = s =>
            s.Deploy()
                .Strike()
                .Attack(s.friend, s.foe)
                .Unhurt(s.friend)
                .EndTurn()
                .CannotMove(s.foe, (4, 2))
                .EndTurn()
                .Lacks(s.foe, StatType.stun),
        ["master_gunner"] = s =>
            s.Add(Theirs, (8, 0)).Deploy().WithTreasure(1).Use(s.unit, s.extra).Hurt(s.extra, 2).Treasure(0),
        ["turncoat_admiral"] = s => s.Give(Theirs, "cow").Play().Holds("cow").TheyHold(),
        ["drowned_commodore"] = s => s.Kill(s.foe).Add(Theirs, (6, 2), "sellsword").Play().Holds("sellsword"),
        ["gunboat_turtle"] = s => s.Deploy((0, 0)).CannotMove(s.unit, (2, 0)).Strike().Struck(s.foe),
        ["captain_brine"] = s => s.WithTreasure(1).Play().Treasure(4).Bonus(s.unit, 4),
        ["corsair_queen"] = s =>
            s.Play()
                .Strike()
                .Expect(false, s.battle.CardOf(s.me.hand.Single()).color is Faction.neutral or Faction.pirates),
        ["grog_tavern"] = s => s.Deploy().Treasure(1),
        ["shore_battery"] = s => s.Deploy((0, 0)).Strike().Struck(s.foe),
        ["scuttle"] = s =>
            s.WithTreasure(4)
                .Play(s.foe)
                .Hurt(s.foe, 7)
                .Treasure(1)
                .WithTreasure(0)
                .Cast("scuttle", s.foe.position)
                .Hurt(s.foe, 8),
        ["plunder"] = s =>
            s.Play(s.foe).Hurt(s.foe, 2).Treasure(0).Wound(s.foe, 6).Cast("plunder", s.foe.position).Treasure(2),
        ["short_fuse"] = s =>
            s.Play()
                .Expect(13, s.them.deck.Count)
                .OnDeck(Theirs, "peasant")
                .OnDeck(Theirs, "lit_bomb")
                .EndTurn()
                .Hurt(s.theirCastle, 2)
                .TheyHold("peasant"),
        ["broadside"] = s => s.Add(Theirs, (7, 0)).Play().Expect(15, s.foe.health + s.extra.health).Unhurt(s.friend),
        ["rogue_wave"] = s => s.Play().Hurt(s.foe, 1).Stands(s.foe, (5, 2)).Stands(s.friend, (3, 1)),
        ["treasure_map"] = s =>
            s.Give(Mine, "cow")
                .OnDeck(Mine, "aegis")
                .OnDeck(Mine, "cow")
                .Play()
                .Costs(2, 1, 2)
                .Cast("treasure_map")
                .Costs(2, 1, 2, 0, 0),
        ["cargo_net"] = s => s.Spring().Gone(s.foe).Unhurt(s.friend).TheyHold("peasant", "cow"),
    };
}
