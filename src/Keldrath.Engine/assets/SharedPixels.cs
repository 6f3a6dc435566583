namespace engine;

/// <summary>
/// Finished pictures that every stage of the process draws from one copy of, by the recipe that made them. A game on
/// its own gains little; games without windows that share a process, as many players of a bench or a test do, would
/// otherwise each hold the same art.
/// </summary>
public static class SharedPixels
{
    static readonly Lock gate = new();
    static readonly Dictionary<string, Pixels> byRecipe = [];

    /// <summary>The held copy for the recipe, or one that <paramref name="make"/> makes now. The caller owns it.</summary>
    /// <remarks>The copy lives until the last image leased of it is disposed.</remarks>
    public static SKImage Lease(string recipe, Func<SKImage> make)
    {
        Pixels pixels;
        lock (gate)
        {
            if (!byRecipe.TryGetValue(recipe, out pixels!))
                byRecipe[recipe] = pixels = new(recipe);
            pixels.leases++;
        }
        try
        {
            return pixels.Lease(make);
        }
        catch
        {
            release(pixels);
            throw;
        }
    }

    /// <summary>How many recipes are held now.</summary>
    public static int Count
    {
        get
        {
            lock (gate)
                return byRecipe.Count;
        }
    }

    static void release(Pixels pixels)
    {
        lock (gate)
        {
            if (--pixels.leases > 0)
                return;
            byRecipe.Remove(pixels.recipe);
        }
        pixels.Dispose();
    }

    sealed class Pixels(string recipe) : IDisposable
    {
        public readonly string recipe = recipe;
        public int leases;
        readonly Lock making = new();
        SKImage? master;

        public SKImage Lease(Func<SKImage> make)
        {
            // Those who ask for one recipe at once wait for one making, not for each other's.
            lock (making)
                master ??= make();
            using var pixmap = master.PeekPixels();
            // Pixels that are not in memory cannot be lent; the maker's own copy then serves this caller alone.
            if (pixmap == null)
            {
                var own = make();
                release(this);
                return own;
            }
            return SKImage.FromPixels(pixmap, (_, _) => release(this))
                ?? throw new InvalidOperationException("The pixels could not be lent.");
        }

        public void Dispose()
        {
            lock (making)
            {
                master?.Dispose();
                master = null;
            }
        }
    }
}
