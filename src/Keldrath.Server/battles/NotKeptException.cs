namespace gameServer;

/// <summary>
/// A battle gave up keeping what its player did, the database out of reach for longer than it waits, or the server
/// stopping: it told nobody of it, and comes back from its record at the next word. The player's socket closes, and
/// their game sends the action again. Its message is the one line an operator needs; the database's own failure, stack
/// and all, says nothing more of what happened.
/// </summary>
[GenerateSerializer]
public sealed class NotKeptException(string matchId, string cause, bool isStopping) : Exception
{
    [Id(0)]
    readonly string matchId = matchId;

    [Id(1)]
    readonly string cause = cause;

    [Id(2)]
    readonly bool isStopping = isStopping;

    public override string Message =>
        $"Battle {matchId} gave up keeping an action"
        + (isStopping ? " as the server stopped" : " after waiting for the database")
        + $", and told nobody of it: {cause}";
}
