namespace battle;

/// <summary>Covers the screen with a picture of itself while the scenes behind it are exchanged.</summary>
public sealed class LoadingOverlay(Stage stage)
{
    const float fadeSeconds = 0.3f;

    Image? picture;

    public bool IsShowing => picture != null;

    public async Task Show()
    {
        await stage.MainThread.EndOfFrame();
        if (IsShowing)
            return;

        picture = new Image(new Sprite(stage.Capture())).Fill();
        // Beneath the popups, so that the loading panel of a slow load is seen.
        Screen(PopupDepth - 1, picture.Blocking()).Named(nameof(LoadingOverlay)).Under(stage.Root);
    }

    public void Hide()
    {
        if (picture is not { } leaving)
            return;

        picture = null;
        leaving.Node.BlocksPointer = false;
        leaving
            .TweenAlpha(0, fadeSeconds)
            .OnComplete(() =>
            {
                leaving.Node.FindAbove<ScreenSpace>()!.Node.Destroy();
                leaving.Sprite!.Dispose();
            });
    }
}
