namespace framework;

/// <inheritdoc cref="IOptionsManager"/>
public sealed partial class OptionsManager : AppSubsystem, IOptionsManager
{
    const string MASTER_VOLUME_KEY = "MasterVolume2";
    const string SFX_VOLUME_KEY = "SfxVolume2";
    const string MUSIC_VOLUME_KEY = "MusicVolume2";

    // A slider changes its volume many times a second.
    const int volumeSaveDelayMs = 250;

    public required Preferences preferences { get; init; }
    public required IHost host { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required audio.IAudioSystem audioSystem { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IBattleSignals battleSignals { get; init; }

    public float MasterVolume
    {
        get => preferences.GetFloat(MASTER_VOLUME_KEY, 0.5f);
        set => changeVolume(MASTER_VOLUME_KEY, MasterVolume, value, audioSystem.UpdateMasterVolume);
    }

    public float SfxVolume
    {
        get => preferences.GetFloat(SFX_VOLUME_KEY, 1);
        set => changeVolume(SFX_VOLUME_KEY, SfxVolume, value, audioSystem.UpdateSfxVolume);
    }

    public float MusicVolume
    {
        get => preferences.GetFloat(MUSIC_VOLUME_KEY, 1);
        set => changeVolume(MUSIC_VOLUME_KEY, MusicVolume, value, audioSystem.UpdateMusicVolume);
    }

    public void Setup()
    {
        loadChoices();
        OnSetupComplete();
    }

    public void OnApplicationQuit() => preferences.Save();

    void changeVolume(string key, float current, float wanted, Action apply)
    {
        if (wanted == current)
            return;

        preferences.SetFloat(key, wanted);
        timer.CancelTimeout(preferences.Save);
        timer.SetTimeoutMs(volumeSaveDelayMs, preferences.Save);
        apply();
    }
}
