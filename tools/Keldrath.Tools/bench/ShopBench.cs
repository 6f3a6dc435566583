using System.Diagnostics;
using shop;

namespace tools;

/// <summary>What the shop costs in the real window: coming in, and scrolling along a row of offers.</summary>
static class ShopBench
{
    const int scrollFrames = 240;
    const int framesPerNotch = 4;

    public static IEnumerable<(string name, double value)> Run(BenchOptions _)
    {
        using var window = new WindowedGame();
        var game = window.Game.ToMainMenu();
        var host = game.Host;
        var menu = game.WaitForScreen<MainMenuController>();
        host.RunFor(1);

        var clicked = Stopwatch.GetTimestamp();
        host.Click(menu.screenRef.shopButton);
        var shop = game.WaitForScreen<ShopScreenController>();
        host.Click(shop.TabButtons[ShopTab.bundles].button);
        host.RunUntil(() => shop.currentTab == ShopTab.bundles);
        var openMs = Stopwatch.GetElapsedTime(clicked).TotalMilliseconds;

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

        return [("open_ms", openMs), ("scroll_p95_ms", scrolling.Whole.PercentileMs(95))];
    }
}
