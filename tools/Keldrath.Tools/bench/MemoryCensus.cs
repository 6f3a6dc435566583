/*
 * Writes one line to standard error at each call of Take, setting the process's resident size
 * beside the heaps, textures, Skia's cache and node tree that may account for it, and counting the
 * battle models from this and earlier calls that are still reachable.
 */
using desktop;
using SkiaSharp;

namespace tools;

/// <summary>What holds the memory after each battle, once the collector has taken all it can.</summary>
sealed class MemoryCensus(WindowedGame window)
{
    const double megabyte = 1 << 20;

    /// <summary>
    /// Weak, since a strong reference here would itself keep each model alive and spoil the count;
    /// collected ones stay listed and fail IsAlive.
    /// </summary>
    readonly List<WeakReference> battles = [];

    public void Take(int number, ShownBattle battle)
    {
        battles.Add(new(battle.Model));
        // Read before the forced collections, so that the line shows the size on both sides of
        // them.
        var resident = Environment.WorkingSet / megabyte;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        // Objects with finalizers outlive the first collection; once those have run, the second
        // can free them and what they held.
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        var heap = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var (nativeInUse, nativeHeld) = NativeHeap.Usage;
        var textures = window.TexturesHeld;
        var stage = window.Game.Host.Stage;
        Console.Error.WriteLine(
            $"battle {number, 2}: resident {resident:0} MB (after collecting {Environment.WorkingSet / megabyte:0}),"
                + $" .NET heap {heap.HeapSizeBytes / megabyte:0} MB (committed {heap.TotalCommittedBytes / megabyte:0}),"
                + $" native heap {nativeInUse / megabyte:0} MB (held {nativeHeld / megabyte:0}),"
                + $" textures {textures.count} ({textures.bytes / megabyte:0} MB),"
                + $" Skia's processor cache {SKGraphics.GetResourceCacheTotalBytesUsed() / megabyte:0} MB, assets {stage.Assets.Count},"
                + $" nodes {countNodes(stage.Root)}, battles alive {battles.Count(model => model.IsAlive)}"
        );
    }

    /// <summary>
    /// The node itself and its whole subtree: a leaf gives 1, a root with two leaves 3.
    /// </summary>
    static int countNodes(Node node) => 1 + node.Children.Sum(countNodes);
}
