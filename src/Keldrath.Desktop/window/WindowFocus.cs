using static SDL.SDL_EventType;

namespace desktop;

/// <summary>
/// Whether the window is the one the player is using. The desktop's word on the keyboard is not always enough: the word
/// of one that focuses by a click may come a moment after the click, so a press in the window says the player is using
/// it; and one whose focus follows the pointer may hand the keys to the window under it without ever telling the window,
/// so there the pointer in the window says so too. Under any other desktop a window that the pointer only crosses is in
/// the background, and stays so. Either holds until the window truly loses the focus or the pointer leaves it: a press
/// made before that loss counts for nothing, and the window is the player's again only once the pointer moves, or
/// presses, in it.
/// </summary>
/// <param name="keysFollowThePointer">Whether the desktop now gives the keys to the window under the pointer.</param>
sealed class WindowFocus(Func<bool> keysFollowThePointer)
{
    bool isPointedAt;
    bool isPressedIn;

    // The desktop's own word that the keys went elsewhere, which SDL's state of the window may not have followed.
    bool areKeysElsewhere;

    /// <summary>Whether the player is using the window, given whether SDL says it has the keyboard.</summary>
    public bool IsUsed(bool hasKeyboard) =>
        (hasKeyboard && !areKeysElsewhere) || isPressedIn || (isPointedAt && keysFollowThePointer());

    /// <summary>Follows one of the window's events, in the order they came.</summary>
    public void Take(in SDL_Event given, Vector2 pointSize)
    {
        switch (given.Type)
        {
            case SDL_EVENT_WINDOW_FOCUS_LOST:
                (isPointedAt, isPressedIn, areKeysElsewhere) = (false, false, true);
                break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED:
                areKeysElsewhere = false;
                break;
            case SDL_EVENT_WINDOW_MOUSE_LEAVE:
                (isPointedAt, isPressedIn) = (false, false);
                break;
            case SDL_EVENT_WINDOW_MOUSE_ENTER:
                isPointedAt = true;
                break;
            // While a button is held the window hears the others pressed, and the pointer moved, beyond its edges too:
            // only what happens within counts.
            case SDL_EVENT_MOUSE_BUTTON_DOWN when isInside(new(given.button.x, given.button.y), pointSize):
                (isPointedAt, isPressedIn) = (true, true);
                break;
            case SDL_EVENT_MOUSE_MOTION when isInside(new(given.motion.x, given.motion.y), pointSize):
                isPointedAt = true;
                break;
        }
    }

    static bool isInside(Vector2 point, Vector2 size) =>
        point.X >= 0 && point.Y >= 0 && point.X < size.X && point.Y < size.Y;
}
