using Orleans.Storage;

namespace gameServer;

/// <summary>
/// A cluster's grain records, each read, write and clear waiting for a connection's turn under the process's bound:
/// when a process dies, the others take up its battles at once and each reads its record, a thousand or more together.
/// </summary>
sealed class BoundGrainStorage(IGrainStorage records, ConnectionBound bound) : IGrainStorage
{
    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        using var turn = await bound.Take().ConfigureAwait(false);
        await records.ReadStateAsync(stateName, grainId, grainState).ConfigureAwait(false);
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        using var turn = await bound.Take().ConfigureAwait(false);
        await records.WriteStateAsync(stateName, grainId, grainState).ConfigureAwait(false);
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        using var turn = await bound.Take().ConfigureAwait(false);
        await records.ClearStateAsync(stateName, grainId, grainState).ConfigureAwait(false);
    }
}
