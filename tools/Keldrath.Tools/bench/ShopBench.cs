using System.Diagnostics;
using shop;

namespace tools;

/// <summary>What the shop costs in the real window: coming in, and scrolling along a row of offers.</summary>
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
        ShopScreenController shop = null!;
        var openMs = 0.0;
        var open = window.Measure(() =>
        {
            var clicked = Stopwatch.GetTimestamp();
            host.Click(menu.screenRef.shopButton);
            shop = game.WaitForScreen<ShopScreenController>();
            host.Click(shop.TabButtons[ShopTab.bundles].button);
            host.RunUntil(() => shop.currentTab == ShopTab.bundles);
            window.ShowDrawn();
            openMs = Stopwatch.GetElapsedTime(clicked).TotalMilliseconds;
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
        return [("open_ms", openMs), .. scrolling.TimeFigures("scroll_"), .. scrolling.FillFigures("scroll_")];
    }
}
