namespace menus;

/// <summary>The splash: the first thing in the window, covering the start-up screen until that is ready.</summary>
public sealed class StartupDisplay : Component
{
    const float mainFadeTime = 0.4f;

    public StartupDisplay() => this.With(Screen(TooltipDepth + 1, new Box(Theme.Night).Fill().Blocking(), Logo(1040)));

    public async Task FadeAway()
    {
        await this.TweenAlpha(0, mainFadeTime);
        Node.Destroy();
    }
}
