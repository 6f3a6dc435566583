namespace visuals;

/// <summary>Something made of layers of particles.</summary>
public abstract class ParticleEffect : Component
{
    protected ParticleEffect(IEnumerable<EffectLayer> layers)
    {
        Layers = [.. layers.Select(layer => (layer, layer.CreateEmitter()))];
        this.With(Layers.Select(it => it.emitter));
    }

    protected IReadOnlyList<(EffectLayer layer, ParticleEmitter emitter)> Layers { get; }

    protected void StopEmitting()
    {
        foreach (var (_, emitter) in Layers)
            emitter.StopEmitting();
    }

    /// <summary>Emits no more, fades what is left, and is gone.</summary>
    protected void FadeAway(float seconds)
    {
        StopEmitting();
        this.TweenAlpha(0, seconds).OnComplete(Node.Destroy);
    }
}
