namespace audio;

/// <summary>The game's one way to the mixer: this part has set-up, banks and volumes.</summary>
public sealed partial class AudioSystem() : AppSubsystem("AudioSystem"), IAudioSystem
{
    const float dialogVolume = 0;

    readonly TaskCompletionSource essentialLoad = new();
    Dictionary<SoundKey, EventReference> map = [];
    Dictionary<MusicId, EventReference> music = [];

    public required IOptionsManager optionsManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required Stage stage { get; init; }

    IMainThread mainThread => stage.MainThread;
    float sfxVolume => Loudness(optionsManager.SfxVolume * optionsManager.MasterVolume);

    /// <summary>Bends a slider's value so that equal moves sound like equal steps.</summary>
    public static float Loudness(float setting) => MathF.Exp((setting - 1) * 2) * 1.15f - 0.1556f;

    public async Task Setup()
    {
        stage.Provide<IAudioSystem>(this);
        (map, music) = await mainThread.Background(() => (SoundTables.Sounds(), SoundTables.Music()));
        OnSetupComplete();
    }

    public async Task LoadEssential()
    {
        try
        {
            await Task.WhenAll(PreloadBank("Master"), PreloadBank("Startup"));
            essentialLoad.TrySetResult();
        }
        catch (Exception error)
        {
            // Whoever waits for these banks would otherwise wait for ever.
            essentialLoad.TrySetException(error);
            throw;
        }
    }

    public Task WaitEssentialLoad() => essentialLoad.Task;

    public Task PreloadAllBanks() => Task.WhenAll(PreloadBank("Sfx"), PreloadBank("Music"));

    public async Task PreloadBank(string name)
    {
        await mainThread.Switch();
        await stage.Audio.LoadBank(name);
    }

    // The stage steps the mixer itself.
    public void UpdateSfxVolume() => mainThread.Run(applyLoopVolumes);

    public void UpdateMusicVolume() => mainThread.Run(applyMusicVolumes);

    public void UpdateMasterVolume()
    {
        UpdateMusicVolume();
        UpdateSfxVolume();
    }

    SoundInstance create(EventReference reference) => stage.Audio.CreateInstance(reference.path ?? "");
}
