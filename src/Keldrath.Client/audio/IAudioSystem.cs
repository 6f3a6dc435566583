using System.Numerics;

namespace audio;

/// <summary>
/// Plays the game's sounds and music. Any thread may call it, except where an instance is returned directly or
/// given. A null instance is a sound that did not play; stopping it is harmless. Widgets find it through
/// <see cref="Stage.Service{T}"/>.
/// </summary>
public interface IAudioSystem : IAppSubsystem
{
    Task Setup();

    /// <summary>Plays a sound once, following a node if one is given.</summary>
    void PlaySound(SoundKey key, Element? theTransform = null);

    Task<SoundInstance?> PlaySoundWithReference(SoundKey key, Element? theTransform = null);

    /// <summary>Plays a sound at the dialogue volume, which is silent.</summary>
    SoundInstance? PlaySoundAsDialog(SoundKey key, Element? theTransform = null);

    void PlayUISound(SoundKey key);
    void PlayUISound(SoundKey key, float volume);
    void PlaySound(SoundKey key, Vector3 position);
    void PlaySound(string path, Vector3 position);
    void PlaySound(EventReference reference, Vector3 position);
    void PlaySounds(IEnumerable<EventReference> references, Vector3 position);

    SoundInstance? PlayLoopingSound(SoundKey key, Element? theTransform = null, float modifyVolume = 1);
    Task<SoundInstance?> PlayLoopingUISound(SoundKey key, Element? theTransform = null);

    /// <summary>Holds until the player next changes a volume; the loop then returns to the factor it began with.</summary>
    void UpdateEventVolume(SoundInstance? evt, float modifyVolume);

    void StopLoopingSound(SoundInstance? instance);

    /// <summary>Starts a track at once, from a position in milliseconds, even if it is the one playing.</summary>
    void PlayMusic(MusicId id, int position = 0);

    /// <summary>Changes to a track unless it is the one playing. Times are in seconds.</summary>
    void SetMusic(MusicId id, float fadeOutPrevious = 0, float fadeIn = 0, float delay = 0, float volume = 1);

    MusicId CurrentMusic { get; }

    void StopMusic();

    /// <summary>While set, the last <see cref="PlayMusic"/> waits for the release and <see cref="SetMusic"/> is dropped.</summary>
    bool HoldMusic { get; set; }

    void SetMusicPhase(bool isCombat);

    /// <summary>Brings in the first faction's variation of the playing track.</summary>
    void SetMusicFaction(List<string> factions);

    void SetMusicSubdued(bool value);

    /// <summary>Stops every looping sound. Music and one-shots play on.</summary>
    void StopAllSoundsAndDialog();

    void SetSuppressUISounds(bool value);
    void UpdateSfxVolume();
    void UpdateMasterVolume();
    void UpdateMusicVolume();

    /// <summary>In milliseconds; 0 without music.</summary>
    int GetMusicPosition();

    /// <summary>Null while the playing track has been given none.</summary>
    List<string>? GetMusicFactions();

    Task LoadEssential();
    Task WaitEssentialLoad();
    Task PreloadAllBanks();
    Task PreloadBank(string name);
}
