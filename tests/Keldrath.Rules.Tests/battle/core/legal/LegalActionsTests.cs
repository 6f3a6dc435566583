namespace battle;

public sealed class LegalActionsTests
{
    const int battles = 48;

    static readonly StaticData data = ShippedContent.Data;

    /// <summary>
    /// Decks drawn from the whole pool bring most cards, abilities and auras to the board. In each state of each battle
    /// the list must hold exactly the candidates that the validator accepts, in the same order, since a seeded player
    /// picks from it by position.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void Are_in_every_state_of_random_battles_the_candidates_that_the_validator_accepts()
    {
        using var quiet = Log.Use(new LogBook());
        var states = 0;
        for (var seed = 1; seed <= battles; seed++)
        {
            var random = new Random(seed);
            var battle = HeadlessBattle.Create(data, randomDeck(random), randomDeck(random), seed);
            var candidates = new ValidatedCandidates(battle.Context);
            for (var step = 0; !battle.IsOver; step++, states++)
            {
                var listed = battle.Legal.List();
                var expected = candidates.List(battle.Legal.WhoActs()).Select(packed).ToList();
                var actual = listed.Select(packed).ToList();
                if (!expected.SequenceEqual(actual))
                    Assert.Fail(
                        $"seed {seed}, step {step}: missing {string.Join(", ", expected.Except(actual))}; "
                            + $"not legal {string.Join(", ", actual.Except(expected))}"
                    );
                Assert.Equal(ActionError.none, battle.Apply(listed[random.Next(listed.Count)]));
            }
        }
        Assert.True(states > battles * 100, $"only {states} states");
    }

    /// <summary>
    /// The list makes its actions over for the next state, but never one that a battle took: the history and whoever
    /// kept the action must still see it as it was applied.
    /// </summary>
    [Fact]
    public void Never_make_over_an_action_that_a_battle_took()
    {
        using var quiet = Log.Use(new LogBook());
        var random = new Random(7);
        var battle = HeadlessBattle.Create(data, randomDeck(random), randomDeck(random), seed: 7);
        var taken = new List<(IAction action, string packed)>();
        while (!battle.IsOver)
        {
            var listed = battle.Legal.List();
            Assert.DoesNotContain(listed, action => taken.Exists(kept => ReferenceEquals(kept.action, action)));
            var chosen = listed[random.Next(listed.Count)];
            Assert.Equal(ActionError.none, battle.Apply(chosen));
            taken.Add((chosen, packed(chosen)));
        }
        Assert.All(taken, kept => Assert.Equal(kept.packed, packed(kept.action)));
        Assert.Contains(taken, kept => kept.action is MovementAction);
        Assert.Contains(taken, kept => kept.action is PlayCardAction);
    }

    /// <summary>
    /// What the server and the computer ask: each listed action is allowed, and so is one that differs only where the
    /// player chooses freely (a walk's path); one naming another unit, target, tile or owner is not. Each player may
    /// take their mulligan in either order, but only with the cards it offers.
    /// </summary>
    [Fact]
    public void Allow_what_the_list_holds_up_to_the_players_free_choices()
    {
        using var quiet = Log.Use(new LogBook());
        var random = new Random(3);
        var battle = HeadlessBattle.Create(data, randomDeck(random), randomDeck(random), seed: 3);
        var (first, second) = (new PlayerId(1), new PlayerId(2));
        var offered = battle.Model.players[second.id].mulliganSet[0].id;
        Assert.False(battle.Legal.Allows(new MulliganAction(second, [offered + 1000])));
        Assert.True(battle.Legal.Allows(new MulliganAction(second, [offered])));
        Assert.Equal(ActionError.none, battle.Apply(new MulliganAction(second, [offered])));
        Assert.False(battle.Legal.Allows(new MulliganAction(second, [])));
        Assert.Equal(ActionError.none, battle.Apply(new MulliganAction(first, [])));

        var (walks, attacks) = (0, 0);
        while (!battle.IsOver && (walks < 20 || attacks < 5))
        {
            var listed = battle.Legal.List();
            Assert.All(listed, action => Assert.True(battle.Legal.Allows(action), action.GetType().Name));
            foreach (var action in listed)
            {
                if (action is MovementAction walk)
                {
                    walks++;
                    Assert.True(
                        battle.Legal.Allows(
                            new MovementAction(walk.owner, walk.mapObjectInstanceId, [walk.tile], walk.tile)
                        )
                    );
                    Assert.False(
                        battle.Legal.Allows(
                            new MovementAction(walk.owner, walk.mapObjectInstanceId + 999, walk.path, walk.tile)
                        )
                    );
                    Assert.False(
                        battle.Legal.Allows(
                            new MovementAction(other(walk.owner), walk.mapObjectInstanceId, walk.path, walk.tile)
                        )
                    );
                }
                else if (action is AttackAction blow)
                {
                    attacks++;
                    Assert.False(battle.Legal.Allows(new AttackAction(blow.owner, blow.actorId, blow.actorId)));
                }
                else if (action is PlayCardAction { isExchange: false } play)
                    Assert.False(
                        battle.Legal.Allows(
                            new PlayCardAction(
                                play.owner,
                                play.cardInstanceId,
                                tile: new Tile(-5, -5),
                                choiceIndex: play.choiceIndex
                            )
                        )
                    );
            }
            Assert.Same(listed, battle.Legal.List());
            Assert.Equal(ActionError.none, battle.Apply(listed[random.Next(listed.Count)]));
        }
        Assert.True(walks >= 20 && attacks >= 5, $"only {walks} walks and {attacks} attacks");
        Assert.True(battle.Legal.Allows(new SurrenderAction(battle.Legal.WhoActs().owner)));

        static PlayerId other(PlayerId owner) => new(owner.id == 1 ? 2u : 1u);
    }

    /// <summary>
    /// The server asks of one action a state, and finds only the part of the list where it would be: that of its card,
    /// its unit or the pass. Each listed action, and one that takes the card or the unit of another listed action of
    /// its kind, must be judged as the whole list judges it. The list is found in a twin of the battle, which would
    /// otherwise answer from it.
    /// </summary>
    [Fact]
    public void Allow_one_action_as_the_whole_list_does_from_its_part_alone()
    {
        using var quiet = Log.Use(new LogBook());
        var (allowed, refused) = (0, 0);
        for (var seed = 1; seed <= 6; seed++)
        {
            var (deck1, deck2) = (randomDeck(new Random(seed)), randomDeck(new Random(-seed)));
            var (battle, twin) = (
                HeadlessBattle.Create(data, deck1, deck2, seed),
                HeadlessBattle.Create(data, deck1, deck2, seed)
            );
            var random = new Random(seed);
            while (!battle.IsOver)
            {
                var listed = twin.Legal.List();
                var chosen = listed[random.Next(listed.Count)];
                var asked = listed.Select(copy).Concat(listed.Zip(listed.Skip(1), crossed).OfType<IAction>()).ToList();
                foreach (var action in asked)
                {
                    var isAllowed = twin.Legal.Allows(action);
                    Assert.True(isAllowed == battle.Legal.AllowsOne(action), $"seed {seed}: {packed(action)}");
                    (allowed, refused) = isAllowed ? (allowed + 1, refused) : (allowed, refused + 1);
                }
                Assert.Equal(ActionError.none, battle.Apply(copy(chosen)));
                Assert.Equal(ActionError.none, twin.Apply(chosen));
            }
        }
        Assert.True(refused > 100 && allowed > 1000, $"{allowed} allowed, {refused} refused");

        // The second's card or unit with the rest of the first, where both are of one kind and differ in it.
        static IAction? crossed(IAction first, IAction second) =>
            (first, second) switch
            {
                (MovementAction a, MovementAction b) when a.mapObjectInstanceId != b.mapObjectInstanceId =>
                    new MovementAction(a.owner, b.mapObjectInstanceId, a.path, a.tile),
                (AttackAction a, AttackAction b) when a.actorId != b.actorId => new AttackAction(
                    a.owner,
                    b.actorId,
                    a.targetId
                ),
                (PlayCardAction a, PlayCardAction b) when a.cardInstanceId != b.cardInstanceId => new PlayCardAction(
                    a.owner,
                    b.cardInstanceId,
                    tile: a.tile,
                    choiceIndex: a.choiceIndex
                ),
                _ => null,
            };
    }

    static readonly NetworkActionParse parse = new();

    static IAction copy(IAction action) =>
        parse.ExtractNextActionFromBytePacker(BytePack.Reading(Convert.FromHexString(packed(action))))!;

    static List<int> randomDeck(Random random) =>
        [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];

    static string packed(IAction action)
    {
        var packer = new BytePack();
        action.SerializeIntoBytePacker(packer);
        return Convert.ToHexString(packer.GetPacked());
    }
}
