using static SDL.SDL_EventType;

namespace desktop;

/// <summary>Whether the window is the player's, by the events of a desktop that never hands it the keyboard.</summary>
public sealed class WindowFocusTests
{
    static readonly Vector2 size = new(640, 360);

    /// <summary>
    /// A press or a move of the pointer at the point, the pointer coming in or leaving, or a loss of the focus, as SDL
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
                _ => SDL_EVENT_WINDOW_FOCUS_LOST,
            }
        );
        if (words[0] == "press")
            (given.button.x, given.button.y, given.button.down) = (at[0], at[1], true);
        else if (words[0] == "move")
            (given.motion.x, given.motion.y) = (at[0], at[1]);
        return given;
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("press 320,180", true)]
    [InlineData("press 0,0", true)]
    // Held as the window lost the focus, or as the pointer went off to another window: not the player's any more.
    [InlineData("press 320,180; lost", false)]
    [InlineData("press 320,180; left", false)]
    // Lost, and pressed in again.
    [InlineData("press 320,180; lost; press 10,350", true)]
    // A press beyond the window's edges comes only from a button held there since it went out.
    [InlineData("press 640,180", false)]
    [InlineData("press -1,180", false)]
    [InlineData("press 320,360", false)]
    // Pointing comes before any press: the pointer in the window is the player's, as the keys are under such a desktop.
    [InlineData("entered", true)]
    [InlineData("move 320,180", true)]
    [InlineData("entered; left", false)]
    [InlineData("move 320,180; left; move 320,180", true)]
    // Held out beyond the edges, the pointer is not in the window.
    [InlineData("move 700,180", false)]
    // Pointed at again after the focus was lost.
    [InlineData("move 320,180; lost; move 300,100", true)]
    public void The_pointer_in_the_window_or_a_press_makes_it_the_players_until_the_focus_is_lost(
        string events,
        bool isUsed
    )
    {
        var focus = new WindowFocus();
        foreach (var what in events.Split("; ", StringSplitOptions.RemoveEmptyEntries))
            focus.Take(happened(what), size);

        Assert.Equal(isUsed, focus.IsUsed(hasKeyboard: false));
        Assert.True(focus.IsUsed(hasKeyboard: true));
    }
}
