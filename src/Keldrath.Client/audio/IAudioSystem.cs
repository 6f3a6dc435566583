namespace audio;

/// <summary>Plays the game's sounds. Widgets find it through <see cref="Stage.Service{T}"/>.</summary>
public interface IAudioSystem
{
    /// <summary>Plays a sound once, unless interface sounds are suppressed.</summary>
    void PlayUISound(SoundKey key);

    void UpdateMasterVolume();
    void UpdateSfxVolume();
    void UpdateMusicVolume();
}
