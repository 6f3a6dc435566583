/*
 * Plays a skeleton's clips and, through IsPreventFlip, holds back mirroring while an attack plays
 * or a hold runs; MapObjectPlacement keeps the refused turn pending and retries it on each
 * TickUpdate.
 */
namespace battle;

/// <summary>Animates a paper doll.</summary>
public sealed class MapObjectSkeletal(SkeletonAnimation figure, MapObjectConfig config)
    : AnimationHandler<SkeletonClip>(figure, config)
{
    const float outlinePixels = 4;

    readonly float flipDelay = config.attackEndFlipDelay;
    double preventFlipUntil;

    /// <summary>
    /// Read once at construction, so it stays fixed while clips play, unlike a spritesheet's, which
    /// follows the frame.
    /// </summary>
    public override float Height { get; } = figure.Extent.Top;

    public override float OutlineWidth(BoardGraphics boardGraphics) =>
        outlinePixels * boardGraphics.unitNormalizedGreenOutlineScale;

    public override void SetAlphaMode() => IsAlphaMode = true;

    public override bool IsPreventFlip() => currentAnimationKey == MapObjectAnimation.attack || now < preventFlipUntil;

    protected override bool play(string name, bool loop)
    {
        // The hold starts before the clip is tried, so it is renewed even when play returns false.
        if (playsOnce(currentAnimationKey))
            preventFlipUntil = now + flipDelay;
        if (!figure.Play(name, loop, SkeletonAnimation.DefaultMix))
            return false;

        // An army that breathes in step looks mechanical.
        if (name.StartsWith("idle", StringComparison.Ordinal))
            figure.Seek(figure.Chance.NextSingle() * figure.Clip!.Duration);
        return true;
    }
}
