namespace battle;

/// <summary>Shows rain and snow: over the field, in the screen's colour, in the ambience and on a badge of the HUD.</summary>
public interface IWeatherDisplayManager
{
    /// <summary>The badge is shown during a storm, and is given its tooltip here.</summary>
    void Setup(Element weatherHud, Label weatherCounter);
    void ExitBattle();
    void SyncWeatherDisplay();
    void ChangeWeather(Weather weather, int roundCount, BattleCallback? callback);
}
