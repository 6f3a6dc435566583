/*
 * Maps druid card names to short scripted scenes, which Promises.OfCards merges with the tables of
 * the other factions. Building the table plays nothing: a script runs only when its delegate is
 * called with a CardScene. Every step of a chain acts on that one scene, so preparation, play and
 * checks share a battle and their order is part of the promise. The bare Mine and Theirs come from
 * the static import of battle.Side.
 */
using static battle.Side;

namespace cards;

/// <summary>What the druids' cards promise, by the card's name.</summary>
static class DruidPromises
{
    /// <summary>
    /// Arguments are read when the chain reaches their call, so in bone_shaman s.At((3, 1)) finds
    /// what stands there after the warcry, when the friend is already gone. Numbers are totals at
    /// that moment: moonlight wounds the castle for 7 and expects 1 after choice 1, a drop of 6.
    /// strangling_vines depends on its turns: the foe is refused (4, 2) after one EndTurn and may
    /// go there after the NextRound that follows.
    /// </summary>
    public static readonly Dictionary<string, Action<CardScene>> Cards = new()
    {
        ["sporeling"] = s => s.Play().Kill(s.unit).Bonus(s.friend, 1, 1),
        ["hare_scout"] = s => s.OnDeck(Mine, "cow").OnDeck(Mine, "peasant").Play().Holds("cow"),
        ["snapjaw"] = s => s.Deploy().CannotMove(s.unit, (2, 3)).Strike(),
        ["piping_faun"] = s =>
            s.Cast("garden_tortoise", (0, 0))
                .Play()
                .Has(s.At((0, 0)), StatType.inert)
                .CastCoins(1)
                .Lacks(s.At((0, 0)), StatType.inert),
        ["bloom_dryad"] = s => s.Deploy().Bonus(s.friend, 1, 1).Bonus(s.unit, 0),
        ["moon_howler"] = s =>
            s.Play().Bonus(s.unit, 2, 2).Kill(s.unit).Kill(s.friend).Cast("moon_howler").Bonus(s.At(CardScene.Spot), 0),
        ["bone_shaman"] = s =>
            s.Warcry(s.friend)
                .Gone(s.friend)
                .Expect(
                    (4, SuperType.unit),
                    (s.At((3, 1)).mapObjectData.cardData.cost, s.At((3, 1)).mapObjectData.cardData.superType)
                ),
        ["crowned_stag"] = s =>
            s.Add(Mine, (0, 0), "peasant").Play().Bonus(s.friend, 1, 1).Bonus(s.extra, 0).Bonus(s.unit, 0),
        ["mistletoe_elder"] = s => s.Bless(s.foe, "plus_2_2").Warcry(s.foe).Stats(s.foe, 1, 1).Unhurt(s.foe),
        ["grove_keeper"] = s => s.Deploy().OnBoard(1, "sapling"),
        ["beehive"] = s => s.Play().EndTurn().Attack(s.foe, s.unit).OnBoard(1, "bumble_knight"),
        ["moon_well"] = s => s.Play().Use(s.unit, s.friend).Bonus(s.friend, 1, 1),
        ["wild_growth"] = s => s.CannotPlay().WithGoldLimit(2).Play().NextRound().Expect(4, s.me.primaryResource),
        ["barkskin"] = s => s.Play(s.friend).Stats(s.friend, 3, 14),
        ["tooth_and_claw"] = s => s.Bless(s.friend, "plus_2_2").Play(s.friend, s.foe).Hurt(s.foe, 4).Unhurt(s.friend),
        ["moonlight"] = s =>
            s.Play(s.foe.position, choice: 0)
                .Hurt(s.foe, 3)
                .Wound(s.myCastle, 7)
                .Again()
                .Play(choice: 1)
                .Hurt(s.myCastle, 1),
        ["call_of_the_wild"] = s =>
            s.Play(choice: 0)
                .OnBoard(1, "timber_wolf")
                .Again()
                .Play((1, 1), choice: 1)
                .OnBoard(4, "timber_wolf")
                .Expect(2, s.me.primaryResource),
        ["spring_water"] = s =>
            s.Attack(s.friend, s.foe).Wound(s.friend, 3).Play(s.friend).Hurt(s.friend, 1).Attack(s.friend, s.foe),
        ["strangling_vines"] = s =>
            s.Play((4, 2))
                .Hurt(s.foe, 2)
                .Unhurt(s.friend)
                .EndTurn()
                .CannotMove(s.foe, (4, 2))
                .NextRound()
                .Move(s.foe, (4, 2)),
        ["fairy_ring"] = s => s.Spring().OnBoard(1, "sporeling", Theirs).Unhurt(s.friend),
    };
}
