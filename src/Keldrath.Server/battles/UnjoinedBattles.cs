using Microsoft.Extensions.Hosting;

namespace gameServer;

/// <summary>
/// The battles that this process of a cluster made and let go before anyone came to them: each is asked once its
/// players would have lost by absence, had nobody come. One that nobody joined wakes here then and ends on time, as a
/// battle played where it was made would; one being played beside a socket goes on untouched. Should this process die
/// first, the sweep finds the battle's record instead, later.
/// </summary>
sealed class UnjoinedBattles(IClock clock, LogBook log) : BackgroundService
{
    /// <summary>How often the battles due are looked for: the clock is the game's, which a test moves at will.</summary>
    static readonly TimeSpan every = TimeSpan.FromSeconds(1);

    readonly Lock gate = new();
    readonly PriorityQueue<IBattleGrain, double> due = new();

    /// <summary>Asks the battle whether anyone came, once this many seconds have passed on the game's clock.</summary>
    public void AskAfter(IBattleGrain battle, double afterSec)
    {
        lock (gate)
            due.Enqueue(battle, clock.GetTime() + afterSec);
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(every);
        while (await timer.WaitForNextTickAsync(stopping))
            foreach (var battle in takeDue())
                try
                {
                    await Silo.Quietly(battle.AbsenceDue);
                }
                catch (Exception exception) when (!stopping.IsCancellationRequested)
                {
                    // Its record could not be read now: the sweep finds it later, as it finds one whose process died.
                    log.Write(LogType.warning, $"[GameServer] A battle not asked after: {exception.Message}");
                }
    }

    List<IBattleGrain> takeDue()
    {
        var now = clock.GetTime();
        var taken = new List<IBattleGrain>();
        lock (gate)
            while (due.TryPeek(out var battle, out var at) && at <= now)
            {
                due.Dequeue();
                taken.Add(battle);
            }
        return taken;
    }
}
