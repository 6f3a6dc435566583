/*
 * Turns one SDL event into at most one engine event, keeping nothing between calls. Translate
 * chooses by the event's type, and asks buttonOf and keyOf for the engine's name of a button or
 * key. Where they know none, the event is dropped as null. WindowHost calls it for each event that
 * is neither a quit nor an expose, and posts what comes back to the stage.
 */
using static SDL.SDL_EventType;

namespace desktop;

/// <summary>Turns SDL's events into the engine's.</summary>
static class SdlInput
{
    /// <summary>Null for what the game has no use for. SDL measures from the top left; the engine from the bottom left, in pixels.</summary>
    public static InputEvent? Translate(SDL_Event given, Vector2 pointSize, Vector2 pixelSize)
    {
        // Takes a share of the window, measured from the top left. With 800 by 600 pixels, (0.25,
        // 0.25) is turned over to (0.25, 0.75) and gives (200, 450). Nothing is clamped, so a
        // point beyond the window's edge stays beyond it.
        Vector2 toPixels(Vector2 share) => new Vector2(share.X, 1 - share.Y) * pixelSize;

        // SDL gives a finger's place as a share of the window already, so unlike the mouse's it is
        // not divided by the size in points.
        InputEvent finger(TouchPhase phase) =>
            new InputEvent.Finger((long)given.tfinger.fingerID, toPixels(new(given.tfinger.x, given.tfinger.y)), phase);

        // A case whose guard fails falls through to the last one, and so to null.
        return given.Type switch
        {
            SDL_EVENT_MOUSE_MOTION => new InputEvent.MouseMove(
                toPixels(new Vector2(given.motion.x, given.motion.y) / pointSize)
            ),
            SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP when buttonOf(given.button.Button) is { } button =>
                new InputEvent.MouseButton(button, given.button.down),
            SDL_EVENT_WINDOW_MOUSE_LEAVE => new InputEvent.MouseLeave(),
            SDL_EVENT_MOUSE_WHEEL => new InputEvent.Wheel(new(given.wheel.x, given.wheel.y)),
            SDL_EVENT_FINGER_DOWN => finger(TouchPhase.began),
            SDL_EVENT_FINGER_MOTION => finger(TouchPhase.moved),
            SDL_EVENT_FINGER_UP => finger(TouchPhase.ended),
            SDL_EVENT_FINGER_CANCELED => finger(TouchPhase.cancelled),
            SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP when keyOf((uint)given.key.key) is not Key.none and var key =>
                new InputEvent.Keyboard(key, given.key.down),
            SDL_EVENT_TEXT_INPUT when given.text.GetText() is { } text => new InputEvent.Text(text),
            _ => null,
        };
    }

    /// <summary>
    /// Null fails the guard in Translate, which drops the press and the release of such a button
    /// alike.
    /// </summary>
    static PointerButton? buttonOf(SDLButton button) =>
        button switch
        {
            SDLButton.SDL_BUTTON_LEFT => PointerButton.left,
            SDLButton.SDL_BUTTON_RIGHT => PointerButton.right,
            SDLButton.SDL_BUTTON_MIDDLE => PointerButton.middle,
            _ => null,
        };

    /// <summary>
    /// The ranges count on the members of Key running in the same unbroken order as SDL's codes:
    /// SDLK_C is 2 past SDLK_A, so it gives Key.a + 2. The Command key counts as control on macOS
    /// only; elsewhere its guard fails and it ends as none.
    /// </summary>
    static Key keyOf(uint code) =>
        code switch
        {
            >= SDLK_A and <= SDLK_Z => Key.a + (int)(code - SDLK_A),
            >= SDLK_0 and <= SDLK_9 => Key.digit0 + (int)(code - SDLK_0),
            >= SDLK_F1 and <= SDLK_F12 => Key.f1 + (int)(code - SDLK_F1),
            SDLK_ESCAPE => Key.escape,
            SDLK_RETURN or SDLK_KP_ENTER => Key.enter,
            SDLK_TAB => Key.tab,
            SDLK_SPACE => Key.space,
            SDLK_BACKSPACE => Key.backspace,
            SDLK_DELETE => Key.delete,
            SDLK_LEFT => Key.left,
            SDLK_RIGHT => Key.right,
            SDLK_UP => Key.up,
            SDLK_DOWN => Key.down,
            SDLK_HOME => Key.home,
            SDLK_END => Key.end,
            SDLK_PAGEUP => Key.pageUp,
            SDLK_PAGEDOWN => Key.pageDown,
            SDLK_LSHIFT or SDLK_RSHIFT => Key.shift,
            SDLK_LCTRL or SDLK_RCTRL => Key.control,
            SDLK_LGUI or SDLK_RGUI when OperatingSystem.IsMacOS() => Key.control,
            SDLK_LALT or SDLK_RALT => Key.alt,
            SDLK_GRAVE => Key.backquote,
            SDLK_MINUS or SDLK_KP_MINUS => Key.minus,
            SDLK_PLUS or SDLK_EQUALS or SDLK_KP_PLUS => Key.plus,
            _ => Key.none,
        };
}
