/*
 * Shows one number through a StatBadge at a resting scale of 0.8; when a live badge gets a
 * different number, it jumps to 1.2 and eases back.
 */
namespace battle;

/// <summary>A unit's attack or health, which pops when the number changes.</summary>
public sealed class UnitBadge : Component
{
    const float size = 0.8f;

    readonly StatBadge face;
    Tween? pop;

    public UnitBadge(StatKind kind) => this.With(face = new StatBadge(kind).Scaled(size));

    public int Value { get; private set; }
    public StatTone Tone { get; private set; }

    public void Show(int value, StatTone tone)
    {
        var hasChanged = value != Value;
        face.Show(Value = value, Tone = tone);
        if (!hasChanged || !IsLive)
            return;

        // Otherwise two pops would drive the same scale.
        pop?.Kill();
        pop = face.Scaled(1.5f * size).TweenScale(size, 0.35f).SetEase(Ease.OutBack);
    }
}
