namespace engine;

/// <summary>
/// Drawing recorded at once and played into pixels on the processor by a worker, as the main thread's background work,
/// and what is made of those pixels there. The recording holds all it draws however soon that goes. Whoever lets go
/// last of the owner and the worker disposes of the recording, and of what was made if nobody took it.
/// </summary>
sealed class PaintedAside<T> : IDisposable
    where T : class, IDisposable
{
    readonly Lock gate = new();
    readonly SKSizeI size;
    readonly Func<SKImage, T> makeOf;
    T? made;
    bool isPainting = true;
    bool isDisposed;

    /// <param name="mainThread">Counts the worker as its background work, so that a frame may wait for it.</param>
    /// <param name="makeOf">What is made of the pixels, on the thread that painted them.</param>
    public PaintedAside(IMainThread mainThread, SKSizeI size, Action<SKCanvas> draw, Func<SKImage, T> makeOf)
    {
        (this.size, this.makeOf) = (size, makeOf);
        using var recorder = new SKPictureRecorder();
        draw(recorder.BeginRecording(SKRect.Create(size.Width, size.Height), useRTree: true));
        Recorded = recorder.EndRecording();
        mainThread.Background(paint).Forget();
    }

    /// <summary>What was drawn, as long as this is not disposed.</summary>
    public SKPicture Recorded { get; }

    /// <summary>What was made of the pixels once there, still owned here.</summary>
    public T? Made
    {
        get
        {
            lock (gate)
                return made;
        }
    }

    /// <summary>What was made of the pixels once there, handed over once: the caller owns it from then on.</summary>
    public T? Take()
    {
        lock (gate)
        {
            var taken = made;
            made = null;
            return taken;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (isDisposed)
                return;
            isDisposed = true;
            made?.Dispose();
            made = null;
            // The worker still plays the recording, and lets go of it when done.
            if (!isPainting)
                Recorded.Dispose();
        }
    }

    void paint()
    {
        T? result = null;
        try
        {
            using var surface = Surfaces.OnProcessor(size.Width, size.Height);
            surface.Canvas.DrawPicture(Recorded);
            result = makeOf(surface.Snapshot());
        }
        finally
        {
            lock (gate)
            {
                isPainting = false;
                if (isDisposed)
                {
                    result?.Dispose();
                    Recorded.Dispose();
                }
                else
                    made = result;
            }
        }
    }
}
