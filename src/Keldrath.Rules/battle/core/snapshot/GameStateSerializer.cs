using System.Diagnostics.CodeAnalysis;

namespace battle;

/// <summary>Writes a whole battle to bytes and reads it back, for saved games and for joining a match in progress.</summary>
public interface IGameStateSerializer
{
    /// <summary>Throws when the battle has outgrown the format. No action may be executing.</summary>
    byte[] Serialize(BattleModel model, BattleModelSecureData secureData, IReadOnlyList<IHistoryRecord> history);

    /// <summary>Never throws: unreadable bytes are logged, and give false. The caller fills in the match's own values.</summary>
    bool Deserialize(byte[] bytes, StaticData staticData, [NotNullWhen(true)] out StartBattleState? state);
}

/// <inheritdoc cref="IGameStateSerializer"/>
public sealed class GameStateSerializer(INetworkActionParse actionParse) : IGameStateSerializer
{
    /// <summary>A snapshot does not say which layout it has; whatever stores one stores this beside it.</summary>
    public const int VERSION = 1;

    /// <summary>
    /// The length of the last snapshot written by any battle of the process: those of one game's battles are alike in
    /// size. Battles on other threads may overwrite it meanwhile; it only sizes a buffer.
    /// </summary>
    static int lastLength;

    /// <summary>
    /// Each thread packs its snapshots in a buffer of its own, kept for the next: a server takes one for every battle
    /// that players join or come back to, by the hundred a second after a process dies, and only the snapshot itself is
    /// made for each.
    /// </summary>
    [ThreadStatic]
    static BytePack? scratch;

    /// <summary>A buffer grown past this, for an unusually long battle, is not kept.</summary>
    const int keptBytes = 65_536;

    public byte[] Serialize(BattleModel model, BattleModelSecureData secureData, IReadOnlyList<IHistoryRecord> history)
    {
        // A thread's first is packed in a buffer the size of the last snapshot and a little more, rather than in one
        // that doubles up to it from nothing.
        var packer = scratch ??= new BytePack(expectedBytes: lastLength + lastLength / 8);
        packer.BeginPack();
        var state = new StartBattleState
        {
            model = model,
            secureData = secureData,
            history = [.. history],
        };
        new SnapshotLayout(packer, state, actionParse, readingWith: null).Transfer();
        var snapshot = packer.GetPacked();
        lastLength = snapshot.Length;
        if (packer.Capacity > keptBytes)
            scratch = null;
        return snapshot;
    }

    public bool Deserialize(byte[] bytes, StaticData staticData, [NotNullWhen(true)] out StartBattleState? state)
    {
        state = new StartBattleState { model = new(), secureData = new() };
        try
        {
            new SnapshotLayout(BytePack.Reading(bytes), state, actionParse, staticData).Transfer();
            SnapshotInvariants.Check(state, staticData);
            return true;
        }
        catch (Exception unreadable)
        {
            Log.Error($"Could not read the battle snapshot: {unreadable.Message}");
            state = null;
            return false;
        }
    }
}
