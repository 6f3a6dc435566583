namespace desktop;

sealed unsafe partial class GameWindow
{
    /// <summary>Where the window stood before it covered the display by itself.</summary>
    SDL_Rect? windowedPlace;

    /// <summary>
    /// Full screen is asked of the window manager. Where there is none, as on a bare X server, nobody answers, so the
    /// window covers its display itself.
    /// </summary>
    public bool IsFullscreen
    {
        get => windowedPlace != null || Has(SDL_WindowFlags.SDL_WINDOW_FULLSCREEN);
        set
        {
            SDL_SetWindowFullscreen(Handle, value);
            SDL_SyncWindow(Handle);
            if (value && !isSame(placeOf(), displayBounds()))
                coverDisplay();
            else if (!value && windowedPlace is { } place)
            {
                windowedPlace = null;
                SDL_SetWindowBordered(Handle, true);
                standAt(place);
            }
        }
    }

    void coverDisplay()
    {
        windowedPlace = placeOf();
        SDL_SetWindowBordered(Handle, false);
        standAt(displayBounds());
    }

    SDL_Rect placeOf()
    {
        SDL_Rect place;
        SDL_GetWindowPosition(Handle, &place.x, &place.y);
        SDL_GetWindowSize(Handle, &place.w, &place.h);
        return place;
    }

    SDL_Rect displayBounds()
    {
        SDL_Rect bounds;
        SDL_GetDisplayBounds(SDL_GetDisplayForWindow(Handle), &bounds);
        return bounds;
    }

    static bool isSame(SDL_Rect one, SDL_Rect other) =>
        (one.x, one.y, one.w, one.h) == (other.x, other.y, other.w, other.h);

    void standAt(SDL_Rect place)
    {
        SDL_SetWindowPosition(Handle, place.x, place.y);
        SDL_SetWindowSize(Handle, place.w, place.h);
        SDL_SyncWindow(Handle);
    }
}
