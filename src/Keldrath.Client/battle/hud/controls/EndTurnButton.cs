namespace battle;

/// <summary>The big round button, with the turn's time running round its rim.</summary>
public sealed class EndTurnButton : Component
{
    const float diameter = 200;
    const float promptScale = 1.2f;
    const float promptSeconds = 0.1f;
    const float hoverLift = 3;
    const float pressSink = 6;

    /// <summary>How fast the face glides to its height: most of the way in a tenth of a second.</summary>
    const float glideRate = 35;

    static readonly Look greyed = new() { greyscale = 1, tint = Theme.DisabledText };

    public readonly AdvancedButton button = new() { HoverReactSound = SoundKey.ui_hover_circle };
    public readonly Label text = Outlined(size: 38).Wrapping().ShrinkingTo(20);
    public readonly Drawing fillImage = new(HudArt.DialTime, bleed: 0) { FillDirection = FillDirection.clockwise };
    public readonly Label timerText = Outlined(size: 34).Tinted(Theme.GoldText);
    public readonly Node timer;
    public readonly Node particles = new("Sparkles");

    readonly Node container = new("Dial");
    readonly Node face = new("Face");
    Tween? promptTween;
    Tween? tickTween;

    public EndTurnButton()
    {
        var disc = new Drawing(HudArt.DialFace).Sized(142, 142);
        (button.targetImage, button.StandardHoverReact) = (disc, true);
        button.HoverReactColorMulti = 1.1f / AdvancedButton.BUTTON_HIGHLIGHT_REVERSE_COLOR;
        text.LineSpacing = 0.98f;

        this.Named("EndTurn")
            .Sized(diameter, diameter)
            .And(button)
            .With(
                particles.With(glow(), sparkles()).Hidden(),
                container.With(
                    new Drawing(HudArt.Dial, bleed: 12).Sized(diameter, diameter),
                    fillImage.Sized(diameter, diameter),
                    face.With(disc, text.Sized(116, 96))
                ),
                timer = Well(Icon("glass", 40), timerText).At(0, diameter / 2 + 34).Hidden()
            );
    }

    /// <summary>The face rises under the pointer and sinks while it is held down, as every themed button does.</summary>
    float faceHeight =>
        button switch
        {
            { IsUsable: true, IsHovered: true } => button.IsPressed ? -pressSink : hoverLift,
            _ => 0,
        };

    protected override void OnUpdate()
    {
        var goal = faceHeight;
        var glided = float.Lerp(face.Y, goal, 1 - MathF.Exp(-glideRate * Stage.DeltaTime));
        face.Y = Math.Abs(goal - glided) < 0.02f ? goal : glided;
    }

    public void SetGreyed(bool isGreyed) => container.Look = isGreyed ? greyed : null;

    public bool IsGreyed => container.Look != null;

    /// <summary>Only the face swells: the ring stands too close to the board and to the edge of the screen.</summary>
    public void SetPrompting(bool isPrompting)
    {
        promptTween?.Kill();
        promptTween = face.TweenScale(isPrompting ? promptScale : 1, promptSeconds);
    }

    public void DoTick()
    {
        tickTween?.Kill();
        tickTween = timer.Scaled(1).TweenScale(1.3f, 0.2f).SetEase(Ease.InSine).SetLoops(2, LoopType.yoyo);
    }

    static Drawing glow() =>
        new Drawing((canvas, size) => canvas.Haze(size.Inset(), size.X, Theme.Buffed), bleed: 28).Sized(216, 216);

    static ParticleEmitter sparkles() =>
        new(
            new()
            {
                rate = 26,
                lifetime = (0.9f, 1.1f),
                speed = (125, 150),
                size = (8, 16),
                growth = 0.5f,
                color = Theme.GoldText,
                endColor = Theme.Cream,
                fadeOut = 0.2f,
            }
        );
}
