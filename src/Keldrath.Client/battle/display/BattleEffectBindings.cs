/*
 * Registers the effect services in two groups by lifetime: the loaders go into the app's context
 * as shared, and the players, spell steps and displays go into the context of a single battle.
 */
namespace battle;

/// <summary>The services that show effects, projectiles, spells, weather and scenery.</summary>
public static class BattleEffectBindings
{
    /// <summary>Those that outlive a battle.</summary>
    public static void BindEffectLoaders(this Context app)
    {
        app.Bind<IVFXLoader, VFXLoader>().Shared();
        app.Bind<IFullscreenVFXLoader, FullscreenVFXLoader>().Shared();
        app.Bind<ICardHudVFXLoader, CardHudVFXLoader>().Shared();
        app.Bind<IWeatherLoader, WeatherLoader>().Shared();
        app.Bind<ISpellResourceLoader, SpellResourceLoader>().Shared();
        app.Bind<IEnvironmentManager, EnvironmentManager>().Shared();
    }

    public static void BindBattleEffects(this BattleContext battle)
    {
        // One class answers to all three interfaces. Clear disarms only what is in its own pending
        // set, so the code that ends a battle has to reach the instance through which the
        // presenters create their callbacks.
        battle.Bind<IBattleCallbacks, BattleCallbacks>().Also<IBattleCallbacksUpdate>().Also<IBattleCallbacksPort>();
        battle.Bind<IVFXPlayer, VFXPlayer>();
        battle.Bind<IFullscreenVFXPlayer, FullscreenVFXPlayer>();
        battle.Bind<IProjectileDisplayManager, ProjectileDisplayManager>();
        battle.Bind<ISpellAnimationPlayer, SpellAnimationPlayer>();
        battle.Bind<SpellStepTiming>();
        battle.Bind<SpellCastSteps>();
        battle.Bind<SpellHitSteps>();
        battle.Bind<SpellVolleys>();
        battle.Bind<ISpellFeedbackManager, SpellFeedbackManager>();
        battle.Bind<IWeatherDisplayManager, WeatherDisplayManager>();
    }
}
