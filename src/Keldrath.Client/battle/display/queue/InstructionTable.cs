namespace battle;

/// <summary>Knows how each type of display instruction is played, and when it is over.</summary>
public sealed class InstructionTable
{
    readonly Dictionary<EventDisplayType, Func<EventDisplay, Task>> cases = [];

    public required IBattleCallbacks battleCallbacks { get; init; }

    public bool Has(EventDisplayType type) => cases.ContainsKey(type);

    /// <summary>The instruction is over when its task is.</summary>
    public void Awaited<T>(EventDisplayType type, Func<T, Task> play)
        where T : EventDisplay => cases.Add(type, instruction => play((T)instruction));

    /// <summary>The instruction is over when the service that was handed the callback invokes it.</summary>
    public void Handed<T>(EventDisplayType type, Action<T, BattleCallback> play)
        where T : EventDisplay => Awaited<T>(type, it => battleCallbacks.Await(done => play(it, done)));

    /// <summary>The list goes on within the same frame.</summary>
    public void AtOnce<T>(EventDisplayType type, Action<T> play)
        where T : EventDisplay => Awaited<T>(type, it =>
        {
            play(it);
            return Task.CompletedTask;
        });

    /// <summary>Never fails: the queue has no time-outs, so an instruction that did not end would freeze the battle.</summary>
    public async Task Play(EventDisplay instruction)
    {
        try
        {
            if (cases.TryGetValue(instruction.theType, out var play))
                await play(instruction);
            else
                Log.Error($"[EventDisplayManager] Nothing plays the instruction {instruction.theType}");
        }
        catch (Exception failure)
        {
            Log.ReportCaughtException(failure);
        }
    }
}
