namespace menus;

/// <param name="followMouseOffset">In pixels.</param>
public readonly record struct GlobalTooltipParams(bool followMouse, Vector3 followMouseOffset = default);

/// <summary>The one tooltip that the menus and the battle share.</summary>
public interface IGlobalTooltipSystem
{
    void Setup();
    void Update();

    /// <param name="position">In the world, or in pixels with <paramref name="uiMode"/> or without a camera.</param>
    /// <param name="moreDelay">Seconds to wait, in place of the short wait of <paramref name="delay"/>.</param>
    void ShowTooltip(
        string text,
        Vector3 position,
        GlobalTooltipParams args = default,
        bool delay = false,
        bool alwaysLeft = false,
        float moreDelay = 0,
        bool uiMode = false,
        float overrideBaseWidth = 0
    );

    void CancelTooltip();
}

/// <inheritdoc cref="IGlobalTooltipSystem"/>
public sealed class GlobalTooltipSystem(Stage stage) : IGlobalTooltipSystem
{
    const float fadeSec = 0.1f;
    const float usualBaseWidth = 200;

    readonly GlobalTooltip tooltip = new GlobalTooltip().Faded(0).Hidden();
    GlobalTooltipParams following;
    Tween? alphaTween;

    public void Setup() => Screen(TooltipDepth, tooltip).Named("GlobalTooltip").Under(stage.Root);

    public void Update()
    {
        if (following.followMouse)
            tooltip.PointAt(stage.Input.PointerPosition + following.followMouseOffset.AsVector2());
    }

    public void ShowTooltip(
        string text,
        Vector3 position,
        GlobalTooltipParams args = default,
        bool delay = false,
        bool alwaysLeft = false,
        float moreDelay = 0,
        bool uiMode = false,
        float overrideBaseWidth = 0
    )
    {
        var pixel =
            !uiMode && stage.Camera is { } camera ? camera.WorldToScreen(position).AsVector2() : position.AsVector2();
        tooltip.SetActive(true);
        tooltip.SetText(withTags(text), overrideBaseWidth == 0 ? usualBaseWidth : overrideBaseWidth);
        tooltip.IsLeftOfPoint = alwaysLeft || pixel.X > stage.ScreenSize.X / 2;
        tooltip.PointAt(pixel);
        following = args;

        var wait =
            tooltip.Node.Alpha > 0 ? 0
            : moreDelay != 0 ? moreDelay
            : delay ? 0.1f
            : 0;
        fadeTo(1).SetDelay(wait);
    }

    public void CancelTooltip()
    {
        following = default;
        if (tooltip.IsLive)
            fadeTo(0).OnComplete(() => tooltip.Hidden());
    }

    // The tooltip has one font, so both marks of the font go.
    static string withTags(string text) =>
        text.Replace("##fonttooltip##", "").Replace("##endfont##", "").Replace("##titleSize##", "25");

    Tween fadeTo(float alpha)
    {
        alphaTween?.Kill();
        return alphaTween = tooltip.TweenAlpha(alpha, fadeSec);
    }
}
