namespace battle;

/// <summary>
/// Two battles that a copy has parted must never reach each other's state. Each battle here is held to a reference
/// battle that was never copied and plays the same moves from the same seed, while the battle it was copied from or
/// into goes its own way with moves of its own: whatever one battle changes in an object that the other still holds
/// shows as a difference from the reference, at the step it happens or as soon as a rule reads it.
/// </summary>
[Trait("Category", "Slow")]
public sealed class BattleCopyIsolationTests
{
    static readonly StaticData data = ShippedContent.Data;

    public enum Wanderer
    {
        /// <summary>The copy plays its own moves; the original keeps to the reference's.</summary>
        Copy,

        /// <summary>The original plays its own moves; the copy keeps to the reference's.</summary>
        Original,

        /// <summary>A copy of the copy plays its own moves; the original and the first copy keep to the reference's.</summary>
        CopyOfCopy,
    }

    [Theory]
    [InlineData(Wanderer.Copy)]
    [InlineData(Wanderer.Original)]
    [InlineData(Wanderer.CopyOfCopy)]
    public void A_battle_plays_on_as_one_never_copied_whatever_the_battle_it_parted_from_does(Wanderer wanderer)
    {
        using var quiet = Log.Use(new LogBook());
        for (var seed = 1; seed <= 16; seed++)
            playApart(seed, wanderer);
    }

    static void playApart(int seed, Wanderer wanderer)
    {
        var moves = new Random(seed);
        var (first, second) = (randomDeck(moves), randomDeck(moves));
        var reference = HeadlessBattle.Create(data, first, second, seed);
        var original = HeadlessBattle.Create(data, first, second, seed);
        var copiedAt = moves.Next(200);
        for (var step = 0; step < copiedAt && !reference.IsOver; step++)
            follow(reference, moves, original);

        // The copy is taken into a battle that has gone a way of its own, as a reused battle would be.
        var copy = HeadlessBattle.Create(data, second, first, seed + 1000);
        var ownMoves = new Random(~seed);
        for (var step = 0; step < 20; step++)
            copy.Apply(any(copy, ownMoves));
        copy.CopyFrom(original);
        var (wandering, followers) = wanderer switch
        {
            Wanderer.Copy => (copy, [original]),
            Wanderer.Original => (original, [copy]),
            _ => (HeadlessBattle.Create(data, first, second, seed), (HeadlessBattle[])[original, copy]),
        };
        if (wanderer == Wanderer.CopyOfCopy)
            wandering.CopyFrom(copy);

        var where = $"seed {seed}, copied after {copiedAt} steps";
        HeadlessBattle[] battles = wanderer == Wanderer.CopyOfCopy ? [original, copy, wandering] : [original, copy];
        var sharedWhenCopied = pairsOf(battles).Select(pair => shareOnlyWhatIsFrozen(pair, where)).ToList();
        holdFrozenOnlyInColdPlaces(battles, where);
        for (var step = 0; !reference.IsOver || !wandering.IsOver; step++)
        {
            if (!wandering.IsOver)
                Assert.Equal(ActionError.none, wandering.Apply(any(wandering, ownMoves)));
            if (!reference.IsOver)
                follow(reference, moves, followers);
            var expected = reference.Snapshot();
            foreach (var follower in followers)
                Assert.True(follower.Snapshot().AsSpan().SequenceEqual(expected), $"{where}: parted at step {step}");
        }

        // A write to what the battles share may not show in a snapshot yet; its values show it.
        foreach (var shared in sharedWhenCopied)
            Assert.True(
                !shared.Changed().Any(),
                $"{where}: written while shared: {string.Join(", ", shared.Changed())}"
            );
        holdFrozenOnlyInColdPlaces(battles, where);
        var frozenWhenCopied = sharedWhenCopied
            .SelectMany(shared => shared.frozen.Keys)
            .ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var pair in pairsOf(battles))
        {
            // Arrays of numbers may come to be shared later, as two procs take the same spells from the static data.
            var sharedLater = shareOnlyWhatIsFrozen(pair, where)
                .frozen.Keys.Where(each => !frozenWhenCopied.Contains(each));
            Assert.True(
                sharedLater.All(each => each is Array),
                $"{where}: {sharedLater.FirstOrDefault()} shared later"
            );
        }
    }

    static SharedState shareOnlyWhatIsFrozen((HeadlessBattle first, HeadlessBattle second) pair, string where)
    {
        var shared = new SharedState(pair.first.Model, pair.second.Model);
        Assert.True(shared.unfrozen.Count == 0, $"{where}: shared {string.Join(", ", shared.unfrozen.Take(5))}");
        return shared;
    }

    static void holdFrozenOnlyInColdPlaces(HeadlessBattle[] battles, string where)
    {
        foreach (var battle in battles)
        {
            var live = SharedState.FrozenInLivePlaces(battle.Model);
            Assert.True(live.Count == 0, $"{where}: frozen in a live place: {string.Join(", ", live.Take(5))}");
        }
    }

    static IEnumerable<(HeadlessBattle first, HeadlessBattle second)> pairsOf(HeadlessBattle[] battles) =>
        battles.SelectMany((one, at) => battles.Skip(at + 1).Select(other => (one, other)));

    /// <summary>The reference's next move, made in each of the battles that keep to it.</summary>
    static void follow(HeadlessBattle reference, Random moves, params HeadlessBattle[] followers)
    {
        var action = any(reference, moves);
        Assert.Equal(ActionError.none, reference.Apply(action));
        foreach (var follower in followers)
            Assert.Equal(ActionError.none, follower.Apply(action));
    }

    static IAction any(HeadlessBattle battle, Random random)
    {
        var legal = battle.Legal.List();
        return legal[random.Next(legal.Count)];
    }

    static List<int> randomDeck(Random random) =>
        [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];
}
