/*
 * Checks that QueueReading.Until yields a channel's messages in order, ends quietly once the
 * writer completes, and throws on a cancel even with a message still queued. Each test runs the
 * reader in its own task and looks at the list it fills only after awaiting that task, with ten
 * seconds as the bound on a reader that hangs.
 */
using System.Threading.Channels;

namespace gameServer;

public sealed class QueueReadingTests
{
    static Channel<int> queue() => Channel.CreateBounded<int>(new BoundedChannelOptions(16) { SingleReader = true });

    [Fact]
    public async Task Messages_come_in_order_and_the_reading_ends_with_the_queue()
    {
        var messages = queue();
        using var closing = new CancellationTokenSource();
        var read = new List<int>();
        var reading = Task.Run(async () =>
        {
            await foreach (var message in QueueReading.Until(messages, closing.Token))
                read.Add(message);
        });
        // Forty messages outnumber the sixteen places, so a write that finds the queue full waits
        // until the reader takes one.
        for (var message = 1; message <= 40; message++)
        {
            await messages.Writer.WriteAsync(message);
            // Now and then the reader runs the queue empty and waits.
            if (message % 8 == 0)
                await Task.Delay(5);
        }
        messages.Writer.Complete();
        await reading.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(Enumerable.Range(1, 40), read);
    }

    [Fact]
    public async Task A_cancel_ends_a_waiting_reading_with_its_exception_and_leaves_the_rest_unread()
    {
        var messages = queue();
        await messages.Writer.WriteAsync(1);
        await messages.Writer.WriteAsync(2);
        using var closing = new CancellationTokenSource();
        var read = new List<int>();
        var reading = Task.Run(async () =>
        {
            await foreach (var message in QueueReading.Until(messages, closing.Token))
            {
                read.Add(message);
                // The second message is already queued when the cancel comes, so a list ending as
                // [1] shows that the cancel wins over what is buffered.
                if (message == 1)
                    closing.Cancel();
            }
        });
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => reading.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal([1], read);

        // Waiting on an empty queue, the reader is woken by the cancel alone.
        var idle = queue();
        using var idleClosing = new CancellationTokenSource();
        var waiting = Task.Run(async () =>
        {
            await foreach (var _ in QueueReading.Until(idle, idleClosing.Token)) { }
        });
        // Gives the reader time to reach its wait on the empty queue; cancelled sooner, it might
        // never have waited.
        await Task.Delay(20);
        idleClosing.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
