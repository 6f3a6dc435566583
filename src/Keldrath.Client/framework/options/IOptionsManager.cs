using ai;

namespace framework;

/// <summary>The player's settings. A change takes effect at once and is kept for the next start.</summary>
public interface IOptionsManager : IAppSubsystem
{
    float MasterVolume { get; set; }
    float SfxVolume { get; set; }
    float MusicVolume { get; set; }
    ClassDisplayOption ClassDisplayOption { get; set; }
    FPSOption FPSOption { get; set; }
    PerformanceOption PerformanceOption { get; set; }
    HealthDisplayOption HealthDisplayOption { get; set; }
    CombatPreviewOption CombatPreviewOption { get; set; }
    ThreatTilesOption ThreatTilesOption { get; set; }
    ScreenshakeOption ScreenshakeOption { get; set; }
    AutoplayDialogOption AutoplayDialogOption { get; set; }
    AIIntelligenceOption AIIntelligenceOption { get; set; }
    ChatModeOption ChatModeOption { get; set; }
    EmotesModeOption EmotesModeOption { get; set; }
    FullscreenOption FullscreenOption { get; set; }
    AutopassOption AutopassOption { get; set; }
    Tooltips TooltipsOption { get; set; }
    TeamTileHighlightsOption TeamTileHighlightsOption { get; set; }
    TileDecalsOption TileDecalsOption { get; set; }
    ShadowOption ShadowMode { get; set; }

    void Setup();

    /// <summary>Stores a volume that was changed a moment ago.</summary>
    void OnApplicationQuit();
}
