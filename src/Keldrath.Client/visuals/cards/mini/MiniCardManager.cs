/*
 * Keeps a stock of free mini cards under an inactive node, so that the battle history need not
 * build them as it goes. BackgroundLoad waits for Setup and then fills the stock in short steps on
 * a timer; Create takes a card out and has the filler write it, and Release resets it and puts it
 * back.
 */
namespace visuals;

/// <inheritdoc cref="IMiniCardManager"/>
public sealed class MiniCardManager(Stage stage) : AppSubsystem("MiniCardManager"), IMiniCardManager
{
    /// <summary>
    /// The number of free cards the loading aims for, not a limit: Create adds one when the pool is
    /// empty, and Release takes back every card.
    /// </summary>
    const int poolSize = 128;
    const int stepBudgetMs = 3;
    const int stepPauseMs = 35;

    public required IMainThreadTimer timer { get; init; }
    public required IHookUpdater hookUpdater { get; init; }
    public required MiniCardFiller filler { get; init; }
    public required CardArt art { get; init; }

    readonly Node poolContainer = new("MiniCardPool") { Active = false };
    readonly List<MiniCardDisplay> pool = new(poolSize);
    Task? loading;

    public void Setup()
    {
        stage.Root.Add(poolContainer);
        OnSetupComplete();
    }

    /// <summary>
    /// The first call starts the loading and later calls share its task, so the pool is filled by
    /// one loop.
    /// </summary>
    public Task BackgroundLoad() => loading ??= fillPool();

    public void OnLoaded(Action? callback) => callWhenLoaded(callback).Forget();

    public MiniCardDisplay Create(int staticId, bool isShiny, int version, MiniCardOptions options = default)
    {
        if (pool.Count == 0)
        {
            Log.Error("Had to increase mini card pool");
            addToPool(new(art, deckMode: false));
        }

        // The card leaves the pool after it has been filled, so it stays there if Fill throws.
        // Taking the last one moves no other entries.
        var display = filler.Fill(pool[^1], staticId, isShiny, version);
        pool.RemoveAt(pool.Count - 1);
        return display.SetActive(!options.skipObjectActivation);
    }

    public void Release(MiniCardDisplay display)
    {
        if (hookUpdater.IsApplicationQuit)
            return;
        if (pool.Contains(display))
            throw new InvalidOperationException("Cannot release mini-card twice! Be careful.");

        // One that went down with its scene is replaced.
        addToPool(display.IsDestroyed ? new(art, deckMode: false) : display);
    }

    public void SetMaterial(MiniCardDisplay display, Look? material) => display.Node.Look = material;

    async Task callWhenLoaded(Action? callback)
    {
        await BackgroundLoad();
        callback?.Invoke();
    }

    async Task fillPool()
    {
        await WaitForSetup();
        while (!fillForAWhile())
            await timer.AwaitMs(stepPauseMs);
    }

    bool fillForAWhile()
    {
        var clock = stage.Host.Clock;
        var start = clock.GetTimeMs();
        // The clock is read between cards, so a step can run past its budget by the time of the
        // last card built.
        while (pool.Count < poolSize && clock.GetTimeMs() - start < stepBudgetMs)
            addToPool(new(art, deckMode: false));
        return pool.Count >= poolSize;
    }

    void addToPool(MiniCardDisplay display)
    {
        // Reset throws on a locked move, and then the card is not added to the pool.
        display.Hidden().Under(poolContainer).Reset();
        // Reset leaves the material alone, so it is cleared here.
        SetMaterial(display, null);
        pool.Add(display);
    }
}
