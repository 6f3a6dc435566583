using System.Runtime.InteropServices;
using static SDL.SDL_EventType;

namespace desktop;

/// <summary>
/// What an X desktop says of the keys and the pointer that SDL does not pass on. SDL overlooks the pointer leaving, and
/// the keys going, as another program grabs them (a menu of another window, a drag, a switcher of windows), and their
/// return as it lets go: the game then went on believing the pointer was where it last saw it, its card held there or
/// raised, its tile lit, until the pointer came back in. Those events are put into SDL's queue as the ones they mean,
/// in the order the desktop sent them. The desktop also says whether it hands the keys to whatever window the pointer
/// is in, which SDL does not tell either.
/// </summary>
sealed unsafe class XDesktopFocus : IDisposable
{
    const int enterNotify = 7;
    const int leaveNotify = 8;
    const int focusIn = 9;
    const int focusOut = 10;
    const int notifyGrab = 1;
    const int notifyUngrab = 2;
    const int notifyInferior = 2;
    const int notifyPointer = 5;
    const nuint pointerRoot = 1;

    readonly nint display;
    readonly nuint window;
    readonly SDL_WindowID windowId;
    readonly GCHandle<XDesktopFocus> self;

    XDesktopFocus(nint display, nuint window, SDL_WindowID windowId)
    {
        (this.display, this.window, this.windowId) = (display, window, windowId);
        self = new GCHandle<XDesktopFocus>(this);
        SDL_SetX11EventHook(&hook, GCHandle<XDesktopFocus>.ToIntPtr(self));
    }

    /// <summary>Null where the window is not on an X desktop.</summary>
    public static XDesktopFocus? TryOpen(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var properties = SDL_GetWindowProperties(window);
        var display = (nint)SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        var xid = (nuint)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        return display == 0 || xid == 0 ? null : new XDesktopFocus(display, xid, SDL_GetWindowID(window));
    }

    /// <summary>
    /// Whether the desktop gives the keys to the window the pointer is in, without a word to that window: the X
    /// server's focus on the pointer's root, as a bare server or some window managers leave it.
    /// </summary>
    public bool KeysFollowThePointer()
    {
        nuint focus;
        int revert;
        try
        {
            _ = XGetInputFocus(display, &focus, &revert);
        }
        catch (Exception unlinked) when (unlinked is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return focus == pointerRoot;
    }

    public void Dispose()
    {
        SDL_SetX11EventHook(null, 0);
        self.Dispose();
    }

    /// <summary>
    /// The SDL event that a crossing or a change of focus means where SDL passes over it, or null where SDL passes it on
    /// itself or it means nothing here: only those made as another program grabs or lets go count, and none that goes
    /// to or comes from a window inside this one.
    /// </summary>
    internal static SDL_EventType? MeaningOf(int type, int mode, int detail)
    {
        if (mode is not (notifyGrab or notifyUngrab) || detail == notifyInferior)
            return null;
        return type switch
        {
            leaveNotify => SDL_EVENT_WINDOW_MOUSE_LEAVE,
            enterNotify => SDL_EVENT_WINDOW_MOUSE_ENTER,
            focusOut when detail != notifyPointer => SDL_EVENT_WINDOW_FOCUS_LOST,
            focusIn when detail != notifyPointer => SDL_EVENT_WINDOW_FOCUS_GAINED,
            _ => null,
        };
    }

    void take(XEventHead* given)
    {
        if (given->window != window)
            return;
        var (mode, detail) = given->type switch
        {
            enterNotify or leaveNotify => (((XCrossingEvent*)given)->mode, ((XCrossingEvent*)given)->detail),
            focusIn or focusOut => (((XFocusChangeEvent*)given)->mode, ((XFocusChangeEvent*)given)->detail),
            _ => (0, 0),
        };
        if (MeaningOf(given->type, mode, detail) is not { } meaning)
            return;
        var said = new SDL_Event();
        said.window.type = meaning;
        said.window.timestamp = SDL_GetTicksNS();
        said.window.windowID = windowId;
        SDL_PushEvent(&said);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static SDLBool hook(nint focus, nint given)
    {
        GCHandle<XDesktopFocus>.FromIntPtr(focus).Target.take((XEventHead*)given);
        return true;
    }

    // The fields every X event begins with.
    [StructLayout(LayoutKind.Sequential)]
    struct XEventHead
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public nuint window;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XCrossingEvent
    {
        public XEventHead head;
        public nuint root;
        public nuint subwindow;
        public nuint time;
        public int x,
            y,
            xRoot,
            yRoot;
        public int mode;
        public int detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XFocusChangeEvent
    {
        public XEventHead head;
        public int mode;
        public int detail;
    }

    [DllImport("libX11.so.6")]
    static extern int XGetInputFocus(nint display, nuint* focus, int* revertTo);
}
