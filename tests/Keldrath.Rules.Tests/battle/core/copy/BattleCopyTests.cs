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

    static IAction any(HeadlessBattle battle, Random random)
    {
        var legal = battle.Legal.List();
        return legal[random.Next(legal.Count)];
    }

    static List<int> randomDeck(Random random) =>
        [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];
}
