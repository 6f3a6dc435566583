namespace battle;

[Trait("Category", "Slow")]
public sealed class BattleCopyTests
{
    static readonly StaticData data = ShippedContent.Data;

    /// <summary>
    /// Copied at the start, in the middle and near the end of random battles, the copy must play on exactly as the
    /// original: a state that the two shared would be changed twice by each action, and the snapshots would part.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 40)]
    [InlineData(3, 150)]
    [InlineData(4, 300)]
    [InlineData(5, 90)]
    public void A_copy_plays_on_as_the_original(int seed, int copiedAfter)
    {
        using var quiet = Log.Use(new LogBook());
        var random = new Random(seed);
        var (first, second) = (randomDeck(random), randomDeck(random));
        var original = HeadlessBattle.Create(data, first, second, seed);
        for (var step = 0; step < copiedAfter && !original.IsOver; step++)
            original.Apply(any(original, random));

        // A battle that has gone its own way takes up the copied state as well as a new one.
        var copy = HeadlessBattle.Create(data, second, first, seed + 100);
        for (var step = 0; step < 30; step++)
            copy.Apply(any(copy, new Random(step)));
        copy.CopyFrom(original);

        var before = copy.Snapshot();
        Assert.Equal(original.Snapshot(), before);
        for (var step = 0; !original.IsOver; step++)
        {
            // Each action reaches the copy only when the copy is given it.
            var action = any(original, random);
            Assert.Equal(ActionError.none, original.Apply(action));
            Assert.True(
                copy.Snapshot().AsSpan().SequenceEqual(before),
                $"the original changed the copy at step {step}"
            );
            Assert.Equal(ActionError.none, copy.Apply(action));
            before = copy.Snapshot();
            Assert.True(original.Snapshot().AsSpan().SequenceEqual(before), $"parted at step {step}");
        }
        Assert.True(copy.IsOver);
    }

    /// <summary>
    /// In every state of a battle, pending choices and dead units included, a copy plays the next actions as a battle
    /// read back from the original's snapshot does, and leaves the original as it was.
    /// </summary>
    [Fact]
    public void A_copy_taken_at_any_step_plays_on_as_the_battle_read_from_a_snapshot()
    {
        const int seed = 4;
        const int stepsAfter = 3;
        using var quiet = Log.Use(new LogBook());
        var serializer = new GameStateSerializer(new NetworkActionParse());
        var random = new Random(seed);
        var (first, second) = (randomDeck(random), randomDeck(random));
        var original = HeadlessBattle.Create(data, first, second, seed);
        var copy = HeadlessBattle.Create(data, first, second, seed);
        var (copies, choices) = (0, 0);
        for (var step = 0; !original.IsOver; step++, copies++)
        {
            choices += original.Model.IsCardSelectionPending ? 1 : 0;
            copy.CopyFrom(original);
            var snapshot = original.Snapshot();
            Assert.True(serializer.Deserialize(snapshot, data, out var state));
            var read = HeadlessBattle.FromValues(data, original.Model.startValues with { fullStateLoad = state });
            var chooser = new Random(step);
            for (var next = 0; next < stepsAfter && !copy.IsOver; next++)
            {
                var action = any(copy, chooser);
                Assert.Equal(ActionError.none, copy.Apply(action));
                Assert.Equal(ActionError.none, read.Apply(action));
            }
            Assert.True(copy.Snapshot().AsSpan().SequenceEqual(read.Snapshot()), $"parted after step {step}");
            Assert.True(
                original.Snapshot().AsSpan().SequenceEqual(snapshot),
                $"the copy changed the original at step {step}"
            );
            original.Apply(any(original, random));
        }
        Assert.True(copies > 100 && choices > 0, $"{copies} copies, {choices} of them of a pending choice");
    }

    /// <summary>
    /// What the two battles share after a copy must be what neither changes: the resurrection pool of the copy holds
    /// the copy's own records of the dead, the very ones of its dead list, and a card turned into another, added or
    /// removed in one battle stays what it was in the other.
    /// </summary>
    [Fact]
    public void A_copy_shares_no_record_of_the_dead_and_no_card_identity_that_either_battle_changes()
    {
        const int seed = 3;
        using var quiet = Log.Use(new LogBook());
        var random = new Random(seed);
        var original = HeadlessBattle.Create(data, randomDeck(random), randomDeck(random), seed);
        for (var step = 0; step < 200 && !original.IsOver; step++)
            original.Apply(any(original, random));
        Assert.NotEmpty(original.Model.resurrectionPool);
        var copy = HeadlessBattle.Create(data, randomDeck(random), randomDeck(random), seed);
        copy.CopyFrom(original);

        Assert.Equal(original.Model.resurrectionPool.Count, copy.Model.resurrectionPool.Count);
        foreach (var record in copy.Model.resurrectionPool)
        {
            Assert.Contains(copy.Model.destroyedObjects, dead => ReferenceEquals(dead, record));
            Assert.DoesNotContain(original.Model.destroyedObjects, dead => ReferenceEquals(dead, record));
        }

        var (originalCards, copiedCards) = (
            original.Rules.battleSim.ReadSecureData(),
            copy.Rules.battleSim.ReadSecureData()
        );
        var (first, second) = (originalCards.cards[0].instanceId, originalCards.cards[1].instanceId);
        var (firstWas, secondWas) = (originalCards.StaticIdOf(first), originalCards.StaticIdOf(second));
        copiedCards.ChangeCard(first, secondWas);
        originalCards.ChangeCard(second, firstWas);
        Assert.Equal((firstWas, firstWas), (originalCards.StaticIdOf(first), originalCards.StaticIdOf(second)));
        Assert.Equal((secondWas, secondWas), (copiedCards.StaticIdOf(first), copiedCards.StaticIdOf(second)));
        Assert.Equal(copiedCards.cards.Count, copiedCards.cards.Select(card => card.instanceId).Distinct().Count());

        // The entries' list and lookup are shared until one side adds or removes a card.
        var (before, unknown) = (originalCards.cards.Count, original.Model.nextId + 1000);
        copiedCards.AddCard(unknown, firstWas);
        originalCards.RemoveCard(second);
        Assert.Null(originalCards.FindCard(unknown));
        Assert.Equal(firstWas, copiedCards.StaticIdOf(unknown));
        Assert.Equal(secondWas, copiedCards.StaticIdOf(second));
        Assert.Equal((before - 1, before + 1), (originalCards.cards.Count, copiedCards.cards.Count));
    }

    static IAction any(HeadlessBattle battle, Random random)
    {
        var legal = battle.Legal.List();
        return legal[random.Next(legal.Count)];
    }

    static List<int> randomDeck(Random random) =>
        [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];
}
