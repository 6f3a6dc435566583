/*
 * Starts the effects of a strike or a counter-strike and returns a task that says when its numbers
 * may show. Every effect goes through PlayEffect, which gives null for an empty name, and the
 * resulting list goes to cueForNumbers, which picks the one to wait for. The others play on
 * without being awaited. A strike loads the attacker's aura configs first, so its numbers wait for
 * that load in any case.
 */
namespace battle;

/// <summary>The effects of a blow. Its numbers wait for the first of them only if the striker's config says so.</summary>
public sealed class BlowEffects : Presenter
{
    public required IAuraResourceLoader auraResourceLoader { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IVFXPlayer vfxPlayer { get; init; }

    /// <summary>Completes when the numbers may show.</summary>
    public async Task PlayAttackEffects(ShownBlow blow, AttackDisplayParams attack, Vector3 soundSpot)
    {
        var (config, aim) = (blow.config, blow.aim);
        var auras = await loaded(Task.WhenAll(attack.attackerAuras.Select(auraResourceLoader.LoadConfig)));
        var met = new VfxCombatPlayOpts(attack.isAttackBlockSound, attack.isAttackTargetArmored, attack.attackTarget);

        // The order matters: the numbers may wait for the first entry that is not null, so the
        // impact comes before the auras, and the auras before the tiles.
        List<Task?> effects =
        [
            PlayEffect(config.impact_vfx, config.impactVfxAroundSelf ? aim.startTile : aim.tile, met, offsetOf(blow)),
        ];
        foreach (var aura in auras)
        {
            // Skips auras without a config as well as those that name no effect; their sound is
            // skipped too.
            if (string.IsNullOrEmpty(aura?.add_attack_center_vfx))
                continue;
            playSound(aura.add_attack_center_vfx_sound, soundSpot);
            effects.Add(PlayEffect(aura.add_attack_center_vfx, aim.startTile, met, offsetOf(blow)));
        }
        if (!string.IsNullOrEmpty(config.impact_vfx_tile))
            effects.Add(sweepTiles(blow, attack.attackerVfxTile, met));
        await cueForNumbers(config, effects);
    }

    /// <summary>Completes when the numbers may show.</summary>
    public Task PlayCounterEffects(ShownBlow blow, CounterDisplayParams counter)
    {
        var (config, aim) = (blow.config, blow.aim);
        var met = new VfxCombatPlayOpts(counter.blockSound);
        // A config with a counter-only effect plays at the struck tile, even if its impact
        // normally surrounds the striker.
        var isAroundSelf = config.impactVfxAroundSelf && string.IsNullOrEmpty(config.counter_only_impact_vfx);
        var tile = isAroundSelf ? aim.startTile : aim.tile;
        // The default pair holds two nulls, for which PlayEffect starts nothing, so only the
        // counter-only effect is left.
        var (hit, onTiles) = config.impactVfxAttackOnly ? default : (config.impact_vfx, config.impact_vfx_tile);
        return cueForNumbers(
            config,
            [
                PlayEffect(hit, tile, met, offsetOf(blow)),
                PlayEffect(config.counter_only_impact_vfx, tile, met, offsetOf(blow)),
                .. counter.vfxTile.Select(covered => PlayEffect(onTiles, covered, met)),
            ]
        );
    }

    /// <summary>
    /// Without the config's flag, or with no effect at all, the numbers show at once.
    /// </summary>
    static Task cueForNumbers(MapObjectConfig config, List<Task?> effects) =>
        (config.flyout_from_vfx ? effects.Find(effect => effect != null) : null) ?? Task.CompletedTask;

    /// <summary>Tile after tile, each with its sound, or all at once with one sound.</summary>
    Task sweepTiles(ShownBlow blow, List<Tile> tiles, VfxCombatPlayOpts met)
    {
        var (config, spot) = (blow.config, blow.striker.Node.WorldPosition);
        // A stagger of 50 starts the tiles at 0, 50 and 100 ms, each with its sound. Zero or less
        // starts them together, and only index 0 is heard.
        var stagger = Math.Max(config.impact_vfx_tile_stagger, 0);
        return Task.WhenAll(tiles.Select(playOn));

        async Task playOn(Tile tile, int index)
        {
            await afterMs(stagger * index);
            if (stagger > 0 || index == 0)
                playSound(config.impact_vfx_tile_sound, spot);
            // Not null, since the caller has checked that the config names this effect.
            await PlayEffect(config.impact_vfx_tile, tile, met)!;
        }
    }

    /// <summary>Null when no effect is named.</summary>
    public Task? PlayEffect(string? name, Tile tile, VfxCombatPlayOpts met, VfxPlayOpts opts = default) =>
        string.IsNullOrEmpty(name) ? null : until(done => vfxPlayer.PlayForUnitCombat(name, tile, met, opts, done));

    VfxPlayOpts offsetOf(ShownBlow blow)
    {
        // A flipped grid mirrors the board, so there a facing of 1 points left, and on an
        // unflipped one -1 does.
        var facesLeft = blow.aim.attackerFacing == (gridDisplay.Flip ? 1 : -1);
        return new() { offset = facesLeft ? blow.config.impact_vfx_offset_reverse : blow.config.impact_vfx_offset };
    }
}
