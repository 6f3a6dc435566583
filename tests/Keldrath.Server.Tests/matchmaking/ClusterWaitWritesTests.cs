using System.Threading.Channels;

namespace gameServer;

/// <summary>
/// A cluster's searches on their way to the database: the last word about each player is the one to go by until it is
/// written, while it waits and while its statement is under way; only then is the table.
/// </summary>
public sealed class ClusterWaitWritesTests
{
    sealed record Statement(Dictionary<uint, QueueWaits.Wait?> words, TaskCompletionSource written);

    readonly Channel<Statement> statements = Channel.CreateUnbounded<Statement>();

    QueueWaits.ClusterWrites writes() =>
        new(words =>
        {
            var statement = new Statement(new(words), new(TaskCreationOptions.RunContinuationsAsynchronously));
            statements.Writer.TryWrite(statement);
            return statement.written.Task;
        });

    Task<Statement> nextStatement() =>
        statements.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(RawPatience.Seconds));

    [Fact]
    public async Task A_word_under_way_is_still_the_players_last_and_once_written_the_table_is()
    {
        var writes = this.writes();
        var searching = new QueueWaits.Wait("quick", 1_000);
        writes.Write(1, searching);
        writes.Write(2, searching);
        // The second leaves the search they began.
        writes.Write(2, null);

        var first = await nextStatement();
        Assert.Equal(new Dictionary<uint, QueueWaits.Wait?> { [1] = searching, [2] = null }, first.words);
        // A search begun again while the statement is under way reads the words it writes, not the table they are
        // not yet in, which still holds the wait the second has left.
        Assert.True(writes.Pending(1, out var firstsWait));
        Assert.Equal(searching, firstsWait);
        Assert.True(writes.Pending(2, out var secondsWait));
        Assert.Null(secondsWait);
        // A word that comes meanwhile stands above the one under way.
        writes.Write(1, null);
        Assert.True(writes.Pending(1, out var newer));
        Assert.Null(newer);

        first.written.SetResult();
        var second = await nextStatement();
        Assert.Equal(new Dictionary<uint, QueueWaits.Wait?> { [1] = null }, second.words);
        Assert.False(writes.Pending(2, out _));
        Assert.True(writes.Pending(1, out _));
        second.written.SetResult();
    }
}
