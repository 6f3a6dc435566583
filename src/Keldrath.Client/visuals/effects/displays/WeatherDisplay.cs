namespace visuals;

/// <summary>Rain, snow or whatever else drifts over the battlefield.</summary>
public sealed class WeatherDisplay(WeatherRecipe recipe) : ParticleEffect(recipe.layers)
{
    readonly (float thinOutSec, int ms) ending = (recipe.thinOutSec, recipe.transitionOutMs);

    public Task TransitionOut(IMainThreadTimer timer)
    {
        Stage.Tweens.Between(1, 0, ending.thinOutSec, thin).SetEase(Ease.Linear).SetOwner(this);
        return timer.AwaitMs(ending.ms);
    }

    /// <summary>Fades the last drops, and is gone.</summary>
    public void Clear(float seconds) => FadeAway(seconds);

    void thin(float share)
    {
        foreach (var (layer, emitter) in Layers)
            emitter.Rate = layer.rate * share;
    }
}
