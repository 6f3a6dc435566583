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

    static List<int> randomDeck(Random random) =>
        [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];

    static string packed(IAction action)
    {
        var packer = new BytePack();
        action.SerializeIntoBytePacker(packer);
        return Convert.ToHexString(packer.GetPacked());
    }
}
