using System.Reflection;

namespace engine;

/// <summary>
/// The pictures of drawings whose art depends on nothing but their size, such as a backdrop or a panel. Drawings of
/// the same art at the same size share one sprite, and a sprite that nothing shows any more is kept for a while, so that
/// a screen opened again, or another with the same surfaces, finds its pixels made. Stages on several threads share it.
/// </summary>
static class SharedArt
{
    // What is kept of art that nothing shows: about four screenfuls at 1920x1080.
    const long mostUnusedBytes = 36L << 20;

    static readonly Lock gate = new();
    static readonly Dictionary<Key, Entry> entries = [];

    // Unused entries, the longest unused first.
    static readonly LinkedList<Entry> unused = [];

    /// <summary>The art at that size, to be given back with <see cref="Release"/>.</summary>
    public static Entry Acquire(Action<SKCanvas, Vector2> draw, Vector2 size, float bleed, float largestScale)
    {
        lock (gate)
        {
            var entry = entryFor(draw, size, bleed, largestScale);
            if (entry.users++ == 0 && entry.unusedNode.List != null)
                unused.Remove(entry.unusedNode);
            return entry;
        }
    }

    /// <summary>The art at that size if there is any, made or being made, without taking it.</summary>
    public static Sprite? Find(Action<SKCanvas, Vector2> draw, Vector2 size, float bleed, float largestScale)
    {
        lock (gate)
            return entries.TryGetValue(new(draw.Method, size, bleed, largestScale), out var entry)
                ? entry.Sprite
                : null;
    }

    /// <summary>A drawing no longer shows the art. It is kept, unused, while there is room for it.</summary>
    public static void Release(Entry entry)
    {
        lock (gate)
        {
            if (--entry.users > 0)
                return;
            unused.AddLast(entry.unusedNode);
            trim();
        }
    }

    /// <summary>Has a worker make the art's pixels at that scale, if nobody has, so that its first sight finds them.</summary>
    /// <param name="mainThread">Counts the worker as its background work.</param>
    public static void Prepare(
        Action<SKCanvas, Vector2> draw,
        Vector2 size,
        float bleed,
        float pixelsPerUnit,
        IMainThread mainThread
    )
    {
        Sprite sprite;
        lock (gate)
        {
            var entry = entryFor(draw, size, bleed, float.PositiveInfinity);
            if (entry.users == 0 && entry.unusedNode.List == null)
                unused.AddLast(entry.unusedNode);
            sprite = entry.Sprite;
        }
        sprite.Prepare(pixelsPerUnit, mainThread);
        lock (gate)
            trim();
    }

    /// <summary>Lets go of all the art that nothing shows, as when a battle leaves the menus behind.</summary>
    public static void ReleaseUnused()
    {
        lock (gate)
        {
            while (unused.First is { Value: var oldest })
            {
                unused.RemoveFirst();
                entries.Remove(oldest.key);
                oldest.Sprite.Dispose();
            }
        }
    }

    static Entry entryFor(Action<SKCanvas, Vector2> draw, Vector2 size, float bleed, float largestScale)
    {
        var key = new Key(draw.Method, size, bleed, largestScale);
        if (entries.TryGetValue(key, out var entry) && !entry.Sprite.IsDisposed)
            return entry;
        var sprite = new Sprite(size + new Vector2(2 * bleed), canvas => drawInsideBleed(canvas, draw, size, bleed))
        {
            LargestScale = largestScale,
            Name = draw.Method.Name,
        };
        return entries[key] = new Entry(key, sprite);
    }

    static void drawInsideBleed(SKCanvas canvas, Action<SKCanvas, Vector2> draw, Vector2 size, float bleed)
    {
        canvas.Translate(bleed, bleed);
        draw(canvas, size);
    }

    /// <summary>Lets go of the longest unused art until what is unused fits its room.</summary>
    static void trim()
    {
        var bytes = 0L;
        foreach (var entry in unused)
            bytes += entry.Sprite.RasterBytes;
        while (bytes > mostUnusedBytes && unused.First is { Value: var oldest })
        {
            bytes -= oldest.Sprite.RasterBytes;
            unused.RemoveFirst();
            entries.Remove(oldest.key);
            oldest.Sprite.Dispose();
        }
    }

    internal readonly record struct Key(MethodInfo method, Vector2 size, float bleed, float largestScale);

    /// <summary>One art at one size, and how many drawings show it.</summary>
    public sealed class Entry
    {
        internal readonly Key key;
        internal readonly LinkedListNode<Entry> unusedNode;
        internal int users;

        internal Entry(Key key, Sprite sprite)
        {
            (this.key, Sprite) = (key, sprite);
            unusedNode = new(this);
        }

        public Sprite Sprite { get; }
    }
}
