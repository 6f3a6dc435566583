/*
 * Gives each viking card a scene that Promises.OfCards offers under the card's name. Much here
 * concerns being frozen and extra attacks, so scripts pair an action that must work with one that
 * must be refused, and step through turns to see an effect end. The steps run in the order written
 * on a single battle, and damage adds up between checks.
 */
using static battle.Side;

namespace cards;

/// <summary>What the vikings' cards promise, by the card's name.</summary>
static class VikingPromises
{
    /// <summary>
    /// Hurt compares total damage, so later numbers include earlier ones. thunderclap alone deals
    /// 3; rune_seer expects 4 for the first cast, one extra, and 7 after the second, which is 4 + 3
    /// with no extra. saga_skald needs its first attack before the warcry, since the second attack
    /// is what the card grants and the third must be refused. sky_chooser lets three units fall on
    /// one tile and expects the cow back, not the peasant.
    /// </summary>
    public static readonly Dictionary<string, Action<CardScene>> Cards = new()
    {
        ["fjord_huntress"] = s => s.Warcry(s.foe).Hurt(s.foe, 1),
        ["mead_brewer"] = s => s.Play().Attack(s.friend, s.foe).Bonus(s.unit, 1),
        ["anvil_wife"] = s => s.Warcry(s.friend).Bonus(s.friend, 1).Attack(s.friend, s.foe).Unhurt(s.friend),
        ["saga_skald"] = s =>
            s.Attack(s.friend, s.foe).Warcry(s.friend).Attack(s.friend, s.foe).CannotAttack(s.friend, s.foe),
        ["rune_seer"] = s =>
            s.Play()
                .NextRound()
                .NextRound()
                .Cast("thunderclap", s.foe.position)
                .Hurt(s.foe, 4)
                .NextRound()
                .Cast("thunderclap", s.foe.position)
                .Hurt(s.foe, 7),
        ["snow_yeti"] = s =>
            s.Deploy().Strike().EndTurn().CannotAttack(s.foe, s.unit).EndTurn().Lacks(s.foe, StatType.frozen),
        ["sky_chooser"] = s =>
            s.Fallen((0, 0), "peasant")
                .Fallen((0, 0), "cow")
                .Fallen((0, 0), "gate_warden")
                .Play()
                .OnBoard(1, "cow")
                .OnBoard(0, "peasant"),
        ["rime_giant"] = s => s.Play().Has(s.foe, StatType.frozen),
        ["runestone"] = s => s.Play().NextRound().Hurt(s.foe, 1),
        ["longhouse"] = s => s.Play((0, 0)).Cast("cow").Attack(s.At(CardScene.Spot), s.foe),
        ["battle_fury"] = s => s.Play(s.friend).Stats(s.friend, 4, 11),
        ["thunderclap"] = s => s.Play(s.foe).Hurt(s.foe, 3),
        ["deep_freeze"] = s =>
            s.Play(s.foe).Holds("peasant").Attack(s.friend, s.foe).Hurt(s.foe, 4).EndTurn().CannotMove(s.foe, (4, 2)),
        ["war_horn"] = s =>
            s.Play()
                .Move(s.friend, (5, 1))
                .Move(s.friend, (7, 1))
                .Attack(s.friend, s.theirCastle)
                .Hurt(s.theirCastle, 3)
                .EndTurn()
                .Bonus(s.friend, 0),
        ["blood_feud"] = s => s.Add(Theirs, (7, 4)).Play(s.friend, s.extra).Hurt(s.extra, 3).Hurt(s.friend, 2),
        ["glacier_spikes"] = s =>
            s.Add(Theirs, (3, 4))
                .Play((3, 0))
                .Hurt(s.foe, 2)
                .Hurt(s.extra, 2)
                .Has(s.extra, StatType.frozen)
                .Unhurt(s.friend),
        ["hammerfall"] = s => s.Wound(s.foe, 6).Play(s.foe).Gone(s.foe).Hurt(s.theirCastle, 2),
        ["frost_rune"] = s =>
            s.Play((4, 2)).Unhurt(s.foe).EndTurn().Move(s.foe, (4, 2)).Hurt(s.foe, 3).Has(s.foe, StatType.frozen),
    };
}
