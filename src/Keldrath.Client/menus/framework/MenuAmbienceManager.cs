/*
 * Chooses a looping ambience for each screen and swaps it when the screen changes. Start asks for
 * the startup ambience and OnScreenLoad for the current screen's; both go through playAmbienceOf,
 * whose calls can overlap because it awaits the audio and options setup. currentKey holds the
 * latest choice, and ambience the loop started for it, if there is one yet. The music switches and
 * the record of visited screens touch neither.
 */
namespace menus;

/// <summary>Keeps an ambience playing under the menus, picks their music, and remembers which have been visited.</summary>
public interface IMenuAmbienceManager
{
    /// <summary>The tutorial mission now running was started for the player, not by them.</summary>
    bool ForcedTutorial { get; set; }

    void Start();
    void OnScreenLoad();
    bool IsFirstRun(ScreenId screenId);
    void SetRun(ScreenId screenId);
    void SwitchToGeneralMenuMusic();
    void SwitchToMenuMusic();
    void SwitchToLobbyMusic();
}

/// <inheritdoc cref="IMenuAmbienceManager"/>
public sealed class MenuAmbienceManager : IMenuAmbienceManager
{
    public required IAudioSystem audioSystem { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required IScreenController screenController { get; init; }

    readonly HashSet<ScreenId> runTracking = [];
    SoundInstance? ambience;
    SoundKey currentKey;

    public bool ForcedTutorial { get; set; }

    public void Start() => playAmbienceOf(ScreenId.startup).Forget();

    public void OnScreenLoad() => playAmbienceOf(screenController.CurrentScreen).Forget();

    public bool IsFirstRun(ScreenId screenId) => !runTracking.Contains(screenId);

    public void SetRun(ScreenId screenId) => runTracking.Add(screenId);

    public void SwitchToGeneralMenuMusic() => switchTo(MusicId.menu);

    public void SwitchToMenuMusic() => switchTo(MusicId.lobby);

    public void SwitchToLobbyMusic() => switchTo(MusicId.lobby);

    static (SoundKey key, float volume) ambienceOf(ScreenId screenId) =>
        screenId switch
        {
            ScreenId.startup => (SoundKey.ambience_mountain, 1.1f),
            ScreenId.main => (SoundKey.ambience_mountain, 1),
            ScreenId.deckBuilder or ScreenId.lobbyDrafting or ScreenId.asyncDraft => (SoundKey.ambience_deckbuilder, 1),
            ScreenId.shop => (SoundKey.ambience_shop, 1),

            // The battlefield plays its own, which follows the environment and the weather.
            ScreenId.battleUI => (SoundKey.none, 0),
            _ => (SoundKey.ambience_forest, 1),
        };

    async Task playAmbienceOf(ScreenId screenId)
    {
        var (key, volume) = ambienceOf(screenId);

        // Leaving a battle stops every loop, this one too.
        if (key == currentKey && ambience is not { IsStopping: true })
        {
            // The same loop is wanted, so it plays on and takes the new volume: going from startup
            // to main keeps ambience_mountain and asks for 1 instead of 1.1.
            audioSystem.UpdateEventVolume(ambience, volume);
            return;
        }

        // The new key is recorded before the first await, so that an earlier call still waiting
        // below can tell that it has been overtaken.
        audioSystem.StopLoopingSound(ambience);
        (ambience, currentKey) = (null, key);
        if (key == SoundKey.none)
            return;

        await audioSystem.WaitForSetup();
        await optionsManager.WaitForSetup();
        await audioSystem.PreloadBank("Sfx");
        // Another screen may have loaded during the waits. Going forest, shop, forest can leave
        // two calls waiting with the forest key; the first starts the loop and ??= keeps the
        // second from starting another.
        if (key == currentKey)
            ambience ??= audioSystem.PlayLoopingSound(key, modifyVolume: volume);
    }

    void switchTo(MusicId music)
    {
        // Music that is already chosen plays on without a new fade; it is subdued either way.
        if (audioSystem.CurrentMusic != music)
            audioSystem.SetMusic(music, fadeOutPrevious: 1.5f, fadeIn: 0.5f, delay: 1);
        audioSystem.SetMusicSubdued(true);
    }
}
