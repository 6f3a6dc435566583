/*
 * Holds the undead cards' scenes, most of which turn on death and on what it leaves behind. Kill
 * makes a unit die during the scene, while Fallen prepares a named dead unit on a tile before the
 * card is played. OnBoard then counts units and gravestones by name, and a count of 0 shows that a
 * grave was used up. Promises.OfCards adds these scripts to those of the other factions.
 */
using static battle.Side;

namespace cards;

/// <summary>What the undead cards promise, by the card's name.</summary>
static class UndeadPromises
{
    /// <summary>
    /// The gravestone count tells whether a grave is spent. bone_caller has two fallen units and
    /// expects the cow back with one gravestone left, while barrow_king expects both units back and
    /// none left. dust_pharaoh raises nobody: shambler alone yields one skeleton and bone_archer
    /// hurts for 2, yet here two skeletons and 4 damage are expected, each effect twice, with both
    /// gravestones still standing. In family_crypt the foe dies and a skeleton is laid in a grave
    /// before the friend is killed, and only that last death may bring a skeleton to the board.
    /// </summary>
    public static readonly Dictionary<string, Action<CardScene>> Cards = new()
    {
        ["grasping_hand"] = s =>
            s.Play().Kill(s.unit).Use(s.At(CardScene.Spot)).OnBoard(1, "grasping_hand").OnBoard(0, "gravestone"),
        ["shambler"] = s => s.Play().Kill(s.unit).OnBoard(1, "skeleton").OnBoard(1, "gravestone"),
        ["restless_spirit"] = s =>
            s.Play().Kill(s.unit).Use(s.At(CardScene.Spot)).Holds("peasant").OnBoard(0, "gravestone"),
        ["bone_archer"] = s => s.Play().Kill(s.unit).Hurt(s.foe, 2),
        ["crypt_ghoul"] = s => s.Play().Kill(s.foe).Kill(s.friend).Bonus(s.unit, 2),
        ["grave_digger"] = s =>
            s.OnDeck(Mine, "bone_wyrm")
                .OnDeck(Mine, "cow")
                .Play()
                .Expect(11, s.me.deck.Count)
                .Cast("rise_again")
                .OnBoard(1, "bone_wyrm"),
        ["wailing_bride"] = s => s.Add(Theirs, (5, 4)).Play().Stands(s.foe, (6, 2)).Stands(s.extra, (5, 4)),
        ["harvest_horror"] = s => s.Add(Mine, (0, 0), "shambler").Warcry(s.extra).Alive(s.extra).OnBoard(1, "skeleton"),
        ["plague_doctor"] = s => s.Deploy().NextRound().Hurt(s.foe, 2).Unhurt(s.friend),
        ["bone_caller"] = s =>
            s.Fallen((0, 0), "sellsword").Fallen((0, 4), "cow").Play().OnBoard(1, "cow").OnBoard(1, "gravestone"),
        ["stitched_hulk"] = s => s.Play().Kill(s.unit).OnBoard(3, "skeleton"),
        ["dust_pharaoh"] = s =>
            s.Fallen((0, 0), "shambler")
                .Fallen((0, 4), "bone_archer")
                .Play()
                .OnBoard(2, "skeleton")
                .Hurt(s.foe, 4)
                .OnBoard(2, "gravestone"),
        ["pale_rider"] = s => s.Fallen((0, 0), "bone_archer").Fallen((0, 4), "cow").Play().Hurt(s.foe, 4),
        ["bone_wyrm"] = s => s.Play().Kill(s.unit).Hurt(s.foe, 2).Unhurt(s.friend),
        ["lantern_reaper"] = s => s.Warcry(s.foe).Gone(s.foe),
        ["barrow_king"] = s =>
            s.Fallen((0, 0), "bone_caller")
                .Fallen((0, 4), "cow")
                .Play()
                .OnBoard(1, "cow")
                .OnBoard(1, "bone_caller")
                .OnBoard(0, "gravestone"),
        ["family_crypt"] = s =>
            s.Play()
                .Kill(s.foe)
                .Fallen((0, 0), "skeleton")
                .OnBoard(0, "gravestone")
                .Kill(s.friend)
                .OnBoard(1, "skeleton"),
        ["soul_harvest"] = s => s.Play(s.friend).Gone(s.friend).Holds("peasant", "peasant"),
        ["blood_toast"] = s => s.Wound(s.myCastle, 5).Play(s.foe).Hurt(s.foe, 3).Hurt(s.myCastle, 2),
        ["creeping_plague"] = s =>
            s.Add(Theirs, (4, 3), 2).Play((4, 2)).Stats(s.foe, 0, 8).Gone(s.extra).Bonus(s.friend, 0),
        ["deaths_grin"] = s => s.Play(s.foe).Gone(s.foe),
        ["rise_again"] = s =>
            s.CannotPlay()
                .Fallen((0, 0), "sellsword")
                .Fallen((0, 4), "cow")
                .Play()
                .Expect("sellsword", s.At((1, 2)).mapObjectData.name)
                .OnBoard(1, "gravestone"),
        ["early_grave"] = s => s.Spring().Gone(s.foe).Unhurt(s.friend),
    };
}
