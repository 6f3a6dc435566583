namespace visuals;

/// <summary>Marks a card in the hand for as long as an aura is on it. It belongs under the face's aura container.</summary>
public sealed class CardHudVfxDisplay(EffectRecipe recipe) : ParticleEffect(recipe.layers)
{
    readonly float destroyFadeSec = recipe.fadeOutTime;
    bool isGracefulDestroy;

    public void GracefulDestroy()
    {
        if (isGracefulDestroy || IsDestroyed)
            return;
        isGracefulDestroy = true;
        FadeAway(destroyFadeSec);
    }

    public void InstantDestroy() => Node.Destroy();
}
