namespace menus;

/// <summary>The frame rate in a corner of the screen. It is hidden unless a developer activates it.</summary>
public sealed class PerformanceDisplay : Component
{
    readonly Label fpsText = Outlined(size: 24).Anchored(Anchor.TopLeft, 12, -8);

    public PerformanceDisplay(IFPSTracker fpsTracker)
    {
        this.With(Screen(TooltipDepth, fpsText)).Hidden();
        fpsTracker.OnChange += showRate;
        showRate();

        void showRate() => fpsText.Text = fpsTracker.IsReady ? $"{(int)fpsTracker.FPS}" : "";
    }
}
