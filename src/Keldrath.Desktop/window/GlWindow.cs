using System.Runtime.InteropServices;
using SkiaSharp;

namespace desktop;

/// <summary>This machine cannot show the game. The message is one sentence for the player.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>An SDL window with an OpenGL context, and a Skia canvas that draws on it.</summary>
sealed unsafe partial class GlWindow : IDisposable
{
    // Nothing drawn here needs a stencil, and a software driver fills pixels faster without one.
    const int stencilBits = 0;
    const uint rgba8 = 0x8058;
    const uint rendererName = 0x1F01;
    const long gpuCacheBytes = 512L << 20;
    const int framesBetweenPurges = 120;
    const int longestUnusedMs = 15_000;
    const int recentlyDrawnMs = 1_000;

    readonly SDL_GLContextState* context;
    readonly GRGlInterface gl;
    readonly GRContext gpu;
    readonly delegate* unmanaged<void> glFlush;
    GRBackendRenderTarget? target;
    SKSurface? surface;
    long framesPresented;

    public GlWindow(string title, Vector2? size)
    {
        // With no desktop SDL falls back on drivers that show nothing, and the game would run unseen.
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO) || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy")
            throw new NoDisplayException($"{title} needs a desktop to open its window on, and found none.");

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, stencilBits);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        var points = size ?? comfortableSize();
        Handle = SDL_CreateWindow(
            title,
            (int)points.X,
            (int)points.Y,
            SDL_WindowFlags.SDL_WINDOW_OPENGL
                | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
                | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY
        );
        context = Handle == null ? null : SDL_GL_CreateContext(Handle);

        var noOpenGl = $"{title} needs OpenGL, which this display does not offer.";
        gl = (context == null ? null : GRGlInterface.Create(findFunction)) ?? throw new NoDisplayException(noOpenGl);
        gpu = GRContext.CreateGl(gl) ?? throw new NoDisplayException(noOpenGl);
        gpu.SetResourceCacheLimit(gpuCacheBytes);
        glFlush = (delegate* unmanaged<void>)findFunction("glFlush");
        var glGetString = (delegate* unmanaged<uint, nint>)findFunction("glGetString");
        IsSoftware = Marshal.PtrToStringUTF8(glGetString(rendererName))?.Contains("llvmpipe") == true;
        SDL_SetWindowMinimumSize(Handle, Math.Min(640, (int)points.X), Math.Min(360, (int)points.Y));
        Measure();
    }

    public SDL_Window* Handle { get; }

    /// <summary>There is no graphics card: the processor's other cores fill the pixels.</summary>
    public bool IsSoftware { get; }

    public Vector2 PixelSize { get; private set; }

    /// <summary>The size in the desktop's units, in which the mouse is reported.</summary>
    public Vector2 PointSize { get; private set; }

    public SDL_DisplayMode Display =>
        SDL_GetDesktopDisplayMode(SDL_GetDisplayForWindow(Handle)) is var mode && mode != null ? *mode : default;

    /// <summary>The textures that Skia keeps for the driver, and their bytes.</summary>
    public (int count, long bytes) TexturesHeld
    {
        get
        {
            gpu.GetResourceCacheUsage(out var count, out var bytes);
            return (count, bytes);
        }
    }

    public bool Has(SDL_WindowFlags flags) => (SDL_GetWindowFlags(Handle) & flags) != 0;

    /// <summary>Takes note of the window's size. Once a frame, so that a frame is laid out and drawn for one size.</summary>
    public void Measure()
    {
        int width,
            height;
        SDL_GetWindowSizeInPixels(Handle, &width, &height);
        PixelSize = Vector2.Max(new(width, height), Vector2.One);
        SDL_GetWindowSize(Handle, &width, &height);
        PointSize = Vector2.Max(new(width, height), Vector2.One);
    }

    public SKCanvas BeginDrawing()
    {
        if (target == null || new Vector2(target.Width, target.Height) != PixelSize)
        {
            surface?.Dispose();
            target?.Dispose();
            target = new((int)PixelSize.X, (int)PixelSize.Y, 0, stencilBits, new GRGlFramebufferInfo(0, rgba8));
            surface = SKSurface.Create(gpu, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        }
        return surface!.Canvas;
    }

    /// <summary>Sets the driver to work on what has been drawn so far.</summary>
    public void Submit()
    {
        gpu.Flush();
        glFlush();
    }

    public void Present()
    {
        gpu.Flush();
        SDL_GL_SwapWindow(Handle);
        if (++framesPresented % framesBetweenPurges == 0)
            releaseSpareMemory();
    }

    void releaseSpareMemory()
    {
        // Skia would keep textures that nothing shows any more until its whole budget was spent.
        gpu.PurgeUnlockedResources(scratchResourcesOnly: true);
        gpu.PurgeUnusedResources(longestUnusedMs);
        NativeHeap.TrimSoon();
    }

    /// <summary>Lets go at once of the textures that nothing has drawn in the last second.</summary>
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
        SDL_DestroyWindow(Handle);
        SDL_Quit();
    }

    // X11 hands out an address for any name at all, and Skia would call the EGL ones.
    static nint findFunction(string name) =>
        name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name);

    /// <summary>The largest 16:9 window that leaves some of the desktop in view.</summary>
    static Vector2 comfortableSize()
    {
        SDL_Rect desktop;
        if (!SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &desktop))
            return new(1280, 720);
        return new Vector2(16, 9) * MathF.Floor(Math.Min(desktop.w / 16f, desktop.h / 9f) * 0.85f);
    }
}
