using System.Runtime.InteropServices;
using SkiaSharp;

namespace desktop;

/// <summary>
/// The window's image in memory shared with an X desktop, handed over without waiting for the desktop to copy it. The
/// window's own image waits at each hand-over until the desktop has copied every pixel, 0.5-4 ms of each frame of a
/// scroll on a loaded machine; handed over so, the game's thread goes on with the next frame meanwhile, and waits only
/// before it writes the image again, by when the copy is long done. A frame is on the screen no sooner either way.
/// </summary>
/// <remarks>
/// It talks to the desktop over a connection of its own, so that the desktop's word that a copy is done comes to it and
/// not to the window's events. Where the desktop is not X, or shares no memory (a remote one), there is none.
/// </remarks>
sealed unsafe class SharedWindowImage : IDisposable
{
    const int zPixmap = 2;
    const int lsbFirst = 0;
    const int shmCompletion = 0;
    const int ipcPrivate = 0;
    const int ipcCreate = 0x200;
    const int ipcRemove = 0;

    readonly nint display;
    readonly nuint window;
    readonly nint gc;
    readonly nint visual;
    readonly int depth;
    readonly int completionEvent;

    // The image and the shared memory under it, made again when the window changes size.
    XImage* image;
    SegmentInfo* segment;

    // Hand-overs the desktop has not yet said it has copied.
    int copying;

    // Set by the error handler while the desktop is asked to share memory.
    static bool wasRefused;

    SharedWindowImage(nint display, nuint window, nint visual, int depth)
    {
        (this.display, this.window, this.visual, this.depth) = (display, window, visual, depth);
        gc = XCreateGC(display, window, 0, null);
        completionEvent = XShmGetEventBase(display) + shmCompletion;
    }

    public nint Pixels => image == null ? 0 : image->data;
    public int Width => image == null ? 0 : image->width;
    public int Height => image == null ? 0 : image->height;
    public int RowBytes => image == null ? 0 : image->bytes_per_line;
    public SKColorType ColorType { get; private set; }

    /// <summary>Null where the window is not on an X desktop that shares memory, in a format that Skia draws.</summary>
    public static SharedWindowImage? TryOpen(SDL_Window* window)
    {
        try
        {
            return open(window);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    static SharedWindowImage? open(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var properties = SDL_GetWindowProperties(window);
        var shared = (nint)SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        var xid = (nuint)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        if (shared == 0 || xid == 0)
            return null;
        var display = XOpenDisplay(XDisplayString(shared));
        if (display == 0)
            return null;
        var attributes = stackalloc long[32];
        if (!XShmQueryExtension(display) || XGetWindowAttributes(display, xid, attributes) == 0)
        {
            XCloseDisplay(display);
            return null;
        }
        // The window's depth and visual, as the desktop's headers lay its attributes out.
        var (depth, visual) = (((int*)attributes)[5], (nint)attributes[3]);
        var opened = new SharedWindowImage(display, xid, visual, depth);
        if (opened.Resize(1, 1))
            return opened;
        opened.Dispose();
        return null;
    }

    /// <summary>Makes the image for a window of that size, if it is another; false if the desktop will not share it.</summary>
    public bool Resize(int width, int height)
    {
        if (image != null && image->width == width && image->height == height)
            return true;
        free();
        // The image holds on to the segment's description, which the hand-overs read.
        segment = (SegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(SegmentInfo));
        segment->shmid = -1;
        var made = XShmCreateImage(display, visual, (uint)depth, zPixmap, 0, segment, (uint)width, (uint)height);
        if (made == null)
        {
            free();
            return false;
        }
        image = made;
        ColorType = colorTypeOf(made, visual) ?? SKColorType.Unknown;
        if (ColorType == SKColorType.Unknown)
        {
            free();
            return false;
        }
        segment->shmid = shmget(ipcPrivate, (nuint)made->bytes_per_line * (nuint)height, ipcCreate | 0x180);
        if (segment->shmid < 0)
        {
            free();
            return false;
        }
        segment->shmaddr = shmat(segment->shmid, 0, 0);
        if (segment->shmaddr == -1)
        {
            segment->shmaddr = 0;
            free();
            return false;
        }
        made->data = segment->shmaddr;
        if (!attach())
        {
            free();
            return false;
        }
        // Gone once both sides let go of it, even if the game does not end in order.
        shmctl(segment->shmid, ipcRemove, 0);
        return true;
    }

    /// <summary>
    /// Asks the desktop to copy part of the image into the window, and goes on without waiting for it. The part is trimmed
    /// to the image: the desktop refuses a part that reaches past it, and would then never say it had copied it.
    /// </summary>
    public void HandOver(int x, int y, int width, int height)
    {
        if (image == null)
            return;
        int left = Math.Max(x, 0),
            top = Math.Max(y, 0);
        int right = Math.Min(x + width, image->width),
            bottom = Math.Min(y + height, image->height);
        if (right <= left || bottom <= top)
            return;
        XShmPutImage(
            display,
            window,
            gc,
            image,
            left,
            top,
            left,
            top,
            (uint)(right - left),
            (uint)(bottom - top),
            sendEvent: true
        );
        copying++;
    }

    /// <summary>Sends what was asked of the desktop, rather than leave it waiting for more.</summary>
    public void Flush() => XFlush(display);

    /// <summary>Waits until the desktop has copied all that it was handed, so that the image may be written again.</summary>
    public void AwaitCopies()
    {
        if (copying == 0)
            return;
        var next = stackalloc long[24];
        while (copying > 0)
        {
            XNextEvent(display, next);
            if (*(int*)next == completionEvent)
                copying--;
        }
    }

    public void Dispose()
    {
        free();
        XFreeGC(display, gc);
        XCloseDisplay(display);
    }

    void free()
    {
        AwaitCopies();
        if (segment != null)
        {
            if (segment->shmseg != 0)
            {
                XShmDetach(display, segment);
                XSync(display, discard: false);
            }
            if (segment->shmaddr != 0)
                shmdt(segment->shmaddr);
            NativeMemory.Free(segment);
            segment = null;
        }
        if (image != null)
        {
            image->data = 0;
            XDestroyImage(image);
            image = null;
        }
    }

    /// <summary>Has the desktop take the shared memory in, which a remote desktop refuses.</summary>
    bool attach()
    {
        wasRefused = false;
        var before = XSetErrorHandler(&refused);
        var isAttached = XShmAttach(display, segment);
        XSync(display, discard: false);
        XSetErrorHandler(before);
        if (!isAttached || wasRefused)
        {
            segment->shmseg = 0;
            return false;
        }
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int refused(nint display, nint error)
    {
        wasRefused = true;
        return 0;
    }

    static SKColorType? colorTypeOf(XImage* image, nint visual)
    {
        if (image->bits_per_pixel != 32 || image->byte_order != lsbFirst)
            return null;
        var masks = (Visual*)visual;
        return (masks->red_mask, masks->green_mask, masks->blue_mask) switch
        {
            (0xFF0000, 0xFF00, 0xFF) => SKColorType.Bgra8888,
            (0xFF, 0xFF00, 0xFF0000) => SKColorType.Rgba8888,
            _ => null,
        };
    }

    // The desktop's structures, as its headers lay them out on a 64-bit machine.

    [StructLayout(LayoutKind.Sequential)]
    struct XImage
    {
        public int width,
            height,
            xoffset,
            format;
        public nint data;
        public int byte_order,
            bitmap_unit,
            bitmap_bit_order,
            bitmap_pad,
            depth,
            bytes_per_line,
            bits_per_pixel;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Visual
    {
        public nint ext_data;
        public nuint visualid;
        public int visualClass;
        public nuint red_mask,
            green_mask,
            blue_mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct SegmentInfo
    {
        public nuint shmseg;
        public int shmid;
        public nint shmaddr;
        public int readOnly;
    }

    const string x11 = "libX11.so.6";
    const string xext = "libXext.so.6";
    const string libc = "libc.so.6";

    [DllImport(x11)]
    static extern nint XOpenDisplay(nint name);

    [DllImport(x11)]
    static extern nint XDisplayString(nint display);

    [DllImport(x11)]
    static extern void XCloseDisplay(nint display);

    [DllImport(x11)]
    static extern int XGetWindowAttributes(nint display, nuint window, long* attributes);

    [DllImport(x11)]
    static extern nint XCreateGC(nint display, nuint drawable, nuint mask, void* values);

    [DllImport(x11)]
    static extern void XFreeGC(nint display, nint gc);

    [DllImport(x11)]
    static extern void XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [DllImport(x11)]
    static extern void XFlush(nint display);

    [DllImport(x11)]
    static extern void XNextEvent(nint display, long* next);

    [DllImport(x11)]
    static extern void XDestroyImage(XImage* image);

    [DllImport(x11)]
    static extern delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(
        delegate* unmanaged[Cdecl]<nint, nint, int> handler
    );

    [DllImport(xext)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XShmQueryExtension(nint display);

    [DllImport(xext)]
    static extern int XShmGetEventBase(nint display);

    [DllImport(xext)]
    static extern XImage* XShmCreateImage(
        nint display,
        nint visual,
        uint depth,
        int format,
        nint data,
        SegmentInfo* segment,
        uint width,
        uint height
    );

    [DllImport(xext)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XShmAttach(nint display, SegmentInfo* segment);

    [DllImport(xext)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XShmDetach(nint display, SegmentInfo* segment);

    [DllImport(xext)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XShmPutImage(
        nint display,
        nuint drawable,
        nint gc,
        XImage* image,
        int sourceX,
        int sourceY,
        int x,
        int y,
        uint width,
        uint height,
        [MarshalAs(UnmanagedType.Bool)] bool sendEvent
    );

    [DllImport(libc)]
    static extern int shmget(int key, nuint size, int flags);

    [DllImport(libc)]
    static extern nint shmat(int id, nint address, int flags);

    [DllImport(libc)]
    static extern void shmdt(nint address);

    [DllImport(libc)]
    static extern void shmctl(int id, int command, nint buffer);
}
