using static SDL.SDL_EventType;

namespace desktop;

/// <summary>
/// Whether the window is the one the player is using. The desktop's word on the keyboard is not always enough: one
/// whose focus follows the pointer may hand the keys to the window under it without ever telling the window, and the
/// word of one that focuses by a click may come a moment after the click. The pointer in the window, moving or pressing
/// there, says the player is using it, until the window truly loses the focus or the pointer leaves it: a press made
/// before that loss counts for nothing, and the window is the player's again only once the pointer moves in it.
/// </summary>
sealed class WindowFocus
{
    bool isPointedAt;

    /// <summary>Whether the player is using the window, given whether the desktop says it has the keyboard.</summary>
    public bool IsUsed(bool hasKeyboard) => hasKeyboard || isPointedAt;

    /// <summary>Follows one of the window's events, in the order they came.</summary>
    public void Take(in SDL_Event given, Vector2 pointSize)
    {
        if (given.Type is SDL_EVENT_WINDOW_FOCUS_LOST or SDL_EVENT_WINDOW_MOUSE_LEAVE)
            isPointedAt = false;
        else if (given.Type == SDL_EVENT_WINDOW_MOUSE_ENTER || isWithin(given, pointSize))
            isPointedAt = true;
    }

    // While a button is held the window hears the others pressed, and the pointer moved, beyond its edges too: only
    // what happens within counts.
    static bool isWithin(in SDL_Event given, Vector2 size) =>
        given.Type switch
        {
            SDL_EVENT_MOUSE_BUTTON_DOWN => isInside(new(given.button.x, given.button.y), size),
            SDL_EVENT_MOUSE_MOTION => isInside(new(given.motion.x, given.motion.y), size),
            _ => false,
        };

    static bool isInside(Vector2 point, Vector2 size) =>
        point.X >= 0 && point.Y >= 0 && point.X < size.X && point.Y < size.Y;
}
