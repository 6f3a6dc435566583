/*
 * Swings a brightness between a configured minimum and 1 and hands it to the subclass through
 * Pulse. The owner has to call Tick every frame, and FadeAway when the mark is no longer needed,
 * which also destroys the node.
 */
namespace battle;

/// <summary>A mark on the ground that pulses while its spell waits.</summary>
public abstract class RuneMarker(EffectGraphics effectGraphics) : Component
{
    const float fadeSec = 0.18f;

    float brightness = 1;
    int colorDirection = 1;

    protected EffectGraphics Config { get; } = effectGraphics;

    public virtual void Tick(float seconds)
    {
        brightness += seconds * colorDirection * Config.spellFlashAlphaMod;
        // The direction turns at either bound, and the clamp then removes the overshoot: 1.03
        // becomes 1 and falls from the next tick on.
        if (brightness >= 1 || brightness <= Config.spellFlashAlphaMin)
            colorDirection = brightness >= 1 ? -1 : 1;
        brightness = Math.Clamp(brightness, Config.spellFlashAlphaMin, 1);
        Pulse(brightness);
    }

    public void FadeAway() => this.TweenAlpha(0, fadeSec).OnComplete(Node.Destroy);

    protected abstract void Pulse(float alpha);
}
