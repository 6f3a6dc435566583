namespace battle;

public sealed class IdIndexTests
{
    /// <summary>
    /// Ids added, set again and removed at random, colliding in its buckets and making it grow, leave the index in the
    /// order and with the lookups of an ordered dictionary, and so does a copy of it.
    /// </summary>
    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 300)]
    public void An_index_keeps_the_order_and_lookups_of_an_ordered_dictionary(int seed, uint ids)
    {
        var random = new Random(seed);
        var (index, expected) = (new IdIndex<string>(), new OrderedDictionary<uint, string>());
        for (var step = 0; step < 3000; step++)
        {
            var id = (uint)random.Next(1, (int)ids) * (step % 3 == 0 ? 64u : 1u);
            if (random.Next(4) == 0)
                Assert.Equal(expected.Remove(id), index.Remove(id));
            else
                (index[id], expected[id]) = ($"{step}", $"{step}");
        }

        var copy = index.Copy(value => value + "'");
        Assert.Equal(
            expected.Select(entry => (entry.Key, entry.Value)),
            index.Select(entry => (entry.Key, entry.Value))
        );
        Assert.Equal(expected.Values.Select(value => value + "'"), copy.Values);
        foreach (var id in Enumerable.Range(0, (int)ids * 64 + 1).Select(id => (uint)id))
        {
            Assert.Equal(expected.GetValueOrDefault(id), index.GetValueOrDefault(id));
            Assert.Equal(expected.ContainsKey(id), copy.ContainsKey(id));
        }

        copy[ids * 1000] = "new";
        Assert.False(index.ContainsKey(ids * 1000));
        Assert.Throws<KeyNotFoundException>(() => index[ids * 1000]);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var value in index.Values)
                index.Remove(index.First().Key);
        });
    }

    /// <summary>
    /// An index and its copies share their ids until one adds or removes: whichever changes, by an add that fits, one
    /// that makes it grow, or a remove, the others keep their order and lookups, and a copy of a copy likewise.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Copies_part_as_soon_as_one_of_them_adds_or_removes(int seed)
    {
        var random = new Random(seed);
        var first = new IdIndex<string>();
        var expectedFirst = new OrderedDictionary<uint, string>();
        for (uint id = 1; id <= 20; id++)
            (first[id * 7], expectedFirst[id * 7]) = ($"{id}", $"{id}");
        List<(IdIndex<string> index, OrderedDictionary<uint, string> expected)> indexes = [(first, expectedFirst)];

        for (var step = 0; step < 400; step++)
        {
            var (index, expected) = indexes[random.Next(indexes.Count)];
            var id = (uint)random.Next(1, 60) * 7;
            switch (random.Next(4))
            {
                case 0 when indexes.Count < 6:
                    indexes.Add((index.Copy(value => value), new OrderedDictionary<uint, string>(expected)));
                    break;
                case 1:
                    Assert.Equal(expected.Remove(id), index.Remove(id));
                    break;
                default:
                    (index[id], expected[id]) = ($"{step}", $"{step}");
                    break;
            }
            foreach (var (each, itsOwn) in indexes)
            {
                Assert.Equal(
                    itsOwn.Select(entry => (entry.Key, entry.Value)),
                    each.Select(entry => (entry.Key, entry.Value))
                );
                Assert.All(itsOwn, entry => Assert.Equal(entry.Value, each.GetValueOrDefault(entry.Key)));
            }
        }
    }
}
