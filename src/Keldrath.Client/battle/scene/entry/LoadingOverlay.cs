namespace battle;

/// <summary>Covers the screen with a picture of itself while the scenes behind it are exchanged.</summary>
public sealed class LoadingOverlay(Stage stage, IScreenshotManager screenshotManager)
{
    const float fadeSeconds = 0.3f;

    /// <summary>Beneath the popups, so that the loading panel of a slow load is seen.</summary>
    const int depth = PopupDepth - 1;

    (Node cover, ScreenshotContainer screenshot)? shown;
    int holds;

    /// <summary>It stays until each call has been matched by a <see cref="Hide"/>.</summary>
    public async Task Show()
    {
        if (holds++ > 0)
            return;

        var screenshot = await screenshotManager.GetScreenshot();
        shown = (
            Screen(depth, new Image(screenshot.texture2D).Fill()).Named(nameof(LoadingOverlay)).Under(stage.Root),
            screenshot
        );
    }

    public void Hide()
    {
        if (--holds > 0 || shown is not var (cover, screenshot))
            return;

        shown = null;
        cover
            .TweenAlpha(0, fadeSeconds)
            .OnComplete(() =>
            {
                cover.Destroy();
                screenshot.Release();
            });
    }
}
