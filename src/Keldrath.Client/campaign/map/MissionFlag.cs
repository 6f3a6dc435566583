using SkiaSharp;

namespace campaign;

/// <summary>A mission's flag on a campaign map, one unit high. It can be clicked only while it is shown.</summary>
public sealed class MissionFlag : Component
{
    const float artHeight = 120;

    public readonly Label text = Outlined();
    public readonly HitBox boxCollider = new(CampaignScreen.MapLayer, new(1, 1, 0.1f));
    public MissionConfig? mission;

    readonly Drawing incompleteFlag = flag(Theme.Ribbon);
    readonly Drawing completeFlag = flag(Theme.Go).Hidden();
    Tween? fadeTween;

    public MissionFlag() =>
        this.With(Stack(incompleteFlag, completeFlag, text.At(-4, 24)).Scaled(1 / artHeight), boxCollider);

    public Action<MissionFlag>? OnClicked { get; set; }

    /// <summary>Where its fade is heading.</summary>
    public bool isVisible { get; private set; }

    public float alpha
    {
        get => Node.Alpha;
        set => Node.Alpha = value;
    }

    public void Init() => (boxCollider.Node.Active, alpha) = (false, 0);

    public void SetVisible(bool show, bool instant)
    {
        if (show == isVisible)
            return;

        isVisible = boxCollider.Node.Active = show;
        fadeTween?.Kill();
        if (instant)
            alpha = show ? 1 : 0;
        else
            fadeTween = this.TweenAlpha(show ? 1 : 0, 0.5f);
    }

    public void SetComplete(bool complete) =>
        (completeFlag.Node.Active, incompleteFlag.Node.Active) = (complete, !complete);

    public void Clicked() => OnClicked?.Invoke(this);

    protected override void OnDestroyed() => OnClicked = null;

    static Drawing flag(Color color) => new Drawing((canvas, _) => draw(canvas, color), bleed: 8).Sized(96, artHeight);

    static void draw(SKCanvas canvas, Color color)
    {
        canvas.Shape("M12 8H92L76 36 92 64H12Z", Wash.Lit(color), ink: 4);
        canvas.InkedLine("M10 4V116", Theme.Brass, 6);
    }
}
