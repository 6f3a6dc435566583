using System.Runtime.InteropServices;
using SkiaSharp;

namespace desktop;

/// <summary>Frames drawn by OpenGL, through Skia's driver back end, and swapped onto the window.</summary>
sealed unsafe class DriverScreen : IWindowScreen
{
    // Nothing drawn here needs a stencil, and a software driver fills pixels faster without one.
    public const int StencilBits = 0;
    const uint rgba8 = 0x8058;
    const uint rendererName = 0x1F01;
    const long gpuCacheBytes = 512L << 20;
    const int framesBetweenPurges = 120;
    const int longestUnusedMs = 15_000;
    const int recentlyDrawnMs = 1_000;

    // What OpenGL calls itself where the processor emulates a graphics card: Mesa's, Windows' own, Apple's and Google's.
    static readonly string[] softwareRenderers = ["llvmpipe", "softpipe", "software", "gdi generic", "swiftshader"];

    readonly SDL_Window* window;
    readonly SDL_GLContextState* context;
    readonly GRGlInterface gl;
    readonly GRContext gpu;
    readonly delegate* unmanaged<void> glFlush;
    GRBackendRenderTarget? target;
    SKSurface? surface;
    long framesPresented;
    long drawing;

    DriverScreen(SDL_Window* window, SDL_GLContextState* context, GRGlInterface gl, GRContext gpu, bool isSoftware)
    {
        this.window = window;
        this.context = context;
        (this.gl, this.gpu, IsSoftware) = (gl, gpu, isSoftware);
        gpu.SetResourceCacheLimit(gpuCacheBytes);
        glFlush = (delegate* unmanaged<void>)findFunction("glFlush");
    }

    /// <summary>There is no graphics card: the processor's other cores fill the pixels.</summary>
    public bool IsSoftware { get; }

    public Action? PartDrawn => IsSoftware ? submit : null;

    public (int count, long bytes) TexturesHeld
    {
        get
        {
            gpu.GetResourceCacheUsage(out var count, out var bytes);
            return (count, bytes);
        }
    }

    /// <summary>A context of the window's OpenGL, current on this thread, and whether a graphics card is behind it; null without OpenGL.</summary>
    public static (nint context, bool isSoftware)? Probe(SDL_Window* window)
    {
        var context = SDL_GL_CreateContext(window);
        if (context == null)
            return null;
        var glGetString = (delegate* unmanaged<uint, nint>)findFunction("glGetString");
        var renderer = glGetString == null ? "" : Marshal.PtrToStringUTF8(glGetString(rendererName)) ?? "";
        return (
            (nint)context,
            softwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
        );
    }

    /// <summary>Lets go of a context that <see cref="Probe"/> made, when OpenGL is not to draw after all.</summary>
    public static void Forget(nint context) => SDL_GL_DestroyContext((SDL_GLContextState*)context);

    /// <summary>Skia's drawing on a context that <see cref="Probe"/> made; null, the context let go, if Skia cannot use it.</summary>
    public static DriverScreen? TryOpen(SDL_Window* window, nint probed, bool isSoftware)
    {
        var context = (SDL_GLContextState*)probed;
        if (GRGlInterface.Create(findFunction) is not { } gl)
        {
            SDL_GL_DestroyContext(context);
            return null;
        }
        if (GRContext.CreateGl(gl) is not { } gpu)
        {
            gl.Dispose();
            SDL_GL_DestroyContext(context);
            return null;
        }
        return new(window, context, gl, gpu, isSoftware);
    }

    public SKCanvas BeginDrawing(Vector2 pixelSize, long number)
    {
        drawing = number;
        if (target == null || new Vector2(target.Width, target.Height) != pixelSize)
        {
            surface?.Dispose();
            target?.Dispose();
            target = new((int)pixelSize.X, (int)pixelSize.Y, 0, StencilBits, new GRGlFramebufferInfo(0, rgba8));
            surface = SKSurface.Create(gpu, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        }
        return surface!.Canvas;
    }

    public long? Present(ChangedPart? changed)
    {
        gpu.Flush();
        SDL_GL_SwapWindow(window);
        if (++framesPresented % framesBetweenPurges == 0)
            releaseSpareMemory();
        return drawing;
    }

    public long? ShowWithin(TimeSpan longest) => null;

    public long? ShowIfPainted() => null;

    public void ReleaseUndrawn()
    {
        gpu.PurgeUnusedResources(recentlyDrawnMs);
        NativeHeap.TrimSoon();
    }

    public void Dispose()
    {
        surface?.Dispose();
        target?.Dispose();
        gpu.AbandonContext(releaseResources: true);
        gpu.Dispose();
        gl.Dispose();
        SDL_GL_DestroyContext(context);
    }

    /// <summary>Sets the driver to work on what has been drawn so far.</summary>
    void submit()
    {
        gpu.Flush();
        glFlush();
    }

    void releaseSpareMemory()
    {
        // Skia would keep textures that nothing shows any more until its whole budget was spent.
        gpu.PurgeUnlockedResources(scratchResourcesOnly: true);
        gpu.PurgeUnusedResources(longestUnusedMs);
        NativeHeap.TrimSoon();
    }

    // X11 hands out an address for any name at all, and Skia would call the EGL ones.
    static nint findFunction(string name) =>
        name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name);
}
