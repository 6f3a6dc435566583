using System.Diagnostics;
using shop;

namespace tools;

/// <summary>
/// What the shop costs in the real window: coming in, and scrolling along a row of offers. Coming in is two clicks, on
/// Shop in the main menu and on the bundles' tab, each timed as the player waits for it, from its release until the
/// frame that shows what it opens is on the desktop (<c>open_ms</c>, the two added); <c>script_ms</c> is the whole
/// script's time, from the first click's move until the tab is shown, which counts the paced frames in which the
/// scripted player moves and presses, one event a frame.
/// </summary>
static class ShopBench
{
    const int scrollFrames = 240;
    const int framesPerNotch = 4;

    public static IEnumerable<(string name, double value)> Run(BenchOptions options)
    {
        using var window = new WindowedGame(options);
        var game = window.Game.ToMainMenu();
        var host = game.Host;
        var menu = game.WaitForScreen<MainMenuController>();
        host.RunFor(1);

        window.RecordsFrames = options.LongestFrames > 0;
        var screens = game.Get<IScreenController>();
        ShopScreenController shop = null!;
        PlayersClick toShop = null!,
            toTab = null!;
        var scriptMs = 0.0;
        var open = window.Measure(() =>
        {
            var clicked = Stopwatch.GetTimestamp();
            toShop = PlayersClick.On(window, host, menu.screenRef.shopButton, () =>
                screens.GetCurrentController<ShopScreenController>()?.screenRef is { } screen
                && HeadlessHost.IsShown(screen)
            );
            shop = game.WaitForScreen<ShopScreenController>();
            toTab = PlayersClick.On(window, host, shop.TabButtons[ShopTab.bundles].button, () =>
                shop.currentTab == ShopTab.bundles
            );
            window.ShowDrawn();
            scriptMs = Stopwatch.GetElapsedTime(clicked).TotalMilliseconds;
        });
        FrameBench.ListLongest(open.Frames, options.LongestFrames);

        host.RunFor(2);
        host.Hover(shop.screenRef.itemsScroll);
        var scrolling = window.Measure(() =>
        {
            for (var frame = 0; frame < scrollFrames; frame++)
            {
                if (frame % framesPerNotch == 0)
                    host.TurnWheel(frame < scrollFrames / 2 ? -1 : 1);
                host.Step();
            }
        });

        window.RecordsFrames = false;
        FrameBench.ListLongest(scrolling.Frames, options.LongestFrames);
        var (screenMs, tabMs) = (toShop.WaitedMs, toTab.WaitedMs);
        return
        [
            ("open_ms", screenMs + tabMs),
            ("open_screen_ms", screenMs),
            ("open_tab_ms", tabMs),
            ("script_ms", scriptMs),
            .. scrolling.TimeFigures("scroll_"),
            .. scrolling.FillFigures("scroll_"),
        ];
    }
}
