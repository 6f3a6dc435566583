namespace battle;

/// <summary>
/// The weather: which it is, how many of its caller's rounds it lasts, and the storm's auras, which the first player's
/// castle carries on nobody's behalf.
/// </summary>
public sealed class WeatherRules
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraCascade auraCascade { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    const uint maxWeatherRounds = 255;

    MapObjectInstance? stormCarrier => stateCalculations.GetCastle(new PlayerId(1));

    public void SetWeather(PlayerId owner, Weather weatherId, int roundCount, bool isSpellCard, DisplayData displayData)
    {
        var changed = model.weatherId != weatherId;
        model.weatherId = weatherId;
        model.weatherTimerOwner = owner;

        if (changed || model.weatherRoundCount < roundCount)
            setWeatherRounds((uint)roundCount, displayData);
        if (model.weatherRoundCount > maxWeatherRounds)
            setWeatherRounds(maxWeatherRounds, displayData);

        if (changed && weatherId == Weather.storm)
            registerWeatherAuras(isSpellCard, displayData);
        else if (changed)
            unregisterWeatherAuras(displayData);
    }

    /// <summary>At the start of the turn of the side that called the weather, one of its rounds passes.</summary>
    internal void TickRound(DisplayData display)
    {
        if (model.weatherId == Weather.none || model.weatherRoundCount == 0)
            return;
        if (!battleSim.IsOnTurn(model.weatherTimerOwner))
            return;

        if (--model.weatherRoundCount > 0)
            display.Add(new WeatherDisplayEvent(model.weatherId, model.weatherRoundCount));
        else
            SetWeather(PlayerId.Null, Weather.none, roundCount: 0, isSpellCard: false, display);
    }

    void setWeatherRounds(uint rounds, DisplayData displayData)
    {
        model.weatherRoundCount = rounds;
        displayData.Add(new WeatherDisplayEvent(model.weatherId, rounds));
    }

    /// <summary>A battle that begins in a storm: its castle takes the storm's auras with the other starting auras.</summary>
    internal void RegisterStartingStorm(DisplayData displayData)
    {
        if (model.weatherId == Weather.storm)
            registerWeatherAuras(isSpellCard: false, displayData);
    }

    void registerWeatherAuras(bool isSpellCard, DisplayData displayData)
    {
        if (stormCarrier is not { } castle)
            return;

        var updates = auraChanges.StartUpdatesNeeded(isSpellCard);
        foreach (var auraId in config.thunderstormAuras)
            auraCascade.ApplyAura(updates, castle, auraChanges.CreateAura(battleSim.Static.Auras[auraId]), displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    void unregisterWeatherAuras(DisplayData displayData)
    {
        if (stormCarrier is { } castle)
            auraLifetimes.Consume(castle, aura => config.thunderstormAuras.Contains(aura.id), displayData);
    }
}
