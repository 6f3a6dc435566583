namespace menus;

/// <summary>The dimming behind a popup, and the way the popup comes in. <see cref="Modal"/> brings one.</summary>
public sealed class PopupShroud(Box dimmer, Node transitionTarget) : Component
{
    const float seconds = 0.15f;

    /// <summary>The popup fades in, where it would otherwise grow.</summary>
    public bool AlphaTransition { get; set; }

    /// <summary>What the dimmer covers stands still once it is dark: for a popup over a scene that has ended.</summary>
    public bool FreezesBehind
    {
        set => dimmer.Node.FreezesBehind = value;
    }

    /// <summary>How much a popup over another dims the screen further: together they stay short of black.</summary>
    const float stackedAlpha = 0.3f;

    float alpha = dimmer.Color.a;
    bool isStacked;

    public void SetAlpha(float value)
    {
        alpha = value;
        showAlpha();
    }

    /// <summary>Over another popup, which dims the screen already, it dims it only a little more.</summary>
    public bool IsStacked
    {
        set
        {
            isStacked = value;
            showAlpha();
        }
    }

    /// <summary>
    /// A popup with another over it steps back, a fifth smaller, so that the one in front never sits inside its frame
    /// as if the two were one. It comes forward again once it is on top.
    /// </summary>
    public bool IsCovered
    {
        set
        {
            if (isCovered == value)
                return;
            isCovered = value;
            transitionTarget.KillTweens(complete: true);
            transitionTarget.TweenScale(value ? coveredScale : 1, seconds).SetEase(Ease.OutQuad);
        }
    }

    const float coveredScale = 0.8f;
    bool isCovered;

    void showAlpha() => dimmer.Color = Theme.Night.WithAlpha(isStacked ? Math.Min(alpha, stackedAlpha) : alpha);

    public void AnimateIn(bool forceAlphaTransition)
    {
        dimmer.Faded(0).TweenAlpha(1, seconds);
        var entry =
            AlphaTransition || forceAlphaTransition
                ? transitionTarget.Faded(0).TweenAlpha(1, seconds)
                : transitionTarget.Scaled(0.95f).TweenScale(1, seconds);
        entry.SetEase(Ease.OutQuad);
    }
}
