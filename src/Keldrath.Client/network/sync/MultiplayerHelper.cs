/*
 * Turns one battle server message into the values a battle starts from, for a joining player or a
 * spectator. A single packer runs through the message in its packed order: start values, latest
 * action ids, state snapshot, then the actions that follow. The static data of the battle's own
 * version is loaded after the first of these, because the snapshot is deserialized against it.
 * Unreadable data is reported through the success flag, not thrown to the caller.
 */
namespace network;

/// <summary>Whether the battle data could be read, and what came of it.</summary>
public readonly record struct StartBattleValuesResult(bool success, StartBattleValues values);

/// <summary>Reads the whole battle that a battle server hands a joining player or a spectator.</summary>
public interface IMultiplayerHelper
{
    Task Setup();
    Task<StartBattleValuesResult> GetBattleValuesFromFullBattleDataServerMsg(TCPServerMessage msg);
    void GetBattleValuesFromFullBattleDataServerMsg(TCPServerMessage msg, Action<bool, StartBattleValues> callback);
    void Dispose();
}

/// <inheritdoc cref="IMultiplayerHelper"/>
public sealed class MultiplayerHelper : IMultiplayerHelper
{
    public required IGameStateSerializer gameStateSerializer { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required INetworkActionParse networkActionParse { get; init; }

    public Task Setup() => Task.CompletedTask;

    public void Dispose() { }

    /// <summary>
    /// Wraps the callback form, so a failed read completes the task with success false and has to
    /// be checked for.
    /// </summary>
    public Task<StartBattleValuesResult> GetBattleValuesFromFullBattleDataServerMsg(TCPServerMessage msg) =>
        Callback.Await<StartBattleValuesResult>(done =>
            GetBattleValuesFromFullBattleDataServerMsg(msg, (success, values) => done(new(success, values)))
        );

    public void GetBattleValuesFromFullBattleDataServerMsg(
        TCPServerMessage msg,
        Action<bool, StartBattleValues> callback
    )
    {
        // Each read has a packer of its own, so that two may overlap.
        var packer = msg.Unpack();
        var values = new StartBattleValues();
        try
        {
            FullBattleData.UnpackStartValues(packer, ref values);
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            Log.Error("[MultiplayerHelper] Could not read the start values: " + unreadable.Message);
            // The values may be only partly filled here, so a caller can use them for little more
            // than a log line.
            callback(false, values);
            return;
        }

        // The version is known only once the start values are read, and the packer stays where
        // they ended until this callback goes on from there.
        staticDataLoader.LoadVersion(values.version, failed =>
        {
            try
            {
                if (failed || unpackBattleState(packer, values.version) is not { } state)
                {
                    callback(false, values);
                    return;
                }
                values.fullStateLoad = state;
                readIncludedActions(packer, state.actionBacklog);
                callback(true, values);
            }
            catch (Exception error)
            {
                Log.Error("[MultiplayerHelper] " + error);
                callback(false, new StartBattleValues());
            }
        });
    }

    /// <summary>
    /// Null means the state could not be read; exceptions other than running out of range pass to
    /// the caller's catch.
    /// </summary>
    StartBattleState? unpackBattleState(BytePack packer, int version)
    {
        try
        {
            var latestActionId = FullBattleData.UnpackLatestActionIds(packer);
            var snapshot = packer.UnpackLargeByteArray();
            if (!gameStateSerializer.Deserialize(snapshot, staticDataLoader.GetVersion(version), out var state))
                return null;
            state.latestActionId = latestActionId;
            return state;
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            Log.Error("[MultiplayerHelper] Could not read the battle state: " + unreadable.Message);
            return null;
        }
    }

    /// <summary>What cannot be read ends the list: nothing after it can be found.</summary>
    void readIncludedActions(BytePack packer, List<IAction> actions)
    {
        // With three actions of which the second is unreadable, only the first is added, and the
        // battle still counts as read.
        while (packer.IsUnpackRemaining && networkActionParse.ExtractNextActionFromBytePacker(packer) is { } action)
            actions.Add(action);
    }
}
