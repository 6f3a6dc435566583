/*
 * Plays a unit's ability, or an attack made for a spell, as a clip followed by a projectile. Both
 * entry points turn the unit, wait in untilRelease for the clip to let go, and then fire through
 * handleProjectile. The returned task ends at the projectile's impact; turning the unit back runs
 * on its own after the projectile reports its completion.
 */
namespace battle;

/// <inheritdoc cref="IAbilityDisplayHelper"/>
public sealed class AbilityDisplayHelper : Presenter, IAbilityDisplayHelper
{
    const int turnBackMs = 750;

    /// <summary>This column and those beyond it stand for no tile.</summary>
    const int noColumn = 99;

    public required IMapObjectDisplayManager board { get; init; }
    public required IMapObjectResourceLoader mapObjectResourceLoader { get; init; }
    public required IProjectileDisplayManager projectileDisplayManager { get; init; }

    public async Task Display(AbilityEventDisplay use)
    {
        var unit = use.instance!;
        // A unit without a config, or whose config does not ask for an ability projectile, shows
        // nothing here.
        if (await configOf(unit) is not { useAbilityProjectile: true })
            return;
        if (board.GetDisplay(unit) is not { } display)
        {
            Log.Warning($"[AbilityDisplayHelper] {unit.mapObjectData.name} uses an ability, but has no view");
            return;
        }

        // Aims at the tile where the target is shown, which may differ from the model's.
        if (display.kind == MapObjectType.unit && use.target != null)
            board.SetFacing(unit, Facing.Towards(display.displayPoint, board.ShownTileOf(use.target), use.facing));
        await untilRelease(display, MapObjectAnimation.ability);
        await handleProjectile(new(unit, use.startTile, use.facing, use.target, use.tile));
    }

    public async Task DisplayAttackAsync(MapObjectInstance instance, DisplayAttackForSpellParams opts)
    {
        if (board.GetDisplay(instance) is not { } display)
            return;

        // Stays as the shot's facing when the view is no unit or there is no target tile.
        var facing = instance.facing;
        if (display.kind == MapObjectType.unit && opts.targetTile.x != Tile.None.x)
        {
            facing = Facing.Towards(display.displayPoint, opts.targetTile, facing);
            board.SetFacing(instance, facing);
        }

        if (opts.playUnitDefaultSound && await configOf(instance) is { } config)
            playSound(config.baseSoundRef, display.Node.WorldPosition);
        var casts = opts.useAbilityAnimationIfAvailable && display.Clips.HasAnimation(MapObjectAnimation.ability);
        await untilRelease(display, casts ? MapObjectAnimation.ability : MapObjectAnimation.attack);
        await handleProjectile(new(instance, opts.sourceTile, facing, null, opts.targetTile));
    }

    /// <summary>Plays a clip, and waits for the moment at which it lets go, or else for its end.</summary>
    async Task untilRelease(MapObjectDisplay display, MapObjectAnimation clip)
    {
        // Whichever cue comes first ends the wait. The clip's end is among them, so a clip without
        // cues cannot hold up the display; an ability clip listens to OnCast and its end only.
        await until(release =>
        {
            display.Clips.OnCast = release.Invoke;
            if (clip == MapObjectAnimation.attack)
                display.Clips.OnProjectile = display.Clips.OnImpact = release.Invoke;
            display.Clips.PlayOnce(clip, MapObjectAnimation.idle, _ => release.Invoke());
        });
        // A later clip of this unit must not call into a wait that is over.
        display.Clips.OnCast = display.Clips.OnProjectile = display.Clips.OnImpact = null;
    }

    Task handleProjectile(UnitShot shot)
    {
        // With no target the tile alone decides: x = 98 is fired at, x = 99 or -1 is not. A shot
        // with a target is fired whatever its tile.
        if (shot.target == null && shot.tile.x is < 0 or >= noColumn)
            return Task.CompletedTask;

        // Not part of the returned wait, so the caller goes on at impact while the turn back is
        // still to come.
        var complete = battleCallbacks.Create(() => turnBack(shot.attacker).Forget());
        return until(impact => projectileDisplayManager.ShowAbilityProjectile(shot, impact, complete));
    }

    // By now the unit may have acted again, so the model knows its facing better than the instruction did.
    async Task turnBack(MapObjectInstance unit)
    {
        await afterMs(turnBackMs);
        board.SetFacing(unit, unit.facing);
    }

    Task<MapObjectConfig?> configOf(MapObjectInstance unit) =>
        loaded(mapObjectResourceLoader.LoadConfig(unit.mapObjectData.name));
}
