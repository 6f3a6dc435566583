namespace visuals;

/// <summary>A short-lived effect on the board or on a card.</summary>
public class VFXDisplay(EffectRecipe recipe) : ParticleEffect(recipe.layers)
{
    public EffectRecipe Recipe { get; } = recipe;

    public void FadeIn()
    {
        if (Recipe.fadeInTime > 0)
            this.Faded(0).TweenAlpha(1, Recipe.fadeInTime);
    }

    public void FadeOut() => FadeAway(Recipe.fadeOutTime);

    /// <summary>Puts the layers that stand among the figures just before one of that order.</summary>
    public void SortAmongFigures(int figureOrder)
    {
        foreach (var (index, (_, emitter)) in Layers.Where(it => it.layer.plane == EffectPlane.figure).Index())
            emitter.Sorted(SortLayer.mapObject, figureOrder + 5 + index);
    }

    /// <summary>Narrows an area effect to the share of it that is on the board, whose middle lies that far off.</summary>
    public void FitArea(Vector2 share, Vector3 shift)
    {
        foreach (var (_, emitter) in Layers.Where(it => it.layer.isFitted))
        {
            emitter.AreaScale = share;
            emitter.Node.Position += shift;
        }
    }

    /// <summary>For a bolt, which is drawn one tile long and pointing right: turns and stretches it to span that way.</summary>
    public void Span(Vector2 way)
    {
        foreach (var (_, emitter) in Layers)
        {
            emitter.Rotated(z: float.RadiansToDegrees(MathF.Atan2(way.Y, way.X)));
            emitter.Node.Scale = new(way.Length(), 1, 1);
        }
    }
}

/// <summary>An effect that covers the battlefield.</summary>
public sealed class FullscreenVFXDisplay(EffectRecipe recipe) : VFXDisplay(recipe);
