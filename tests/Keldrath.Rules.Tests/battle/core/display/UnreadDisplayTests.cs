namespace battle;

[Trait("Category", "Slow")]
public sealed class UnreadDisplayTests
{
    static readonly StaticData data = ShippedContent.Data;

    /// <summary>
    /// A battle that nobody watches makes no display instructions at all. It must still play as one whose instructions
    /// are kept: a rule that read the instructions it had made, or an instruction made only for the display that
    /// changed the state, would part the two.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void A_battle_that_nobody_watches_plays_as_one_whose_instructions_are_kept(int seed)
    {
        using var quiet = Log.Use(new LogBook());
        var random = new Random(seed);
        List<int> first = [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];
        List<int> second = [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];
        var (watched, unwatched) = (
            HeadlessBattle.Create(data, first, second, seed),
            HeadlessBattle.Create(data, first, second, seed)
        );
        var instructions = 0;
        for (var step = 0; !watched.IsOver; step++)
        {
            var legal = watched.Legal.List();
            var action = legal[random.Next(legal.Count)];
            var display = new DisplayData();
            Assert.Equal(ActionError.none, watched.Apply(action, display));
            Assert.Equal(ActionError.none, unwatched.Apply(action));
            instructions += display.GetList().Count;
            Assert.True(watched.Snapshot().AsSpan().SequenceEqual(unwatched.Snapshot()), $"parted at step {step}");
        }
        Assert.True(unwatched.IsOver);
        Assert.True(instructions > 100, $"only {instructions} instructions were kept");
    }

    /// <summary>The part lists of a kept list are kept: the display sees what the rules gather in them.</summary>
    [Fact]
    public void Only_the_parts_of_a_list_that_nobody_reads_go_unread()
    {
        var (kept, unread) = (new DisplayData(), DisplayData.Unread());
        var (keptPart, unreadPart) = (kept.Another(), unread.Another());
        keptPart.Add(EventDisplayType.drawCard);
        unreadPart.Add(EventDisplayType.drawCard);
        kept.Add(keptPart);
        unread.Add(unreadPart);

        Assert.Single(kept.GetList());
        Assert.Empty(unread.GetList());
    }
}
