/*
 * Plays what announces a summoned unit and completes when its figure may appear. Show loads the
 * unit's config, and the spell's if there is one, works out where the effect sits, starts the
 * shake and the base sound, and then takes one of two paths: the shared cloud, or the unit's own
 * effect when its config names one. The task of that path decides how long the caller waits: for
 * the effect, for a short fixed time, or not at all.
 */
namespace battle;

/// <summary>What comes before a new unit's figure: the summon's effect, its sounds and the shake of a heavy landing.</summary>
public sealed class SummonDisplay : Presenter
{
    const string plainSummonVfx = "SummonCloud";
    const int soundOnlySummonMs = 10;

    public required ICameraController cameraController { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IMapObjectResourceLoader mapObjectResourceLoader { get; init; }
    public required IVFXPlayer vfxPlayer { get; init; }
    public required ISpellResourceLoader spellResourceLoader { get; init; }
    public required EffectGraphics effectGraphics { get; init; }

    public async Task Show(SummonVfxEvent summon)
    {
        // The loader has reported a unit without a config.
        if (await loaded(mapObjectResourceLoader.LoadConfig(summon.mapObjectData!.name)) is not { } config)
            return;

        var spellConfig = summon.spell is { } spell ? await loaded(spellResourceLoader.LoadConfig(spell.name)) : null;
        // Without a spell, or if its config is null, the summon is heard; only a config with
        // suppressSummonSound set silences it.
        var isHeard = spellConfig is not { suppressSummonSound: true };
        var ground = gridDisplay.GetTransformPosition(summon.position);
        var startsInTheAir = (config.slam_summon || summon.slamSummon) && !config.slam_summon_ground_vfx;
        // Only the effect and the sounds played with it are raised by slamSummonOffset; the unit's
        // base sound stays at ground level.
        var spot = startsInTheAir ? ground + new Vector3(0, effectGraphics.slamSummonOffset, 0) : ground;

        shakeForSummon(config);
        if (isHeard && !config.suppressPlaySound)
            playSound(config.baseSoundRef, ground);
        await (
            string.IsNullOrEmpty(config.summon_vfx)
                ? showPlainSummon(summon, config, spot, isHeard)
                : showOwnSummon(summon, config, spot, isHeard)
        );
    }

    void shakeForSummon(MapObjectConfig config)
    {
        // The earthquake wins when a config has both flags, so the two shakes never add up.
        if (config.earthquake_summon)
            cameraController.Screenshake(
                effectGraphics.earthquakeSummonShake,
                effectGraphics.earthquakeSummonShakeDuration
            );
        else if (config.explosive_summon)
            cameraController.Jolt(effectGraphics.explosiveSummonShake);
    }

    Task showPlainSummon(SummonVfxEvent summon, MapObjectConfig config, Vector3 spot, bool isHeard)
    {
        if (config.drop_summon || summon.dropSummon)
        {
            // A dropped unit gets no cloud, and the caller goes on at once.
            audioSystem.PlaySound(SoundKey.unit_backswing, spot);
            return Task.CompletedTask;
        }

        // Rubble skips both the card sound and the audio-only shortcut, so its cloud is shown even
        // when audioOnly is set.
        if (summon.mapObjectData!.mapObjectType != MapObjectType.rubble)
        {
            if (isHeard)
                audioSystem.PlaySound(SoundKey.ui_card_play_opponent, spot);
            if (summon.audioOnly)
                return afterMs(soundOnlySummonMs);
        }
        return until(done => vfxPlayer.Play(plainSummonVfx, spot, done));
    }

    Task showOwnSummon(SummonVfxEvent summon, MapObjectConfig config, Vector3 spot, bool isHeard)
    {
        if (isHeard)
            audioSystem.PlaySounds([config.summonSoundRef, config.summonSound2Ref], spot);
        if (summon.audioOnly)
            return afterMs(soundOnlySummonMs);

        // A figure that falls or leaps in is on its way while the effect plays.
        var effect = until(done => vfxPlayer.Play(config.summon_vfx!, spot, done));
        // The effect is already running here. For a dropped or jumping unit its task is merely not
        // waited for, so the figure can move during the effect.
        return config.drop_summon || summon.dropSummon || config.jump_summon ? Task.CompletedTask : effect;
    }
}
