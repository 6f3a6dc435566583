/*
 * Flies a tinted sprite along a parabola between two points while the layers of the base class
 * make its trail. Fly moves the whole node by a tween and turns only the body; End hides the body
 * and lets the trail fade.
 */
namespace visuals;

/// <summary>A projectile with its trail.</summary>
public sealed class ProjectileDisplay : ParticleEffect
{
    readonly Image body;

    public ProjectileDisplay(ProjectileRecipe recipe)
        : base(recipe.trail)
    {
        Recipe = recipe;
        body = new Image(recipe.sprite).Tinted(recipe.color).Under(this);
        // Scales by width: a size of 2 and a sprite 4 wide give a scale of 0.5.
        if (recipe.sprite is { } sprite)
            body.Pivoted(sprite.Pivot).Scaled(recipe.size / sprite.Size.X);
    }

    public ProjectileRecipe Recipe { get; }

    public Tween Fly(Vector3 from, Vector3 to, float seconds)
    {
        var way = to - from;
        var height = Recipe.arc * way.Length();

        void moveTo(float progress)
        {
            // The factor 4 makes the lift peak at exactly the height: halfway, 4 * 0.5 * 0.5 is 1.
            // At progress 0 and 1 it is zero, so the flight meets both ends.
            Node.Position = from + way * progress + Vector3.UnitY * (4 * height * progress * (1 - progress));
            // Slope of the path at this progress, used for the heading: way.Y plus four heights at
            // the start, way.Y halfway, way.Y minus four heights at the end.
            var climb = way.Y + 4 * height * (1 - 2 * progress);
            if (Recipe.spin != 0)
                body.Rotated(z: -MathF.CopySign(Recipe.spin * progress * seconds, way.X));
            else if (!Recipe.noRotate)
                body.Rotated(z: float.RadiansToDegrees(MathF.Atan2(climb, way.X)));
        }

        // Places the projectile at its start now, without waiting for the tween's first update.
        moveTo(0);
        return Stage.Tweens.Between(0, 1, seconds, moveTo).SetEase(Recipe.ease).SetOwner(this);
    }

    /// <summary>The body is gone at once, the trail a little later.</summary>
    public void End()
    {
        if (IsDestroyed)
            return;
        body.Hidden();
        FadeAway(Recipe.despawnDelayMs / 1000f);
    }
}
