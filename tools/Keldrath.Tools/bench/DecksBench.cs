using System.Diagnostics;
using decks;

namespace tools;

/// <summary>
/// What the collection costs in the real window: coming in, the frames of a scroll
/// from top to bottom, a filter click until the frame that shows its result is drawn, and a frame at rest. The main
/// menu it is opened from is measured first, at rest but for its logo's bobbing. Coming in is two clicks, on Cards in
/// the main menu (the deck list opens first) and on the collection's tab, each timed as the player waits for it, from
/// its release until the frame that shows what it opens is on the desktop (<c>open_ms</c>, the two added: the deck
/// builder's screen in sight, then the collection's first card answering the pointer); <c>script_ms</c> is the whole
/// script's time, from the first click's move until the first card is shown, which counts the paced frames in which
/// the scripted player moves and presses, one event a frame.
/// </summary>
static class DecksBench
{
    const int idleFrames = 180;
    const int menuFrames = 180;
    const float scrollPerFrame = 60;
    const int filterClicks = 8;

    public static IEnumerable<(string name, double value)> Run(BenchOptions options)
    {
        using var window = new WindowedGame(options);
        var game = window.Game.ToMainMenu();
        var host = game.Host;
        // Its first second, while it has workers make what the screens it leads to stand on.
        var arriving = window.Measure(() => host.RunFor(1));
        var menu = window.Measure(() => host.Step(menuFrames));

        window.RecordsFrames = options.LongestFrames > 0;
        var screens = game.Get<IScreenController>();
        var mainMenu = game.WaitForScreen<MainMenuController>();
        DeckBuilderController builder = null!;
        PlayersClick toBuilder = null!,
            toCollection = null!;
        var scriptMs = 0.0;
        var open = window.Measure(() =>
        {
            var clicked = Stopwatch.GetTimestamp();
            toBuilder = PlayersClick.On(window, host, mainMenu.screenRef.cardsButton.theButton, () =>
                screens.GetCurrentController<DeckBuilderController>()?.screenRef is { } screen
                && HeadlessHost.IsShown(screen)
            );
            builder = game.WaitForScreen<DeckBuilderController>();
            toCollection = PlayersClick.On(window, host, builder.screenRef.cardsHeaderButton.button, () =>
                firstFaceTakesClicks(builder)
            );
            window.ShowDrawn();
            scriptMs = Stopwatch.GetElapsedTime(clicked).TotalMilliseconds;
        });
        FrameBench.ListLongest(open.Frames, options.LongestFrames);
        host.RunFor(1);

        var scroll = builder.screenRef.cardListScrollArea;
        window.RecordsFrames = options.LongestFrames > 0;
        var scrolling = window.Measure(() =>
        {
            while (host.Do(() => scroll.Offset < scroll.MaxOffset))
            {
                host.Do(() => scroll.Offset += scrollPerFrame);
                host.Step(1);
            }
        });
        window.RecordsFrames = false;
        FrameBench.ListLongest(scrolling.Frames, options.LongestFrames);
        host.Do(() => scroll.Offset = 0);
        host.RunFor(1);

        var idle = window.Measure(() => host.Step(idleFrames));

        host.Click(builder.screenRef.filterBar.factionFilter.button);
        host.RunFor(0.5);
        var filtering = new Timings();
        long? clickedAt = null;
        void drawn()
        {
            if (clickedAt is { } start)
                filtering.AddSince(start);
            clickedAt = null;
        }
        window.FrameRan += drawn;
        for (var click = 0; click < filterClicks; click++)
        {
            var button = builder.screenRef.filterBar.factionButtons[CollectionFilterBar.FACTIONS[click / 2 % 4]].button;
            void clicked(MenuButtonId _) => clickedAt = Stopwatch.GetTimestamp();
            button.onClick = clicked + button.onClick;
            host.Click(button);
            host.Step(1);
            button.onClick -= clicked;
            host.RunFor(0.3);
        }
        window.FrameRan -= drawn;

        var (screenMs, tabMs) = (toBuilder.WaitedMs, toCollection.WaitedMs);
        return
        [
            ("open_ms", screenMs + tabMs),
            ("open_screen_ms", screenMs),
            ("open_tab_ms", tabMs),
            ("script_ms", scriptMs),
            .. open.FillFigures("open_"),
            .. scrolling.TimeFigures("scroll_"),
            ("scroll_update_p95_ms", scrolling.Update.PercentileMs(95)),
            ("scroll_cpu_ms", scrolling.Processor.TotalMilliseconds / scrolling.Whole.Count),
            ("filter_ms", filtering.PercentileMs(50)),
            ("idle_bytes", idle.Bytes / idleFrames),
            .. scrolling.FillFigures("scroll_"),
            .. menu.TimeFigures("menu_"),
            ("menu_arriving_p95_ms", arriving.Shown.PercentileMs(95)),
            ("menu_arriving_worst_ms", arriving.Shown.PercentileMs(100)),
            .. menu.FillFigures("menu_"),
        ];
    }

    /// <summary>The first card of the grid is on screen and answers the pointer.</summary>
    static bool firstFaceTakesClicks(DeckBuilderController builder) =>
        builder.grid.collection.Count > 0
        && builder.grid.faces.GetCardDisplay(builder.grid.collection[0].locator) is { } face
        && face.uiButton.IsUsable
        && face.Node.IsVisible;
}
