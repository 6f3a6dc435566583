/*
 * Keeps the player's settings in the preferences and passes each change on to whatever it affects.
 * Volumes are read from the preferences on every get, and a change to one is applied at once but
 * saved after a short delay. The other options are loaded by Setup into a dictionary keyed by enum
 * type, which read and write share; a change there is saved at once and, if the option has a
 * signal, announced on the buses. Setup must have run before those options are used.
 */
using System.Runtime.CompilerServices;
using ai;

namespace framework;

/// <inheritdoc cref="IOptionsManager"/>
public sealed class OptionsManager : AppSubsystem, IOptionsManager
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
        // The choices must be loaded before setup is reported complete, because whoever awaits it
        // goes on to read them.
        loadChoices();
        OnSetupComplete();
    }

    /// <summary>
    /// Saves directly, since the delayed save of a volume may still be pending and no later frame
    /// would run it.
    /// </summary>
    public void OnApplicationQuit() => preferences.Save();

    void changeVolume(string key, float current, float wanted, Action apply)
    {
        // An unchanged value neither restarts the save timer nor touches the audio.
        if (wanted == current)
            return;

        // The value goes in before apply runs, because apply is handed no value of its own.
        preferences.SetFloat(key, wanted);
        // Each change restarts the delay, so changes at 0, 100 and 200 ms lead to one save at
        // about 450 ms.
        timer.CancelTimeout(preferences.Save);
        timer.SetTimeoutMs(volumeSaveDelayMs, preferences.Save);
        apply();
    }

    // The options that are a choice among a few values. Each is known by its enum type.

    const float minPhoneAspect = 1.5f;
    const long lowMemoryMb = 20000;

    /// <summary>
    /// The value is the enum member's number. A null signal means that a change is stored but
    /// announced to nobody.
    /// </summary>
    sealed record Choice(string key, int value, OptionsChangedSignal? signal);

    /// <summary>
    /// With the type as key, an enum can back only one option; defining a second one with it would
    /// replace the first.
    /// </summary>
    readonly Dictionary<Type, Choice> choices = [];

    public ClassDisplayOption ClassDisplayOption
    {
        get => read<ClassDisplayOption>();
        set => write(value);
    }
    public FPSOption FPSOption
    {
        get => read<FPSOption>();
        set => write(value);
    }
    public PerformanceOption PerformanceOption
    {
        get => read<PerformanceOption>();
        set => write(value);
    }
    public HealthDisplayOption HealthDisplayOption
    {
        get => read<HealthDisplayOption>();
        set => write(value);
    }
    public CombatPreviewOption CombatPreviewOption
    {
        get => read<CombatPreviewOption>();
        set => write(value);
    }
    public ThreatTilesOption ThreatTilesOption
    {
        get => read<ThreatTilesOption>();
        set => write(value);
    }
    public ScreenshakeOption ScreenshakeOption
    {
        get => read<ScreenshakeOption>();
        set => write(value);
    }

    // Dialogue always waits for the player, whatever is stored.
    public AutoplayDialogOption AutoplayDialogOption
    {
        get => AutoplayDialogOption.off;
        set => write(value);
    }
    public AIIntelligenceOption AIIntelligenceOption
    {
        get => read<AIIntelligenceOption>();
        set => write(value);
    }
    public ChatModeOption ChatModeOption
    {
        get => read<ChatModeOption>();
        set => write(value);
    }
    public EmotesModeOption EmotesModeOption
    {
        get => read<EmotesModeOption>();
        set => write(value);
    }
    public FullscreenOption FullscreenOption
    {
        get => read<FullscreenOption>();
        set => write(value);
    }
    public AutopassOption AutopassOption
    {
        get => read<AutopassOption>();
        set => write(value);
    }
    public Tooltips TooltipsOption
    {
        get => read<Tooltips>();
        set => write(value);
    }
    public TeamTileHighlightsOption TeamTileHighlightsOption
    {
        get => read<TeamTileHighlightsOption>();
        set => write(value);
    }
    public TileDecalsOption TileDecalsOption
    {
        get => read<TileDecalsOption>();
        set => write(value);
    }
    public ShadowOption ShadowMode
    {
        get => read<ShadowOption>();
        set => write(value);
    }

    /// <summary>
    /// The strings are the names under which players' choices are stored, so renaming one makes
    /// that option start from its fallback again. The fallback for performance is worked out on
    /// every call, even when a stored choice overrides it.
    /// </summary>
    void loadChoices()
    {
        define("StatsDisplayOptionV4", ClassDisplayOption.always, OptionsChangedSignal.classDisplayUpdate);
        define("FPSLimitv2", FPSOption.lock60, OptionsChangedSignal.fpsUpdate);
        define("PerformanceGeneral", defaultPerformance(), OptionsChangedSignal.performanceUpdate);
        define("HealthDisplayOption_disabled", HealthDisplayOption.never, OptionsChangedSignal.healthDisplayUpdate);
        define("CombatPreviewOption_disabled", CombatPreviewOption.off, OptionsChangedSignal.combatPreviewUpdate);
        define("ThreatTilesOptionv3", ThreatTilesOption.on, OptionsChangedSignal.threatTilesUpdate);
        define("ScreenshakeOption", ScreenshakeOption.on, OptionsChangedSignal.screenshakeUpdate);
        define("AutoplayDialogOption_disabled", AutoplayDialogOption.on);
        define("AIIntelligencev3", AIIntelligenceOption.intelligent);
        define("ChatMode", ChatModeOption.on);
        define("EmotesMode", EmotesModeOption.on);
        define("FullScreen", FullscreenOption.on, OptionsChangedSignal.fullscreenUpdate);
        define("AutoPassV3", AutopassOption.off, OptionsChangedSignal.autopassUpdate);
        define("Tooltipsv3", Tooltips.on, OptionsChangedSignal.advancedTooltipsUpdate);
        define("TeamTileHighlights", TeamTileHighlightsOption.on);
        define("TileDecals", TileDecalsOption.on, OptionsChangedSignal.tileDecalsUpdate);
        define("ShadowMode", ShadowOption.is3D, OptionsChangedSignal.shadowModeUpdate);
    }

    /// <summary>
    /// BitCast needs both types to have the same size, so an option's enum must be backed by a
    /// 32-bit type. The stored number is not checked against the enum's members, so a reader can
    /// meet a value without a name.
    /// </summary>
    void define<T>(string key, T fallback, OptionsChangedSignal? signal = null)
        where T : struct, Enum =>
        choices[typeof(T)] = new Choice(key, preferences.GetInt(key, Unsafe.BitCast<T, int>(fallback)), signal);

    /// <summary>
    /// Throws KeyNotFoundException if loadChoices has not yet defined the type.
    /// </summary>
    T read<T>()
        where T : struct, Enum => Unsafe.BitCast<int, T>(choices[typeof(T)].value);

    void write<T>(T option)
        where T : struct, Enum
    {
        var choice = choices[typeof(T)];
        var value = Unsafe.BitCast<T, int>(option);
        if (value == choice.value)
            return;

        // The new value must be in place before the signals go out, since they carry only which
        // option changed and listeners read it back.
        choices[typeof(T)] = choice with { value = value };
        preferences.SetInt(choice.key, value);
        preferences.Save();
        if (choice.signal is not { } signal)
            return;

        signalBus.Dispatch(signal);
        // The battle has a bus of its own; when there is none, only the general one hears of the
        // change.
        battleSignals.BattleSignalBus?.Dispatch(signal);
    }

    /// <summary>
    /// Picks the flat background only for a screen of aspect 1.5 or more with at most 20000 MB. For
    /// example, 1920 by 1080 (1.78) with 16384 MB starts flat, while 1024 by 768 (1.33) keeps the
    /// 3D map whatever its memory.
    /// </summary>
    PerformanceOption defaultPerformance()
    {
        // The shift by 20 turns bytes into units of 1024 × 1024. The figure is what the garbage
        // collector may use, which a container limit can make smaller than the machine's memory.
        var memoryMb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20;
        Log.Info($"[PERFORMANCE] CPU: processor count: {Environment.ProcessorCount}");
        Log.Info($"[PERFORMANCE] RAM: {memoryMb}");

        var aspect = host.ScreenSize.X / host.ScreenSize.Y;
        if (aspect < minPhoneAspect)
            Log.Warning($"Aspect ratio is {aspect}, this is a tablet, leave background alone.");
        else if (memoryMb <= lowMemoryMb)
        {
            Log.Warning($"Little memory, so the background starts flat. System memory is {memoryMb} MB");
            return PerformanceOption.flatBackground;
        }
        return PerformanceOption.standard3DMap;
    }
}
