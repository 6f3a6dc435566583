using static SDL.SDL_EventType;

namespace desktop;

/// <summary>Whether the window is the player's, by the events of a desktop that never hands it the keyboard.</summary>
public sealed class WindowFocusTests
{
    static readonly Vector2 size = new(640, 360);

    /// <summary>
    /// A press or a move of the pointer at the point, the pointer coming in or leaving, or a loss or gain of the focus, as SDL
    /// would hand it over.
    /// </summary>
    static SDL_Event happened(string what)
    {
        var given = new SDL_Event();
        var words = what.Split(' ');
        var at = words.Length > 1 ? words[1].Split(',').Select(float.Parse).ToArray() : [];
        given.type = (uint)(
            words[0] switch
            {
                "press" => SDL_EVENT_MOUSE_BUTTON_DOWN,
                "move" => SDL_EVENT_MOUSE_MOTION,
                "entered" => SDL_EVENT_WINDOW_MOUSE_ENTER,
                "left" => SDL_EVENT_WINDOW_MOUSE_LEAVE,
                "gained" => SDL_EVENT_WINDOW_FOCUS_GAINED,
                _ => SDL_EVENT_WINDOW_FOCUS_LOST,
            }
        );
        if (words[0] == "press")
            (given.button.x, given.button.y, given.button.down) = (at[0], at[1], true);
        else if (words[0] == "move")
            (given.motion.x, given.motion.y) = (at[0], at[1]);
        return given;
    }

    // The desktop's word on the keys is the window's to begin with: without it, only what the player does in the
    // window makes it theirs.
    [Theory]
    [InlineData("", true, false)]
    [InlineData("press 320,180", true, true)]
    [InlineData("press 0,0", true, true)]
    // Held as the window lost the focus, or as the pointer went off to another window: not the player's any more.
    [InlineData("press 320,180; lost", true, false)]
    [InlineData("press 320,180; left", true, false)]
    // Lost, and pressed in again.
    [InlineData("press 320,180; lost; press 10,350", true, true)]
    // A press beyond the window's edges comes only from a button held there since it went out.
    [InlineData("press 640,180", true, false)]
    [InlineData("press -1,180", true, false)]
    [InlineData("press 320,360", true, false)]
    // Where the keys follow the pointer, pointing comes before any press: the pointer in the window is the player's.
    [InlineData("entered", true, true)]
    [InlineData("move 320,180", true, true)]
    [InlineData("entered; left", true, false)]
    [InlineData("move 320,180; left; move 320,180", true, true)]
    // Held out beyond the edges, the pointer is not in the window.
    [InlineData("move 700,180", true, false)]
    // Pointed at again after the focus was lost.
    [InlineData("move 320,180; lost; move 300,100", true, true)]
    // Elsewhere the pointer only crosses a window in the background: a press makes it the player's.
    [InlineData("entered", false, false)]
    [InlineData("move 320,180", false, false)]
    [InlineData("move 320,180; press 320,180", false, true)]
    [InlineData("move 320,180; lost; move 300,100", false, false)]
    public void The_pointer_in_the_window_or_a_press_makes_it_the_players_until_the_focus_is_lost(
        string events,
        bool keysFollowThePointer,
        bool isUsed
    ) => Assert.Equal(isUsed, after(events, keysFollowThePointer).IsUsed(hasKeyboard: false));

    // SDL keeps the window's keyboard focus through another program's grab of the keys; the desktop's word is followed.
    [Theory]
    [InlineData("", true)]
    [InlineData("move 320,180; left", true)]
    [InlineData("lost", false)]
    [InlineData("lost; gained", true)]
    [InlineData("lost; press 320,180", true)]
    public void With_the_keyboard_the_window_is_the_players_until_the_desktop_says_the_keys_went_elsewhere(
        string events,
        bool isUsed
    ) => Assert.Equal(isUsed, after(events, keysFollowThePointer: false).IsUsed(hasKeyboard: true));

    static WindowFocus after(string events, bool keysFollowThePointer)
    {
        var focus = new WindowFocus(() => keysFollowThePointer);
        foreach (var what in events.Split("; ", StringSplitOptions.RemoveEmptyEntries))
            focus.Take(happened(what), size);
        return focus;
    }
}
