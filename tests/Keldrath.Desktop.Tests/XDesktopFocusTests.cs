namespace desktop;

/// <summary>What the X desktop's crossings and changes of focus mean where SDL passes over them.</summary>
public sealed class XDesktopFocusTests
{
    const int enter = 7,
        leave = 8,
        focusIn = 9,
        focusOut = 10;
    const int normal = 0,
        grab = 1,
        ungrab = 2,
        whileGrabbed = 3;
    const int nonlinear = 3,
        inferior = 2,
        pointer = 5;

    [Theory]
    // Another program takes the pointer or the keys, and lets them go.
    [InlineData(leave, grab, nonlinear, SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE)]
    [InlineData(leave, ungrab, nonlinear, SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE)]
    [InlineData(enter, ungrab, nonlinear, SDL_EventType.SDL_EVENT_WINDOW_MOUSE_ENTER)]
    [InlineData(focusOut, grab, nonlinear, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST)]
    [InlineData(focusIn, ungrab, nonlinear, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED)]
    // What SDL passes on itself.
    [InlineData(leave, normal, nonlinear, null)]
    [InlineData(focusOut, normal, nonlinear, null)]
    [InlineData(focusOut, whileGrabbed, nonlinear, null)]
    // To or from a window inside this one, or the keys' word for the pointer's root: the window keeps both.
    [InlineData(leave, grab, inferior, null)]
    [InlineData(focusOut, grab, inferior, null)]
    [InlineData(focusOut, grab, pointer, null)]
    public void Grabs_by_another_program_mean_what_SDL_overlooks(
        int type,
        int mode,
        int detail,
        SDL_EventType? meaning
    ) => Assert.Equal(meaning, XDesktopFocus.MeaningOf(type, mode, detail));
}
