/*
 * Runs a table of frame rate options and display rates through the fullscreen manager and compares
 * the vertical sync and target frame rate the host ends up with.
 */
namespace framework;

public sealed class FrameRateTests : GameTest
{
    /// <summary>
    /// 60000 / 1001 is about 59.94, which is not close enough to 60 for lock60 to sync. A multiple
    /// does not count either: lock30 stays unsynced at 60.
    /// </summary>
    [Fact]
    public void Vertical_sync_is_on_only_where_the_display_refreshes_at_the_chosen_rate()
    {
        (FPSOption option, double refreshRate, bool isSynced, int target)[] cases =
        [
            (FPSOption.lock60, 60, true, 60),
            (FPSOption.lock60, 60000 / 1001.0, false, 60),
            (FPSOption.lock30, 60, false, 30),
            (FPSOption.lock30, 30, true, 30),
            (FPSOption.uncappedVsync, 144, true, 60),
        ];
        var fullscreen = game.Get<IFullscreenManager>();
        foreach (var (option, refreshRate, isSynced, target) in cases)
        {
            host.Do(() =>
            {
                host.RefreshRate = refreshRate;
                game.Get<IOptionsManager>().FPSOption = option;
                fullscreen.Sync();
            });
            Assert.Equal((isSynced, target), (host.VerticalSync, host.TargetFrameRate));
        }
    }
}
