/*
 * Keeps a stack of hidden views built ahead of time under the board's unit anchor. Preload fills
 * it, Request takes one off and posts a main-thread refill, and Release destroys a returned view
 * instead of stacking it again. Dispose destroys what is still stacked; views already handed out
 * remain with their callers.
 */
using System.Diagnostics;

namespace battle;

/// <summary>Keeps fresh views ready, so that a summon never waits for one. A view is used only once.</summary>
public interface IMapObjectDisplayPool : IDisposable
{
    void Preload();

    /// <summary>An inactive view under the board's unit anchor.</summary>
    MapObjectDisplay Request();

    void Release(MapObjectDisplay display);
}

/// <inheritdoc cref="IMapObjectDisplayPool"/>
public sealed class MapObjectDisplayPool(
    Stage stage,
    BoardGraphics boardGraphics,
    EffectGraphics effectGraphics,
    IAudioSystem audioSystem,
    ICameraController cameraController
) : IMapObjectDisplayPool
{
    const int POOL_SIZE = 8;

    readonly Stack<MapObjectDisplay> pool = new(POOL_SIZE);
    bool isDestroyed;

    Node anchor => field ??= MapReference.On(stage).UnitAnchor;

    public void Preload()
    {
        var watch = Stopwatch.StartNew();
        while (pool.Count < POOL_SIZE)
            pool.Push(make());
        Log.Info($"Map Object Display pool preload time: {watch.ElapsedMilliseconds}ms");
    }

    public MapObjectDisplay Request()
    {
        // addToPool counts the stack when it runs, so a burst of requests cannot fill it beyond 8.
        stage.MainThread.Post(addToPool);
        if (pool.TryPop(out var ready))
            return ready;

        Log.Warning("MAP OBJECT POOL IS EMPTY");
        return make();
    }

    public void Release(MapObjectDisplay display)
    {
        display.Dispose();
        display.Node.Destroy();
    }

    public void Dispose()
    {
        // Set before the stack is emptied, because a refill posted earlier may still run and would
        // build a view that nobody destroys.
        isDestroyed = true;
        while (pool.TryPop(out var unused))
            unused.Node.Destroy();
    }

    void addToPool()
    {
        if (!isDestroyed && !anchor.IsDestroyed && pool.Count < POOL_SIZE)
            pool.Push(make());
    }

    MapObjectDisplay make() =>
        new MapObjectDisplay(boardGraphics, effectGraphics, audioSystem, cameraController).Hidden().Under(anchor);
}
