using static SDL.SDL_EventType;

namespace desktop;

/// <summary>Whether the window is the player's, by the events of a desktop that never hands it the keyboard.</summary>
public sealed class WindowFocusTests
{
    static readonly Vector2 size = new(640, 360);

    /// <summary>A press at the point, a loss of the focus, or the pointer leaving, as SDL would hand it over.</summary>
    static SDL_Event happened(string what)
    {
        var given = new SDL_Event();
        if (what.StartsWith("press"))
        {
            var at = what.Split(' ')[1].Split(',').Select(float.Parse).ToArray();
            given.type = (uint)SDL_EVENT_MOUSE_BUTTON_DOWN;
            (given.button.x, given.button.y, given.button.down) = (at[0], at[1], true);
        }
        else
            given.type = (uint)(what == "lost" ? SDL_EVENT_WINDOW_FOCUS_LOST : SDL_EVENT_WINDOW_MOUSE_LEAVE);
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
    public void A_press_inside_makes_the_window_the_players_until_the_focus_is_lost(string events, bool isUsed)
    {
        var focus = new WindowFocus();
        foreach (var what in events.Split("; ", StringSplitOptions.RemoveEmptyEntries))
            focus.Take(happened(what), size);

        Assert.Equal(isUsed, focus.IsUsed(hasKeyboard: false));
        Assert.True(focus.IsUsed(hasKeyboard: true));
    }
}
