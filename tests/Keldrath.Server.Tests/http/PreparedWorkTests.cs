/*
 * Holds a PreparedWork of one worker and one waiting place busy with an event, and checks who is
 * refused until it is set.
 */
namespace gameServer;

/// <summary>The long work on reports: one piece a player at a time, and a bounded line across the server.</summary>
public sealed class PreparedWorkTests
{
    [Fact]
    public async Task A_players_next_piece_and_one_past_the_full_line_are_refused_until_their_turn_is_free()
    {
        var work = new PreparedWork(workers: 1, waiting: 1);
        using var held = new ManualResetEventSlim();
        var first = work.Run(1, () =>
        {
            held.Wait();
            return "first";
        });
        var second = work.Run(2, () => "second");

        // Player 1 is refused for their own unfinished piece; player 3 has none, so only the full
        // line stops them.
        Assert.Equal(
            ["the player's last report is still being worked on", "too many reports are being worked on"],
            [
                (await Assert.ThrowsAsync<RefusedException>(() => work.Run(1, () => "again"))).Message,
                (await Assert.ThrowsAsync<RefusedException>(() => work.Run(3, () => "third"))).Message,
            ]
        );
        Assert.False(second.IsCompleted);
        held.Set();
        // Elements are evaluated in order, so "again" is asked only after player 1's first piece
        // has ended.
        Assert.Equal(["first", "second", "again"], [await first, await second, await work.Run(1, () => "again")]);
    }
}
