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
}
