using System.Collections.Concurrent;

namespace gameServer;

/// <summary>A member's line for a room, as their socket posts it to the room's process.</summary>
/// <param name="socket">The speaker's socket, which is told should they no longer be in the room.</param>
/// <param name="replyTo">The post of the speaker's process.</param>
sealed record PostedLine(string lobbyId, uint userId, int messageId, byte[] body, GrainId socket, ProcessPost replyTo);

/// <summary>
/// Where the lines of members whose sockets are on other processes reach the rooms of this one, rather than as calls
/// between the silos, which wait behind everything else that the two processes say to each other: the battles' actions
/// and a crowd's sign-ins and searches. Each socket's lines are handed to their room in the order said; a speaker who
/// is not in the room is told so through the post of their own process, and a socket that asks is told there once its
/// room has heard every line it posted before.
/// </summary>
sealed class PostedLines(IGrainFactory grains, RoomsHere held)
{
    /// <summary>The last line of each socket that its room may not have heard yet.</summary>
    readonly ConcurrentDictionary<GrainId, Task> lastSaid = [];

    /// <summary>
    /// Takes a line from the post, which reads each process's letters one after another. A room held here hears it at
    /// once, unless a line of the same socket is still on its way to it as a call.
    /// </summary>
    public void Take(PostedLine line)
    {
        if (
            !lastSaid.ContainsKey(line.socket)
            && held.Find(line.lobbyId) is { } room
            && room.Hear(line.userId, line.socket, line.messageId, line.body) is { } isMember
        )
        {
            if (!isMember)
                PostRoutes.NotInRoom(line.replyTo, line.socket, line.lobbyId);
            return;
        }
        after(line.socket, before => sayAfter(before, line));
    }

    /// <summary>
    /// The socket asks whether its lines have been heard, before it does what must come after them, as leaving: it is
    /// told once the rooms have heard every line it posted before it asked.
    /// </summary>
    public void AskHeard(GrainId socket, long asked, ProcessPost replyTo) => after(socket, async before =>
        {
            await before.ConfigureAwait(false);
            PostRoutes.Heard(replyTo, socket, asked);
        });

    /// <summary>Does what the socket posted once what it posted before is done.</summary>
    void after(GrainId socket, Func<Task, Task> then)
    {
        var before = lastSaid.GetValueOrDefault(socket) ?? Task.CompletedTask;
        var done = then(before);
        lastSaid[socket] = done;
        _ = done.ContinueWith(
            _ => lastSaid.TryRemove(new(socket, done)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }

    async Task sayAfter(Task before, PostedLine line)
    {
        await before.ConfigureAwait(false);
        try
        {
            var room = grains.GetGrain<ILobbyGrain>(line.lobbyId);
            var hearing = await room.Say(line.userId, line.socket, line.messageId, line.body).ConfigureAwait(false);
            if (!hearing.isMember)
                PostRoutes.NotInRoom(line.replyTo, line.socket, line.lobbyId);
        }
        catch (Exception failed) when (failed is OrleansException or TimeoutException or ObjectDisposedException)
        {
            // The room is moving, or this process stopping: a line said as a process goes may be lost, as a call's.
        }
    }
}
