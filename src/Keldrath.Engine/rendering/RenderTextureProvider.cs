/*
 * Free surfaces wait in lists keyed by side length; Request takes one out or makes one, and
 * Release puts it back, so the pool holds no reference to those on loan.
 */
namespace engine;

/// <summary>Lends out square surfaces to draw on off screen, and keeps those that come back.</summary>
public sealed class RenderTextureProvider : IDisposable
{
    const int preloadedPerSize = 10;

    readonly Dictionary<int, List<SKSurface>> pool = [];

    public void Preload()
    {
        // Tops up to the count, so with 7 free it makes 3.
        foreach (var size in (ReadOnlySpan<int>)[128, 256, 512])
            while (freeOf(size).Count < preloadedPerSize)
                freeOf(size).Add(create(size));
    }

    public SKSurface Request(int size)
    {
        if (freeOf(size) is not [.., var texture] free)
        {
            Log.Warning("Render texture list is out of entries, size " + size);
            return create(size);
        }

        free.RemoveAt(free.Count - 1);
        return texture;
    }

    public void Release(SKSurface? texture)
    {
        // The size is read from the canvas's clip, 256 for an unclipped 256 surface; null or an
        // already listed surface is ignored.
        if (texture != null && freeOf(texture.Canvas.DeviceClipBounds.Width) is var free && !free.Contains(texture))
            free.Add(texture);
    }

    public void Dispose()
    {
        // Reaches only surfaces not on loan.
        foreach (var texture in pool.Values.SelectMany(free => free))
            texture.Dispose();
        pool.Clear();
    }

    static SKSurface create(int size) => SKSurface.Create(new SKImageInfo(size, size));

    /// <summary>
    /// Stores the new list, so what callers add stays pooled.
    /// </summary>
    List<SKSurface> freeOf(int size) => pool.TryGetValue(size, out var free) ? free : pool[size] = [];
}
