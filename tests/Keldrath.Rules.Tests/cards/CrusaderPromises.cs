/*
 * Maps each crusader card to a chain of scene steps that sets the board, plays the card and checks
 * the result. Each entry gets a scene already holding the card of its key, with a friend at (3, 1)
 * and a foe at (3, 2), both 2/10. A broken promise shows as an assertion thrown inside the chain.
 */
using static battle.Side;

namespace cards;

/// <summary>What the crusaders' cards promise, by the card's name.</summary>
static class CrusaderPromises
{
    /// <summary>
    /// Wounds come before the play so that healing can be measured: the cherub's castle is 5 short,
    /// regains 2 and ends 3 short. Checks on units that should stay untouched matter as much: the
    /// volley at (4, 2) hurts the foe next to it by 2 but spares the friend and the enemy at (6,
    /// 2). The seraph returns the cow and the peasant, and the count of one seraph is the played
    /// one, so the fallen seraph stayed dead. Index syntax means that a repeated key would silently
    /// replace the earlier promise.
    /// </summary>
    public static readonly Dictionary<string, Action<CardScene>> Cards = new()
    {
        ["cherub"] = s => s.Wound(s.myCastle, 5).Play().Hurt(s.myCastle, 3),
        ["eager_squire"] = s => s.Play().Kill(s.unit).OnBoard(1, "castlepeasant"),
        ["bell_friar"] = s => s.Wound(s.friend, 3).Wound(s.myCastle, 3).Play().Cast("mending_prayer").Bonus(s.unit, 2),
        ["sister_of_mercy"] = s => s.Wound(s.friend, 5).Deploy().Use(s.unit, s.friend).Hurt(s.friend, 2),
        ["dawn_oracle"] = s =>
            s.OnDeck(Mine, "cow")
                .OnDeck(Mine, "aegis")
                .OnDeck(Mine, "aegis")
                .Play()
                .Pick("cow")
                .Holds("cow")
                .Expect(12, s.me.deck.Count),
        ["standard_bearer"] = s =>
            s.Play().Bonus(s.friend, 1).Bonus(s.unit, 0).Bonus(s.foe, 0).Kill(s.unit).Bonus(s.friend, 0),
        ["grand_inquisitor"] = s =>
            s.Add(Theirs, (5, 2), "dawn_knight")
                .Bless(s.extra, "plus_2_2")
                .Warcry(s.extra)
                .Bonus(s.extra, 0)
                .Lacks(s.extra, StatType.shield),
        ["jolly_bishop"] = s => s.Play().Stats(s.friend, 2, 12).Bonus(s.unit, 0),
        ["lionheart_king"] = s => s.Play().Has(s.friend, StatType.shield).Lacks(s.unit, StatType.shield),
        ["high_seraph"] = s =>
            s.Fallen((0, 0), "cow")
                .Fallen((0, 0), "high_seraph")
                .Fallen((0, 0), "peasant")
                .Play()
                .OnBoard(1, "cow")
                .OnBoard(1, "peasant")
                .OnBoard(1, "high_seraph"),
        ["watchtower"] = s =>
            s.Add(Theirs, (5, 2))
                .Play()
                .NextRound()
                .Hurt(s.foe, 2)
                .Unhurt(s.extra)
                .Kill(s.foe)
                .EndTurn()
                .Hurt(s.extra, 2),
        ["muster_tent"] = s => s.Deploy().OnBoard(1, "castlepeasant"),
        ["aegis"] = s => s.Play(s.friend).Bonus(s.friend, 1, 1).Has(s.friend, StatType.shield),
        ["mending_prayer"] = s =>
            s.Wound(s.friend, 5)
                .Wound(s.myCastle, 5)
                .Wound(s.foe, 5)
                .Play()
                .Hurt(s.friend, 2)
                .Hurt(s.myCastle, 2)
                .Hurt(s.foe, 5),
        ["arrow_volley"] = s => s.Add(Theirs, (6, 2)).Play((4, 2)).Hurt(s.foe, 2).Unhurt(s.friend).Unhurt(s.extra),
        ["rally_the_host"] = s => s.Play().OnBoard(3, "castlepeasant"),
        ["break_of_dawn"] = s =>
            s.Attack(s.friend, s.foe).Play(s.friend).Move(s.friend, (4, 1)).Attack(s.friend, s.foe).Hurt(s.foe, 5),
        ["judgement"] = s =>
            s.Add(Theirs, (5, 2), "cellar_slime")
                .Play(s.extra)
                .OnBoard(0, "dollop", Theirs)
                .Expect("castlepeasant", s.At((5, 2)).mapObjectData.name),
        ["alarm_bell"] = s =>
            s.Play()
                .EndTurn()
                .Cast("windfall", side: Theirs)
                .OnBoard(0, "castlepeasant")
                .Cast("cow", (6, 2), side: Theirs)
                .OnBoard(2, "castlepeasant"),
        ["penance"] = s => s.Spring().Gone(s.foe).Unhurt(s.friend).Kill(s.At((0, 1))).Stands(s.foe, (3, 2)),
    };
}
