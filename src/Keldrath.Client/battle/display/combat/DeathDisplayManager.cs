/*
 * Starts all deaths of a list at once, each as its own routine. A death first reveals a stealthed
 * unit, then loads the config of the spell that killed it, if any, and from that chooses between a
 * plain fade and a full death effect. Both ways end by despawning the view.
 */
namespace battle;

/// <summary>Shows units dying and takes their views off the board.</summary>
public interface IDeathDisplayManager
{
    /// <summary>Completes when all of them are over.</summary>
    Task ShowDeaths(IReadOnlyList<DeathDisplayInfo> list, bool doCheer);
}

/// <inheritdoc cref="IDeathDisplayManager"/>
public sealed class DeathDisplayManager : Presenter, IDeathDisplayManager
{
    const float revealTime = 0.1f;
    /// <summary>
    /// Covers the reveal too: 100 ms of fading in, then 900 ms in which the unit can be seen.
    /// </summary>
    const int revealAndPauseMs = 1000;
    const float quietDeathTime = 0.2f;
    const float vanishTime = 0.05f;

    public required IBattleAdditiveSounds battleAdditiveSounds { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required ISpellResourceLoader spellResourceLoader { get; init; }
    public required IVFXPlayer vfxPlayer { get; init; }

    public Task ShowDeaths(IReadOnlyList<DeathDisplayInfo> list, bool doCheer)
    {
        var deaths = Task.WhenAll(list.Select(showDeath));
        // The cheer goes to the fallen unit with the highest combined stats, and an empty list has
        // none to pick.
        if (doCheer && list.Count > 0)
            battleAdditiveSounds.OnUnitDestroyed(list.MaxBy(it => it.instance.mapObjectData.CombinedStats()).instance);
        return deaths;
    }

    async Task showDeath(DeathDisplayInfo death)
    {
        await revealIfStealthed(death.instance);
        var killer = death.spellSource is { } spell ? await loaded(spellResourceLoader.LoadConfig(spell.name)) : null;
        // The quickest way out, for deaths that are to show no effect. A spell that skips the
        // effect does not end here, even if showVfx is false: it gets the slower fade below.
        if (killer is not { skipDeathVfx: true } && !death.showVfx)
        {
            await fadeAway(death.instance, vanishTime);
            return;
        }

        var dying = killer is { skipDeathVfx: true } ? fadeAway(death.instance, quietDeathTime) : perish(death);
        // Such a spell lets the display go on at once, so the view may still be on the board when
        // ShowDeaths completes.
        if (killer is { deathAnimInstantCallback: true })
            dying.Forget();
        else
            await dying;
    }

    Task revealIfStealthed(MapObjectInstance unit)
    {
        // Only units shown as stealthed cost the extra second.
        if (board.GetDisplay(unit) is not { } display || !display.Auras.HasShownStat(StatType.stealth))
            return Task.CompletedTask;

        display.Look.HUDAlphaTween(1, revealTime, Ease.InQuad);
        display.Look.AlphaTween(1, revealTime, Ease.InQuad);
        return afterMs(revealAndPauseMs);
    }

    async Task fadeAway(MapObjectInstance unit, float time)
    {
        // The view must stay until the fade has ended, so the despawn comes after it.
        await until(done => board.FadeOutObject(unit, time, done));
        board.DespawnRemovedObject(unit, null);
    }

    async Task perish(DeathDisplayInfo death)
    {
        var kind = death.instance.mapObjectData.mapObjectType;
        // Read while the view is still on the board; the sound and the effect both need the place.
        var tile = board.ShownTileOf(death.instance);
        // Emphasis changes the sound of units only; anything else sounds like a falling building.
        var sound =
            kind != MapObjectType.unit ? SoundKey.building_destroyed
            : death.emphasize ? SoundKey.unit_destroyed_oneshot
            : SoundKey.unit_destroyed;
        var effect = kind switch
        {
            MapObjectType.castle => "death-castle",
            MapObjectType.building => "death-building",
            _ => "DeathCloud",
        };

        audioSystem.PlaySound(sound, vfxPlayer.GetPosition(tile));
        await vfxPlayer.PlayAnimation(effect, tile);
        // The view stays beneath the effect and goes when the effect has ended.
        board.DespawnRemovedObject(death.instance, null);
    }
}
