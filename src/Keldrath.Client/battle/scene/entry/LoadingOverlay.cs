namespace battle;

/// <summary>
/// Covers the screen with a picture of itself while the scenes behind it are exchanged. It also keeps the pointer
/// off them: a click there would land on a battle that is being taken down or not yet set up.
/// </summary>
public sealed class LoadingOverlay(Stage stage, IScreenshotManager screenshotManager)
{
    const float fadeSeconds = 0.3f;

    /// <summary>
    /// Beneath the popups and the loading panel, so that the panel of a slow load is seen, whether it came before the
    /// cover or after.
    /// </summary>
    const int depth = LoadingDepth - 1;

    (Node cover, Image picture, ScreenshotContainer screenshot)? shown;
    int holds;

    /// <summary>
    /// From the first <see cref="Show"/> until the last <see cref="Hide"/>: false as soon as the cover begins to fade.
    /// </summary>
    public bool IsShown => holds > 0;

    /// <summary>It stays until each call has been matched by a <see cref="Hide"/>.</summary>
    public async Task Show()
    {
        if (holds++ > 0)
            return;

        // The popups and the panels over the cover stay live above it: in its picture as well, a panel that changed
        // under the cover, such as the word that the line is lost, showed twice, its still a little apart behind it.
        var screenshot = await screenshotManager.GetScreenshot(coveredDepth: depth);
        var picture = new Image(screenshot.texture2D).Fill().Blocking();
        shown = (Screen(depth, picture).Named(nameof(LoadingOverlay)).Under(stage.Root), picture, screenshot);
    }

    public void Hide()
    {
        if (--holds > 0 || shown is not var (cover, picture, screenshot))
            return;

        shown = null;
        // What fades in behind is ready for the player's hands.
        picture.Node.BlocksPointer = false;
        cover
            .TweenAlpha(0, fadeSeconds)
            .OnComplete(() =>
            {
                cover.Destroy();
                screenshot.Release();
            });
    }
}
