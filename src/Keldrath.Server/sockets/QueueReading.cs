using System.Threading.Channels;

namespace gameServer;

/// <summary>What a socket's queue of messages holds, in order, for the one loop that writes them out.</summary>
static class QueueReading
{
    /// <summary>
    /// Each message as it comes, until the queue is completed, or cancelled, which ends the reading with its exception.
    /// A wait for the next message given a token that can be cancelled is made anew, with its registration, each time
    /// the queue runs empty, which a socket's queue does after nearly every message: the wait here is the reader's own,
    /// made once, and the token ends it by completing the queue.
    /// </summary>
    public static async IAsyncEnumerable<T> Until<T>(
        Channel<T> queue,
        [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancel
    )
    {
        await using var wake = cancel.Register(() => queue.Writer.TryComplete());
        while (await queue.Reader.WaitToReadAsync(CancellationToken.None))
        while (queue.Reader.TryRead(out var message))
        {
            cancel.ThrowIfCancellationRequested();
            yield return message;
        }
        cancel.ThrowIfCancellationRequested();
    }
}
